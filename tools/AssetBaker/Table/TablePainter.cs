using AssetBaker.Cards;
using AssetBaker.Raster;
using AssetBaker.Text;

namespace AssetBaker.Table;

/// <summary>
/// The table: pile outlines the size of a card (light lines meant to sit on the felt), the stock outline
/// with a recycle mark, a foundation outline with a faint "A", the felt backgrounds and a white square.
/// </summary>
public static class TablePainter
{
    public const int BackgroundWidth = 180, BackgroundHeight = 320;

    private static readonly Rgba s_Line = Rgba.Hex(0xFFFFFF, 0.55f);
    private static readonly Rgba s_Fill = Rgba.Hex(0xFFFFFF, 0.10f);
    private static readonly Rgba s_Mark = Rgba.Hex(0xFFFFFF, 0.45f);

    /// <summary>Felt colours in the background order of the table: green, red, blue, grey.</summary>
    public static readonly (string Name, Rgba Centre, Rgba Edge)[] Felts =
    {
        ("green", Rgba.Hex(0x2E8B4E), Rgba.Hex(0x145A2E)),
        ("red", Rgba.Hex(0xA3343A), Rgba.Hex(0x5E161C)),
        ("blue", Rgba.Hex(0x2F6DA8), Rgba.Hex(0x173C66)),
        ("grey", Rgba.Hex(0x6B737B), Rgba.Hex(0x363C42)),
    };

    public static Canvas PileOutline()
    {
        var c = new Canvas(CardStyle.Width, CardStyle.Height);
        Paint.RoundRect(c, 1, 1, CardStyle.Width - 1, CardStyle.Height - 1, CardStyle.Radius - 1, s_Fill);
        Paint.RoundRectStroke(c, 1, 1, CardStyle.Width - 1, CardStyle.Height - 1, CardStyle.Radius - 1, 2f, s_Line);
        return c;
    }

    public static Canvas FoundationOutline(Fonts fonts)
    {
        var c = PileOutline();
        fonts.SansBold.DrawCentred(c, "A", CardStyle.Width * 0.5f, CardStyle.Height * 0.5f,
            Glyphs.EmForInkHeight(fonts.SansBold, "A", 46f), Rgba.Hex(0xFFFFFF, 0.28f));
        return c;
    }

    /// <summary>A circular arrow turning clockwise: the stock starts again from the waste.</summary>
    public static Canvas StockOutline()
    {
        var c = PileOutline();
        const float cx = CardStyle.Width * 0.5f, cy = CardStyle.Height * 0.5f, r = 20f;
        const float start = -50f, end = 230f;
        Paint.Arc(c, cx, cy, r, 6f, start, end, s_Mark);
        // Arrow head at the start of the arc, pointing along the turn.
        float a = start * MathF.PI / 180f;
        float px = cx + r * MathF.Cos(a), py = cy + r * MathF.Sin(a);
        float tx = -MathF.Sin(a), ty = MathF.Cos(a);   // clockwise tangent on screen
        float nx = MathF.Cos(a), ny = MathF.Sin(a);
        const float len = 12f, half = 9f;
        Paint.Polygon(c, new (float, float)[]
        {
            (px - tx * len * 0.2f + nx * half, py - ty * len * 0.2f + ny * half),
            (px - tx * len * 0.2f - nx * half, py - ty * len * 0.2f - ny * half),
            (px - tx * len, py - ty * len),
        }, s_Mark);
        return c;
    }

    /// <summary>A felt: lit in the middle, darker at the edges, with a faint fixed grain.</summary>
    public static Canvas Felt(Rgba centre, Rgba edge, int seed)
    {
        var c = new Canvas(BackgroundWidth, BackgroundHeight);
        for (int y = 0; y < BackgroundHeight; y++)
        {
            for (int x = 0; x < BackgroundWidth; x++)
            {
                float dx = (x + 0.5f - BackgroundWidth * 0.5f) / (BackgroundWidth * 0.5f);
                float dy = (y + 0.5f - BackgroundHeight * 0.42f) / (BackgroundHeight * 0.5f);
                float t = Math.Clamp((dx * dx * 0.8f + dy * dy) / 1.6f, 0f, 1f);
                t = t * t * (3f - 2f * t);
                var col = Rgba.Lerp(centre, edge, t);
                float grain = (Hash(x, y, seed) - 0.5f) * 0.035f;
                c.Blend(x, y, col.Shade(grain), 1f);
            }
        }
        return c;
    }

    public static Canvas White(int size = 4)
    {
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                c.Blend(x, y, Rgba.Hex(0xFFFFFF), 1f);
        return c;
    }

    /// <summary>A fixed integer hash mapped to 0..1, so the grain is the same on every run.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
