using Solitaire;
using static Solitaire.CCardManager;

namespace Klondike.Bench;

/// <summary>
/// A simple player that cannot loop: never taps a foundation card, never sends a card straight back where it came
/// from, never moves a whole column to an empty one; otherwise taps the first face-up card that goes somewhere
/// (columns left to right, lowest face-up card first, then the waste top), else the stock.
/// </summary>
public sealed class Policy
{
    private static readonly int[] Order = { 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6 };
    private readonly Dictionary<CCard, (int from, int to)> _lastMove = new();

    public void NewGame() => _lastMove.Clear();

    /// <summary>The card to tap and where it will go, or null for a stock tap.</summary>
    public (CCard card, int to)? Choose(List<CHand> hands)
    {
        for (int c = 0; c < 7; c++)
        {
            var cards = hands[c].m_Cards;
            for (int i = 0; i < cards.Count; i++)
            {
                if (!cards[i].m_FaceUp) continue;
                var pick = Consider(hands, c, cards[i]);
                if (pick != null) return pick;
            }
        }
        var waste = hands[11].m_Cards;
        return waste.Count > 0 ? Consider(hands, 11, waste[^1]) : null;
    }

    public void Moved(CCard card, int from, int to) => _lastMove[card] = (from, to);

    private (CCard, int)? Consider(List<CHand> hands, int from, CCard card)
    {
        int to = Destination(hands, from, card);
        if (to < 0) return null;
        if (_lastMove.TryGetValue(card, out var last) && last.from == to && last.to == from) return null;
        if (from < 7 && to < 7 && hands[to].m_Cards.Count == 0 && hands[from].m_Cards[0] == card) return null;
        return (card, to);
    }

    private static int Destination(List<CHand> hands, int source, CCard card)
    {
        var own = hands[source].m_Cards;
        bool isTop = own[^1] == card;
        foreach (int i in Order)
        {
            if (i == source) continue;
            var pile = hands[i].m_Cards;
            if (i >= 7)
            {
                if (pile.Count == 0 ? card.m_ActualValue == 1 : isTop && pile[^1].m_Suit == card.m_Suit && pile[^1].m_ActualValue == card.m_ActualValue - 1)
                    return i;
            }
            else if (card.m_ActualValue != 1
                     && (pile.Count == 0 ? card.m_ActualValue == 13 : pile[^1].m_Colour != card.m_Colour && pile[^1].m_ActualValue == card.m_ActualValue + 1))
                return i;
        }
        return -1;
    }
}
