using AssetBaker.Raster;

namespace AssetBaker.BitmapFonts;

/// <summary>Rasterises the character set of one face and size into glyph cells.</summary>
public static class BitmapFontBuilder
{
    public sealed record Result(BitmapFontSetup Setup, int LineHeight, int Ascent, int SpaceAdvance, IReadOnlyList<GlyphCell> Cells);

    public static Result Build(BitmapFontSetup setup)
    {
        var face = setup.Face;
        float scale = face.Scale(setup.Size);
        int ascent = (int)MathF.Ceiling(face.Ascent * scale);
        int descent = (int)MathF.Ceiling(-face.Descent * scale);
        int lineHeight = ascent + descent;
        int space = Math.Max(1, (int)MathF.Round(face.Advance(' ', setup.Size)));
        var cells = new List<GlyphCell>();
        var white = new Rgba(1, 1, 1, 1);
        foreach (char ch in CharacterSet.All)
        {
            if (!face.HasGlyph(ch)) continue;
            int advance = Math.Max(1, (int)MathF.Round(face.Advance(ch, setup.Size)));
            var canvas = new Canvas(advance, lineHeight);
            var cov = face.Rasterise(ch, setup.Size, 0f, 0f, out int gx, out int gy, out int w, out int h);
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    byte v = cov[y * w + x];
                    if (v == 0) continue;
                    // Ink beyond the advance (a few overhanging glyphs) is clipped to the cell.
                    int cx = gx + x, cy = ascent + gy + y;
                    if ((uint)cx >= (uint)advance || (uint)cy >= (uint)lineHeight) continue;
                    canvas.Blend(cx, cy, white, v / 255f);
                    minX = Math.Min(minX, cx); minY = Math.Min(minY, cy); maxX = Math.Max(maxX, cx); maxY = Math.Max(maxY, cy);
                }
            var ink = maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
            cells.Add(new GlyphCell(ch, canvas, ink));
        }
        return new Result(setup, lineHeight, ascent, space, cells);
    }
}
