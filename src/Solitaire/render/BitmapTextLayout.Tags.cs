/*
 * Takes colour tags out of a text and records where each one takes effect in the text that
 * remains. ExtractTags scans once from left to right, hands each bracketed candidate to TryAddTag,
 * then joins the pieces between accepted tags. Layout and ApplyColour later use the recorded
 * positions and colours to tint glyphs. Tag objects are pooled, so the next extraction overwrites
 * those of the last one.
 */
using System.Text;
using Engine;
using static Solitaire.CBaseBitmapFont;

namespace Solitaire;

public sealed partial class BitmapTextLayout
{
    private readonly StringBuilder _stripped = new();
    private readonly List<CColourPositionID> _tagPool = new();

    /// <summary>
    /// Finds the colour tags [#r,g,b#] of <paramref name="text"/> (into <see cref="Tags"/>) and returns the text without
    /// them. A tag whose numbers cannot be read stays in the text. [#-1,-1,-1#] returns to the text's own colour.
    /// Without tags the text itself is returned (no copy).
    /// </summary>
    public string ExtractTags(string? text)
    {
        Tags.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        int open = -1, openSpaces = 0, spaces = 0;
        for (int i = 0; i + 1 < text.Length; i++)
        {
            char c = text[i], n = text[i + 1];
            if (c == ' ') spaces++;
            // A later opening replaces an earlier unclosed one, so only the innermost pair is
            // tried as a tag.
            if (c == '[' && n == '#') { open = i; openSpaces = spaces; }
            else if (c == '#' && n == ']' && open >= 0)
            {
                // In "[#]" the same # would serve both ends; the distance check rejects it.
                if (i >= open + 2) TryAddTag(text, open, i + 1, openSpaces);
                open = -1;
            }
        }
        if (Tags.Count == 0) return text;

        _stripped.Clear();
        int from = 0, removed = 0;
        for (int t = 0; t < Tags.Count; t++)
        {
            var tag = Tags[t];
            _stripped.Append(text, from, tag.m_StartID - from);
            from = tag.m_EndID + 1;
            // Converts to a position in the stripped text. In "ab[#255,0,0#]cd[#-1,-1,-1#]" the
            // first tag starts at 2 and is 11 long; the second starts at 15 and so gets 15 - 11 =
            // 4.
            tag.m_TextStart = tag.m_StartID - removed;
            removed += tag.m_Length;
        }
        _stripped.Append(text, from, text.Length - from);
        return _stripped.ToString();
    }

    private void TryAddTag(string text, int start, int end, int spaces)
    {
        // Between "[#" and "#]": three numbers.
        Span<float> rgb = stackalloc float[3];
        var inner = text.AsSpan(start + 2, end - 1 - (start + 2));
        if (!TryParse3(inner, rgb)) return;
        var tag = NextTag();
        tag.m_StartID = start;
        tag.m_EndID = end;
        tag.m_Length = end - start + 1;
        tag.m_SpaceOffset = spaces;
        // Only three values of exactly -1 select the text's colour, and ApplyColour then
        // overwrites the white. Other values are clamped, so -1,0,0 gives black.
        tag.m_UseTextColour = rgb[0] == -1 && rgb[1] == -1 && rgb[2] == -1;
        tag.m_Colour = tag.m_UseTextColour ? Color.White
            : new Color(Math.Clamp(rgb[0] / 255f, 0f, 1f), Math.Clamp(rgb[1] / 255f, 0f, 1f), Math.Clamp(rgb[2] / 255f, 0f, 1f), 1f);
        tag.m_CalculatedStart = 0;
        tag.m_TextStart = 0;
        Tags.Add(tag);
    }

    /// <summary>
    /// Returns the pooled object at index Tags.Count, so the caller must add it to Tags before
    /// asking again or it gets the same object twice.
    /// </summary>
    private CColourPositionID NextTag()
    {
        if (Tags.Count < _tagPool.Count) return _tagPool[Tags.Count];
        var t = new CColourPositionID();
        _tagPool.Add(t);
        return t;
    }

    private static bool TryParse3(ReadOnlySpan<char> s, Span<float> into)
    {
        for (int k = 0; k < 3; k++)
        {
            int comma = s.IndexOf(',');
            // The first two numbers must be followed by a comma and the third must not: "1,2"
            // fails at the second, "1,2,3,4" at the third.
            if ((comma < 0) != (k == 2)) return false;
            var piece = comma >= 0 ? s[..comma] : s;
            // The invariant culture keeps the decimal point the same on every device; NaN and
            // infinity are refused.
            if (!float.TryParse(piece, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out into[k])
                || !float.IsFinite(into[k])) return false;
            if (comma >= 0) s = s[(comma + 1)..];
        }
        return true;
    }

    /// <summary>Whether character <paramref name="index"/> of <paramref name="text"/> lies inside a colour tag that would be taken out.</summary>
    internal static int TagEndAt(string text, int index)
    {
        // The result is the index just past the closing bracket, or -1 when no removable tag
        // starts here.
        if (index + 1 >= text.Length || text[index] != '[' || text[index + 1] != '#') return -1;
        int close = text.IndexOf("#]", index + 2, StringComparison.Ordinal);
        if (close < 0) return -1;
        // A second opening before the close means ExtractTags would take the inner tag, so this
        // one does not count.
        int reopen = text.IndexOf("[#", index + 2, close - (index + 2), StringComparison.Ordinal);
        if (reopen >= 0) return -1;
        Span<float> rgb = stackalloc float[3];
        return TryParse3(text.AsSpan(index + 2, close - (index + 2)), rgb) ? close + 1 : -1;
    }
}
