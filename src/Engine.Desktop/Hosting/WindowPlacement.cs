namespace Engine.Desktop;

/// <summary>A rectangle of the desktop, in window units.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(DesktopRect r) => r.X >= X && r.Y >= Y && r.X + r.Width <= X + Width && r.Y + r.Height <= Y + Height;
}

/// <summary>
/// Where the window opens: a fixed size as given; else the remembered state when it still fits a display's usable
/// area (centred on that display when its old place is off it); else a first-start size with room to spare on the
/// first display.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The first-start window, before it is fitted to the display: landscape, like a desktop.</summary>
    public const int PreferredWidth = 1280, PreferredHeight = 800;
    /// <summary>Share of the usable area the first-start window may take at most.</summary>
    public const float RoomToSpare = 0.9f;
    /// <summary>The window is never made smaller than this by the player (a given size below it stays as given).</summary>
    public const int MinimumWidth = 480, MinimumHeight = 480;

    /// <param name="position">The window's top-left corner, or null to centre it on display <paramref name="display"/>.</param>
    public readonly record struct Result(int Width, int Height, DesktopRect? Position, int Display, bool Fullscreen);

    public static Result Choose(IReadOnlyList<DesktopRect> usable, WindowState? remembered, int fixedWidth, int fixedHeight)
    {
        if (fixedWidth > 0 && fixedHeight > 0) return new Result(fixedWidth, fixedHeight, null, 0, false);
        if (remembered != null)
        {
            var rect = new DesktopRect(remembered.X, remembered.Y, remembered.Width, remembered.Height);
            for (int i = 0; i < usable.Count; i++)
                if (usable[i].Contains(rect)) return new Result(rect.Width, rect.Height, rect, i, remembered.Fullscreen);
            for (int i = 0; i < usable.Count; i++)
                if (rect.Width <= usable[i].Width && rect.Height <= usable[i].Height)
                    return new Result(rect.Width, rect.Height, null, i, remembered.Fullscreen);
        }
        var (w, h) = FirstStart(usable.Count > 0 ? usable[0] : new DesktopRect(0, 0, PreferredWidth, PreferredHeight));
        return new Result(w, h, null, 0, remembered?.Fullscreen ?? false);
    }

    /// <summary>The preferred size scaled down (keeping its shape) until it leaves room to spare on the display.</summary>
    public static (int width, int height) FirstStart(DesktopRect usable)
    {
        float k = MathF.Min(1f, MathF.Min(usable.Width * RoomToSpare / PreferredWidth, usable.Height * RoomToSpare / PreferredHeight));
        int w = Math.Max(1, (int)MathF.Floor(PreferredWidth * k));
        int h = Math.Max(1, (int)MathF.Floor(PreferredHeight * k));
        return (w, h);
    }
}
