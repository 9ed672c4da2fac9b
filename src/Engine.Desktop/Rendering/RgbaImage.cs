using StbImageWriteSharp;

namespace Engine.Desktop;

/// <summary>A captured frame: RGBA8, row 0 at the top.</summary>
public sealed class RgbaImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;

    /// <summary>The pixel at (x, y) counted from the top-left corner.</summary>
    public Color GetPixel(int x, int yTopDown)
    {
        int i = (yTopDown * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public (byte r, byte g, byte b, byte a) GetBytes(int x, int yTopDown)
    {
        int i = (yTopDown * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes the image as a PNG; the folder must exist (none is created on the caller's behalf).</summary>
    public void SavePng(string path)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
