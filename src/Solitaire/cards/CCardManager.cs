namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CCardManager : CSingleton<CCardManager>
{
    public enum _State
    {
        Idle = 0, InitialDeal = 1, DealCardToDealer = 2, DealCardToPlayer = 3, FlipDealerCard = 4, GameOver = 5, Waiting = 6,
        WaitingForDealerCard = 7, WaitingForFlip = 8, PreDeal = 9, Error = 10, ShuffleAndDeal = 11, Paused = 12, Title = 13,
        InGame = 14, None = 99,
    }

    public enum _Handed { Right = 0, Left = 1 }

    public _State m_State;
    public _State m_SubState;

    public void HideCards() { }

    public void SetState(string _arguments)
    {
        if (Util.CheckAndReturnEnum<_State>(_arguments, out var s)) m_State = s;
    }

    public void AlterCardRotation() { }

    public void ChangeCardbackColour(string _arguments) { }
}
