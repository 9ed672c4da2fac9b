using Engine;

namespace Solitaire.App;

/// <summary>Escape closes the test scene (the game will give Escape its own meaning).</summary>
public sealed class QuitOnEscape : Component
{
    protected override void OnFrame()
    {
        if (Scene.Input.GetKeyDown(Key.Escape)) Scene.App.Quit();
    }

    protected override void OnOverlay(Overlay overlay) =>
        overlay.DrawLabel(new RectF(0, 16, Scene.Screen.Width, 32), "Solitaire test scene", Style);

    private static readonly OverlayStyle Style = new() { FontSize = 16, TextColor = Color.White, Alignment = TextAnchor.UpperCenter };
}
