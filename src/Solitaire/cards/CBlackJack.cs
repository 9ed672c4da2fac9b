using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire;

/// <summary>
/// Blackjack for the card manager: the animated opening deal of a dealer (hand 0) and players, the value of a
/// hand, the winner of dealer against first player, and a quick simulated series that measures a win rate.
/// It takes no taps: a table's flow (Deal, Hit, Stand) is a component of its own around it.
/// </summary>
public class CBlackJack : CBaseCardGame
{
    public class CValuePercentage
    {
        /// <summary>A hand total.</summary>
        public int m_Value;
        /// <summary>The chance, in percent, that a simulated player hits at that total.</summary>
        public float m_Percentage;
    }

    public class CDemoSettings
    {
        public int m_GamesToPlay = 1;
        public int m_Wins;
        public int m_Loses;
        public int m_Draws;
        public float m_PercentageWin;
        public List<CValuePercentage> m_ValuePercentages = new();
    }

    public const int DealerHand = 0;
    public const int PlayerHand = 1;
    /// <summary>A simulated game still undecided after this many passes is abandoned.</summary>
    public const int MaxDemoPasses = 50;
    public const string HardSeventeen = "Hard 17";
    public const string SoftSeventeen = "Soft 17";
    public const string BlackJack = "BlackJack";

    public bool m_DealOnSoft17;
    public bool m_InsuranceAllowed;
    public bool m_SplitsAllowed;
    public CDemoSettings m_DemoSettings = new();
    /// <summary>Horizontal distance between the cards of a hand on the table.</summary>
    public float m_CardSpacing = 64f;

    private int m_CurrentDemoGameId;
    private bool m_UsingInsurance;

    /// <summary>Kept with the rule set's data; no rule here takes insurance.</summary>
    public bool UsingInsurance { get => m_UsingInsurance; set => m_UsingInsurance = value; }
    public int CurrentDemoGameId => m_CurrentDemoGameId;

    public CBlackJack() => m_InitialDealtCards = 2;

    public override int CardsToDealAtStart(CCardManager cardManager) => m_InitialDealtCards * cardManager.m_PlayerCount;

    public override void InitialDealToPlayers(CCardManager cardManager, int currentPlayerId, ref int totalCardsToDeal, ref int cardsDealt)
    {
        if (cardManager.m_Cards.Count == 0 || currentPlayerId >= cardManager.m_Players.Count)
        {
            cardManager.m_State = _State.Error;
            return;
        }
        var hand = cardManager.m_Players[currentPlayerId];
        var card = cardManager.DealCardToPlayer(hand)!;
        cardManager.AddCardVisual(card);
        var view = card.m_CardComp;
        if (view != null)
        {
            view.OffsetZOrder(cardsDealt);
            view.UpdateSuitAndNumberVisual();
            FlyToHand(cardManager, hand, card);
        }
        cardsDealt--;
        for (int i = 0; i < hand.m_Cards.Count - 1; i++) hand.m_Cards[i].m_CardComp?.m_RotateAnim?.Play("");
        CAudioLibrary.Instance?.Play("move,0,1,0.4");

        totalCardsToDeal--;
        if (totalCardsToDeal <= 0)
        {
            totalCardsToDeal = 0;
            Util.ProcessMessages(ref cardManager.m_Messages.m_OnDealtHands);
            cardManager.m_State = _State.Waiting;
            // The opening deal's last card is the hole card.
            TurnOver(card, faceUp: false);
        }
        else TurnOver(card, faceUp: true);
        cardManager.MoveToNextPlayer();
    }

    /// <summary>Starts a card's flight from the deal point to its place in the hand: the anchor, moved along by its index.</summary>
    public void FlyToHand(CCardManager cardManager, CHand hand, CCard card)
    {
        var view = card.m_CardComp;
        if (view == null || hand.m_Positions.Count == 0) return;
        var anchor = hand.m_Positions[0];
        var offset = new Vector3(m_CardSpacing * (hand.m_Cards.Count - 1), 0, 0);
        if (cardManager.m_DealFromObject != null) view.transform.position = cardManager.m_DealFromObject.Transform.position;
        var anim = view.m_MoveToAnim;
        if (anim == null)
        {
            view.transform.position = anchor.Transform.position + offset;
            return;
        }
        anim.m_StartPosition = cardManager.m_DealFromObject;
        anim.m_TargetPosition = anchor;
        anim.m_TargetOffset = offset;
        anim.m_Speed = CMetaData.Instance?.GetUserDataKeyValue(CCardComp.ShowCardAnimationsKey) == "0" ? 100f : 1f;
        anim.Play("");
    }

    public static void TurnOver(CCard card, bool faceUp)
    {
        if (card.m_CardComp != null)
        {
            if (faceUp) card.m_CardComp.DisplayFaceUp();
            else card.m_CardComp.DisplayFaceDown();
        }
        else card.m_FaceUp = faceUp;
    }

    /// <summary>
    /// The hand's value over its face-up cards. Aces count 1, and one of them 11 when that keeps the total at 21 or
    /// under, so a later card can still turn an ace back to 1 (ace, ace, ten is 12, not a bust).
    /// </summary>
    public override void CheckHand(CHand hand)
    {
        int total = 0, aces = 0, faceUp = 0;
        var cards = hand.m_Cards;
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            if (!c.m_FaceUp) continue;
            faceUp++;
            if (c.m_Value == _Value.Ace) aces++;
            total += Math.Min(10, Math.Max(0, c.m_ActualValue));
        }
        bool soft = aces > 0 && total + 10 <= 21;
        if (soft) total += 10;
        hand.m_TotalValue = total;
        hand.m_WinningHandDescription = "";
        bool dealer = hand.m_Type == _PlayerType.Dealer;
        if (soft && total == 21 && faceUp == 2 && cards.Count == 2)
        {
            hand.m_WinningHandDescription = BlackJack;
            hand.m_State = _PlayerState.Stand;
        }
        else if (total == 17) hand.m_WinningHandDescription = soft ? SoftSeventeen : HardSeventeen;
        if (dealer && total >= 17 && total <= 21) hand.m_State = _PlayerState.Stand;
        if (total > 21) hand.m_State = _PlayerState.Bust;
    }

    /// <summary>Whether a simulated player hits at <paramref name="total"/>: always at 10 or less, else by the odds for that total.</summary>
    public bool DealAnotherCard(int total)
    {
        if (total <= 10) return true;
        var odds = m_DemoSettings.m_ValuePercentages;
        for (int i = 0; i < odds.Count; i++)
        {
            if (odds[i].m_Value != total) continue;
            int roll = Scene.Random.Range(0, 100);
            if (odds[i].m_Percentage >= roll) return true;
        }
        return false;
    }

    public override void PlayDemoGame(CCardManager cardManager, List<CHand> hands)
    {
        var demo = m_DemoSettings;
        demo.m_Wins = demo.m_Loses = demo.m_Draws = 0;
        demo.m_PercentageWin = 0;
        for (m_CurrentDemoGameId = 0; m_CurrentDemoGameId < demo.m_GamesToPlay; m_CurrentDemoGameId++)
        {
            for (int h = 0; h < hands.Count; h++)
            {
                var hand = hands[h];
                // The inspector's deal leaves its cards face down; a simulated hand plays them open.
                for (int i = 0; i < hand.m_Cards.Count; i++) hand.m_Cards[i].m_FaceUp = true;
                hand.m_WinningHandDescription = "";
                hand.m_TotalValue = 0;
                hand.m_State = _PlayerState.InitialDeal;
                CheckHand(hand);
            }
            bool decided = false;
            for (int pass = 0; pass < MaxDemoPasses; pass++)
            {
                bool acted = false;
                for (int h = 0; h < hands.Count; h++)
                {
                    var hand = hands[h];
                    if (hand.m_State != _PlayerState.Playing && hand.m_State != _PlayerState.InitialDeal) continue;
                    acted = true;
                    bool hit;
                    if (hand.m_Type == _PlayerType.Dealer) hit = hand.m_TotalValue <= 16;
                    else
                    {
                        hand.m_State = _PlayerState.Playing;
                        hit = DealAnotherCard(hand.m_TotalValue);
                    }
                    if (!hit)
                    {
                        hand.m_State = _PlayerState.Stand;
                        continue;
                    }
                    var card = cardManager.DealCardToPlayer(hand);
                    if (card == null)
                    {
                        hand.m_State = _PlayerState.Stand;
                        continue;
                    }
                    card.m_FaceUp = true;
                    CheckHand(hand);
                }
                if (acted) continue;
                decided = true;
                CheckForWinner(cardManager);
                if (m_CurrentDemoGameId + 1 < demo.m_GamesToPlay) cardManager.DealFromInspector();
                break;
            }
            if (!decided)
                Util.Log(this, "[ Demo game " + Util.ToInv(m_CurrentDemoGameId) + " undecided after " + Util.ToInv(MaxDemoPasses) + " passes ]", gameObject, Logging._LogType.Warning);
        }
        demo.m_PercentageWin = demo.m_GamesToPlay > 0 ? 100f / demo.m_GamesToPlay * demo.m_Wins : 0f;
    }

    /// <summary>
    /// Dealer (hand 0) against the first player (hand 1). A bust player loses whatever the dealer holds; equal
    /// totals draw; a dealer who is not bust and higher wins; otherwise the player wins.
    /// </summary>
    public override _PlayerType CheckForWinner(CCardManager cardManager)
    {
        var players = cardManager.m_Players;
        if (players.Count <= PlayerHand) return _PlayerType.None;
        var dealer = players[DealerHand];
        var player = players[PlayerHand];
        var demo = m_DemoSettings;
        if (player.m_State == _PlayerState.Bust || player.m_TotalValue > 21)
        {
            demo.m_Loses++;
            return _PlayerType.Dealer;
        }
        if (dealer.m_TotalValue == player.m_TotalValue)
        {
            demo.m_Draws++;
            return _PlayerType.Draw;
        }
        bool dealerBust = dealer.m_State == _PlayerState.Bust || dealer.m_TotalValue > 21;
        if (!dealerBust && dealer.m_TotalValue > player.m_TotalValue)
        {
            demo.m_Loses++;
            return _PlayerType.Dealer;
        }
        demo.m_Wins++;
        return _PlayerType.Player;
    }
}
