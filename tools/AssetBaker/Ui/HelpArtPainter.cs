/*
 * Paints small artwork for help pages, with each public method returning a canvas to its caller.
 * Flag picks its drawing by language code, while StockArt takes an index into the private word
 * table. That table's rows must stay in step with the public code list, so a language is added or
 * moved in both arrays at once. Within a method the order of painting matters, because later
 * shapes cover earlier ones.
 */
using AssetBaker.Cards;
using AssetBaker.Raster;
using AssetBaker.Text;

namespace AssetBaker.Ui;

/// <summary>
/// The help pages' art: small suit symbols for inline use in texts, the nine language flags (plain geometric
/// flags), and the stock illustration with its two words written in each language.
/// </summary>
public static class HelpArtPainter
{
    /// <summary>The language codes of the shipped tables, in table order.</summary>
    public static readonly string[] Languages = { "en_UK", "fr_FR", "de_DE", "es_ES", "it_IT", "pt_BR", "nl_NL", "pl_PL", "tr_TR" };

    /// <summary>The words under the stock and the waste, per language, in <see cref="Languages"/> order.</summary>
    private static readonly (string Stock, string Waste)[] s_Words =
    {
        ("Stock", "Waste"), ("Pioche", "Défausse"), ("Stapel", "Ablage"), ("Mazo", "Descarte"), ("Mazzo", "Scarti"),
        ("Monte", "Descarte"), ("Stapel", "Aflegstapel"), ("Talia", "Stos"), ("Deste", "Atılan"),
    };

    public const int SuitSize = 28;

    /// <summary>A suit symbol (hearts, diamonds, clubs, spades) in its card colour.</summary>
    public static Canvas Suit(Fonts fonts, int suit) =>
        Glyphs.Tile(fonts.Sans, CardStyle.SuitGlyph(suit).ToString(), 20f, CardStyle.SuitColour(suit), SuitSize);

    /// <summary>
    /// Flag mixes fractions of this size with fixed pixel positions, such as the crescent and star,
    /// so a new size means reworking those numbers too.
    /// </summary>
    public const int FlagWidth = 48, FlagHeight = 32;

    public static Canvas Flag(string code)
    {
        var c = new Canvas(FlagWidth, FlagHeight);
        // Float copies keep the divisions fractional: h / 3 is 10.67, where the int constant would
        // give 10.
        const float w = FlagWidth, h = FlagHeight;
        void Rect(float x0, float y0, float x1, float y1, uint rgb) => Paint.RoundRect(c, x0, y0, x1, y1, 0f, Rgba.Hex(rgb));
        void Vertical(uint a, uint b, uint d) { Rect(0, 0, w / 3, h, a); Rect(w / 3, 0, 2 * w / 3, h, b); Rect(2 * w / 3, 0, w, h, d); }
        void Horizontal(uint a, uint b, uint d) { Rect(0, 0, w, h / 3, a); Rect(0, h / 3, w, 2 * h / 3, b); Rect(0, 2 * h / 3, w, h, d); }
        switch (code)
        {
            case "fr_FR": Vertical(0x0055A4, 0xFFFFFF, 0xEF4135); break;
            case "it_IT": Vertical(0x009246, 0xFFFFFF, 0xCE2B37); break;
            case "de_DE": Horizontal(0x000000, 0xDD0000, 0xFFCE00); break;
            case "nl_NL": Horizontal(0xAE1C28, 0xFFFFFF, 0x21468B); break;
            // The yellow band covers y 8 to 24 of the red field, leaving stripes in the ratio
            // 1:2:1.
            case "es_ES": Rect(0, 0, w, h, 0xAA151B); Rect(0, h / 4, w, 3 * h / 4, 0xF1BF00); break;
            case "pl_PL": Rect(0, 0, w, h / 2, 0xFFFFFF); Rect(0, h / 2, w, h, 0xDC143C); break;
            case "pt_BR":
                Rect(0, 0, w, h, 0x009C3B);
                Paint.Polygon(c, new (float, float)[] { (w / 2, 3), (w - 4, h / 2), (w / 2, h - 3), (4, h / 2) }, Rgba.Hex(0xFFDF00));
                Paint.Circle(c, w / 2, h / 2, 7.5f, Rgba.Hex(0x002776));
                break;
            case "tr_TR":
                Rect(0, 0, w, h, 0xE30A17);
                Paint.Circle(c, 18f, h / 2, 9f, Rgba.Hex(0xFFFFFF));
                // This disc must match the field's red. It spans x 13.3 to 27.7 over a white one
                // spanning 9 to 27, which leaves a crescent open to the right.
                Paint.Circle(c, 20.5f, h / 2, 7.2f, Rgba.Hex(0xE30A17));
                Paint.Polygon(c, Star(31f, h / 2, 5f, 2f), Rgba.Hex(0xFFFFFF));
                break;
            // "en_UK" has no case of its own and lands here, as does a null or unknown code, so a
            // misspelt code yields this flag and no exception.
            default:
                // The union flag, simplified: blue field, white and red diagonals, white and red cross.
                Rect(0, 0, w, h, 0x012169);
                Paint.Line(c, 0, 0, w, h, 6f, Rgba.Hex(0xFFFFFF));
                Paint.Line(c, w, 0, 0, h, 6f, Rgba.Hex(0xFFFFFF));
                Paint.Line(c, 0, 0, w, h, 2f, Rgba.Hex(0xC8102E));
                Paint.Line(c, w, 0, 0, h, 2f, Rgba.Hex(0xC8102E));
                // Both white bars go down before either red one; otherwise the second white bar
                // would cut the red upright. Widths of 10 and 6 leave a 2-pixel white edge on each
                // side.
                Rect(w / 2 - 5, 0, w / 2 + 5, h, 0xFFFFFF);
                Rect(0, h / 2 - 5, w, h / 2 + 5, 0xFFFFFF);
                Rect(w / 2 - 3, 0, w / 2 + 3, h, 0xC8102E);
                Rect(0, h / 2 - 3, w, h / 2 + 3, 0xC8102E);
                break;
        }
        Paint.RoundRectStroke(c, 0.5f, 0.5f, w - 0.5f, h - 0.5f, 0f, 1f, Rgba.Hex(0x000000, 0.35f));
        return c;
    }

    /// <summary>
    /// Returns ten vertices 36 degrees apart, even ones at rOut and odd ones at rIn. Starting at
    /// -90 degrees puts the first point at the top, since y grows downwards: centre (31, 16) with
    /// rOut 5 gives (31, 11).
    /// </summary>
    private static List<(float, float)> Star(float cx, float cy, float rOut, float rIn)
    {
        var pts = new List<(float, float)>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? rOut : rIn;
            pts.Add((cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return pts;
    }

    public const int StockArtWidth = 300, StockArtHeight = 150;

    /// <summary>The stock (a face-down card), an arrow, the waste (a face-up ace of hearts), each named below in the language.</summary>
    public static Canvas StockArt(Fonts fonts, int language)
    {
        var c = new Canvas(StockArtWidth, StockArtHeight);
        const float cw = 60, ch = 84, top = 8;
        // The cards mirror each other about the middle, covering x 45 to 105 and 195 to 255.
        float left = 45, right = StockArtWidth - 45 - cw;
        Paint.RoundRect(c, left, top, left + cw, top + ch, 6f, CardStyle.Border);
        Paint.RoundRect(c, left + 1, top + 1, left + cw - 1, top + ch - 1, 5f, BackPainter.Colours[2]);
        Paint.RoundRectStroke(c, left + 6, top + 6, left + cw - 6, top + ch - 6, 3f, 1.5f, Rgba.Hex(0xFFFFFF, 0.6f));
        Paint.RoundRect(c, right, top, right + cw, top + ch, 6f, CardStyle.Border);
        Paint.RoundRect(c, right + 1, top + 1, right + cw - 1, top + ch - 1, 5f, CardStyle.Paper);
        // Half the 40-pixel tile is subtracted to centre it on the card, placing its corner at
        // (205, 30).
        c.Draw(Glyphs.Tile(fonts.Sans, CardStyle.SuitGlyph(0).ToString(), 30f, CardStyle.Red, 40), (int)(right + cw / 2 - 20), (int)(top + ch / 2 - 20));
        float ay = top + ch / 2;
        Paint.Line(c, left + cw + 14, ay, right - 20, ay, 5f, UiStyle.Ink);
        // The head's base at x 171 overlaps the shaft's end at 175, so no gap shows between them.
        Paint.Polygon(c, new (float, float)[] { (right - 8, ay), (right - 24, ay - 10), (right - 24, ay + 10) }, UiStyle.Ink);
        // An index outside the table throws here, after the cards are painted.
        var (stock, waste) = s_Words[language];
        float em = 22f;
        // The size is fixed for all languages, so a word wider than 150 pixels would run past the
        // canvas edge, which is 75 from each card's centre.
        fonts.SansBold.DrawCentred(c, stock, left + cw / 2, StockArtHeight - 26, em, UiStyle.Ink);
        fonts.SansBold.DrawCentred(c, waste, right + cw / 2, StockArtHeight - 26, em, UiStyle.Ink);
        return c;
    }
}
