namespace Solitaire;

/// <summary>The quit question: the table takes no taps while it is open, and play resumes when it closes without quitting.</summary>
public class CQuit : Engine.Component
{
    public CGenericClickList? m_CardClickList;

    private bool m_Open;

    protected override void OnBecameActive() => DialogOpened("");

    protected override void OnBecameInactive() => DialogClosed("");

    /// <summary>Shown, or asked back while it fades off.</summary>
    public void DialogOpened(string _arguments)
    {
        m_Open = true;
        m_CardClickList?.Enable("0");
    }

    /// <summary>Closed: play resumes at once, while the panel still fades off; its going then changes nothing.</summary>
    public void DialogClosed(string _arguments)
    {
        if (!m_Open) return;
        m_Open = false;
        m_CardClickList?.Enable("1");
        var cards = CCardManager.Instance;
        if (cards == null || cards.m_State == CCardManager._State.GameOver) return;
        // Closed during the opening deal, the deal carries on by itself; forcing Waiting here would cut it short.
        if (!IsDealing(cards.m_State))
        {
            cards.m_State = CCardManager._State.Waiting;
            cards.m_SubState = CCardManager._State.InGame;
        }
        CGameManager.Instance?.SetState("Ingame");
    }

    internal static bool IsDealing(CCardManager._State state)
        => state == CCardManager._State.ShuffleAndDeal || state == CCardManager._State.PreDeal || state == CCardManager._State.InitialDeal;
}
