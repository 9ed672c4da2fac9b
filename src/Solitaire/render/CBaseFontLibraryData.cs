using System.Xml;

namespace Solitaire;

/// <summary>
/// One bitmap font: its name (family_size_style), sheet size and glyphs in file order.
/// Glyphs are shared by every text using the font and may be changed in place.
/// </summary>
public partial class CBaseFontLibraryData
{
    public string m_FontName = "";
    public CharacterData m_Data = new();
    public List<Letter> m_LetterData = new();
    /// <summary>The parsed description while it is being read; dropped afterwards.</summary>
    public XmlDocument? m_Document;

    // Code -> first glyph with it; rebuilt when the glyph list's length changes.
    private readonly Dictionary<int, Letter> _byCode = new();
    private int _indexedCount = -1;

    public CharacterData Data { get => m_Data; set => m_Data = value; }

    /// <summary>The first glyph with <paramref name="code"/>, or null.</summary>
    public Letter? FindLetter(int code)
    {
        if (_indexedCount != m_LetterData.Count) RebuildIndex();
        return _byCode.TryGetValue(code, out var l) ? l : null;
    }

    /// <summary>Call after replacing glyphs of <see cref="m_LetterData"/> in place (appends are noticed on their own).</summary>
    public void RebuildIndex()
    {
        _byCode.Clear();
        for (int i = 0; i < m_LetterData.Count; i++)
        {
            var l = m_LetterData[i];
            if (l != null) _byCode.TryAdd(l.m_Code, l);
        }
        _indexedCount = m_LetterData.Count;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> each distinct character of <paramref name="text"/> this font has no glyph for,
    /// in order of first appearance. Colour tags, line breaks and the characters laid out as spaces are not glyphs and are never reported.
    /// Returns how many were added.
    /// </summary>
    public int MissingCharacters(string? text, List<char> into)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int added = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int tagEnd = BitmapTextLayout.TagEndAt(text, i);
            if (tagEnd > 0) { i = tagEnd; continue; }
            char c = text[i];
            if (c == '|' || c == '\n' || c == '\r' || c == ' ' || c == '_') continue;
            if (FindLetter(c) != null || into.Contains(c)) continue;
            into.Add(c);
            added++;
        }
        return added;
    }
}
