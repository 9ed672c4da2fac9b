using AssetBaker.Raster;
using AssetBaker.Text;

namespace AssetBaker.Cards;

/// <summary>Glyphs placed by their ink rather than by their pen, so symbols of any font sit where they are meant to.</summary>
public static class Glyphs
{
    /// <summary>The em size at which the ink of <paramref name="text"/> is <paramref name="inkHeight"/> pixels tall.</summary>
    public static float EmForInkHeight(TrueTypeFont font, string text, float inkHeight)
    {
        var b = font.InkBox(text, 100f);
        return 100f * inkHeight / (b.Y1 - b.Y0);
    }

    /// <summary>A square tile with the glyph's ink centred, ready to be stamped upright or upside down.</summary>
    public static Canvas Tile(TrueTypeFont font, string text, float inkHeight, Rgba colour, int size)
    {
        var tile = new Canvas(size, size);
        font.DrawCentred(tile, text, size * 0.5f, size * 0.5f, EmForInkHeight(font, text, inkHeight), colour);
        return tile;
    }

    /// <summary>Stamps a tile centred on the integer point (cx, cy).</summary>
    public static void Stamp(Canvas target, Canvas tile, int cx, int cy, bool upsideDown) =>
        target.Draw(tile, cx - tile.DesignWidth / 2, cy - tile.DesignHeight / 2, upsideDown);
}
