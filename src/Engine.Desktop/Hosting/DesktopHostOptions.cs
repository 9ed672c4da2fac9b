namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and runs its loop.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Solitaire";
    /// <summary>Window size in window units; 0 takes the design size (720x1280 unless the scene says otherwise).</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>The design size the window defaults to before a scene is attached.</summary>
    public int DesignWidth { get; set; } = 720;
    public int DesignHeight { get; set; } = 1280;
    /// <summary>Every frame advances exactly 1/60 s and nothing sleeps (identical runs whatever the load).</summary>
    public bool FixedStep { get; set; }
    /// <summary>Frames to run before shutting down; 0 runs until quit.</summary>
    public long MaxFrames { get; set; }
    /// <summary>PNG written from the last drawn frame when the loop ends.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>SDL video driver hint ("offscreen", "x11"); null lets SDL choose (or SDL_VIDEO_DRIVER decide).</summary>
    public string? VideoDriver { get; set; }
    /// <summary>SDL renderer to use ("software", "opengl"); null lets the host choose (see the renderer choice).</summary>
    public string? RenderDriver { get; set; }
    /// <summary>SDL audio driver hint ("dummy"); null lets SDL choose.</summary>
    public string? AudioDriver { get; set; }
    public bool OpenAudio { get; set; } = true;
}
