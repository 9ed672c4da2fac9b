using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire;

/// <summary>
/// The hint (H and the HUD's hint button): one productive move, its card and its destination marked for a moment.
/// A move to a foundation first; then a move that turns up a face-down card, or empties a column for a king that is
/// waiting; then a waste card onto the table. Never a move that merely takes back the one before. With none, the
/// stock is marked while it or the waste holds cards, else a banner says that no move is left.
/// </summary>
public class CHint : Component
{
    public enum _Kind { None = 0, Move = 1, Stock = 2 }

    public CCardManager? m_CardManager;
    public CSolitaire? m_Rules;
    /// <summary>Laid over the card (and the cards on it) and over where it would go.</summary>
    public CSprite? m_CardMark;
    public CSprite? m_PileMark;
    /// <summary>The "no move is left" banner.</summary>
    public SceneObject? m_NoMoveBanner;
    public float m_ShowSeconds = 1.5f;

    private float m_TimeLeft;
    private int m_ShownVersion;

    public bool IsShowing => m_TimeLeft > 0;

    protected override void OnFixedTick()
    {
        if (m_TimeLeft <= 0) return;
        m_TimeLeft -= Scene.Time.fixedDeltaTime;
        // Anything that changes the table makes the marks stale.
        if (m_TimeLeft <= 0 || (m_CardManager != null && m_CardManager.TableVersion != m_ShownVersion)) Hide();
    }

    /// <summary>H and the hint button.</summary>
    public void ShowHint()
    {
        var cm = m_CardManager;
        var rules = m_Rules;
        if (cm == null || rules == null || cm.m_State != _State.Waiting || cm.m_SubState != _State.InGame) return;
        Hide();
        var kind = Choose(cm, rules, out var card, out int destination);
        m_ShownVersion = cm.TableVersion;
        m_TimeLeft = m_ShowSeconds;
        switch (kind)
        {
            case _Kind.Move:
                var source = cm.CardOwner(card!)!;
                int from = source.m_Cards.IndexOf(card!);
                Mark(m_CardMark, CardCentre(card!), source.m_Cards.Count - from, cm, source, from);
                var pile = cm.m_Players[destination];
                if (pile.m_Cards.Count > 0) Mark(m_PileMark, CardCentre(pile.m_Cards[^1]), 1, cm, pile, pile.m_Cards.Count - 1);
                else Mark(m_PileMark, AnchorOf(pile), 1, cm, pile, -1);
                break;
            case _Kind.Stock:
                var stock = cm.m_Players[CSolitaire.StockHand];
                Mark(m_CardMark, AnchorOf(stock), 1, cm, stock, -1);
                break;
            default:
                m_NoMoveBanner?.SetActive(true);
                break;
        }
    }

    public void Hide()
    {
        m_TimeLeft = 0;
        m_CardMark?.gameObject.SetActive(false);
        m_PileMark?.gameObject.SetActive(false);
        m_NoMoveBanner?.SetActive(false);
    }

    private static Vector3 CardCentre(CCard card) => card.m_CardComp != null ? card.m_CardComp.transform.position : Vector3.Zero;

    private static Vector3 AnchorOf(CHand hand) => hand.m_Positions.Count > 0 ? hand.m_Positions[0].Transform.position : Vector3.Zero;

    /// <summary>A mark over <paramref name="count"/> cards of a pile from card <paramref name="first"/> (a column's run reaches down).</summary>
    private static void Mark(CSprite? mark, Vector3 top, int count, CCardManager cm, CHand hand, int first)
    {
        if (mark == null) return;
        float bottom = top.Y - TableLayout.CardHeight * 0.5f;
        if (first >= 0)
            for (int i = first; i < first + count && i < hand.m_Cards.Count; i++)
            {
                var v = hand.m_Cards[i].m_CardComp;
                if (v != null) bottom = MathF.Min(bottom, v.transform.position.Y - TableLayout.CardHeight * 0.5f);
            }
        float height = top.Y + TableLayout.CardHeight * 0.5f - bottom + 8f;
        var o = mark.gameObject;
        o.Transform.position = new Vector3(top.X, top.Y + TableLayout.CardHeight * 0.5f + 4f - height * 0.5f, mark.m_GraphicDepth);
        mark.m_Misc.m_AddToSize = new Vector2(TableLayout.CardWidth + 8f, height);
        o.SetActive(true);
        mark.UpdateResource(mark.m_Misc.m_Filename);
    }

    /// <summary>The hint for the table as it lies: its kind, and for a move the card and the pile it goes to.</summary>
    public static _Kind Choose(CCardManager cm, CSolitaire rules, out CCard? card, out int destination)
    {
        var hands = cm.m_Players;
        card = null;
        destination = -1;
        if (hands.Count <= CSolitaire.StockHand) return _Kind.None;
        var waste = hands[CSolitaire.WasteHand].m_Cards;
        var wasteTop = waste.Count > 0 ? waste[^1] : null;

        // 1. To a foundation: the waste's top card or a column's.
        if (wasteTop != null && ToFoundation(cm, rules, wasteTop, out destination)) { card = wasteTop; return _Kind.Move; }
        for (int c = 0; c < 7; c++)
        {
            var cards = hands[c].m_Cards;
            if (cards.Count > 0 && cards[^1].m_FaceUp && ToFoundation(cm, rules, cards[^1], out destination)) { card = cards[^1]; return _Kind.Move; }
        }

        // 2. A run that turns up the face-down card under it.
        for (int c = 0; c < 7; c++)
        {
            int first = FirstFaceUp(hands[c].m_Cards);
            if (first <= 0) continue;
            var run = hands[c].m_Cards[first];
            if (ToColumn(cm, rules, run, out destination)) { card = run; return _Kind.Move; }
        }

        // 3. A whole column moved away, when a king waits for the space.
        if (KingWaiting(hands))
            for (int c = 0; c < 7; c++)
            {
                var cards = hands[c].m_Cards;
                if (FirstFaceUp(cards) != 0 || cards[0].m_Value == _Value.King) continue;
                if (ToColumn(cm, rules, cards[0], out destination)) { card = cards[0]; return _Kind.Move; }
            }

        // 4. The waste's card onto the table (a king into an empty column among them).
        if (wasteTop != null && ToColumn(cm, rules, wasteTop, out destination)) { card = wasteTop; return _Kind.Move; }

        destination = -1;
        if (hands[CSolitaire.StockHand].m_Cards.Count > 0 || waste.Count > 0) return _Kind.Stock;
        return _Kind.None;
    }

    private static int FirstFaceUp(List<CCard> cards)
    {
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].m_FaceUp) return i;
        return -1;
    }

    /// <summary>A king in the waste, or heading a run with cards under it, could fill an empty column.</summary>
    private static bool KingWaiting(List<CHand> hands)
    {
        var waste = hands[CSolitaire.WasteHand].m_Cards;
        if (waste.Count > 0 && waste[^1].m_Value == _Value.King) return true;
        for (int c = 0; c < 7; c++)
        {
            var cards = hands[c].m_Cards;
            int first = FirstFaceUp(cards);
            if (first > 0 && cards[first].m_Value == _Value.King) return true;
        }
        return false;
    }

    private static bool ToFoundation(CCardManager cm, CSolitaire rules, CCard card, out int destination)
    {
        var source = cm.CardOwner(card);
        for (int f = CSolitaire.FirstFoundation; f < CSolitaire.FirstFoundation + 4 && source != null; f++)
            if (rules.Accepts(card, source, f, out _, out _) && !TakesBack(cm, card, f))
            {
                destination = f;
                return true;
            }
        destination = -1;
        return false;
    }

    private static bool ToColumn(CCardManager cm, CSolitaire rules, CCard card, out int destination)
    {
        var source = cm.CardOwner(card);
        for (int c = 0; c < 7 && source != null; c++)
            if (rules.Accepts(card, source, c, out _, out _) && !TakesBack(cm, card, c))
            {
                destination = c;
                return true;
            }
        destination = -1;
        return false;
    }

    /// <summary>Whether moving <paramref name="card"/> to pile <paramref name="to"/> would only reverse the last move.</summary>
    private static bool TakesBack(CCardManager cm, CCard card, int to)
    {
        var step = cm.LastUndoStep;
        if (step == null) return false;
        var move = cm.FindUndoItem(step, _UndoType.Move);
        return move != null && move.m_Card == card && move.m_SourceStack == cm.m_Players[to];
    }
}
