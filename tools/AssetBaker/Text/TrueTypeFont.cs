using AssetBaker.Raster;
using StbTrueTypeSharp;

namespace AssetBaker.Text;

/// <summary>
/// One TrueType face read by stb_truetype. Sizes are em sizes in pixels; y grows downward and text is
/// placed by its baseline.
/// </summary>
public sealed unsafe class TrueTypeFont
{
    private readonly StbTrueType.stbtt_fontinfo m_Info;

    public TrueTypeFont(string name, byte[] data)
    {
        Name = name;
        m_Info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException("Not a TrueType font: " + name);
        int asc, desc, gap;
        StbTrueType.stbtt_GetFontVMetrics(m_Info, &asc, &desc, &gap);
        Ascent = asc; Descent = desc; LineGap = gap;
        UnitsPerEm = 1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(m_Info, 1f);
    }

    public string Name { get; }
    /// <summary>Font units, y up: ascent above the baseline, descent (negative) below it.</summary>
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    public float UnitsPerEm { get; }

    public float Scale(float em) => em / UnitsPerEm;

    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(m_Info, codepoint) != 0;

    /// <summary>Advance width in pixels at the given em size.</summary>
    public float Advance(int codepoint, float em)
    {
        int adv, lsb;
        StbTrueType.stbtt_GetCodepointHMetrics(m_Info, codepoint, &adv, &lsb);
        return adv * Scale(em);
    }

    public float Kern(int a, int b, float em) => StbTrueType.stbtt_GetCodepointKernAdvance(m_Info, a, b) * Scale(em);

    public float Measure(string text, float em)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i], em);
            if (i + 1 < text.Length) w += Kern(text[i], text[i + 1], em);
        }
        return w;
    }

    /// <summary>The ink box of a string drawn with its pen starting at 0 on the baseline 0 (pixels, y down).</summary>
    public (float X0, float Y0, float X1, float Y1) InkBox(string text, float em)
    {
        float s = Scale(em), pen = 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < text.Length; i++)
        {
            int bx0, by0, bx1, by1;
            if (StbTrueType.stbtt_GetCodepointBox(m_Info, text[i], &bx0, &by0, &bx1, &by1) != 0)
            {
                x0 = MathF.Min(x0, pen + bx0 * s); x1 = MathF.Max(x1, pen + bx1 * s);
                y0 = MathF.Min(y0, -by1 * s); y1 = MathF.Max(y1, -by0 * s);
            }
            pen += Advance(text[i], em);
            if (i + 1 < text.Length) pen += Kern(text[i], text[i + 1], em);
        }
        return x0 > x1 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
    }

    /// <summary>Draws a string with its pen starting at (x, baseline).</summary>
    public void Draw(Canvas c, string text, float x, float baseline, float em, Rgba colour)
    {
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            DrawGlyph(c, text[i], pen, baseline, em, colour);
            pen += Advance(text[i], em);
            if (i + 1 < text.Length) pen += Kern(text[i], text[i + 1], em);
        }
    }

    /// <summary>Draws a string so that its ink box is centred on (cx, cy).</summary>
    public void DrawCentred(Canvas c, string text, float cx, float cy, float em, Rgba colour)
    {
        var b = InkBox(text, em);
        Draw(c, text, cx - (b.X0 + b.X1) * 0.5f, cy - (b.Y0 + b.Y1) * 0.5f, em, colour);
    }

    public void DrawGlyph(Canvas c, int codepoint, float x, float baseline, float em, Rgba colour)
    {
        // Pen, baseline and size are in design units; the glyph is rasterised at the canvas's pixels.
        x *= c.Scale; baseline *= c.Scale; em *= c.Scale;
        var cov = Rasterise(codepoint, em, x - MathF.Floor(x), baseline - MathF.Floor(baseline), out int gx, out int gy, out int w, out int h);
        int ox = (int)MathF.Floor(x) + gx, oy = (int)MathF.Floor(baseline) + gy;
        for (int yy = 0; yy < h; yy++)
            for (int xx = 0; xx < w; xx++)
            {
                byte v = cov[yy * w + xx];
                if (v != 0) c.Blend(ox + xx, oy + yy, colour, v / 255f);
            }
    }

    /// <summary>
    /// The 8-bit coverage of one glyph, shifted right and down by a fraction of a pixel; (x0, y0) is the
    /// bitmap's top-left relative to the pen on the baseline.
    /// </summary>
    public byte[] Rasterise(int codepoint, float em, float shiftX, float shiftY, out int x0, out int y0, out int w, out int h)
    {
        float s = Scale(em);
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetCodepointBitmapBoxSubpixel(m_Info, codepoint, s, s, shiftX, shiftY, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0; y0 = iy0; w = ix1 - ix0; h = iy1 - iy0;
        if (w <= 0 || h <= 0) { w = 0; h = 0; return Array.Empty<byte>(); }
        var buf = new byte[w * h];
        fixed (byte* p = buf)
            StbTrueType.stbtt_MakeCodepointBitmapSubpixel(m_Info, p, w, h, w, s, s, shiftX, shiftY, codepoint);
        return buf;
    }
}
