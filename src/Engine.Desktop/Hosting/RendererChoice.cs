using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Which SDL renderer the window gets. With a GPU, SDL's first choice (OpenGL and the like). On a window system with no
/// GPU device (a virtual X server, a machine without graphics drivers) OpenGL would be Mesa's software rasteriser,
/// which loads LLVM (tens of megabytes) to draw no faster than SDL's own software renderer does; that one is used
/// instead, writing straight into the window's buffer. A renderer named in SDL_RENDER_DRIVER always wins.
/// </summary>
internal static class RendererChoice
{
    public const string Software = "software";

    /// <summary>The renderer to ask SDL for, or null for SDL's own order.</summary>
    public static string? For(string videoDriver)
    {
        if (!string.IsNullOrEmpty(SDL_GetHint(SDL_HINT_RENDER_DRIVER))) return null;
        if (videoDriver is not ("x11" or "wayland")) return null; // offscreen and the rest: SDL's order, as tests expect
        return HasGpuDevice() ? null : Software;
    }

    /// <summary>A DRM render or card node, or the NVIDIA driver's device.</summary>
    private static bool HasGpuDevice()
    {
        try
        {
            if (File.Exists("/dev/nvidia0")) return true;
            if (!Directory.Exists("/dev/dri")) return false;
            foreach (var _ in Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*")) return true;
            foreach (var _ in Directory.EnumerateFileSystemEntries("/dev/dri", "card*")) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: leave it to SDL
        }
    }
}
