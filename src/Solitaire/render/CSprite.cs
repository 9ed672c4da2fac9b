namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CSprite : Engine.Component
{
    public CSpriteMisc m_Misc = new();

    /// <summary>(Filled in with its subsystem.)</summary>
    public bool UIBlockCheck() => false;

    /// <summary>Shows another atlas image.</summary>
    public void UpdateResource(string name) => m_Misc.m_Filename = name;
}
