/*
 * Drives the blackjack scene without a window for the tests in this namespace. The constructor
 * builds the scene on the given preferences and seed and steps it until it has started. A test
 * then calls Deal, acts through Flow and calls Settle, and reads the hands, coins and phase from
 * the properties.
 */
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The blackjack scene on the headless host, stepped until each hand settles.</summary>
public sealed class BlackJackTable
{
    public BlackJackSceneRefs Refs { get; }
    public HeadlessHost Host { get; }
    public MemoryPreferences Prefs { get; }
    public CapturingConsole Console { get; } = new();
    public CBlackJackTable Flow => Refs.Table;
    public CVirtualBankAndPots Bank => Refs.Bank;
    public CHand Dealer => Refs.CardManager.m_Players[CBlackJack.DealerHand];
    public CHand Player => Refs.CardManager.m_Players[CBlackJack.PlayerHand];
    public float Coins => Bank.Find(CVirtualBankAndPots._VirtualCurrency.Coin)!.m_CurrentAmount;

    public BlackJackTable(MemoryPreferences? prefs = null, ulong seed = 1)
    {
        // Passing the same preferences to a second table simulates a restart with the saved coins
        // and pot.
        Prefs = prefs ?? new MemoryPreferences();
        var scene = new Scene(new EngineServices { Preferences = Prefs, Console = Console, Seed = seed });
        Refs = BlackJackScene.Build(scene);
        // The mask has one bit per log type, and this leaves only warnings on.
        Refs.Game.m_LogSettings.m_LogTypes = 1 << (int)Logging._LogType.Warning;
        Host = new HeadlessHost(scene);
        Host.Step(3);
    }

    /// <summary>Deals and steps until the player may act or the hand is already settled (a blackjack).</summary>
    public void Deal()
    {
        Flow.Deal("");
        // A blackjack can end the hand during the deal, so callers must check the phase before
        // they act for the player.
        Assert.True(Host.StepUntil(() => Flow.m_Phase is CBlackJackTable._Phase.PlayerTurn or CBlackJackTable._Phase.Result, 3000), "the deal did not finish");
    }

    /// <summary>
    /// Returns at once when the hand is already settled, and fails after 3000 steps if the dealer
    /// never ends.
    /// </summary>
    public void Settle()
        => Assert.True(Host.StepUntil(() => Flow.m_Phase is not (CBlackJackTable._Phase.DealerTurn or CBlackJackTable._Phase.Dealing), 3000), "the dealer did not finish");
}
