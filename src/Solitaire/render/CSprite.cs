namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CSprite : Engine.Component
{
    /// <summary>(Filled in with its subsystem.)</summary>
    public bool UIBlockCheck() => false;
}
