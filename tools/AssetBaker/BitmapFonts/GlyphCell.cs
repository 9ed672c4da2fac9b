using AssetBaker.Raster;

namespace AssetBaker.BitmapFonts;

/// <summary>
/// A glyph drawn into a cell as wide as its advance and as tall as the font's line, with the baseline at
/// the font's ascent. The layout draws each cell from the pen position up from the line's bottom, so
/// cells placed side by side form the text. Ink is white; its alpha is the coverage, so vertex colours
/// tint the text. Advance is in layout units; the cell's pixels are that times the font's texels per unit, rounded
/// up. Ink is the cell's box of visible pixels, relative to the cell.
/// </summary>
public sealed record GlyphCell(char Character, int Advance, Canvas Pixels, (int X, int Y, int W, int H) Ink);
