using AssetBaker.Raster;
using AssetBaker.Text;

namespace AssetBaker.Ui;

/// <summary>
/// Round green badges with a white symbol, 80 x 80, legible on the paper dialogs and on the dark bar alike.
/// </summary>
public static class IconPainter
{
    public const int Size = 80;
    private const float C = Size * 0.5f;
    private static readonly Rgba s_Sym = UiStyle.White;

    public static Canvas Badge()
    {
        var c = new Canvas(Size, Size);
        Paint.Circle(c, C, C + 2f, C - 1f, Rgba.Hex(0x000000, 0.22f));
        Paint.Circle(c, C, C, C - 2f, UiStyle.Ink);
        Paint.Fill(c, 0, 0, Size, Size, (x, y) => Sdf.Circle(x, y, C, C, C - 5f), UiStyle.Vertical(UiStyle.GreenLight, UiStyle.Green, 5, Size - 5));
        Paint.Arc(c, C, C, C - 7f, 1.5f, 200f, 340f, Rgba.Hex(0xFFFFFF, 0.35f));
        return c;
    }

    public static Canvas Settings()
    {
        var c = Badge();
        var pts = new List<(float, float)>();
        const int teeth = 8;
        const float rOut = 22f, rIn = 16.5f;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            float half = MathF.Tau / teeth * 0.5f;
            // Tooth: flat top over the middle of each step, sloping flanks to the root circle.
            foreach (var (da, r) in new[] { (-half, rIn), (-half * 0.55f, rIn), (-half * 0.35f, rOut), (half * 0.35f, rOut), (half * 0.55f, rIn) })
                pts.Add((C + r * MathF.Cos(a + da), C + r * MathF.Sin(a + da)));
        }
        Paint.Polygon(c, pts, s_Sym);
        Paint.Fill(c, 0, 0, Size, Size, (x, y) => Sdf.Circle(x, y, C, C, 7.5f), UiStyle.Vertical(UiStyle.GreenLight, UiStyle.Green, 5, Size - 5));
        return c;
    }

    public static Canvas Statistics()
    {
        var c = Badge();
        Paint.RoundRect(c, 21, 44, 30, 56, 2f, s_Sym);
        Paint.RoundRect(c, 35.5f, 32, 44.5f, 56, 2f, s_Sym);
        Paint.RoundRect(c, 50, 22, 59, 56, 2f, s_Sym);
        Paint.RoundRect(c, 18, 57.5f, 62, 61, 1.5f, s_Sym);
        return c;
    }

    public static Canvas Glyph(Fonts fonts, string text, float inkHeight)
    {
        var c = Badge();
        fonts.SansBold.DrawCentred(c, text, C, C, Cards.Glyphs.EmForInkHeight(fonts.SansBold, text, inkHeight), s_Sym);
        return c;
    }

    public static Canvas Play()
    {
        var c = Badge();
        Paint.Polygon(c, new (float, float)[] { (32f, 22f), (58f, 40f), (32f, 58f) }, s_Sym);
        return c;
    }

    public static Canvas Close()
    {
        var c = Badge();
        Paint.Line(c, 27, 27, 53, 53, 7f, s_Sym);
        Paint.Line(c, 53, 27, 27, 53, 7f, s_Sym);
        return c;
    }

    /// <summary>The power symbol: a ring open at the top with a bar through the gap.</summary>
    public static Canvas Quit()
    {
        var c = Badge();
        Paint.Arc(c, C, C + 2f, 16f, 6f, -50f, 230f, s_Sym);
        Paint.Line(c, C, 19f, C, 38f, 6f, s_Sym);
        return c;
    }

    public static Canvas Back()
    {
        var c = Badge();
        Paint.Line(c, 26, 40, 54, 40, 7f, s_Sym);
        Paint.Polygon(c, new (float, float)[] { (20f, 40f), (38f, 24f), (38f, 56f) }, s_Sym);
        return c;
    }

    public static Canvas Leaderboard()
    {
        var c = Badge();
        Paint.RoundRect(c, 33, 26, 47, 58, 1.5f, s_Sym);
        Paint.RoundRect(c, 18, 36, 32, 58, 1.5f, s_Sym);
        Paint.RoundRect(c, 48, 42, 62, 58, 1.5f, s_Sym);
        return c;
    }

    public static Canvas Achievements()
    {
        var c = Badge();
        var pts = new List<(float, float)>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 23f : 10f;
            pts.Add((C + r * MathF.Cos(a), C + 2f + r * MathF.Sin(a)));
        }
        Paint.Polygon(c, pts, s_Sym);
        return c;
    }

    /// <summary>A curved arrow turning back to the left (undo), or its mirror image turning on to the right (redo).</summary>
    public static Canvas Undo(bool redo)
    {
        var c = Badge();
        float sx(float x) => redo ? Size - x : x;
        // The arc runs over the top from the arrow's foot on the right round to its head on the left.
        float cx = C + 2f, cy = C + 4f, r = 14f;
        if (redo) Paint.Arc(c, Size - cx, cy, r, 6f, 135f, 360f, s_Sym);
        else Paint.Arc(c, cx, cy, r, 6f, 180f, 45f, s_Sym);
        float hx = cx - r;
        Paint.Polygon(c, new (float, float)[] { (sx(hx - 9f), cy - 2f), (sx(hx + 9f), cy - 2f), (sx(hx), cy + 10f) }, s_Sym);
        return c;
    }

    /// <summary>A light bulb: the glass, its neck and the screw base.</summary>
    public static Canvas Hint()
    {
        var c = Badge();
        Paint.Circle(c, C, C - 6f, 14f, s_Sym);
        Paint.Polygon(c, new (float, float)[] { (C - 9f, C + 2f), (C + 9f, C + 2f), (C + 6f, C + 13f), (C - 6f, C + 13f) }, s_Sym);
        Paint.RoundRect(c, C - 7f, C + 15f, C + 7f, C + 18f, 1.5f, s_Sym);
        Paint.RoundRect(c, C - 5f, C + 20f, C + 5f, C + 23f, 1.5f, s_Sym);
        return c;
    }

    /// <summary>A loudspeaker with sound waves, or crossed out.</summary>
    public static Canvas Audio(bool on)
    {
        var c = Badge();
        Paint.Polygon(c, new (float, float)[] { (18f, 33f), (27f, 33f), (39f, 22f), (39f, 58f), (27f, 47f), (18f, 47f) }, s_Sym);
        if (on)
        {
            Paint.Arc(c, 38f, 40f, 9f, 4f, -45f, 45f, s_Sym);
            Paint.Arc(c, 38f, 40f, 17f, 4f, -48f, 48f, s_Sym);
        }
        else
        {
            Paint.Line(c, 46f, 32f, 60f, 48f, 5f, s_Sym);
            Paint.Line(c, 60f, 32f, 46f, 48f, 5f, s_Sym);
        }
        return c;
    }

    /// <summary>An open hand, fingers up, thumb out to the right; the left hand is its mirror image.</summary>
    public static Canvas Hand(bool left)
    {
        var layer = new Canvas(Size, Size);
        Paint.RoundRect(layer, 24, 36, 52, 63, 9f, s_Sym);
        float[] xs = { 28f, 35f, 42f, 49f };
        float[] tops = { 22f, 17f, 18f, 24f };
        for (int i = 0; i < 4; i++) Paint.Line(layer, xs[i], tops[i], xs[i], 44f, 6.2f, s_Sym);
        Paint.Line(layer, 47f, 56f, 60f, 38f, 7f, s_Sym);
        var c = Badge();
        if (left)
        {
            var flipped = new Canvas(Size, Size);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    layer.GetPremultiplied(Size - 1 - x, y, out float r, out float g, out float b, out float a);
                    flipped.SetPremultiplied(x, y, r, g, b, a);
                }
            layer = flipped;
        }
        c.Draw(layer, 0, 0);
        return c;
    }
}
