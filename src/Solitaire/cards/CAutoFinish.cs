using static Solitaire.CCardManager;

namespace Solitaire;

/// <summary>
/// Finishes a game that can no longer go wrong: once the stock and the waste are empty and every card lies face up,
/// the cards fly to the foundations one by one, lowest first, each moved and scored as its tap would be. Any click
/// stops it for the rest of the deal.
/// </summary>
public class CAutoFinish : Engine.Component
{
    public CCardManager? m_CardManager;
    public CSolitaire? m_Rules;
    /// <summary>Seconds between one card's landing and the next one's start.</summary>
    public float m_Pause = 0.05f;
    /// <summary>Off, the player finishes every game by hand.</summary>
    public bool m_Enabled = true;

    private bool m_Running;
    private bool m_Stopped;
    private float m_Wait;

    public bool IsRunning => m_Running;

    protected override void OnFrame()
    {
        if (!m_Running) return;
        var controller = CGame_Controller.Instance;
        if (controller != null && controller.TouchArray.Count > 0 && controller.TouchArray[0].m_PrevState == CGame_Controller._STATE.Pressing) Stop("");
    }

    protected override void OnFixedTick()
    {
        var cm = m_CardManager;
        var rules = m_Rules;
        if (cm == null || rules == null || !m_Enabled) return;
        // A new deal may finish itself again.
        if (cm.m_State != _State.Waiting || cm.m_SubState != _State.InGame)
        {
            m_Running = false;
            if (cm.m_State != _State.Waiting) m_Stopped = false;
            return;
        }
        if (m_Stopped || rules.IsMoveInProgress || cm.m_Drag?.Armed != null) return;
        if (CGameManager.Instance?.GetState() != CGameManager._State.Ingame) return;
        if (!m_Running)
        {
            if (!Finishable(cm.m_Players)) return;
            m_Running = true;
            m_Wait = 0;
        }
        if (m_Wait > 0)
        {
            m_Wait -= Scene.Time.fixedDeltaTime;
            return;
        }
        var next = NextCard(cm.m_Players, out int foundation);
        if (next == null || !rules.MoveTo(next, foundation))
        {
            if (next == null) m_Running = false;
            return;
        }
        m_Wait = m_Pause;
    }

    /// <summary>Any click: no more cards fly by themselves in this deal.</summary>
    public void Stop(string _arguments)
    {
        if (m_Running) m_Stopped = true;
        m_Running = false;
    }

    /// <summary>Stock and waste empty, every card face up, and something left to move.</summary>
    public static bool Finishable(List<CHand> hands)
    {
        if (hands.Count <= CSolitaire.StockHand) return false;
        if (hands[CSolitaire.StockHand].m_Cards.Count > 0 || hands[CSolitaire.WasteHand].m_Cards.Count > 0) return false;
        bool any = false;
        for (int c = 0; c < CSolitaire.FirstFoundation; c++)
        {
            var cards = hands[c].m_Cards;
            for (int i = 0; i < cards.Count; i++)
                if (!cards[i].m_FaceUp) return false;
            any |= cards.Count > 0;
        }
        return any;
    }

    /// <summary>The lowest column top that a foundation takes, and that foundation.</summary>
    public static CCard? NextCard(List<CHand> hands, out int foundation)
    {
        foundation = -1;
        CCard? best = null;
        for (int c = 0; c < CSolitaire.FirstFoundation; c++)
        {
            var cards = hands[c].m_Cards;
            if (cards.Count == 0) continue;
            var top = cards[^1];
            if (best != null && top.m_ActualValue >= best.m_ActualValue) continue;
            for (int f = CSolitaire.FirstFoundation; f < CSolitaire.FirstFoundation + 4; f++)
            {
                var pile = hands[f].m_Cards;
                bool fits = pile.Count == 0 ? top.m_Value == _Value.Ace
                    : pile[^1].m_Suit == top.m_Suit && pile[^1].m_ActualValue == top.m_ActualValue - 1;
                if (!fits) continue;
                best = top;
                foundation = f;
                break;
            }
        }
        return best;
    }
}
