namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public sealed class CSpriteMisc
{
    public string m_Filename = "";
}
