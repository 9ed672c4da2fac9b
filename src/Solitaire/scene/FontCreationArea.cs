namespace Solitaire;

/// <summary>
/// The glyph sheets the asset baker makes (one description file and sheet per face, every size of it on that sheet),
/// and the font files the scene reads from them. Only the faces the scenes' texts use: each costs its sheet's
/// pixels for the whole run.
/// </summary>
public static class FontCreationArea
{
    /// <summary>
    /// Printable ASCII, Latin-1 Supplement and Latin Extended-A (the letters of every language the game is translated
    /// into, and of the names players type), the comma-below letters of Romanian, common typographic punctuation and the
    /// four suits. The baker adds any other character the localisation file uses.
    /// </summary>
    public static readonly string LanguageCharacters = BuildCharacters();

    public static List<CFontCreation.CFontData> Fonts() => new()
    {
        new() { m_FontName = "DejaVuSans", m_Sizes = "24,32", m_CharacterSelection = CFontCreation.Characters.Custom, m_Characters = LanguageCharacters },
        new() { m_FontName = "DejaVuSans-Bold", m_Sizes = "24,32,48", m_CharacterSelection = CFontCreation.Characters.Custom, m_Characters = LanguageCharacters },
    };

    /// <summary>The font files of the enabled faces, for the font manager to read.</summary>
    internal static void AddFontFiles(CFontManager fonts)
    {
        foreach (var f in Fonts())
            if (f.m_Enabled)
                fonts.m_InitialFontList.Add(new CFontManager.CFontData { m_FontXmlFile = f.DescriptionFile(), m_AssetName = "fonts/" + f.SheetName() + ".png" });
    }

    private static string BuildCharacters()
    {
        var sb = new System.Text.StringBuilder();
        for (int c = 0x21; c <= 0x7E; c++) sb.Append((char)c);
        for (int c = 0xA0; c <= 0x17F; c++) sb.Append((char)c);
        sb.Append("\u0218\u0219\u021A\u021B");
        sb.Append("\u2013\u2014\u2018\u2019\u201A\u201C\u201D\u201E\u2022\u2026\u2039\u203A\u20AC\u2122");
        sb.Append("\u2660\u2663\u2665\u2666");
        return sb.ToString();
    }
}
