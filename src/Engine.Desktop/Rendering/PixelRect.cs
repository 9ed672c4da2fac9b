using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>A rectangle of whole target pixels, [X0, X1) x [Y0, Y1), top-down; empty when it has no area.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Union(PixelRect o)
    {
        if (o.IsEmpty) return this;
        if (IsEmpty) return o;
        return new PixelRect(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// <summary>The pixels a box of float coordinates can touch, grown by <paramref name="margin"/> and kept on the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static PixelRect Outward(float x0, float y0, float x1, float y1, int margin, int width, int height)
    {
        // A box that is not finite (a broken transform) could be anywhere: it counts as the whole target.
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1))
            return new PixelRect(0, 0, width, height);
        int a = Clamp(MathF.Floor(x0) - margin, width), b = Clamp(MathF.Floor(y0) - margin, height);
        int c = Clamp(MathF.Ceiling(x1) + margin, width), d = Clamp(MathF.Ceiling(y1) + margin, height);
        return c <= a || d <= b ? default : new PixelRect(a, b, c, d);
    }

    private static int Clamp(float v, int max) => v <= 0 ? 0 : v >= max ? max : (int)v;
}
