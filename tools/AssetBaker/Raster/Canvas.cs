namespace AssetBaker.Raster;

/// <summary>
/// An RGBA pixel buffer in premultiplied floats. Every shape is drawn as a coverage value per pixel
/// composited "source over", so overlapping anti-aliased edges blend the way they would on screen.
/// Painters draw in design units; a canvas made inside <see cref="ScaledBy"/> holds that many pixels per unit,
/// so the same painting gives a sharper image for large windows.
/// </summary>
public sealed class Canvas
{
    private readonly float[] m_Px;
    [ThreadStatic] private static float t_Scale;

    public Canvas(int width, int height)
    {
        Scale = t_Scale > 0 ? t_Scale : 1f;
        DesignWidth = width;
        DesignHeight = height;
        Width = (int)MathF.Round(width * Scale);
        Height = (int)MathF.Round(height * Scale);
        m_Px = new float[Width * Height * 4];
    }

    /// <summary>Pixels.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }
    /// <summary>The size in design units it was made with.</summary>
    public int DesignWidth { get; }
    public int DesignHeight { get; }

    /// <summary>Canvases made until the returned scope ends hold <paramref name="pixelsPerUnit"/> pixels per design unit.</summary>
    public static IDisposable ScaledBy(float pixelsPerUnit)
    {
        var scope = new ScaleScope(t_Scale);
        t_Scale = pixelsPerUnit;
        return scope;
    }

    private sealed class ScaleScope(float previous) : IDisposable
    {
        public void Dispose() => t_Scale = previous;
    }

    /// <summary>Composites <paramref name="c"/> over pixel (x, y) with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0f) return;
        if (coverage > 1f) coverage = 1f;
        float a = c.A * coverage;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        m_Px[i] = c.R * a + m_Px[i] * k;
        m_Px[i + 1] = c.G * a + m_Px[i + 1] * k;
        m_Px[i + 2] = c.B * a + m_Px[i + 2] * k;
        m_Px[i + 3] = a + m_Px[i + 3] * k;
    }

    /// <summary>Multiplies the alpha (and the premultiplied colour) of a pixel, used to cut shapes out.</summary>
    public void Mask(int x, int y, float keep)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        for (int k = 0; k < 4; k++) m_Px[i + k] *= keep;
    }

    public Rgba Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = m_Px[i + 3];
        if (a <= 0f) return new Rgba(0, 0, 0, 0);
        return new Rgba(m_Px[i] / a, m_Px[i + 1] / a, m_Px[i + 2] / a, a);
    }

    /// <summary>Premultiplied channel access for copying canvases into one another.</summary>
    public void GetPremultiplied(int x, int y, out float r, out float g, out float b, out float a)
    {
        int i = (y * Width + x) * 4;
        r = m_Px[i]; g = m_Px[i + 1]; b = m_Px[i + 2]; a = m_Px[i + 3];
    }

    public void SetPremultiplied(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        m_Px[i] = r; m_Px[i + 1] = g; m_Px[i + 2] = b; m_Px[i + 3] = a;
    }

    /// <summary>Draws <paramref name="src"/> over this canvas with its top-left at design point (dx, dy), optionally turned by 180 degrees.</summary>
    public void Draw(Canvas src, int dx, int dy, bool rotate180 = false)
    {
        if (Scale != 1f)
        {
            dx = (int)MathF.Round(dx * Scale);
            dy = (int)MathF.Round(dy * Scale);
        }
        for (int y = 0; y < src.Height; y++)
        {
            for (int x = 0; x < src.Width; x++)
            {
                int sx = rotate180 ? src.Width - 1 - x : x;
                int sy = rotate180 ? src.Height - 1 - y : y;
                src.GetPremultiplied(sx, sy, out float r, out float g, out float b, out float a);
                if (a <= 0f) continue;
                int tx = dx + x, ty = dy + y;
                if ((uint)tx >= (uint)Width || (uint)ty >= (uint)Height) continue;
                int i = (ty * Width + tx) * 4;
                float k = 1f - a;
                m_Px[i] = r + m_Px[i] * k;
                m_Px[i + 1] = g + m_Px[i + 1] * k;
                m_Px[i + 2] = b + m_Px[i + 2] * k;
                m_Px[i + 3] = a + m_Px[i + 3] * k;
            }
        }
    }

    /// <summary>Straight-alpha RGBA bytes, rounded, row 0 at the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            float a = m_Px[i + 3];
            if (a <= 0f) continue;
            bytes[i] = ToByte(m_Px[i] / a);
            bytes[i + 1] = ToByte(m_Px[i + 1] / a);
            bytes[i + 2] = ToByte(m_Px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v)
    {
        int n = (int)MathF.Round(v * 255f);
        return (byte)(n < 0 ? 0 : n > 255 ? 255 : n);
    }
}
