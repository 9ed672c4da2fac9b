namespace Solitaire;

/// <summary>The quit question: the table takes no taps while it is open, and play resumes when it closes without quitting.</summary>
public class CQuit : CCardLockingDialog
{
    /// <summary>Play resumes at once, while the panel still fades off; its going then changes nothing.</summary>
    protected override void OnDialogClosed()
    {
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
