using System.Globalization;
using System.Text;
using System.Xml;

namespace AssetBaker.Packing;

/// <summary>
/// Writes the atlas description the game reads by position: a "Settings" root whose first child holds the
/// sheet count, one element per sheet (attribute 1 = texture path) and one element per image with ten
/// attributes in a fixed order. The attribute names only help a human reader.
/// </summary>
public static class AtlasWriter
{
    public static string TexturePath(string sheetName) => "assets/resources/textures/" + sheetName + ".png";

    public static string Write(IReadOnlyList<PackedSheet> sheets)
    {
        var mem = new MemoryStream();
        var settings = new XmlWriterSettings
        {
            Indent = true, IndentChars = "  ", NewLineChars = "\n", Encoding = new UTF8Encoding(false), OmitXmlDeclaration = false,
        };
        using (var w = XmlWriter.Create(mem, settings))
        {
            w.WriteStartElement("Settings");
            w.WriteStartElement("Sheets");
            w.WriteAttributeString("count", Num(sheets.Count));
            for (int s = 0; s < sheets.Count; s++)
            {
                var sheet = sheets[s];
                w.WriteStartElement("Sheet");
                w.WriteAttributeString("name", sheet.Name);                          // 0
                w.WriteAttributeString("texture", TexturePath(sheet.Name));          // 1
                w.WriteAttributeString("size", Pair(sheet.Width, sheet.Height));     // 2 (for people and tools)
                for (int i = 0; i < sheet.Placements.Count; i++)
                {
                    var p = sheet.Placements[i];
                    w.WriteStartElement("Image");
                    w.WriteAttributeString("id", Num(i));                                             // 0
                    // Sizes are design units (what a sprite is drawn at); pixels and uv are the sheet's, finer when baked scaled.
                    int dw = p.Image.Pixels.DesignWidth, dh = p.Image.Pixels.DesignHeight;
                    w.WriteAttributeString("size", Pair(dw, dh));                                      // 1
                    w.WriteAttributeString("trimSize", Pair(dw, dh));                                  // 2
                    w.WriteAttributeString("trimOffsets", "0,0,0,0");                                  // 3
                    w.WriteAttributeString("rotation", "0");                                           // 4
                    w.WriteAttributeString("position", Pair(p.X, p.Y));                                // 5
                    w.WriteAttributeString("name", p.Image.Name);                                      // 6
                    w.WriteAttributeString("sheet", Num(s));                                           // 7
                    w.WriteAttributeString("pixels", Num(p.X) + "," + Num(p.Y) + "," + Num(p.X + p.Width) + "," + Num(p.Y + p.Height)); // 8
                    w.WriteAttributeString("uv", Frac(p.X, sheet.Width) + "," + Frac(p.Y, sheet.Height) + ","
                        + Frac(p.X + p.Width, sheet.Width) + "," + Frac(p.Y + p.Height, sheet.Height));   // 9
                    w.WriteEndElement();
                }
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndElement();
        }
        return Encoding.UTF8.GetString(mem.ToArray()) + "\n";
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Pair(int a, int b) => Num(a) + "," + Num(b);

    /// <summary>Sheet sizes are powers of two, so every fraction prints exactly.</summary>
    private static string Frac(int v, int size) => ((double)v / size).ToString("R", CultureInfo.InvariantCulture);
}
