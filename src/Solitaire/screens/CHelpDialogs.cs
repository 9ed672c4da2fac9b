namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Until the help pages exist, no page is open or shown.</summary>
public partial class CHelpDialogs : Engine.Component
{
    public bool IsDialogOpen() => false;
    public bool HasHelpPageBeenShown(string name) => false;
    public void ShowPage(string name) { }
}
