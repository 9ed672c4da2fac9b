using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CFontManager : Component
{
    public void ScanAndBuild(string _arguments) { }
}
