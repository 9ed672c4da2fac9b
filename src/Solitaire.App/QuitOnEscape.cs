using Engine;

namespace Solitaire.App;

/// <summary>Escape closes the program (until the game's quit dialog gives Escape its own meaning); an optional label names the scene.</summary>
public sealed class QuitOnEscape : Component
{
    public string? Label { get; set; } = "Solitaire test scene";

    protected override void OnFrame()
    {
        if (Scene.Input.GetKeyDown(Key.Escape)) Scene.App.Quit();
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (Label != null) overlay.DrawLabel(new RectF(0, 16, Scene.Screen.Width, 32), Label, Style);
    }

    private static readonly OverlayStyle Style = new() { FontSize = 16, TextColor = Color.White, Alignment = TextAnchor.UpperCenter };
}
