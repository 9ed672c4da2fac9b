namespace Engine;

/// <summary>The size the game renders at, in pixels. The host letterboxes it into its window.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;
    public bool FullScreen { get; set; }
}
