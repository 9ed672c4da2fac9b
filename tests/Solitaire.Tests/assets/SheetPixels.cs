using StbImageSharp;

namespace Solitaire.Tests.assets;

/// <summary>A decoded sheet (RGBA, row 0 at the top) and the images of an atlas on it.</summary>
public sealed class SheetPixels
{
    private readonly byte[] m_Data;

    private SheetPixels(ImageResult img)
    {
        Width = img.Width;
        Height = img.Height;
        m_Data = img.Data;
    }

    public int Width { get; }
    public int Height { get; }

    public static SheetPixels Load(string resourcePath) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AssetFiles.Assets, resourcePath + ".png")), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (m_Data[i], m_Data[i + 1], m_Data[i + 2], m_Data[i + 3]);
    }

    /// <summary>The texel under design point (x, y) of an image, relative to its top-left on the sheet.</summary>
    public (byte R, byte G, byte B, byte A) At(AtlasFile.Image img, int x, int y)
    {
        var (pw, ph) = img.PixelSize;
        return At((int)img.Position.X + (int)((x + 0.5f) * pw / img.Size.W), (int)img.Position.Y + (int)((y + 0.5f) * ph / img.Size.H));
    }
}
