namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and runs its loop.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Solitaire";
    /// <summary>
    /// A fixed window size in window units, used as given (never fitted, remembered or shrunk). 0 opens the remembered
    /// window if it still fits a display, else a first-start size that fits the display with room to spare.
    /// </summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>File that keeps the window's place, size and fullscreen flag between runs (null: nothing is kept).</summary>
    public string? WindowStatePath { get; set; }
    /// <summary>Pixels per window unit to render at; 0 asks SDL (a high-density display gives more than 1).</summary>
    public float PixelDensity { get; set; }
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
