/*
 * Turns shapes into blended canvas pixels by two routes. Most shapes are closures over a signed
 * distance from Sdf, which Fill evaluates at pixel centres within a bounding box and turns into
 * edge coverage. Polygon instead scales its outline to pixels and counts the sub-samples that
 * Winding finds inside. Callers pass design units, and both routes apply the canvas's scale
 * themselves.
 */
namespace AssetBaker.Raster;

/// <summary>Anti-aliased filling of shapes given by a signed distance or by a polygon outline.</summary>
public static class Paint
{
    /// <summary>
    /// Takes a point in design units and returns a distance in the same units, negative inside;
    /// Fill multiplies the result by the scale.
    /// </summary>
    public delegate float Distance(float x, float y);
    public delegate Rgba Colour(float x, float y);

    /// <summary>Fills every pixel of the box whose centre is inside the shape, with edge coverage from the distance.</summary>
    public static void Fill(Canvas c, float bx0, float by0, float bx1, float by1, Distance sdf, Colour colour)
    {
        // The box and the shape are in design units; pixels sample them at their centres, distances count in pixels.
        float s = c.Scale, inv = 1f / s;
        // The extra pixel on each side keeps the soft edge, which reaches half a pixel past the
        // shape, and the clamps keep indices on the canvas. At scale 2, bx0 = 3 starts at pixel 5.
        int x0 = Math.Max(0, (int)MathF.Floor(bx0 * s) - 1), y0 = Math.Max(0, (int)MathF.Floor(by0 * s) - 1);
        int x1 = Math.Min(c.Width - 1, (int)MathF.Ceiling(bx1 * s) + 1), y1 = Math.Min(c.Height - 1, (int)MathF.Ceiling(by1 * s) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = (x + 0.5f) * inv, py = (y + 0.5f) * inv;
                // Half a pixel inside gives 1, on the edge 0.5 and half a pixel outside 0, so a
                // centre just outside is still tinted.
                float cov = Sdf.Coverage(sdf(px, py) * s);
                if (cov > 0f) c.Blend(x, y, colour(px, py), cov);
            }
        }
    }

    public static void Fill(Canvas c, float bx0, float by0, float bx1, float by1, Distance sdf, Rgba colour) =>
        Fill(c, bx0, by0, bx1, by1, sdf, (_, _) => colour);

    public static void RoundRect(Canvas c, float x0, float y0, float x1, float y1, float r, Rgba colour) =>
        Fill(c, x0, y0, x1, y1, (x, y) => Sdf.RoundRect(x, y, x0, y0, x1, y1, r), colour);

    public static void RoundRect(Canvas c, float x0, float y0, float x1, float y1, float r, Colour colour) =>
        Fill(c, x0, y0, x1, y1, (x, y) => Sdf.RoundRect(x, y, x0, y0, x1, y1, r), colour);

    /// <summary>A border of the given width lying inside the rounded rectangle.</summary>
    public static void RoundRectStroke(Canvas c, float x0, float y0, float x1, float y1, float r, float width, Rgba colour)
    {
        float h = width * 0.5f;
        // Insetting by h puts the outline on the stroke's centre line, and the absolute distance
        // less h leaves a band on both sides of it. With r = 8 and width = 2 the centre line has
        // radius 7.
        Fill(c, x0, y0, x1, y1,
            (x, y) => MathF.Abs(Sdf.RoundRect(x, y, x0 + h, y0 + h, x1 - h, y1 - h, MathF.Max(0f, r - h))) - h, colour);
    }

    public static void Circle(Canvas c, float cx, float cy, float r, Rgba colour) =>
        Fill(c, cx - r, cy - r, cx + r, cy + r, (x, y) => Sdf.Circle(x, y, cx, cy, r), colour);

    /// <summary>
    /// The band straddles r, from r - width / 2 to r + width / 2, so the box more than covers it.
    /// </summary>
    public static void Ring(Canvas c, float cx, float cy, float r, float width, Rgba colour) =>
        Fill(c, cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (x, y) => MathF.Abs(Sdf.Circle(x, y, cx, cy, r)) - width * 0.5f, colour);

    public static void Line(Canvas c, float ax, float ay, float bx, float by, float width, Rgba colour)
    {
        float h = width * 0.5f;
        Fill(c, MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h,
            (x, y) => Sdf.Segment(x, y, ax, ay, bx, by, h), colour);
    }

    /// <summary>
    /// The sweep from a0 to a1 is taken modulo 360 degrees, so 0 to 360 leaves only a round dot;
    /// use Ring for a full circle.
    /// </summary>
    public static void Arc(Canvas c, float cx, float cy, float r, float width, float a0, float a1, Rgba colour)
    {
        float e = r + width;
        Fill(c, cx - e, cy - e, cx + e, cy + e, (x, y) => Sdf.Arc(x, y, cx, cy, r, width * 0.5f, a0, a1), colour);
    }

    /// <summary>Fills a polygon (non-zero winding) with 8 x 8 samples per pixel.</summary>
    public static void Polygon(Canvas c, IReadOnlyList<(float X, float Y)> pts, Rgba colour)
    {
        if (c.Scale != 1f)
        {
            // Scales into a new array, so the caller's points stay unchanged.
            var scaled = new (float X, float Y)[pts.Count];
            for (int i = 0; i < pts.Count; i++) scaled[i] = (pts[i].X * c.Scale, pts[i].Y * c.Scale);
            pts = scaled;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        const int n = 8;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(c.Width - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(c.Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                // Samples sit at sixteenths, from 1/16 to 15/16 of the pixel; 32 hits of 64 give
                // coverage 0.5.
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        if (Winding(pts, x + (sx + 0.5f) / n, y + (sy + 0.5f) / n) != 0) hits++;
                if (hits > 0) c.Blend(x, y, colour, hits / (float)(n * n));
            }
        }
    }

    /// <summary>
    /// Counts edges crossing the ray to the right of the point, +1 for growing y and -1 for
    /// falling. Including only one end of each edge counts a shared vertex once and skips
    /// horizontal edges.
    /// </summary>
    private static int Winding(IReadOnlyList<(float X, float Y)> pts, float px, float py)
    {
        int w = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            if (a.Y <= py)
            {
                if (b.Y > py && Cross(a, b, px, py) > 0) w++;
            }
            else if (b.Y <= py && Cross(a, b, px, py) < 0) w--;
        }
        return w;
    }

    /// <summary>
    /// Positive when the point is left of an edge with growing y: (4,0) to (4,10) gives 30 at
    /// (1,5). The sign flips for falling edges.
    /// </summary>
    private static float Cross((float X, float Y) a, (float X, float Y) b, float px, float py) =>
        (b.X - a.X) * (py - a.Y) - (px - a.X) * (b.Y - a.Y);
}
