using AssetBaker.Raster;

namespace AssetBaker.BitmapFonts;

/// <summary>Sets lines of text from baked glyph cells exactly as the game lays them out (cell after cell, space = space advance).</summary>
public static class FontSample
{
    public static Canvas Render(IReadOnlyList<(BitmapFontBuilder.Result Font, string Text)> lines, int width, Rgba ink, Rgba paper)
    {
        int height = 8;
        foreach (var l in lines) height += l.Font.LineHeight + 6;
        var c = new Canvas(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                c.Blend(x, y, paper, 1f);
        int top = 8;
        foreach (var (font, text) in lines)
        {
            var map = new Dictionary<char, GlyphCell>();
            foreach (var cell in font.Cells) map[cell.Character] = cell;
            int pen = 8;
            foreach (char ch in text)
            {
                if (ch == ' ' || ch == '_') { pen += font.SpaceAdvance; continue; }
                if (!map.TryGetValue(ch, out var g)) continue;
                var tinted = new Canvas(g.Pixels.Width, g.Pixels.Height);
                for (int y = 0; y < g.Pixels.Height; y++)
                    for (int x = 0; x < g.Pixels.Width; x++)
                        tinted.Blend(x, y, ink, g.Pixels.Get(x, y).A);
                c.Draw(tinted, pen, top);
                pen += g.Pixels.Width;
            }
            top += font.LineHeight + 6;
        }
        return c;
    }
}
