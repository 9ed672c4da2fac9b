using AssetBaker.Raster;

namespace AssetBaker.Packing;

/// <summary>One named image to go onto a sheet; the name is what sprites ask the atlas for.</summary>
public sealed record SheetImage(string Name, Canvas Pixels);
