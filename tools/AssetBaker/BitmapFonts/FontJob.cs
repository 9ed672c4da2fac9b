using Solitaire;

namespace AssetBaker.BitmapFonts;

/// <summary>
/// One glyph sheet to bake, as the game's font creation settings describe it: a face, its sizes on one sheet, the
/// characters, the description file and sheet names the game reads, and the sheet's texels per layout unit.
/// </summary>
public sealed record FontJob(string DescriptionFile, string SheetName, IReadOnlyList<BitmapFontSetup> Fonts, string Characters)
{
    /// <summary>
    /// The enabled entries in order. Characters are the entry's selection plus every character of
    /// <paramref name="localisation"/>, less the space and the underscore (the layout sets both as spaces) and those
    /// the face has no glyph for, in code order.
    /// </summary>
    public static List<FontJob> From(IEnumerable<CFontCreation.CFontData> entries, Text.Fonts faces, string localisation, decimal texelsPerUnit)
    {
        var jobs = new List<FontJob>();
        foreach (var e in entries)
        {
            if (!e.m_Enabled) continue;
            var face = faces.Face(e.m_FontName);
            var sizes = e.SizeList();
            if (sizes.Count == 0) throw new InvalidOperationException("Font " + e.m_FontName + " has no usable size in '" + e.m_Sizes + "'.");
            var chars = new SortedSet<char>();
            foreach (char c in e.CharacterSet() + localisation)
                if (c != ' ' && c != '_' && !char.IsControl(c) && !char.IsSurrogate(c) && face.HasGlyph(c)) chars.Add(c);
            var fonts = sizes.Select(s => new BitmapFontSetup(face, e.Family(), s, e.Style(), texelsPerUnit)).ToList();
            jobs.Add(new FontJob(e.DescriptionFile(), e.SheetName(), fonts, new string(chars.ToArray())));
        }
        return jobs;
    }
}
