namespace AssetBaker.Raster;

/// <summary>Signed distances (negative inside) of the shapes the art is built from.</summary>
public static class Sdf
{
    public static float RoundRect(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = (x1 - x0) * 0.5f - r, hy = (y1 - y0) * 0.5f - r;
        float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public static float Circle(float px, float py, float cx, float cy, float r)
    {
        float dx = px - cx, dy = py - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A line from a to b with round caps, <paramref name="halfWidth"/> thick on each side.</summary>
    public static float Segment(float px, float py, float ax, float ay, float bx, float by, float halfWidth)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float len2 = bax * bax + bay * bay;
        float h = len2 <= 0f ? 0f : Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    }

    /// <summary>
    /// A ring of radius r and half thickness w, kept between the angles a0 and a1 (degrees, clockwise from
    /// +x with y down), with round ends.
    /// </summary>
    public static float Arc(float px, float py, float cx, float cy, float r, float w, float a0, float a1)
    {
        float dx = px - cx, dy = py - cy;
        float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        if (InArc(ang, a0, a1)) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - w;
        float e0x = cx + r * MathF.Cos(a0 * MathF.PI / 180f), e0y = cy + r * MathF.Sin(a0 * MathF.PI / 180f);
        float e1x = cx + r * MathF.Cos(a1 * MathF.PI / 180f), e1y = cy + r * MathF.Sin(a1 * MathF.PI / 180f);
        return MathF.Min(Circle(px, py, e0x, e0y, w), Circle(px, py, e1x, e1y, w));
    }

    private static bool InArc(float ang, float a0, float a1)
    {
        float span = Norm(a1 - a0);
        return Norm(ang - a0) <= span;
    }

    private static float Norm(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Coverage of a pixel whose centre lies at distance d from an edge.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
