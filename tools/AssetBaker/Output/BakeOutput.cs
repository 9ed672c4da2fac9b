using System.Text;
using AssetBaker.Raster;
using StbImageWriteSharp;

namespace AssetBaker.Output;

/// <summary>Writes baked files under one root folder and remembers which ones, in the order written.</summary>
public sealed class BakeOutput
{
    private readonly List<string> m_Written = new();

    public BakeOutput(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>Paths relative to the root, with "/" separators.</summary>
    public IReadOnlyList<string> Written => m_Written;

    public void WriteBytes(string relative, byte[] data)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        m_Written.Add(relative.Replace('\\', '/'));
    }

    /// <summary>UTF-8 without byte-order mark, "\n" line ends.</summary>
    public void WriteText(string relative, string text) =>
        WriteBytes(relative, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));

    public void WritePng(string relative, Canvas canvas) => WriteBytes(relative, EncodePng(canvas.ToBytes(), canvas.Width, canvas.Height));

    public void WritePng(string relative, byte[] rgba, int width, int height) => WriteBytes(relative, EncodePng(rgba, width, height));

    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var m = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, m);
        return m.ToArray();
    }
}
