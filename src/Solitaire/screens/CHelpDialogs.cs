namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CHelpDialogs : Engine.Component
{
    public bool IsDialogOpen() => false;
}
