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

    /// <summary>The face named as its font file is, without ".ttf" (DejaVuSans-Bold).</summary>
    public TrueTypeFont Face(string name)
    {
        foreach (var f in new[] { Sans, SansBold, SerifBold })
            if (f.Name == name) return f;
        throw new InvalidOperationException("The baker carries no font named " + name + " (fonts/" + name + ".ttf).");
    }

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
