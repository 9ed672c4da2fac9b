using StbImageSharp;

namespace Engine;

/// <summary>An RGBA8 image. Row 0 of <see cref="Pixels"/> is the top row.</summary>
public sealed class Texture
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "";
    public int width { get; }
    public int height { get; }
    public byte[] Pixels { get; }
    /// <summary>Changes when the pixels change, so a host re-uploads.</summary>
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
    }

    /// <summary>Decodes PNG (or another format the decoder reads); null when the bytes are not an image.</summary>
    public static Texture? Decode(byte[] data, string name = "")
    {
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(img.Width, img.Height, img.Data) { Name = name };
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Alpha of the pixel at (x, y) counted from the bottom-left corner.</summary>
    public byte AlphaAt(int x, int yFromBottom) => Pixels[((height - 1 - yFromBottom) * width + x) * 4 + 3];

    public Color GetPixel(int x, int yFromBottom)
    {
        int i = ((height - 1 - yFromBottom) * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;

    public static Texture Solid(int w, int h, Color c)
    {
        var t = new Texture(w, h);
        byte r = (byte)(c.r * 255 + 0.5f), g = (byte)(c.g * 255 + 0.5f), b = (byte)(c.b * 255 + 0.5f), a = (byte)(c.a * 255 + 0.5f);
        for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a; }
        return t;
    }
}
