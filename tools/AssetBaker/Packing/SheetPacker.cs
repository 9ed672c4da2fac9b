namespace AssetBaker.Packing;

/// <summary>
/// Shelf packing onto the smallest power-of-two sheet that holds every image. Images are never turned;
/// each keeps a 2-pixel border that repeats its edge pixels, so bilinear sampling at an image's edge
/// never picks up a neighbour, and transparent pixels take the colour of their opaque neighbours so
/// filtered edges show no dark fringe. Glyph sheets (<see cref="PackTight"/>) are packed closer.
/// </summary>
public static class SheetPacker
{
    public const int Padding = 2;

    private static readonly (int W, int H)[] s_Sizes =
    {
        (64, 64), (128, 128), (256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048), (4096, 4096),
    };

    /// <summary>Border of a glyph cell: text is drawn without mipmaps, so bilinear sampling reaches half a texel past a cell's edge.</summary>
    public const int GlyphPadding = 1;

    // Glyph sheets need no power-of-two size (they have no mipmaps): every width from 256 to 2048 in steps of 32.
    private static readonly int[] s_TightWidths = Enumerable.Range(0, 57).Select(i => 256 + 32 * i).ToArray();

    public static PackedSheet Pack(string name, IReadOnlyList<SheetImage> images)
    {
        var order = Ordered(images);
        foreach (var (w, h) in s_Sizes)
        {
            var spots = TryShelves(order, w, h, Padding, out _);
            if (spots != null) return Build(name, images, spots, w, h, Padding);
        }
        throw new InvalidOperationException("Images of sheet " + name + " do not fit on a 4096 x 4096 sheet.");
    }

    /// <summary>
    /// Glyph cells, which share their font's height and are mostly transparent: a one-pixel border, and the sheet only
    /// as tall as its shelves (rounded up to four rows) at whichever width from 256 to 2048 (a multiple of 32) gives the
    /// fewest pixels.
    /// </summary>
    public static PackedSheet PackTight(string name, IReadOnlyList<SheetImage> images)
    {
        var order = Ordered(images);
        Dictionary<SheetImage, (int X, int Y)>? best = null;
        int bestW = 0, bestH = 0;
        foreach (int w in s_TightWidths)
        {
            var spots = TryShelves(order, w, int.MaxValue, GlyphPadding, out int used);
            if (spots == null) continue;
            int h = (used + 3) / 4 * 4;
            if (best != null && (long)w * h >= (long)bestW * bestH) continue;
            best = spots; bestW = w; bestH = h;
        }
        if (best == null) throw new InvalidOperationException("Glyphs of sheet " + name + " are wider than 2048 pixels.");
        return Build(name, images, best, bestW, bestH, GlyphPadding);
    }

    // Fixed order: tallest first, then widest, then as given.
    private static List<SheetImage> Ordered(IReadOnlyList<SheetImage> images)
    {
        var index = new Dictionary<SheetImage, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < images.Count; i++) index[images[i]] = i;
        var order = new List<SheetImage>(images);
        order.Sort((a, b) =>
        {
            int c = b.Pixels.Height.CompareTo(a.Pixels.Height);
            if (c == 0) c = b.Pixels.Width.CompareTo(a.Pixels.Width);
            return c != 0 ? c : index[a].CompareTo(index[b]);
        });
        return order;
    }

    private static PackedSheet Build(string name, IReadOnlyList<SheetImage> images, Dictionary<SheetImage, (int X, int Y)> spots, int w, int h, int padding)
    {
        var placements = new List<PackedSheet.Placement>();
        // Placements are reported in the caller's order, which is the order of the description file.
        foreach (var img in images) placements.Add(new PackedSheet.Placement(img, spots[img].X, spots[img].Y));
        return new PackedSheet(name, w, h, Compose(placements, w, h, padding), placements);
    }

    private static Dictionary<SheetImage, (int X, int Y)>? TryShelves(List<SheetImage> order, int sheetW, int sheetH, int padding, out int usedHeight)
    {
        var spots = new Dictionary<SheetImage, (int X, int Y)>(ReferenceEqualityComparer.Instance);
        int x = 0, y = 0, shelf = 0;
        usedHeight = 0;
        foreach (var img in order)
        {
            int cw = img.Pixels.Width + 2 * padding, ch = img.Pixels.Height + 2 * padding;
            if (cw > sheetW) return null;
            if (x + cw > sheetW) { y += shelf; x = 0; shelf = 0; }
            if ((long)y + ch > sheetH) return null;
            spots[img] = (x + padding, y + padding);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        usedHeight = y + shelf;
        return spots;
    }

    private static byte[] Compose(List<PackedSheet.Placement> placements, int w, int h, int padding)
    {
        var sheet = new byte[w * h * 4];
        foreach (var p in placements)
        {
            var src = Bleed(p.Image.Pixels.ToBytes(), p.Width, p.Height);
            for (int yy = -padding; yy < p.Height + padding; yy++)
            {
                int sy = Math.Clamp(yy, 0, p.Height - 1);
                for (int xx = -padding; xx < p.Width + padding; xx++)
                {
                    int sx = Math.Clamp(xx, 0, p.Width - 1);
                    int si = (sy * p.Width + sx) * 4, di = ((p.Y + yy) * w + p.X + xx) * 4;
                    sheet[di] = src[si]; sheet[di + 1] = src[si + 1]; sheet[di + 2] = src[si + 2]; sheet[di + 3] = src[si + 3];
                }
            }
        }
        return sheet;
    }

    /// <summary>Gives fully transparent pixels the mean colour of visible neighbours, growing a few pixels outward.</summary>
    public static byte[] Bleed(byte[] rgba, int w, int h, int passes = 4)
    {
        var px = (byte[])rgba.Clone();
        var known = new bool[w * h];
        for (int i = 0; i < w * h; i++) known[i] = px[i * 4 + 3] != 0;
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])known.Clone();
            bool any = false;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h || !known[ny * w + nx]) continue;
                            int j = (ny * w + nx) * 4;
                            r += px[j]; g += px[j + 1]; b += px[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                    next[i] = true; any = true;
                }
            known = next;
            if (!any) break;
        }
        return px;
    }
}
