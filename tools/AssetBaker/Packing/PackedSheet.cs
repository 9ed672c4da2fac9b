namespace AssetBaker.Packing;

/// <summary>A sheet after packing: its pixels and where each image landed (top-left of the image, not of its padding).</summary>
public sealed class PackedSheet
{
    public PackedSheet(string name, int width, int height, byte[] rgba, IReadOnlyList<Placement> placements)
    {
        Name = name; Width = width; Height = height; Rgba = rgba; Placements = placements;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public IReadOnlyList<Placement> Placements { get; }

    public sealed record Placement(SheetImage Image, int X, int Y)
    {
        public int Width => Image.Pixels.Width;
        public int Height => Image.Pixels.Height;
    }
}
