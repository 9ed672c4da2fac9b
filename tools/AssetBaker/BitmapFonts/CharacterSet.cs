namespace AssetBaker.BitmapFonts;

/// <summary>
/// The characters every bitmap font carries: printable ASCII, Latin-1 Supplement and Latin Extended-A
/// (English, French, German, Spanish, Italian, Portuguese, Dutch, Polish, Turkish and more), the comma-below
/// letters of Romanian, common typographic punctuation and the four suits. The space and the underscore
/// get no glyph: the text layout treats both as spaces and uses the font's space width instead.
/// </summary>
public static class CharacterSet
{
    public static IReadOnlyList<char> All { get; } = Build();

    private static List<char> Build()
    {
        var list = new List<char>();
        for (int c = 0x21; c <= 0x7E; c++) if (c != '_') list.Add((char)c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add((char)c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add((char)c);
        list.AddRange("\u0218\u0219\u021A\u021B");
        list.AddRange("\u2013\u2014\u2018\u2019\u201A\u201C\u201D\u201E\u2022\u2026\u2039\u203A\u20AC\u2122");
        list.AddRange("\u2660\u2663\u2665\u2666");
        return list;
    }
}
