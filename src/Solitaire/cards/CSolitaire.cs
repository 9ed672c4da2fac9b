using System.Globalization;
using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire;

/// <summary>
/// The Klondike rules: the opening deal, taps that send a card (with the cards on it) to the first pile
/// that takes it, stock deals and recycling, scoring, the win and the search for any move left.
/// Hands 0-6 are the columns, 7-10 the foundations, 11 the waste and 12 the stock.
/// </summary>
public class CSolitaire : CBaseCardGame
{
    public static readonly int[] DEALORDER = { 0, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 2, 3, 4, 5, 6, 3, 4, 5, 6, 4, 5, 6, 5, 6, 6 };
    public static readonly int[] STACKORDERCHEK = { 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6 };

    public const int FirstFoundation = 7;
    public const int WasteHand = 11;
    public const int StockHand = 12;

    // The player metadata entries these rules read and keep (lookups by label ignore letter case).
    public const string CardsToDealKey = "cardsToDeal";
    public const string GamesPlayedKey = "gamesplayed";
    public const string GamesWonKey = "gameswon";
    public const string GamesLostKey = "gameslost";
    public const string HighestScoreKey = "highestScore";
    public const string BestMovesKey = "bestmoves";
    public const string BestTimeKey = "besttime";

    public float m_GapBetweenCards = 30f;
    public float m_MaxStackPixelHeight = 256f;
    public float m_MoveSpeed = 1f;
    public int m_CardsToDraw = 3;
    public SceneObject? m_TopStackPoint;
    public SceneObject? m_BottomStackPoint;
    public SceneObject? m_WinVFX;

    private bool m_UpdateUI = true;
    private float m_DisableClick;
    private int m_DealCardCounter;
    private CHand? m_SourceStack;
    private CHand? m_TargetStack;
    private CCard? m_SelectedCard;

    /// <summary>Whether a card is on its way to another pile.</summary>
    public bool IsMoveInProgress => m_SelectedCard != null;
    /// <summary>Seconds left during which taps are ignored.</summary>
    public float DisableClickTime => m_DisableClick;

    private static CCardManager? Manager => CCardManager.Instance;

    protected override void OnBecameActive() => CHud.Instance?.Reset();

    protected override void OnFixedTick()
    {
        var meta = CMetaData.Instance;
        if (m_UpdateUI && meta != null && meta.IsDataLoaded)
        {
            SetCardsToDraw(meta.GetUserDataKeyValue(CardsToDealKey));
            m_UpdateUI = false;
        }
        if (m_DisableClick > 0) m_DisableClick -= Scene.Time.fixedDeltaTime;
        if (m_TopStackPoint != null && m_BottomStackPoint != null)
            m_MaxStackPixelHeight = Vector3.Distance(m_TopStackPoint.Transform.position, m_BottomStackPoint.Transform.position);
        Manager?.ReparentAndRepositionColumns();
    }

    public void SetCardsToDraw(string _arguments)
    {
        if (_arguments == "3") m_CardsToDraw = 3;
        else if (_arguments == "1") m_CardsToDraw = 1;
    }

    private static bool AnimationsOff() => CMetaData.Instance?.GetUserDataKeyValue(CCardComp.ShowCardAnimationsKey) == "0";

    public override int CardsToDealAtStart(CCardManager cardManager)
    {
        m_DealCardCounter = 0;
        // A card hidden or reset in flight never reports its landing: the old game's move ends with the new deal.
        if (m_SelectedCard != null) ClearMove(m_SelectedCard);
        var deck = cardManager.m_Cards;
        for (int i = 0; i < deck.Count; i++)
        {
            var card = deck[i];
            cardManager.AddCardVisual(card);
            var view = card.m_CardComp;
            if (view == null) continue;
            view.OffsetZOrder(-0.1f * i);
            view.UpdateSuitAndNumberVisual();
            PlaceAtDealPoint(cardManager, view);
        }
        return DEALORDER.Length;
    }

    private static void PlaceAtDealPoint(CCardManager cardManager, CCardComp view)
    {
        if (cardManager.m_DealFromObject != null) view.transform.position = cardManager.m_DealFromObject.Transform.position;
    }

    public override void InitialDealToPlayers(CCardManager cardManager, int currentPlayerId, ref int totalCardsToDeal, ref int cardsDealt)
    {
        if (totalCardsToDeal > 0)
        {
            m_UpdateUI = true;
            if (cardManager.m_Cards.Count == 0 || m_DealCardCounter >= DEALORDER.Length)
            {
                cardManager.m_State = _State.Error;
                return;
            }
            var column = cardManager.m_Players[DEALORDER[m_DealCardCounter++]];
            var card = cardManager.DealCardToPlayer(column)!;
            cardManager.UpdateCardVisual(card);
            var view = card.m_CardComp;
            if (view != null)
            {
                view.OffsetZOrder(cardsDealt);
                cardsDealt--;
                view.UpdateSuitAndNumberVisual();
                PlaceAtDealPoint(cardManager, view);
                var offset = new Vector3(0, -m_GapBetweenCards * (column.m_Cards.Count - 1), 0);
                var anchor = column.m_Positions.Count > 0 ? column.m_Positions[0] : null;
                var anim = view.m_MoveToAnim;
                if (anim != null)
                {
                    anim.m_StartPosition = cardManager.m_DealFromObject;
                    anim.m_TargetPosition = anchor;
                    anim.m_TargetOffset = offset;
                    anim.m_Speed = AnimationsOff() ? 100f : 1f;
                    anim.Play("");
                }
                else if (anchor != null) view.transform.position = anchor.Transform.position + offset;
            }
        }
        totalCardsToDeal--;
        if (totalCardsToDeal >= 0) return;
        totalCardsToDeal = 0;
        if (cardManager.AnyCardsAnimating()) return;
        Util.ProcessMessages(ref cardManager.m_Messages.m_OnDealtHands);
        FlipLastCardsOver();
        cardManager.m_State = _State.Waiting;
        cardManager.ReorderClickList();
        cardManager.m_CardClicks?.Enable("1");
    }

    public void FlipLastCardsOver()
    {
        var cm = Manager;
        if (cm == null || cm.m_Players.Count <= StockHand) return;
        for (int c = 0; c < 7; c++)
        {
            var cards = cm.m_Players[c].m_Cards;
            if (cards.Count > 0) TurnFaceUp(cards[^1]);
        }
        var stock = cm.m_Players[StockHand];
        for (int i = 0; i < cm.m_Cards.Count; i++) stock.m_Cards.Add(cm.m_Cards[i]);
        cm.m_Cards.Clear();
        CMetaData.Instance?.IncrementKey(GamesPlayedKey);
    }

    private static void TurnFaceUp(CCard card)
    {
        if (card.m_CardComp != null) card.m_CardComp.DisplayFaceUp();
        else card.m_FaceUp = true;
    }

    private static void TurnFaceDown(CCard card)
    {
        if (card.m_CardComp != null) card.m_CardComp.DisplayFaceDown();
        else card.m_FaceUp = false;
    }

    /// <summary>Taps and stock deals only count while a dealt game is being played.</summary>
    private static bool InPlay(CCardManager cm) => cm.m_State == _State.Waiting && cm.m_SubState == _State.InGame;

    public bool IsLastCardInStack(CHand hand, CCard card) => hand.m_Cards.Count > 0 && hand.m_Cards[^1] == card;

    private static bool FitsOnFoundation(CHand pile, CCard card)
    {
        int n = pile.m_Cards.Count;
        if (n == 0) return card.m_Value == _Value.Ace;
        var top = pile.m_Cards[n - 1];
        return top.m_Suit == card.m_Suit && top.m_ActualValue == card.m_ActualValue - 1;
    }

    private static bool FitsOnColumnTop(CCard top, CCard card)
        => top.m_Colour != _Colour.None && card.m_Colour != _Colour.None && top.m_Colour != card.m_Colour
           && top.m_ActualValue == card.m_ActualValue + 1;

    /// <summary>
    /// Whether a tap on <paramref name="card"/> may pick it up now: a dealt game in play, no tap lock, no move on its
    /// way, the card face up and, in the waste, its top card.
    /// </summary>
    public bool CanPick(CCard card)
    {
        var cm = Manager;
        if (cm == null || !InPlay(cm) || m_DisableClick > 0 || m_SelectedCard != null || !card.m_FaceUp) return false;
        var waste = cm.m_Players[WasteHand];
        return !waste.m_Cards.Contains(card) || IsLastCardInStack(waste, card);
    }

    /// <summary>
    /// Whether pile <paramref name="index"/> takes <paramref name="card"/> (with the cards on it) from
    /// <paramref name="source"/>, and what the move animation aims at there.
    /// </summary>
    public bool Accepts(CCard card, CHand source, int index, out SceneObject? target, out Vector3 offset)
    {
        target = null;
        offset = Vector3.Zero;
        var cm = Manager;
        if (cm == null || index < 0 || index >= WasteHand) return false;
        var pile = cm.m_Players[index];
        if (pile == source) return false;
        int n = pile.m_Cards.Count;
        if (index >= FirstFoundation)
        {
            // A card on a foundation may only go back to a column, never to another foundation.
            if (source.m_HandType == _HandType.Foundation) return false;
            bool accepts = n == 0 ? card.m_Value == _Value.Ace : FitsOnFoundation(pile, card) && IsLastCardInStack(source, card);
            if (!accepts) return false;
            target = n > 0 ? pile.m_Cards[n - 1].m_CardObject : Anchor(pile);
            return true;
        }
        if (card.m_Value == _Value.Ace) return false;
        if (n > 0)
        {
            if (!FitsOnColumnTop(pile.m_Cards[n - 1], card)) return false;
            target = pile.m_Cards[n - 1].m_CardObject;
            offset = new Vector3(0, -m_GapBetweenCards, 0);
            return true;
        }
        if (card.m_Value != _Value.King) return false;
        target = Anchor(pile);
        return true;
    }

    /// <summary>The pile a tap sends the card to: the first in <see cref="STACKORDERCHEK"/> that takes it, or −1.</summary>
    public int FirstDestination(CCard card)
    {
        var source = Manager?.CardOwner(card);
        if (source == null) return -1;
        for (int k = 0; k < STACKORDERCHEK.Length; k++)
            if (Accepts(card, source, STACKORDERCHEK[k], out _, out _)) return STACKORDERCHEK[k];
        return -1;
    }

    public override void CardClicked(CCard card)
    {
        if (!CanPick(card)) return;
        int destination = FirstDestination(card);
        if (destination >= 0)
        {
            MoveTo(card, destination);
            return;
        }
        var view = card.m_CardComp;
        if (view?.m_ShakeAnim != null)
        {
            view.m_ShakeAnim.m_OriginalTransform = Vector3.Zero;
            view.m_ShakeAnim.Play("");
        }
        m_DisableClick = 0.2f;
    }

    /// <summary>
    /// Sends <paramref name="card"/> (with the cards on it) to pile <paramref name="index"/> as a tap would: counted,
    /// scored, animated and recorded for undo. The flight starts at <paramref name="from"/> (a dropped card's place),
    /// else at the card itself. False, and nothing changes, when the card may not be picked or the pile refuses it.
    /// </summary>
    public bool MoveTo(CCard card, int index, SceneObject? from = null)
    {
        var cm = Manager;
        if (cm == null || !CanPick(card)) return false;
        var source = cm.CardOwner(card);
        if (source == null || !Accepts(card, source, index, out var target, out var offset)) return false;
        var destination = cm.m_Players[index];
        cm.BeginUndoStep(destination.m_HandType == _HandType.Foundation ? card : null);
        m_SelectedCard = card;
        m_SourceStack = source;
        m_TargetStack = destination;
        if (destination.m_HandType == _HandType.Foundation) AwardPoints(cm, card);
        CHud.Instance?.AddToMoves(1);
        card.m_Animating = true;
        var anim = card.m_CardComp?.m_MoveToAnim;
        if (anim != null)
        {
            anim.m_StartPosition = from ?? card.m_CardObject;
            anim.m_TargetPosition = target;
            anim.m_TargetOffset = offset;
            anim.m_Speed = AnimationsOff() ? 100f : m_MoveSpeed * (from != null ? 2f : 1f);
            anim.Play("");
        }
        UpdateStackZOffset(card, -30f);
        CAudioLibrary.Instance?.Play("move,0,1,1.0");
        // Without an animation nothing reports the landing, so the move completes now.
        if (anim == null) FinishedMove();
        return true;
    }

    /// <summary>Lands the card in flight at once (undo, a new deal, a drag), as its animation's end would.</summary>
    public void FinishMoveNow()
    {
        var card = m_SelectedCard;
        if (card == null) return;
        card.m_CardComp?.m_MoveToAnim?.Clear();
        FinishedMove();
    }

    /// <summary>Refuses taps and stock deals for <paramref name="seconds"/> (a dragged card flying back).</summary>
    public void LockTaps(float seconds) => m_DisableClick = MathF.Max(m_DisableClick, seconds);

    private static SceneObject? Anchor(CHand hand) => hand.m_Positions.Count > 0 ? hand.m_Positions[0] : null;

    /// <summary>Points for a foundation move; the countdown restarts after the points are taken.</summary>
    private static void AwardPoints(CCardManager cm, CCard card)
    {
        int points = ScoreFor(card.m_ActualValue, cm.m_ScoreTimer);
        if (card.m_CardComp != null) card.m_CardComp.m_CurrentScore = points;
        CHud.Instance?.AddToScore(points);
        cm.m_ScoreTimer = 15f;
    }

    public static int ScoreFor(int faceValue, float secondsLeft) => faceValue + 5 * (int)MathF.Truncate((13 - faceValue) * secondsLeft);

    public void UpdateStackZOffset(CCard card, float z)
    {
        card.m_CardComp?.OffsetZOrder(z);
        var pile = m_SourceStack ?? Manager?.CardOwner(card);
        if (pile == null) return;
        int start = pile.m_Cards.IndexOf(card);
        if (start < 0) return;
        for (int i = start; i < pile.m_Cards.Count; i++)
            pile.m_Cards[i].m_CardComp?.OffsetZOrder(z - 0.5f * (i - start + 1));
    }

    public void FinishedMove()
    {
        var card = m_SelectedCard;
        var source = m_SourceStack;
        var target = m_TargetStack;
        var cm = Manager;
        if (card == null || cm == null) return;
        if (source == null || target == null)
        {
            ClearMove(card);
            return;
        }
        int start = source.m_Cards.IndexOf(card);
        if (start < 0)
        {
            Util.Log(this, "[ The moving card left its pile before it landed ]", gameObject, Logging._LogType.Warning);
            ClearMove(card);
            return;
        }
        int count = source.m_Cards.Count - start;
        for (int i = start; i < source.m_Cards.Count; i++) target.m_Cards.Add(source.m_Cards[i]);
        source.m_Cards.RemoveRange(start, count);
        cm.ModifyZHandOffset(source, -1f);
        cm.ModifyZHandOffset(target, -1f);
        cm.AddUndoItem(_UndoType.Move, card, source, target, count);
        if (source.m_Cards.Count > 0 && !source.m_Cards[^1].m_FaceUp)
        {
            TurnFaceUp(source.m_Cards[^1]);
            cm.AddUndoItem(_UndoType.Flip, source.m_Cards[^1], source, source, 1);
        }
        cm.CommitUndoStep();
        ClearMove(card);

        var players = cm.m_Players;
        for (int f = FirstFoundation; f < FirstFoundation + 4; f++)
            if (players[f].m_Cards.Count < 13)
            {
                cm.ReorderClickList();
                return;
            }
        Win(cm);
    }

    private void ClearMove(CCard card)
    {
        // A move that never landed leaves nothing to undo.
        Manager?.DropUndoStep();
        card.m_Animating = false;
        m_SelectedCard = null;
        m_SourceStack = null;
        m_TargetStack = null;
    }

    private void Win(CCardManager cm)
    {
        var meta = CMetaData.Instance;
        var hud = CHud.Instance;
        meta?.IncrementKey(GamesWonKey);
        m_WinVFX?.SetActive(true);
        cm.m_State = _State.GameOver;
        if (meta != null && hud != null)
        {
            // Fewer moves is the better game; "0" (or nothing readable) means no record yet.
            if (!Util.TryParseInt(meta.GetUserDataKeyValue(BestMovesKey), out int bestMoves) || bestMoves <= 0 || hud.Moves < bestMoves)
                meta.SetUserDataKeyValue(BestMovesKey, Util.ToInv(hud.Moves), true);
            string storedTime = meta.GetUserDataKeyValue(BestTimeKey);
            if (storedTime == "0" || !float.TryParse(storedTime, NumberStyles.Float, CultureInfo.InvariantCulture, out float bestTime) || bestTime > hud.InGameTime)
                meta.SetUserDataKeyValue(BestTimeKey, Util.ToInv(hud.InGameTime), true);
        }
        if (meta != null)
        {
            int total = cm.GetTotalCardScore();
            if (!Util.TryParseInt(meta.GetUserDataKeyValue(HighestScoreKey), out int best) || total > best)
                meta.SetUserDataKeyValue(HighestScoreKey, Util.ToInv(total), true);
        }
        CDialogManager.Instance?.ShowDialog("completed");
        cm.m_SubState = _State.GameOver;
        cm.ReorderClickList();
    }

    public override void DealCards()
    {
        var cm = Manager;
        if (cm == null || !InPlay(cm)) return;
        // A deal or recycle while a card is moving would carry dealt cards along or pull the mover into the stock.
        if (m_SelectedCard != null || m_DisableClick > 0) return;
        var stock = cm.m_Players[StockHand];
        var waste = cm.m_Players[WasteHand];
        if (stock.m_Cards.Count == 0)
        {
            MoveCardsBackToDeck();
            return;
        }
        int n = m_CardsToDraw;
        if (n > stock.m_Cards.Count) n = stock.m_Cards.Count;
        cm.BeginUndoStep(null);
        // Earlier deals close up under the new deal's first slot: left in their own slots, an older card could
        // show right of the playable one once the new deal is played down (or when it has fewer cards).
        int firstSlot = n == 1 ? 1 : 0;
        for (int i = 0; i < waste.m_Cards.Count; i++) waste.m_Cards[i].m_PlacementId = firstSlot;
        for (int i = 0; i < n; i++)
        {
            var card = cm.MoveLastCard(stock, waste);
            if (card != null) card.m_PlacementId = n == 1 ? 1 : i;
        }
        cm.AddUndoItem(_UndoType.Deal, null, stock, waste, n);
        cm.CommitUndoStep();
        ReOrderAndModifyZ();
        m_DisableClick = 0.25f;
        CAudioLibrary.Instance?.Play("deal,0,1,0.5");
        Util.ProcessMessages(ref cm.m_Messages.m_OnDealtCards);
    }

    public void ReOrderAndModifyZ()
    {
        var cm = Manager;
        if (cm == null) return;
        cm.ModifyZHandOffset(cm.m_Players[WasteHand], -1f);
        cm.ModifyZHandOffset(cm.m_Players[StockHand], -1f);
        cm.ReorderClickList();
    }

    public void MoveCardsBackToDeck()
    {
        var cm = Manager;
        if (cm == null) return;
        var stock = cm.m_Players[StockHand];
        var waste = cm.m_Players[WasteHand];
        cm.BeginUndoStep(null);
        int recycled = waste.m_Cards.Count;
        while (waste.m_Cards.Count > 0) cm.MoveLastCard(waste, stock);
        cm.AddUndoItem(_UndoType.ResetDeck, null, waste, stock, recycled);
        cm.CommitUndoStep();
        ReOrderAndModifyZ();
        for (int i = 0; i < stock.m_Cards.Count; i++)
        {
            var card = stock.m_Cards[i];
            TurnFaceDown(card);
            if (card.m_CardComp != null) card.m_CardComp.transform.localPosition = Vector3.Zero;
        }
        // Lay the stock out now: a lost game stops the layout, and the cards would stay where the waste was.
        cm.ReparentAndRepositionColumns();
        if (AnyMovesLeft()) return;
        cm.m_CardClicks?.Enable("0");
        CDialogManager.Instance?.ShowDialog("nomovesleft,0.01");
        CMetaData.Instance?.IncrementKey(GamesLostKey);
        cm.m_State = _State.GameOver;
        cm.m_SubState = _State.GameOver;
    }

    private static bool AnyEmptyColumn(List<CHand> players)
    {
        for (int c = 0; c < 7; c++)
            if (players[c].m_Cards.Count == 0) return true;
        return false;
    }

    private static bool FitsAnyFoundation(List<CHand> players, CCard card)
    {
        for (int f = FirstFoundation; f < FirstFoundation + 4; f++)
            if (FitsOnFoundation(players[f], card)) return true;
        return false;
    }

    private static bool FitsAnyColumn(List<CHand> players, CCard card)
    {
        for (int c = 0; c < 7; c++)
        {
            var cards = players[c].m_Cards;
            if (cards.Count > 0 && FitsOnColumnTop(cards[^1], card)) return true;
        }
        return false;
    }

    private static bool StockCardPlays(List<CHand> players, CCard card)
        => FitsAnyFoundation(players, card) || FitsAnyColumn(players, card) || (card.m_Value == _Value.King && AnyEmptyColumn(players));

    /// <summary>Whether any move is left, looked for right after a recycle (the waste is empty).</summary>
    public bool AnyMovesLeft()
    {
        var cm = Manager;
        if (cm == null) return true;
        var players = cm.m_Players;
        var stock = players[StockHand].m_Cards;
        int count = stock.Count;
        if (m_CardsToDraw == 3)
        {
            for (int p = count - 3; p >= 0; p -= 3)
                if (StockCardPlays(players, stock[p])) return true;
            // The last, partial deal shows the bottom card, whatever the count.
            if (count > 0 && StockCardPlays(players, stock[0])) return true;
        }
        else
        {
            for (int p = count - 1; p >= 0; p--)
                if (StockCardPlays(players, stock[p])) return true;
        }

        for (int c = 0; c < 7; c++)
        {
            var cards = players[c].m_Cards;
            if (cards.Count > 0 && FitsAnyFoundation(players, cards[^1]))
            {
                Util.Log(this, "[ There is a move from the column to a foundation pile ]", gameObject);
                return true;
            }
        }

        for (int c = 0; c < 7; c++)
        {
            var cards = players[c].m_Cards;
            int first = -1;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i].m_FaceUp) { first = i; break; }
            if (first < 0) continue;
            var card = cards[first];
            if (card.m_Value == _Value.King)
            {
                if (first == 0) continue;
                if (AnyEmptyColumn(players))
                {
                    Util.Log(this, "[ You have a king and there is an empty column that can be filled ]", gameObject);
                    return true;
                }
                Util.Log(this, "[ You have a king but there is no empty column ]", gameObject);
                continue;
            }
            if (FitsAnyColumn(players, card))
            {
                Util.Log(this, "[ There is a move from a column to another column ]", gameObject);
                return true;
            }
        }

        Util.Log(this, "[ There are no moves left ]", gameObject);
        Util.ProcessMessages(ref cm.m_Messages.m_OnNoMovesLeft);
        return false;
    }
}
