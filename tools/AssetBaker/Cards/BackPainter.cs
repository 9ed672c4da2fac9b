using AssetBaker.Raster;

namespace AssetBaker.Cards;

/// <summary>
/// Card backs: a white-rimmed card with a coloured panel, a fine diagonal lattice, an inner frame line
/// and a diamond medallion in the middle.
/// </summary>
public static class BackPainter
{
    /// <summary>back_1 green (the default), back_2 red, back_3 blue, as the card view names them.</summary>
    public static readonly Rgba[] Colours = { Rgba.Hex(0x1E7A4C), Rgba.Hex(0xB3212E), Rgba.Hex(0x1F4F9E) };

    public static Canvas Paint(Rgba baseColour)
    {
        var c = CardStyle.Blank();
        const float x0 = 5f, y0 = 5f, x1 = CardStyle.Width - 5f, y1 = CardStyle.Height - 5f;
        var light = baseColour.Shade(0.18f);
        var dark = baseColour.Shade(-0.22f);
        Raster.Paint.RoundRect(c, x0, y0, x1, y1, 4f, (x, y) =>
        {
            // Lighter towards the centre, like light falling on a printed back.
            float dx = (x - 48f) / 48f, dy = (y - 68f) / 68f;
            float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / 1.2f, 0f, 1f);
            return Rgba.Lerp(light, dark, t);
        });

        // Lattice of thin lines at 45 degrees, 8 pixels apart, only inside the panel.
        const float step = 8f;
        var lattice = Rgba.Hex(0xFFFFFF, 0.22f);
        Raster.Paint.Fill(c, x0, y0, x1, y1, (x, y) =>
        {
            float inside = Sdf.RoundRect(x, y, x0 + 2f, y0 + 2f, x1 - 2f, y1 - 2f, 3f);
            float u = Mod(x + y, step), v = Mod(x - y, step);
            float du = MathF.Min(u, step - u), dv = MathF.Min(v, step - v);
            float line = MathF.Min(du, dv) * 0.7071f - 0.45f;
            return MathF.Max(line, inside);
        }, lattice);

        // Inner frame line.
        Raster.Paint.RoundRectStroke(c, x0 + 4f, y0 + 4f, x1 - 4f, y1 - 4f, 3f, 1.2f, Rgba.Hex(0xFFFFFF, 0.75f));

        // Medallion: a diamond with a ring of the back's colour.
        const float cx = CardStyle.Width * 0.5f, cy = CardStyle.Height * 0.5f;
        Diamond(c, cx, cy, 22f, 30f, Rgba.Hex(0xFFFFFF, 0.9f));
        Diamond(c, cx, cy, 18.5f, 25.5f, baseColour);
        Diamond(c, cx, cy, 11f, 15f, Rgba.Hex(0xFFFFFF, 0.85f));
        Diamond(c, cx, cy, 7.5f, 10.5f, light);
        return c;
    }

    private static void Diamond(Canvas c, float cx, float cy, float rx, float ry, Rgba colour) =>
        Raster.Paint.Polygon(c, new (float, float)[] { (cx, cy - ry), (cx + rx, cy), (cx, cy + ry), (cx - rx, cy) }, colour);

    private static float Mod(float a, float m)
    {
        float r = a % m;
        return r < 0 ? r + m : r;
    }
}
