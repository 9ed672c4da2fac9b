using Engine;

namespace Solitaire.App;

/// <summary>Escape leaves the small demo tables, which have no screens of their own to go back to.</summary>
public sealed class EscapeQuits : Component
{
    protected override void OnFrame()
    {
        if (Scene.Input.GetKeyDown(Key.Escape)) Scene.App.Quit();
    }
}
