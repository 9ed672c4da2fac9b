using System.Globalization;
using System.Xml;

namespace Solitaire.Tests.assets;

/// <summary>
/// Reads the committed bitmap font description files the way the game does ("root", then "details", then
/// one element per font and one per glyph, glyph attributes by name) and answers which characters they
/// cover. Other tests (localisation) call <see cref="CoveredCharacters(string)"/> to check their strings.
/// </summary>
public static class FontCoverage
{
    /// <summary>A glyph's rectangle on the sheet, in texels.</summary>
    public sealed record Glyph(char Code, float X, float Y, float W, float H);

    public sealed record Font(string Name, List<Glyph> Glyphs);

    public sealed record FontFile(int SheetWidth, int SheetHeight, string? Texture, List<Font> Fonts);

    /// <summary>The font description files under assets/fonts/, relative to assets/.</summary>
    public static IReadOnlyList<string> FontFiles() =>
        Directory.GetFiles(Path.Combine(AssetFiles.Assets, "fonts"), "*.xml")
            .Select(p => "fonts/" + Path.GetFileName(p)).OrderBy(p => p, StringComparer.Ordinal).ToList();

    /// <summary>The characters that every font of the file has a glyph for.</summary>
    public static HashSet<char> CoveredCharacters(string fontFile)
    {
        HashSet<char>? all = null;
        foreach (var font in Read(fontFile).Fonts)
        {
            var set = font.Glyphs.Select(g => g.Code).ToHashSet();
            if (all == null) all = set; else all.IntersectWith(set);
        }
        return all ?? new HashSet<char>();
    }

    /// <summary>The characters one named font (family_size_style) has a glyph for.</summary>
    public static HashSet<char> CoveredCharacters(string fontFile, string fontName) =>
        Read(fontFile).Fonts.Single(f => f.Name == fontName).Glyphs.Select(g => g.Code).ToHashSet();

    /// <summary>The characters of <paramref name="text"/> that need a glyph (space and underscore are laid out as spaces; line breaks draw nothing).</summary>
    public static IEnumerable<char> DrawnCharacters(string text) =>
        text.Where(c => c != ' ' && c != '_' && c != '|' && c != '\n' && c != '\r');

    public static FontFile Read(string fontFile)
    {
        var doc = new XmlDocument();
        doc.LoadXml(AssetFiles.ReadAssetText(fontFile));
        var root = Child(doc, "root") ?? throw new FormatException(fontFile + ": no root element");
        var details = Child(root, "details") ?? throw new FormatException(fontFile + ": no details element");
        int w = int.Parse(details.Attributes[0].Value, CultureInfo.InvariantCulture);
        int h = int.Parse(details.Attributes[1].Value, CultureInfo.InvariantCulture);
        var fonts = new List<Font>();
        foreach (var f in details.ChildNodes.OfType<XmlElement>())
        {
            string name = f.GetAttribute("font") + "_" + f.GetAttribute("size") + "_" + f.GetAttribute("style");
            var glyphs = new List<Glyph>();
            foreach (var g in f.ChildNodes.OfType<XmlElement>())
            {
                string ascii = g.GetAttribute("ascii");
                Assert.False(string.IsNullOrEmpty(ascii), fontFile + ": glyph without ascii in " + name);
                var area = g.GetAttribute("actualArea").Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                Assert.Equal(4, area.Length);
                foreach (var attr in new[] { "letterArea", "positionalOffsets" })
                    Assert.Equal(4, g.GetAttribute(attr).Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).Count());
                float.Parse(g.GetAttribute("previousOverlap"), CultureInfo.InvariantCulture);
                float.Parse(g.GetAttribute("overlapWidth"), CultureInfo.InvariantCulture);
                glyphs.Add(new Glyph(ascii[0], area[0], area[1], area[2], area[3]));
            }
            fonts.Add(new Font(name, glyphs));
        }
        string? texture = details.HasAttribute("texture") ? details.GetAttribute("texture") : null;
        return new FontFile(w, h, texture, fonts);
    }

    /// <summary>First child element whose name contains <paramref name="part"/>, ignoring case, as the game finds them.</summary>
    private static XmlElement? Child(XmlNode parent, string part) =>
        parent.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => e.Name.Contains(part, StringComparison.OrdinalIgnoreCase));
}
