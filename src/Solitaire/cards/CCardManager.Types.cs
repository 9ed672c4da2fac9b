/*
 * Defines the records the card manager works on: cards, piles, message lists and undo history. A
 * card starts in the manager's deck and is moved, as the same object, into a pile's list when
 * dealt. Undo items point at those live cards and piles, so undoing shifts the objects themselves
 * and not copies.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

public partial class CCardManager
{
    /// <summary>
    /// BuildDeck casts 0 to 3 to these suits, counts those below 2 as red and lowercases the name
    /// for the image file, so order and spelling both matter.
    /// </summary>
    public enum _Suits { Hearts = 0, Diamonds = 1, Clubs = 2, Spades = 3, Joker = 4 }
    public enum _Value { Ace = 0, Two = 1, Three = 2, Four = 3, Five = 4, Six = 5, Seven = 6, Eight = 7, Nine = 8, Ten = 9, Jack = 10, Queen = 11, King = 12, Joker_1 = 13, Joker_2 = 14 }
    public enum _Colour { Red = 0, Black = 1, None = 2 }
    public enum _HandType { Hand = 0, Stack = 1, Foundation = 2, Tableau = 3, Dealt = 4, Deck = 5 }
    public enum _PlayerType { Dealer = 0, Player = 1, None = 2, Draw = 3 }
    public enum _PlayerState { Playing = 0, Holding = 1, Broke = 2, Waiting = 3, InitialDeal = 4, Stand = 5, Bust = 6, Tie = 7, Push = 8, Disabled = 9, Remote = 10, None = 11 }
    public enum _Handed { Right = 0, Left = 1 }
    public enum _CardStyle { SingleLayerCard = 0, MultiLayerCard = 1 }
    public enum _UndoType { Move = 0, Flip = 1, Deal = 2, ResetDeck = 3 }
    public enum _State
    {
        Idle = 0, InitialDeal = 1, DealCardToDealer = 2, DealCardToPlayer = 3, FlipDealerCard = 4, GameOver = 5, Waiting = 6,
        WaitingForDealerCard = 7, WaitingForFlip = 8, PreDeal = 9, Error = 10, ShuffleAndDeal = 11, Paused = 12, Title = 13,
        InGame = 14, None = 99,
    }

    /// <summary>One card; owned by the manager's lists.</summary>
    public class CCard
    {
        public int m_ID;
        public _Value m_Value;
        public _Suits m_Suit;
        public _Colour m_Colour;
        public string m_Resource = "";
        /// <summary>
        /// Set to m_Value + 1, so an Ace is 1 and a King 13; jokers keep 0.
        /// </summary>
        public int m_ActualValue;
        /// <summary>
        /// Fan slot in a Dealt pile, counted from 1: the layout puts x at 96 * (slot - 1), so slot
        /// 3 lies at 192.
        /// </summary>
        public int m_PlacementId;
        public bool m_FaceUp;
        public bool m_Animating;
        public SceneObject? m_CardObject;
        public CCardComp? m_CardComp;

        public override string ToString() => m_Value + " of " + m_Suit + (m_FaceUp ? "" : " (down)");
    }

    /// <summary>One pile of the table: bottom card first, the last entry is the top card.</summary>
    public class CHand
    {
        public string m_PlayerName = "";
        public int m_TotalValue;
        public string m_WinningHandDescription = "";
        /// <summary>
        /// When true, each card is parented to the pile's anchor instead of to the card below it.
        /// </summary>
        public bool m_FlatParent;
        public _PlayerType m_Type;
        public _PlayerState m_State = _PlayerState.None;
        public _HandType m_HandType;
        public CBaseBitmapFont? m_ValueLabel;
        /// <summary>
        /// Only the first entry anchors the layout; a pile without one is skipped.
        /// </summary>
        public List<SceneObject> m_Positions = new();
        public List<CCard> m_Cards = new();
    }

    public class CCardReverseDetails
    {
        public int m_CurrentId;
        public List<string> m_Resources = new();
    }

    public class CMessages
    {
        public List<MessageData> m_OnDealtHands = new();
        public List<MessageData> m_OnDealtCards = new();
        public List<MessageData> m_OnPickedCard = new();
        public List<MessageData> m_OnNoMovesLeft = new();
        public List<MessageData> m_OnGameComplete = new();
    }

    public class CUndoItem
    {
        public _UndoType m_Type;
        /// <summary>
        /// Deal and ResetDeck move this many cards one at a time; Move ignores it and takes m_Card
        /// with all cards above it.
        /// </summary>
        public int m_DealtCards;
        public CCard? m_Card;
        /// <summary>
        /// Needed even for a Flip, because Revert and Apply return early if either pile is null.
        /// </summary>
        public CHand? m_SourceStack;
        public CHand? m_DestinatioNStack;
        public Vector3 m_CardPosition;
    }

    public class CCardPosition
    {
        public List<Vector3> m_Positions = new();
    }

    public partial class CUndoData
    {
        /// <summary>
        /// One flat list that steps address by start index and count, so only its tail may be
        /// removed.
        /// </summary>
        public List<CUndoItem> m_Items = new();
        public List<CCardPosition> m_CardPositions = new();
    }
}
