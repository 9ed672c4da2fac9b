using System.Globalization;
using System.Text;
using System.Xml;
using AssetBaker.Packing;

namespace AssetBaker.BitmapFonts;

/// <summary>
/// Writes a font description file: a "root" element holding "details" (attribute 0 sheet width,
/// attribute 1 sheet height), one element per font (attributes read by name: font, size, style) and one
/// element per glyph (attributes read by name: ascii, actualArea, letterArea, positionalOffsets,
/// previousOverlap, overlapWidth). A font baked finer than its layout units carries "scale", its texels per unit:
/// glyph rectangles are in texels, the font's line height, baseline and space advance in units. Extra attributes
/// describe the font for the scene and for people.
/// </summary>
public static class FontWriter
{
    public static string Write(PackedSheet sheet, string sheetResource, IReadOnlyList<BitmapFontBuilder.Result> fonts,
        IReadOnlyDictionary<GlyphCell, SheetImage> images)
    {
        var spots = new Dictionary<SheetImage, PackedSheet.Placement>(ReferenceEqualityComparer.Instance);
        foreach (var p in sheet.Placements) spots[p.Image] = p;
        var mem = new MemoryStream();
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", NewLineChars = "\n", Encoding = new UTF8Encoding(false) };
        using (var w = XmlWriter.Create(mem, settings))
        {
            w.WriteStartElement("root");
            w.WriteStartElement("details");
            w.WriteAttributeString("width", Num(sheet.Width));     // 0
            w.WriteAttributeString("height", Num(sheet.Height));   // 1
            w.WriteAttributeString("texture", sheetResource);
            w.WriteAttributeString("fonts", Num(fonts.Count));
            foreach (var f in fonts)
            {
                w.WriteStartElement("font");
                w.WriteAttributeString("font", f.Setup.Family);
                w.WriteAttributeString("size", Num(f.Setup.Size));
                w.WriteAttributeString("style", f.Setup.Style);
                if (f.Setup.TexelsPerUnit != 1) w.WriteAttributeString("scale", Num(f.Setup.TexelsPerUnit));
                w.WriteAttributeString("lineHeight", Num(f.LineHeight));
                w.WriteAttributeString("baseline", Num(f.LineHeight - f.Ascent));
                w.WriteAttributeString("spaceAdvance", Num(f.SpaceAdvance));
                w.WriteAttributeString("glyphs", Num(f.Cells.Count));
                foreach (var cell in f.Cells)
                {
                    var p = spots[images[cell]];
                    w.WriteStartElement("glyph");
                    w.WriteAttributeString("ascii", cell.Character.ToString());
                    w.WriteAttributeString("code", Num(cell.Character));
                    // The cell's width and height in texels exactly (advance and line height times the scale), which
                    // the game turns back into whole units; the packed cell is that rounded up.
                    w.WriteAttributeString("actualArea", Num(p.X) + "," + Num(p.Y) + "," + Num(f.Texels(cell.Advance)) + "," + Num(f.Texels(f.LineHeight)));
                    w.WriteAttributeString("letterArea", Four(p.X + cell.Ink.X, p.Y + cell.Ink.Y, cell.Ink.W, cell.Ink.H));
                    w.WriteAttributeString("positionalOffsets", "0,0,0,0");
                    w.WriteAttributeString("previousOverlap", "0");
                    w.WriteAttributeString("overlapWidth", "0");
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

    private static string Num(decimal v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    private static string Four(int a, int b, int c, int d) => Num(a) + "," + Num(b) + "," + Num(c) + "," + Num(d);
}
