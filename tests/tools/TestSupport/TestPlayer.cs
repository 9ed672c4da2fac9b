using static Solitaire.CCardManager;

namespace Solitaire.TestSupport;

/// <summary>
/// A simple player that cannot loop: it taps the first face-up card that goes somewhere (columns left to right,
/// lowest face-up card first, then the waste top), never a foundation card, never a card straight back where it
/// came from, never a whole column onto an empty one; with none it taps the stock. Where a card goes is the
/// referee's (<see cref="Oracle"/>) answer, not the rules component's.
/// </summary>
public sealed class TestPlayer
{
    private readonly Dictionary<CCard, (int from, int to)> _lastMove = new();

    /// <summary>Forgets the last game's moves.</summary>
    public void NewGame() => _lastMove.Clear();

    /// <summary>The card to tap, the pile it lies on and the pile it should go to; null for a stock tap.</summary>
    public (CCard card, int from, int to)? Choose(List<CHand> hands)
    {
        foreach (var card in Oracle.Tappable(hands, foundations: false))
        {
            int to = Oracle.Destination(hands, card);
            if (to < 0) continue;
            int from = HandOf(hands, card);
            if (_lastMove.TryGetValue(card, out var last) && last.from == to && last.to == from) continue;
            // A whole column moved to an empty column changes nothing (kings would rotate between empty columns).
            if (from < 7 && to < 7 && hands[to].m_Cards.Count == 0 && hands[from].m_Cards[0] == card) continue;
            return (card, from, to);
        }
        return null;
    }

    /// <summary>Notes a move made, so that the card is not sent straight back.</summary>
    public void Moved(CCard card, int from, int to) => _lastMove[card] = (from, to);

    /// <summary>The card to tap next, noted as moved at once (for a driver that trusts the tap); null for the stock.</summary>
    public CCard? Next(List<CHand> hands)
    {
        if (Choose(hands) is not { } pick) return null;
        Moved(pick.card, pick.from, pick.to);
        return pick.card;
    }

    public static int HandOf(List<CHand> hands, CCard card)
    {
        for (int i = 0; i < hands.Count; i++) if (hands[i].m_Cards.Contains(card)) return i;
        return -1;
    }
}
