namespace Solitaire;

/// <summary>(Filled in with its subsystem.) A sprite's image settings.</summary>
public sealed class CSpriteMisc
{
    public string m_Filename = "";
}
