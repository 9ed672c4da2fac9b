using AssetBaker.Raster;

namespace AssetBaker.BitmapFonts;

/// <summary>Rasterises the characters of one face and size into glyph cells at the sheet's texel density.</summary>
public static class BitmapFontBuilder
{
    /// <summary>LineHeight, Ascent and SpaceAdvance in layout units (whole numbers, as the layout steps by them).</summary>
    public sealed record Result(BitmapFontSetup Setup, int LineHeight, int Ascent, int SpaceAdvance, IReadOnlyList<GlyphCell> Cells)
    {
        /// <summary>A length in layout units as texels of the sheet, exactly (the description file carries it so).</summary>
        public decimal Texels(int units) => units * Setup.TexelsPerUnit;

        public int CellHeight => (int)decimal.Ceiling(Texels(LineHeight));
    }

    public static Result Build(BitmapFontSetup setup, string characters)
    {
        var face = setup.Face;
        float scale = face.Scale(setup.Size);
        int ascent = (int)MathF.Ceiling(face.Ascent * scale);
        int descent = (int)MathF.Ceiling(-face.Descent * scale);
        int lineHeight = ascent + descent;
        int space = Math.Max(1, (int)MathF.Round(face.Advance(' ', setup.Size)));
        // The metrics stay those of the font at its size in units; only the drawing is finer.
        float density = (float)setup.TexelsPerUnit;
        float em = setup.Size * density;
        float baseline = ascent * density;
        int baseRow = (int)MathF.Floor(baseline);
        int cellH = (int)decimal.Ceiling(lineHeight * setup.TexelsPerUnit);
        var cells = new List<GlyphCell>();
        var white = new Rgba(1, 1, 1, 1);
        foreach (char ch in characters)
        {
            if (!face.HasGlyph(ch)) continue;
            int advance = Math.Max(1, (int)MathF.Round(face.Advance(ch, setup.Size)));
            int cellW = (int)decimal.Ceiling(advance * setup.TexelsPerUnit);
            var canvas = new Canvas(cellW, cellH);
            var cov = face.Rasterise(ch, em, 0f, baseline - baseRow, out int gx, out int gy, out int w, out int h);
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    byte v = cov[y * w + x];
                    if (v == 0) continue;
                    // Ink beyond the advance (a few overhanging glyphs) is clipped to the cell.
                    int cx = gx + x, cy = baseRow + gy + y;
                    if ((uint)cx >= (uint)cellW || (uint)cy >= (uint)cellH) continue;
                    canvas.Blend(cx, cy, white, v / 255f);
                    minX = Math.Min(minX, cx); minY = Math.Min(minY, cy); maxX = Math.Max(maxX, cx); maxY = Math.Max(maxY, cy);
                }
            var ink = maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
            cells.Add(new GlyphCell(ch, advance, canvas, ink));
        }
        return new Result(setup, lineHeight, ascent, space, cells);
    }
}
