using static Solitaire.CCardManager;

namespace Solitaire.TestSupport;

/// <summary>
/// The Klondike referee: the moves and the table rules worked out independently of the rules component, to check
/// it against. Kept apart from the game's code on purpose: it must not share a mistake with it.
/// </summary>
public static class Oracle
{
    private static readonly int[] Order = { 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6 };

    /// <summary>Where a tap on <paramref name="card"/> should send it, or −1 when nothing takes it.</summary>
    public static int Destination(List<CHand> hands, CCard card)
    {
        int source = hands.FindIndex(h => h.m_Cards.Contains(card));
        var from = hands[source].m_Cards;
        bool isTop = from[^1] == card;
        foreach (int i in Order)
        {
            if (i == source) continue;
            var pile = hands[i].m_Cards;
            if (i >= 7)
            {
                if (source >= 7 && source <= 10) continue;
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

    public static int Points(int face, float secondsLeft) => face + 5 * (int)Math.Truncate((13 - face) * secondsLeft);

    /// <summary>Face-up cards a player could tap to some effect: every face-up column card, the waste top, optionally foundation tops.</summary>
    public static IEnumerable<CCard> Tappable(List<CHand> hands, bool foundations)
    {
        for (int c = 0; c < 7; c++)
            foreach (var card in hands[c].m_Cards)
                if (card.m_FaceUp) yield return card;
        if (hands[11].m_Cards.Count > 0) yield return hands[11].m_Cards[^1];
        if (foundations)
            for (int f = 7; f <= 10; f++)
                if (hands[f].m_Cards.Count > 0) yield return hands[f].m_Cards[^1];
    }

    /// <summary>The table rules that hold after every step of a game; returns the first broken one, or null.</summary>
    public static string? Broken(CCardManager cm)
    {
        var hands = cm.m_Players;
        if (hands.Count != 13) return "13 piles expected";
        var all = hands.SelectMany(h => h.m_Cards).Concat(cm.m_Cards).ToList();
        if (all.Count != 52 || all.Select(c => c.m_ID).Distinct().Count() != 52) return "52 distinct cards expected, found " + all.Count;
        if (cm.m_Cards.Count != 0) return "cards left in the deck";
        for (int f = 7; f <= 10; f++)
        {
            var p = hands[f].m_Cards;
            for (int i = 0; i < p.Count; i++)
                if (p[i].m_ActualValue != i + 1 || p[i].m_Suit != p[0].m_Suit || !p[i].m_FaceUp) return "foundation " + f + " out of order";
        }
        for (int c = 0; c < 7; c++)
        {
            var p = hands[c].m_Cards;
            int first = p.FindIndex(x => x.m_FaceUp);
            if (p.Count > 0 && first < 0) return "column " + c + " has no face-up top";
            if (first < 0) continue;
            for (int i = first + 1; i < p.Count; i++)
            {
                if (!p[i].m_FaceUp) return "column " + c + " has a face-down card above a face-up one";
                if (p[i].m_Colour == p[i - 1].m_Colour || p[i].m_ActualValue != p[i - 1].m_ActualValue - 1)
                    return "column " + c + " does not alternate and descend";
            }
        }
        if (hands[12].m_Cards.Any(x => x.m_FaceUp)) return "a face-up card in the stock";
        return null;
    }
}
