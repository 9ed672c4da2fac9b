using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Solitaire;

public partial class CBaseFontLibraryData
{
    /// <summary>Parses <paramref name="text"/> as this font's description; a malformed file is logged and leaves no document.</summary>
    public void LoadXmlDataFile(string? text)
    {
        m_Document = Parse(text, out var error);
        if (m_Document == null) Fail("[ Font description unreadable ] " + error);
    }

    /// <summary>The number of fonts in the parsed description (children of "details"); 0 when it has none or is not a description.</summary>
    public int FontCount()
    {
        var details = Details(m_Document);
        if (details == null) return 0;
        int n = 0;
        for (var c = details.FirstChild; c != null; c = c.NextSibling)
            if (c is XmlElement) n++;
        return n;
    }

    /// <summary>
    /// With <paramref name="read"/> set: parses <paramref name="text"/>, takes the sheet size from "details",
    /// the name from font <paramref name="id"/> and appends its glyphs in file order. The document is dropped in all cases.
    /// Returns false (after logging) when the font could not be read.
    /// </summary>
    public bool LoadFontDataFromXml(string? text, int id, bool read)
    {
        bool ok = true;
        if (read)
        {
            LoadXmlDataFile(text);
            ok = m_Document != null && ReadFont(m_Document, id);
        }
        m_Document = null;
        return ok;
    }

    /// <summary>No texture is larger: a sheet size beyond it cannot describe the sheet the glyphs are cut from.</summary>
    public const int MaxSheetSize = 16384;

    /// <summary>What is wrong with the description's sheet size (two whole numbers from 1 to <see cref="MaxSheetSize"/>), or null.</summary>
    internal static string? SheetSizeProblem(XmlDocument? document, out int width, out int height)
    {
        width = height = 0;
        var details = Details(document);
        if (details == null) return "no root or details element";
        var attrs = details.Attributes;
        if (attrs.Count < 2) return "details needs the sheet width and height, has " + attrs.Count.ToString(CultureInfo.InvariantCulture) + " attributes";
        if (!int.TryParse(attrs[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out width) || width <= 0 || width > MaxSheetSize
            || !int.TryParse(attrs[1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out height) || height <= 0 || height > MaxSheetSize)
            return "sheet size is not two whole numbers from 1 to " + MaxSheetSize.ToString(CultureInfo.InvariantCulture) + ": " + attrs[0].Value + ", " + attrs[1].Value;
        return null;
    }

    /// <summary>Reads font <paramref name="id"/> of an already parsed description into this library.</summary>
    internal bool ReadFont(XmlDocument document, int id)
    {
        var details = Details(document);
        string? problem = SheetSizeProblem(document, out int w, out int h);
        if (problem != null || details == null) return Fail("[ Font description " + problem + " ]");
        m_Data.m_SheetWidth = w;
        m_Data.m_SheetHeight = h;

        var font = ChildElementAt(details, id);
        if (font == null)
            return Fail("[ Font description has no font " + id.ToString(CultureInfo.InvariantCulture) + " ]");
        m_FontName = Attr(font, "font") + "_" + Attr(font, "size") + "_" + Attr(font, "style");
        double scale = TexelsPerUnit(font);

        // The reciprocals in single precision, the rest in double, so edges match the sheet exactly where it matters.
        float invW = 1f / w, invH = 1f / h;
        for (var n = font.FirstChild; n != null; n = n.NextSibling)
        {
            if (n is not XmlElement g) continue;
            var letter = ReadGlyph(g, invW, invH, scale);
            if (letter != null) m_LetterData.Add(letter);
        }
        return true;
    }

    /// <summary>The largest texel density a font may be baked at; a larger figure is a damaged file.</summary>
    public const double MaxTexelsPerUnit = 16;

    /// <summary>
    /// Texels of the sheet per layout unit, from the font's "scale" attribute: a sheet baked denser than the text is
    /// drawn keeps its layout. A font without it (or with a figure that is not a number from above 0 to
    /// <see cref="MaxTexelsPerUnit"/>, which is logged) is laid out from its sheet's pixels as they stand.
    /// </summary>
    private double TexelsPerUnit(XmlElement font)
    {
        var node = font.GetAttributeNode("scale");
        if (node == null) return 1;
        if (double.TryParse(node.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= MaxTexelsPerUnit) return v;
        Fail("[ Font " + m_FontName + " has a bad scale '" + node.Value + "', 1 used ]");
        return 1;
    }

    private Letter? ReadGlyph(XmlElement g, float invW, float invH, double scale)
    {
        string ascii = Attr(g, "ascii");
        if (ascii.Length == 0) { Fail("[ Font " + m_FontName + ": glyph without ascii skipped ]"); return null; }
        string area = Attr(g, "actualArea");
        Span<float> a = stackalloc float[4];
        if (!Util.TryParseFloats(area, a) || !float.IsFinite(a[0]) || !float.IsFinite(a[1])
            || !float.IsFinite(a[2]) || !float.IsFinite(a[3]) || a[2] < 0 || a[3] < 0)
        {
            Fail("[ Font " + m_FontName + ": glyph " + ascii + " has a bad actualArea '" + area + "', skipped ]");
            return null;
        }
        var actual = new Vector4(a[0], a[1], a[2], a[3]);
        // Texture edges come from the rectangle on the sheet; every metric the layout reads is in layout units.
        var letter = new Letter
        {
            m_Code = ascii[0],
            m_ActualArea = scale == 1 ? actual : Units(actual, scale),
            m_LetterArea = Units(Optional4(g, "letterArea", ascii), scale),
            m_Offset = Units(Optional4(g, "positionalOffsets", ascii), scale),
            m_Scale = (float)scale,
            m_PreviousOverlap = OptionalNumber(g, "previousOverlap", ascii) / scale,
            m_OverlapWidth = OptionalNumber(g, "overlapWidth", ascii) / scale,
            m_Top = 1.0 - actual.Y * (double)invH,
            m_Bottom = 1.0 - (actual.Y + (double)actual.W) * invH,
            m_Left = actual.X * (double)invW,
            m_Right = (actual.X + (double)actual.Z) * invW,
        };
        return letter;
    }

    // Divided in double, so a cell baked 8 x 1.45 = 11.6 texels wide is laid out exactly 8 units wide.
    private static Vector4 Units(Vector4 texels, double scale) => scale == 1 ? texels
        : new Vector4((float)(texels.X / scale), (float)(texels.Y / scale), (float)(texels.Z / scale), (float)(texels.W / scale));

    private Vector4 Optional4(XmlElement g, string name, string ascii)
    {
        var node = g.GetAttributeNode(name);
        if (node == null) return Vector4.Zero;
        Span<float> f = stackalloc float[4];
        if (Util.TryParseFloats(node.Value, f) && float.IsFinite(f[0] + f[1] + f[2] + f[3])) return new Vector4(f[0], f[1], f[2], f[3]);
        Fail("[ Font " + m_FontName + ": glyph " + ascii + " has a bad " + name + " '" + node.Value + "', 0 used ]");
        return Vector4.Zero;
    }

    private double OptionalNumber(XmlElement g, string name, string ascii)
    {
        var node = g.GetAttributeNode(name);
        if (node == null) return 0;
        if (double.TryParse(node.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
        Fail("[ Font " + m_FontName + ": glyph " + ascii + " has a bad " + name + " '" + node.Value + "', 0 used ]");
        return 0;
    }

    private bool Fail(string text)
    {
        Util.Log(this, text, null, Logging._LogType.BitmapFont);
        return false;
    }

    internal static XmlDocument? Parse(string? text, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(text)) { error = "empty"; return null; }
        // No DTDs and no external entities: description files are data, not programs.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var sr = new StringReader(text);
            using var reader = XmlReader.Create(sr, settings);
            doc.Load(reader);
            return doc;
        }
        catch (XmlException e) { error = e.Message; return null; }
    }

    private static XmlElement? Details(XmlDocument? document)
    {
        if (document == null) return null;
        var root = ChildNamed(document, "root");
        return root == null ? null : ChildNamed(root, "details");
    }

    /// <summary>The first child element whose name contains <paramref name="part"/>, ignoring case.</summary>
    private static XmlElement? ChildNamed(XmlNode parent, string part)
    {
        for (var c = parent.FirstChild; c != null; c = c.NextSibling)
            if (c is XmlElement e && e.Name.Contains(part, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    private static XmlElement? ChildElementAt(XmlNode parent, int index)
    {
        if (index < 0) return null;
        int n = 0;
        for (var c = parent.FirstChild; c != null; c = c.NextSibling)
        {
            if (c is not XmlElement e) continue;
            if (n == index) return e;
            n++;
        }
        return null;
    }

    private static string Attr(XmlElement e, string name) => e.GetAttributeNode(name)?.Value ?? "";
}
