using AssetBaker.Raster;

namespace AssetBaker.BitmapFonts;

/// <summary>Sets lines of text from baked glyph cells as the game lays them out (cell after cell, space = space advance), at the cells' density.</summary>
public static class FontSample
{
    public static Canvas Render(IReadOnlyList<(BitmapFontBuilder.Result Font, string Text)> lines, int width, Rgba ink, Rgba paper)
    {
        int height = 8;
        foreach (var l in lines) height += l.Font.CellHeight + 6;
        var c = new Canvas(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                c.Blend(x, y, paper, 1f);
        int top = 8;
        foreach (var (font, text) in lines)
        {
            var map = new Dictionary<char, GlyphCell>();
            foreach (var cell in font.Cells) map[cell.Character] = cell;
            // The pen steps in layout units, as the game's does; the cells are drawn at the sheet's density.
            int pen = 0;
            foreach (char ch in text)
            {
                if (ch == ' ' || ch == '_') { pen += font.SpaceAdvance; continue; }
                if (!map.TryGetValue(ch, out var g)) continue;
                var tinted = new Canvas(g.Pixels.Width, g.Pixels.Height);
                for (int y = 0; y < g.Pixels.Height; y++)
                    for (int x = 0; x < g.Pixels.Width; x++)
                        tinted.Blend(x, y, ink, g.Pixels.Get(x, y).A);
                c.Draw(tinted, 8 + (int)decimal.Round(font.Texels(pen)), top);
                pen += g.Advance;
            }
            top += font.CellHeight + 6;
        }
        return c;
    }
}
