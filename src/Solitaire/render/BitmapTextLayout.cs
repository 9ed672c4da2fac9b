using System.Numerics;
using Engine;
using static Solitaire.CBaseBitmapFont;

namespace Solitaire;

/// <summary>
/// Lays a string out with a bitmap font: colour tags, explicit line breaks ("|" or a line feed), wrapping at
/// spaces once a line passes the box width, per-line alignment and the 500-character cap. The result is a list
/// of glyph quads plus the lines and overall size. Every list is kept and reused, so laying out a text of a
/// similar length again allocates nothing beyond the strings of its lines.
/// </summary>
public sealed partial class BitmapTextLayout
{
    public const int MaxCharacters = 500;

    private GlyphQuad[] _quads = new GlyphQuad[16];
    private int _quadCount;
    private readonly List<CStringData> _linePool = new();
    private readonly List<int> _lineFirst = new();
    // Per laid-out character (breaks and wrapped spaces excluded): its index in the text and its glyph, if any.
    private int[] _charIndex = new int[16];
    private CBaseFontLibraryData.Letter?[] _letters = new CBaseFontLibraryData.Letter?[16];
    // Slots held by inline images instead of glyphs.
    private bool[] _isSymbol = new bool[16];
    private readonly List<SymbolPlace> _symbols = new();

    /// <summary>An inline image's place in the laid-out text: its character and the centre of its slot, in the text's units.</summary>
    public readonly record struct SymbolPlace(char Symbol, int CharIndex, Vector2 Centre, Vector2 Size);

    /// <summary>What an inline-image modifier tells the layout: the width an image takes in place of a character.</summary>
    public interface ISymbolWidths
    {
        bool TryGetSymbolSize(char c, out Vector2 size);
    }

    /// <summary>The inline images of the last layout, in text order.</summary>
    public IReadOnlyList<SymbolPlace> Symbols => _symbols;
    private readonly List<char> _missing = new();
    private readonly List<char> _logged = new();

    /// <summary>The text as laid out (tags taken out).</summary>
    public string Text { get; private set; } = "";
    public List<CColourPositionID> Tags { get; } = new();
    public List<CStringData> Lines { get; } = new();
    /// <summary>x position of each laid-out character (line breaks and spaces dropped by wrapping have none).</summary>
    public List<Vector3> StoredPositions { get; } = new();
    public List<Vector2> StoredSizes { get; } = new();
    /// <summary>Characters without a glyph met by the last layout, each once.</summary>
    public IReadOnlyList<char> MissingCharacters => _missing;

    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, _quadCount);
    public int QuadCount => _quadCount;
    public int LineCount => Lines.Count;
    /// <summary>Width of the widest line and height from the lowest line's bottom to the tallest glyph of the first.</summary>
    public Vector2 Size { get; private set; }
    public float WidestLine { get; private set; }
    public float FirstLineWidth => Lines.Count > 0 ? Lines[0].m_PixelWidth : 0f;

    /// <summary>
    /// Tags out of <paramref name="text"/>, then <see cref="Layout"/>, then the glyph colours from <paramref name="textColour"/>.
    /// </summary>
    public void Build(CBaseFontLibraryData? font, string? text, CFontSettings settings, float scale, float sizeScaleX, Color textColour, string? logName)
    {
        string shown = ExtractTags(text);
        Layout(font, shown, settings, scale, sizeScaleX, logName);
        ApplyColour(textColour);
    }

    /// <summary>
    /// Lays out <paramref name="text"/> (already without tags; <see cref="Tags"/> as found in it). <paramref name="scale"/>
    /// multiplies glyph sizes and advances, <paramref name="sizeScaleX"/> the advances. With <paramref name="logName"/>
    /// set, each missing character is logged under that name the first time this layout meets it, and a text over the cap is logged.
    /// </summary>
    public void Layout(CBaseFontLibraryData? font, string? text, CFontSettings settings, float scale, float sizeScaleX, string? logName,
        ISymbolWidths? symbols = null)
    {
        text ??= "";
        _symbols.Clear();
        Text = text;
        _quadCount = 0;
        _missing.Clear();
        ReleaseLines();
        _lineFirst.Clear();
        StoredPositions.Clear();
        StoredSizes.Clear();

        float s = scale, kx = sizeScaleX;
        float padding = settings.m_Padding;
        float spaceAdvance = settings.m_SpaceMultiplier + 3f;
        float wrap = settings.m_MaxWordWrapWidth;
        bool canWrap = wrap > 0 && !settings.m_ScaleToFit;
        float fixedAdvance = settings.m_LetterSpacing.X;
        float letterScaleY = settings.m_LetterScaleY;

        int count = text.Length;
        if (count > MaxCharacters)
        {
            if (logName != null) Util.Log(this, "Failed String: " + text, null, Logging._LogType.General);
            count = MaxCharacters;
        }
        Reserve(count);

        float x = 0, d = 0, advance = 0;
        float lastHeight = -1;
        int lineStart = 0;
        int laidOut = 0;
        _lineFirst.Add(0);
        for (int i = 0; i < count; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '|' || c == '\n')
            {
                EndLine(text, lineStart, i, x - padding);
                lineStart = i + 1;
                _lineFirst.Add(laidOut);
                x = 0; d = 0;
                continue;
            }
            if (c == ' ' || c == '_')
            {
                if (canWrap && x > wrap)
                {
                    EndLine(text, lineStart, i, x - padding);
                    lineStart = i + 1;
                    _lineFirst.Add(laidOut);
                    x = 0; d = 0;
                    continue;
                }
                float h = lastHeight < 0 ? letterScaleY : s * lastHeight * letterScaleY;
                Store(laidOut++, i, font?.FindLetter(c), x, spaceAdvance - padding, h);
                x += spaceAdvance;
                d = 0;
                continue;
            }
            if (symbols != null && symbols.TryGetSymbolSize(c, out var symbol))
            {
                // An image takes the character's place: as wide as the image, with no overlap either side.
                float a = fixedAdvance != -1f ? fixedAdvance : padding + kx * s * symbol.X;
                _isSymbol[laidOut] = true;
                Store(laidOut++, i, null, x, a - padding, s * symbol.Y * letterScaleY);
                x += a;
                d = 0;
                continue;
            }
            var letter = font?.FindLetter(c);
            if (letter == null)
            {
                if (!_missing.Contains(c)) _missing.Add(c);
                if (logName != null && !_logged.Contains(c))
                {
                    _logged.Add(c);
                    Util.Log(this, "[ Error: Cannot Find Letter Or Missing Font ( " + logName + " ) ]", null, Logging._LogType.BitmapFont);
                }
                float a = fixedAdvance != -1f ? fixedAdvance : advance;
                Store(laidOut++, i, null, x, a - padding, letterScaleY);
                x += a;
                d = 0;
                continue;
            }
            x += kx * ((float)letter.m_PreviousOverlap - d) * s;
            advance = fixedAdvance != -1f ? fixedAdvance : padding + kx * s * letter.m_ActualArea.Z;
            Store(laidOut++, i, letter, x, advance - padding, s * letter.m_ActualArea.W * letterScaleY);
            x += advance;
            lastHeight = letter.m_ActualArea.W;
            d = (float)letter.m_OverlapWidth;
        }
        EndLine(text, lineStart, count, x - padding);

        PlaceQuads(settings, s);
    }

    private void PlaceQuads(CFontSettings settings, float s)
    {
        float widest = 0, tallest = 0;
        int g = 0;
        int total = StoredPositions.Count;
        for (int n = 0; n < Lines.Count; n++)
        {
            float width = Lines[n].m_PixelWidth;
            if (width > widest) widest = width;
            float b = settings.m_Alignment switch
            {
                enums._Alignment.LEFT => 0f,
                enums._Alignment.RIGHT => -width,
                _ => -width / 2f,
            };
            int end = n + 1 < _lineFirst.Count ? _lineFirst[n + 1] : total;
            for (; g < end; g++)
            {
                var letter = _letters[g];
                if (_isSymbol[g])
                {
                    var box = StoredSizes[g];
                    _symbols.Add(new SymbolPlace(Text[_charIndex[g]], _charIndex[g],
                        new Vector2(b + StoredPositions[g].X + box.X / 2f, settings.m_LetterSpacing.Y * n + box.Y / 2f), box));
                    continue;
                }
                if (letter == null) continue;
                var size = StoredSizes[g];
                if (size.Y > tallest) tallest = size.Y;
                ref var q = ref NextQuad();
                q.m_Position = new Vector2(b + StoredPositions[g].X + (float)letter.m_PreviousOverlap * s / 2f,
                    settings.m_LetterSpacing.Y * n + letter.m_Offset.Y * s);
                q.m_Size = size;
                q.m_UV = new Vector4((float)letter.m_Left, (float)letter.m_Bottom, (float)letter.m_Right, (float)letter.m_Top);
                q.m_CharIndex = _charIndex[g];
                q.m_Line = n;
                q.m_TagIndex = -1;
            }
        }
        WidestLine = widest;
        Size = new Vector2(widest, tallest + MathF.Abs(settings.m_LetterSpacing.Y) * Math.Max(0, Lines.Count - 1));
        AssignTags();
    }

    // Each tag colours the characters from its place in the displayed text up to the next tag, whatever lies between.
    private void AssignTags()
    {
        int t = -1;
        for (int k = 0; k < Tags.Count; k++) Tags[k].m_CalculatedStart = _quadCount;
        int next = 0;
        for (int q = 0; q < _quadCount; q++)
        {
            int ci = _quads[q].m_CharIndex;
            while (next < Tags.Count && Tags[next].m_TextStart <= ci)
            {
                Tags[next].m_CalculatedStart = q;
                t = next++;
            }
            _quads[q].m_TagIndex = t;
        }
    }

    /// <summary>A missing character is logged once per layout object; after this (a new font) it is logged again.</summary>
    public void ForgetLoggedMissing() => _logged.Clear();

    /// <summary>Recolours the glyphs: the text's colour, or the colour of the tag before them.</summary>
    public void ApplyColour(Color textColour)
    {
        for (int q = 0; q < _quadCount; q++)
        {
            int t = _quads[q].m_TagIndex;
            var c = t < 0 || Tags[t].m_UseTextColour ? textColour : Tags[t].m_Colour;
            _quads[q].m_Colour = new Color(c.r, c.g, c.b, textColour.a);
        }
        for (int k = 0; k < Tags.Count; k++)
            if (Tags[k].m_UseTextColour) Tags[k].m_Colour = textColour;
    }

    /// <summary>Lays <paramref name="text"/> out with <paramref name="settings"/> and tells its size, without logging.</summary>
    public static TextMeasure Measure(CBaseFontLibraryData? font, string? text, CFontSettings settings, float scale = 1f, float sizeScaleX = 1f)
    {
        var l = _scratch ??= new BitmapTextLayout();
        l.Layout(font, l.ExtractTags(text), settings, scale, sizeScaleX, null);
        return new TextMeasure(l.WidestLine, l.Size.Y, l.LineCount, l.FirstLineWidth);
    }

    [ThreadStatic] private static BitmapTextLayout? _scratch;

    private void Store(int slot, int charIndex, CBaseFontLibraryData.Letter? letter, float x, float w, float h)
    {
        _charIndex[slot] = charIndex;
        _letters[slot] = letter;
        StoredPositions.Add(new Vector3(x, 0, 0));
        StoredSizes.Add(new Vector2(w, h));
    }

    private void EndLine(string text, int start, int end, float width)
    {
        CStringData line;
        if (Lines.Count < _linePool.Count) line = _linePool[Lines.Count];
        else { line = new CStringData(); _linePool.Add(line); }
        if (end > start && text[end - 1] == '\r') end--;
        int length = end - start;
        // The common single-line text reuses its own string.
        line.m_Text = start == 0 && length == text.Length ? text
            : line.m_Text.Length == length && string.CompareOrdinal(line.m_Text, 0, text, start, length) == 0 ? line.m_Text
            : text.Substring(start, length);
        line.m_Length = length;
        line.m_PixelWidth = width;
        Lines.Add(line);
    }

    private void ReleaseLines() => Lines.Clear();

    private void Reserve(int count)
    {
        if (_charIndex.Length < count)
        {
            int n = Math.Max(count, _charIndex.Length * 2);
            _charIndex = new int[n];
            _letters = new CBaseFontLibraryData.Letter?[n];
            _isSymbol = new bool[n];
        }
        else
        {
            Array.Clear(_letters);
            Array.Clear(_isSymbol);
        }
        if (StoredPositions.Capacity < count) StoredPositions.Capacity = count;
        if (StoredSizes.Capacity < count) StoredSizes.Capacity = count;
    }

    private ref GlyphQuad NextQuad()
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        return ref _quads[_quadCount++];
    }
}
