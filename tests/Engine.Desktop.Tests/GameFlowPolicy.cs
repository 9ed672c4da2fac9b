using Solitaire;
using static Solitaire.CCardManager;

namespace Engine.Desktop.Tests;

/// <summary>
/// The simple player of the window round: tap the first face-up card that goes somewhere (columns left to right,
/// lowest face-up card first, then the waste top), never a foundation card, never a card straight back where it came
/// from, never a whole column onto an empty one; else tap the stock.
/// </summary>
public sealed class GameFlowPolicy
{
    private static readonly int[] Order = { 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6 };
    private readonly Dictionary<CCard, (int from, int to)> _lastMove = new();

    /// <summary>The card to tap next, or null for the stock.</summary>
    public CCard? Next(List<CHand> hands)
    {
        foreach (var card in Tappable(hands))
        {
            int d = Destination(hands, card);
            if (d < 0) continue;
            int from = HandOf(hands, card);
            if (_lastMove.TryGetValue(card, out var l) && l.from == d && l.to == from) continue;
            if (from < 7 && d < 7 && hands[d].m_Cards.Count == 0 && hands[from].m_Cards[0] == card) continue;
            _lastMove[card] = (from, d);
            return card;
        }
        return null;
    }

    public static int HandOf(List<CHand> hands, CCard card)
    {
        for (int i = 0; i < hands.Count; i++) if (hands[i].m_Cards.Contains(card)) return i;
        return -1;
    }

    private static IEnumerable<CCard> Tappable(List<CHand> hands)
    {
        for (int c = 0; c < 7; c++)
            foreach (var card in hands[c].m_Cards)
                if (card.m_FaceUp) yield return card;
        if (hands[CSolitaire.WasteHand].m_Cards.Count > 0) yield return hands[CSolitaire.WasteHand].m_Cards[^1];
    }

    /// <summary>Where the rules send a tapped card: the first foundation, then the first column, that takes it; −1 for none.</summary>
    private static int Destination(List<CHand> hands, CCard card)
    {
        int source = HandOf(hands, card);
        var from = hands[source].m_Cards;
        bool isTop = from[^1] == card;
        foreach (int i in Order)
        {
            if (i == source) continue;
            var pile = hands[i].m_Cards;
            if (i >= CSolitaire.FirstFoundation)
            {
                if (pile.Count == 0 ? card.m_ActualValue == 1 : isTop && pile[^1].m_Suit == card.m_Suit && pile[^1].m_ActualValue == card.m_ActualValue - 1)
                    return i;
            }
            else if (card.m_ActualValue != 1)
            {
                if (pile.Count == 0 ? card.m_ActualValue == 13 : pile[^1].m_Colour != card.m_Colour && pile[^1].m_ActualValue == card.m_ActualValue + 1)
                    return i;
            }
        }
        return -1;
    }
}
