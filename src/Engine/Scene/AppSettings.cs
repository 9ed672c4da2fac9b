namespace Engine;

/// <summary>Application-wide switches a component may set (frame-rate cap, background running, quitting).</summary>
public sealed class AppSettings
{
    /// <summary>Frames per second the host paces to; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool RunInBackground { get; set; } = true;
    public bool QuitRequested { get; set; }
    public int MaxTicksPerFrame { get; set; } = 8;
    /// <summary>Raised when a component asks the platform to drop unused assets.</summary>
    public int UnloadRequests { get; set; }
    public void Quit() => QuitRequested = true;
}
