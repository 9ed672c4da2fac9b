/*
 * Rule sets override the slots they need: blackjack fills the deal, hand value, demo and winner,
 * while baccarat sets just the hand size.
 */
namespace Solitaire;

/// <summary>A rule set the card manager drives through these slots; the base does nothing.</summary>
public class CBaseCardGame : Engine.Component
{
    public int m_InitialDealtCards = 2;
    public int m_StartPlayerId;

    /// <summary>
    /// Blackjack's override deals one card per call and lowers both counters through the refs; this
    /// empty body leaves them unchanged.
    /// </summary>
    public virtual void InitialDealToPlayers(CCardManager cardManager, int currentPlayerId, ref int totalCardsToDeal, ref int cardsDealt) { }
    /// <summary>
    /// Blackjack multiplies cards per hand by players, so 2 cards for 3 hands gives 6.
    /// </summary>
    public virtual int CardsToDealAtStart(CCardManager cardManager) => 0;
    public virtual void CheckHand(CCardManager.CHand hand) { }
    public virtual void PlayDemoGame(CCardManager cardManager, List<CCardManager.CHand> hands) { }
    public virtual CCardManager._PlayerType CheckForWinner(CCardManager cardManager) => CCardManager._PlayerType.None;
    public virtual void CardClicked(CCardManager.CCard card) { }
    public virtual void DealCards() { }
}
