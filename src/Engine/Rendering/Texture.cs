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
    private byte[]? _pixels;
    private Func<byte[]?>? _source;

    /// <summary>The RGBA bytes. Let go after an upload (see <see cref="Uploaded"/>), they are decoded again when read.</summary>
    public byte[] Pixels => _pixels ??= Redecode();

    /// <summary>The pixels are in memory (not let go after an upload).</summary>
    public bool PixelsResident => _pixels != null;

    /// <summary>Something reads the pixels on the CPU (hit tests by alpha, trim scans): keep them after an upload.</summary>
    public bool KeepPixels { get; set; }
    /// <summary>Changes when the pixels change, so a host re-uploads.</summary>
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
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

    /// <summary>The pixels of <paramref name="data"/> when it is an image of exactly that size, else null.</summary>
    internal static byte[]? DecodePixels(byte[]? data, int width, int height)
    {
        if (data == null) return null;
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return img.Width == width && img.Height == height ? img.Data : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Where the pixels come from again once let go: the file this texture was decoded from.</summary>
    internal void SetSource(Func<byte[]?> source) => _source = source;

    /// <summary>
    /// The host has copied the pixels to the GPU: a texture read from a file lets them go unless
    /// <see cref="KeepPixels"/> is set. One made in memory keeps them, having nowhere to read them from again.
    /// </summary>
    public void Uploaded()
    {
        if (_source != null && !KeepPixels) _pixels = null;
    }

    // A file changed or gone since the first decode leaves the texture transparent rather than failing a reader.
    private byte[] Redecode()
    {
        var p = _source?.Invoke();
        return p ?? new byte[width * height * 4];
    }

    /// <summary>Alpha of the pixel at (x, y) counted from the bottom-left corner.</summary>
    public byte AlphaAt(int x, int yFromBottom) => Pixels[((height - 1 - yFromBottom) * width + x) * 4 + 3];

    public Color GetPixel(int x, int yFromBottom)
    {
        int i = ((height - 1 - yFromBottom) * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixels were changed in place: the host uploads them again, and they are no longer the file's to let go.</summary>
    public void MarkChanged()
    {
        Version++;
        KeepPixels = true;
    }

    public static Texture Solid(int w, int h, Color c)
    {
        var t = new Texture(w, h);
        byte r = (byte)(c.r * 255 + 0.5f), g = (byte)(c.g * 255 + 0.5f), b = (byte)(c.b * 255 + 0.5f), a = (byte)(c.a * 255 + 0.5f);
        for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a; }
        return t;
    }
}
