using Engine;
using Solitaire;

namespace Solitaire.App;

/// <summary>F2 or Ctrl+N deals a new game, as desktop solitaire does.</summary>
public sealed class NewGameKeys : Component
{
    public TableSceneRefs? Refs { get; set; }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (Refs == null || !(input.GetKeyDown(Key.F2) || (ctrl && input.GetKeyDown(Key.N)))) return;
        Refs.StartGame();
    }
}
