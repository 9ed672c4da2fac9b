using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Dialog requests by name.</summary>
public class CDialogManager : Component
{
    public static CDialogManager? Instance { get; private set; }

    protected override void OnStart() => Instance = this;

    public void ShowDialog(string _arguments) { }
}
