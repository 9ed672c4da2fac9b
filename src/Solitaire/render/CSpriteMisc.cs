namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CSpriteMisc
{
    /// <summary>The image name on the atlases.</summary>
    public string m_Filename = "";
}
