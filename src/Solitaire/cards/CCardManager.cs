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

    public enum _Suits { Hearts = 0, Diamonds = 1, Clubs = 2, Spades = 3, Joker = 4 }
    public enum _CardStyle { SingleLayerCard = 0, MultiLayerCard = 1 }

    /// <summary>(Filled in with its subsystem.)</summary>
    public class CCard
    {
        public _Suits m_Suit;
        public int m_ActualValue;
        public bool m_FaceUp;
        public bool m_Animating;
    }

    public _State m_State;
    public _State m_SubState;

    public void HideCards() { }
    public void Clicked(CCardComp view) { }
    public void FinishedMovingCardAfterClick() { }
}
