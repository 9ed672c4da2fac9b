using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CFontManager : Component
{
    public static CFontManager? Instance;

    protected override void OnStart() => Instance = this;

    /// <summary>Regenerates every bitmap text in the scene.</summary>
    public void RefreshSceneObjects() { }

    public void ScanAndBuild(string _arguments) { }
}
