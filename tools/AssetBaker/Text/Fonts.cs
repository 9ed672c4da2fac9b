using System.Reflection;

namespace AssetBaker.Text;

/// <summary>The DejaVu faces shipped inside the baker, so a bake never depends on the system's copy.</summary>
public sealed class Fonts
{
    private Fonts()
    {
        Sans = Load("DejaVuSans.ttf");
        SansBold = Load("DejaVuSans-Bold.ttf");
        SerifBold = Load("DejaVuSerif-Bold.ttf");
    }

    public static Fonts Instance { get; } = new();

    public TrueTypeFont Sans { get; }
    public TrueTypeFont SansBold { get; }
    public TrueTypeFont SerifBold { get; }

    public static byte[] ReadResource(string file)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("AssetBaker.fonts." + file)
            ?? throw new FileNotFoundException("Font resource missing from the baker: " + file);
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    private static TrueTypeFont Load(string file) => new(Path.GetFileNameWithoutExtension(file), ReadResource(file));
}
