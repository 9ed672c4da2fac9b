/*
 * Sizes one canvas to a row-by-row grid of equal cells plus an optional band of fans below, fills
 * it with the background, then draws the images over it.
 */
using AssetBaker.Packing;
using AssetBaker.Raster;
using AssetBaker.Table;

namespace AssetBaker.Output;

/// <summary>Lays images out on a felt so they can be judged by eye, plus fanned columns as the table shows them.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Sizes here are pixels but Canvas takes design units, so call this outside a Canvas.ScaledBy
    /// scope, where the two are equal; columns must not be zero.
    /// </summary>
    public static Canvas Grid(IReadOnlyList<SheetImage> images, int columns, int gap, IReadOnlyList<IReadOnlyList<SheetImage>>? fans = null, int fanStep = 30, Rgba? background = null)
    {
        int cellW = 0, cellH = 0;
        foreach (var i in images) { cellW = Math.Max(cellW, i.Pixels.Width); cellH = Math.Max(cellH, i.Pixels.Height); }
        // Rounds up so a partly filled last row counts: 55 images in 13 columns give 67 / 13 = 5
        // rows.
        int rows = (images.Count + columns - 1) / columns;
        int gridH = gap + rows * (cellH + gap);
        int fanH = 0;
        if (fans != null)
            foreach (var f in fans) fanH = Math.Max(fanH, (f.Count - 1) * fanStep + cellH);
        int width = gap + columns * (cellW + gap);
        int height = gridH + (fans != null ? fanH + gap : 0);
        var c = new Canvas(width, height);
        var felt = TablePainter.Felts[0];
        var paper = background ?? Rgba.Lerp(felt.Centre, felt.Edge, 0.35f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                c.Blend(x, y, paper, 1f);
        for (int n = 0; n < images.Count; n++)
        {
            int x = gap + (n % columns) * (cellW + gap), y = gap + (n / columns) * (cellH + gap);
            c.Draw(images[n].Pixels, x, y);
        }
        // Later cards cover earlier ones, leaving a strip fanStep high; a fan past the last grid
        // column falls off the canvas and is clipped.
        if (fans != null)
            for (int f = 0; f < fans.Count; f++)
                for (int k = 0; k < fans[f].Count; k++)
                    c.Draw(fans[f][k].Pixels, gap + f * (cellW + gap), gridH + k * fanStep);
        return c;
    }
}
