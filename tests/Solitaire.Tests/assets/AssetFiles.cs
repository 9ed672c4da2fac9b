namespace Solitaire.Tests.assets;

/// <summary>Where the committed assets live, and the pixel size of a PNG read from its header.</summary>
public static class AssetFiles
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Solitaire.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("No Solitaire.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(RepositoryRoot, "assets");

    public static string ReadAssetText(string relative) => File.ReadAllText(Path.Combine(Assets, relative));

    /// <summary>Width and height from the IHDR chunk; fails on anything that is not a PNG.</summary>
    public static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        byte[] sig = { 137, 80, 78, 71, 13, 10, 26, 10 };
        Assert.True(b.Length > 24 && b.AsSpan(0, 8).SequenceEqual(sig), path + " is not a PNG");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        return (BigEndian(b, 16), BigEndian(b, 20));
    }

    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
