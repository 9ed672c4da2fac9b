using System.Globalization;
using System.Xml;

namespace Solitaire.Tests.assets;

/// <summary>
/// A small independent reader of the atlas description files, by position as the game reads them:
/// "Settings" found by name, its first child's attribute 0 the sheet count, a sheet's attribute 1 its
/// texture path, an image's attributes 1 size, 2 trimmed size, 3 trim offsets, 4 rotation, 5 position,
/// 6 name and 9 texture rectangle (fractions, y down).
/// </summary>
public sealed class AtlasFile
{
    public sealed record Image(string Name, int Sheet, (float W, float H) Size, (float W, float H) Trim, float[] TrimOffsets,
        int Rotation, (float X, float Y) Position, float[] Uv, float[] Pixels)
    {
        /// <summary>Texels on the sheet; more than <see cref="Size"/> (design units) when the image was baked finer.</summary>
        public (float W, float H) PixelSize => (Pixels[2] - Pixels[0], Pixels[3] - Pixels[1]);
    }

    public sealed record Sheet(string TexturePath, string ResourcePath);

    public List<Sheet> Sheets { get; } = new();
    public List<Image> Images { get; } = new();

    public static AtlasFile Parse(string xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(xml);
        var settings = doc.GetElementsByTagName("Settings").Cast<XmlElement>().FirstOrDefault()
            ?? throw new FormatException("no Settings element");
        var list = settings.ChildNodes.OfType<XmlElement>().First();
        int count = int.Parse(list.Attributes[0].Value, CultureInfo.InvariantCulture);
        var file = new AtlasFile();
        var sheets = list.ChildNodes.OfType<XmlElement>().ToList();
        for (int s = 0; s < count; s++)
        {
            var sheet = sheets[s];
            string path = sheet.Attributes.Count >= 2 ? sheet.Attributes[1].Value : "";
            string resource = path.Replace(".png", "", StringComparison.Ordinal).Replace("assets/resources/", "", StringComparison.Ordinal);
            file.Sheets.Add(new Sheet(path, resource));
            foreach (var img in sheet.ChildNodes.OfType<XmlElement>())
            {
                Assert.Equal(10, img.Attributes.Count);
                string At(int i) => img.Attributes[i].Value;
                file.Images.Add(new Image(At(6), s, Two(At(1)), Two(At(2)), Numbers(At(3), 4),
                    int.Parse(At(4), CultureInfo.InvariantCulture), Two(At(5)), Numbers(At(9), 4), Numbers(At(8), 4)));
            }
        }
        return file;
    }

    private static (float, float) Two(string text)
    {
        var n = Numbers(text, 2);
        return (n[0], n[1]);
    }

    private static float[] Numbers(string text, int count)
    {
        var parts = text.Split(',');
        Assert.Equal(count, parts.Length);
        return parts.Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
    }
}
