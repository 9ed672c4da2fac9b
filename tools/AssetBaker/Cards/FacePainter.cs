using AssetBaker.Raster;
using AssetBaker.Text;

namespace AssetBaker.Cards;

/// <summary>
/// Draws the 52 faces. The top-left index (big rank, suit beside it) fits the 30-pixel strip that stays
/// visible when a card is covered in a column; a smaller index is repeated upside down in the opposite
/// corner. Number cards carry classic pips, aces one large suit, and court cards a tinted panel with a
/// large letter whose colour and ornament differ per rank.
/// </summary>
public sealed class FacePainter
{
    private const float IndexCap = 21f;       // cap height of the corner rank
    private const float IndexSuit = 19f;      // ink height of the corner suit
    private const float IndexTop = 5f;        // top of the corner rank
    private const float IndexLeft = 5f;
    private const float SmallScale = 0.72f;   // the upside-down index in the opposite corner
    private const int PipColumn = 21, PipCentreX = 48;

    private readonly Fonts m_Fonts;

    public FacePainter(Fonts fonts) => m_Fonts = fonts;

    public Canvas Paint(int suit, int rank)
    {
        var card = CardStyle.Blank();
        var colour = CardStyle.SuitColour(suit);
        DrawIndex(card, suit, rank, 1f, false);
        DrawIndex(card, suit, rank, SmallScale, true);
        if (rank == 1) DrawAce(card, suit, colour);
        else if (rank <= 10) DrawPips(card, suit, rank, colour);
        else CourtPainter.Draw(card, m_Fonts, suit, rank);
        return card;
    }

    private void DrawIndex(Canvas card, int suit, int rank, float scale, bool opposite)
    {
        var layer = new Canvas(CardStyle.Width, CardStyle.Height);
        var colour = CardStyle.SuitColour(suit);
        var bold = m_Fonts.SansBold;
        string text = CardStyle.RankText(rank);
        float cap = IndexCap * scale;
        float em = Glyphs.EmForInkHeight(bold, "H", cap);
        float left = IndexLeft, baseline = IndexTop + cap;
        var ink = bold.InkBox(text, em);
        if (rank == 10)
        {
            // "10" is the widest rank: draw its digits a little closer so the suit still fits beside it.
            float tight = -1.5f * scale;
            bold.Draw(layer, "1", left - ink.X0, baseline, em, colour);
            float oneRight = left - ink.X0 + bold.Advance('1', em) + tight;
            bold.Draw(layer, "0", oneRight, baseline, em, colour);
            ink = (ink.X0, ink.Y0, ink.X1 + tight, ink.Y1);
        }
        else
        {
            bold.Draw(layer, text, left - ink.X0, baseline, em, colour);
        }
        float rankRight = left + (ink.X1 - ink.X0);
        string s = CardStyle.SuitGlyph(suit).ToString();
        float suitInk = IndexSuit * scale;
        float sem = Glyphs.EmForInkHeight(m_Fonts.Sans, s, suitInk);
        var sb = m_Fonts.Sans.InkBox(s, sem);
        float gap = 2.5f * scale;
        float cx = rankRight + gap + (sb.X1 - sb.X0) * 0.5f;
        m_Fonts.Sans.DrawCentred(layer, s, cx, baseline - cap * 0.5f, sem, colour);
        card.Draw(layer, 0, 0, opposite);
    }

    private void DrawAce(Canvas card, int suit, Rgba colour)
    {
        string s = CardStyle.SuitGlyph(suit).ToString();
        float ink = suit == 3 ? 52f : 46f;
        m_Fonts.Sans.DrawCentred(card, s, CardStyle.Width * 0.5f, CardStyle.Height * 0.5f + 2f,
            Glyphs.EmForInkHeight(m_Fonts.Sans, s, ink), colour);
    }

    private void DrawPips(Canvas card, int suit, int rank, Rgba colour)
    {
        // Four rows of pips (9 and 10) need a taller area and slightly smaller pips to keep them apart.
        bool fourRows = rank >= 9;
        float ink = fourRows ? 16f : 18f;
        int top = fourRows ? 42 : 45, bottom = fourRows ? 105 : 101;
        var tile = Glyphs.Tile(m_Fonts.Sans, CardStyle.SuitGlyph(suit).ToString(), ink, colour, 24);
        foreach (var (col, row) in PipLayout.For(rank))
        {
            int cx = PipCentreX + col * PipColumn;
            int cy = (int)MathF.Round(top + row * (bottom - top));
            Glyphs.Stamp(card, tile, cx, cy, row > 0.5f);
        }
    }
}
