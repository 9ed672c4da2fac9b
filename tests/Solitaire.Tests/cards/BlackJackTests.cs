/*
 * Tests the blackjack rules on their own and then the whole table. Card and Hand build hands from
 * short text for the counting and winner tests, which need no scene. The demo tests play many
 * simulated games, and the remaining ones deal on a BlackJackTable, act as the player and check
 * phase, message, coins and stored values. Where a test needs a particular outcome it tries seeds
 * in turn until one gives it, and fails if none does.
 */
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

public class BlackJackTests
{
    /// <summary>
    /// Reads a token such as #Q: the hash means face down, and the rank's place in the string plus
    /// one is the value, so A is 1, T is 10 and Q is 12. The enum value is one lower. The suit is
    /// fixed, as the expected results depend on rank alone.
    /// </summary>
    private static CCard Card(string token)
    {
        bool down = token.StartsWith('#');
        char rank = token.TrimStart('#')[0];
        int value = "A23456789TJQK".IndexOf(rank) + 1;
        return new CCard { m_ActualValue = value, m_Value = (_Value)(value - 1), m_FaceUp = !down, m_Suit = _Suits.Spades, m_Colour = _Colour.Black };
    }

    /// <summary>
    /// The hand starts as Playing, so a Stand or Bust seen later must come from the rules.
    /// </summary>
    private static CHand Hand(string cards, _PlayerType type)
    {
        var hand = new CHand { m_Type = type, m_State = _PlayerState.Playing };
        foreach (var t in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries)) hand.m_Cards.Add(Card(t));
        return hand;
    }

    /// <summary>
    /// One ace counts 11 while that keeps the total within 21, and otherwise 1: A A 9 is 11 + 1 + 9
    /// = 21, A A T is 1 + 1 + 10 = 12. Face-down cards add nothing, so K #Q is 10. The dealer
    /// stands on 17, soft or hard, where the player may go on.
    /// </summary>
    [Theory]
    [InlineData("A K", "Player", 21, "BlackJack", "Stand")]
    [InlineData("A 6", "Player", 17, "Soft 17", "Playing")]
    [InlineData("A 6", "Dealer", 17, "Soft 17", "Stand")]
    [InlineData("T 7", "Dealer", 17, "Hard 17", "Stand")]
    [InlineData("A 6 K", "Player", 17, "Hard 17", "Playing")]
    [InlineData("A A 9", "Player", 21, "", "Playing")]
    [InlineData("A A T", "Player", 12, "", "Playing")]
    [InlineData("K Q 5", "Player", 25, "", "Bust")]
    [InlineData("9 7", "Dealer", 16, "", "Playing")]
    [InlineData("K #Q", "Dealer", 10, "", "Playing")]
    [InlineData("A #K", "Player", 11, "", "Playing")]
    [InlineData("5 4 A A", "Player", 21, "", "Playing")]
    public void A_hand_counts_its_face_up_cards(string cards, string type, int total, string description, string state)
    {
        var hand = Hand(cards, Enum.Parse<_PlayerType>(type));
        new CBlackJack().CheckHand(hand);
        Assert.Equal(total, hand.m_TotalValue);
        Assert.Equal(description, hand.m_WinningHandDescription);
        Assert.Equal(Enum.Parse<_PlayerState>(state), hand.m_State);
    }

    /// <summary>
    /// The dealer's hand comes first. A bust hand loses to one that is not, but when both are bust
    /// the dealer wins, even with equal totals of 22.
    /// </summary>
    [Theory]
    [InlineData("K Q", "K 9", "Dealer")]
    [InlineData("K 8", "K Q", "Player")]
    [InlineData("K 9", "Q 9", "Draw")]
    [InlineData("K Q 5", "K 8", "Player")]
    [InlineData("K 8", "K Q 5", "Dealer")]
    [InlineData("K Q 4", "K Q 2", "Dealer")]
    [InlineData("K Q 2", "K Q 2", "Dealer")]
    [InlineData("A K", "A K", "Draw")]
    public void The_winner_of_dealer_against_player(string dealerCards, string playerCards, string winner)
    {
        var rules = new CBlackJack();
        var manager = new CCardManager();
        manager.m_Players.Add(Hand(dealerCards, _PlayerType.Dealer));
        manager.m_Players.Add(Hand(playerCards, _PlayerType.Player));
        // CheckHand fills in the total and state of both hands before the winner is asked for.
        foreach (var h in manager.m_Players) rules.CheckHand(h);
        Assert.Equal(Enum.Parse<_PlayerType>(winner), rules.CheckForWinner(manager));
        var d = rules.m_DemoSettings;
        // Naming the winner also counts the game, in exactly one of the three counters.
        Assert.Equal(1, d.m_Wins + d.m_Loses + d.m_Draws);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(2, true)]
    [InlineData(18, false)]
    public void A_simulated_player_always_hits_at_ten_or_less_and_stands_without_odds(int total, bool hits)
    {
        var table = new BlackJackTable();
        // With the table of odds emptied the choice rests on the total alone.
        table.Refs.Rules.m_DemoSettings.m_ValuePercentages.Clear();
        Assert.Equal(hits, table.Refs.Rules.DealAnotherCard(total));
    }

    [Fact]
    public void The_demo_plays_every_game_and_a_seed_pins_its_win_rate()
    {
        var a = BlackJackDemo.Play(2000, 77);
        var b = BlackJackDemo.Play(2000, 77);
        var d = a.m_DemoSettings;
        Assert.Equal(2000, d.m_Wins + d.m_Loses + d.m_Draws);
        // Each win is worth 100 / 2000 = 0.05 points, so 900 wins would make 45 percent.
        Assert.Equal(100f / 2000 * d.m_Wins, d.m_PercentageWin, 3);
        Assert.InRange(d.m_PercentageWin, 30f, 55f);
        Assert.Equal(d.m_Wins, b.m_DemoSettings.m_Wins);
        Assert.Equal(d.m_Draws, b.m_DemoSettings.m_Draws);
    }

    [Fact]
    public void No_demo_games_give_a_zero_win_rate()
    {
        var t = new BlackJackTable();
        var rules = t.Refs.Rules;
        rules.m_DemoSettings.m_GamesToPlay = 0;
        rules.PlayDemoGame(t.Refs.CardManager, t.Refs.CardManager.m_Players);
        // Computing 100 / games * wins with no games would give NaN, so the rate has to come out
        // as a plain 0.
        Assert.Equal(0f, rules.m_DemoSettings.m_PercentageWin);
        Assert.Equal(0, rules.m_DemoSettings.m_Wins + rules.m_DemoSettings.m_Loses + rules.m_DemoSettings.m_Draws);
    }

    [Fact]
    public void The_opening_deal_gives_two_open_cards_to_the_player_and_a_hole_card_to_the_dealer()
    {
        var t = new BlackJackTable(seed: 4);
        t.Deal();
        Assert.Equal(2, t.Player.m_Cards.Count);
        Assert.All(t.Player.m_Cards, c => Assert.True(c.m_FaceUp));
        Assert.Equal(2, t.Dealer.m_Cards.Count);
        Assert.True(t.Dealer.m_Cards[0].m_FaceUp);
        // The hole card is checked only during the player's turn, as a hand that settled on the
        // deal may already show it.
        if (t.Flow.m_Phase == CBlackJackTable._Phase.PlayerTurn) Assert.False(t.Dealer.m_Cards[1].m_FaceUp);
        Assert.All(t.Player.m_Cards.Concat(t.Dealer.m_Cards), c => Assert.NotNull(c.m_CardComp));
        // The stake leaves the bank when the cards are dealt, before the result is known.
        Assert.Equal(BlackJackScene.StartingCoins - BlackJackScene.Stake, t.Coins);
        Assert.True(t.Refs.HitButton.gameObject.ActiveSelf || t.Flow.m_Phase == CBlackJackTable._Phase.Result);
    }

    /// <summary>Stands on the deal for several seeds: the dealer ends at 17 or more (or bust) and the bank pays by the result.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    public void Standing_lets_the_dealer_draw_to_seventeen_and_the_bank_pays_the_result(ulong seed)
    {
        var t = new BlackJackTable(seed: seed);
        t.Deal();
        t.Flow.Stand("");
        t.Settle();
        Assert.Equal(CBlackJackTable._Phase.Result, t.Flow.m_Phase);
        Assert.All(t.Dealer.m_Cards, c => Assert.True(c.m_FaceUp));
        Assert.True(t.Dealer.m_TotalValue >= 17, "the dealer stopped at " + t.Dealer.m_TotalValue);
        // The stake was already taken, so a win returns twice the stake, a net gain of one, a draw
        // gives it back and a loss pays nothing.
        var (text, paid) = t.Flow.m_LastWinner switch
        {
            _PlayerType.Player => (CBlackJackTable.WinText, 2 * BlackJackScene.Stake),
            _PlayerType.Draw => (CBlackJackTable.DrawText, BlackJackScene.Stake),
            _ => (CBlackJackTable.LoseText, 0f),
        };
        Assert.Equal(text, t.Flow.ResultText);
        Assert.Equal(BlackJackScene.StartingCoins - BlackJackScene.Stake + paid, t.Coins);
        Assert.True(t.Refs.DealButton.gameObject.ActiveSelf);
    }

    [Fact]
    public void Hitting_to_a_bust_loses_at_once_and_the_dealer_draws_nothing()
    {
        for (ulong seed = 1; seed < 40; seed++)
        {
            var t = new BlackJackTable(seed: seed);
            t.Deal();
            // A hand that settled on the deal offers no turn to hit in, so the next seed is tried.
            if (t.Flow.m_Phase != CBlackJackTable._Phase.PlayerTurn) continue;
            while (t.Flow.m_Phase == CBlackJackTable._Phase.PlayerTurn)
            {
                t.Flow.Hit("");
                // The drawn card must land before the loop reads the phase again.
                Assert.True(t.Host.StepUntil(() => !t.Refs.CardManager.AnyCardsAnimating(), 600));
            }
            // The turn can also end without a bust, and such a seed proves nothing here.
            if (t.Player.m_State != _PlayerState.Bust) continue;
            Assert.Equal(CBlackJackTable._Phase.Result, t.Flow.m_Phase);
            Assert.Equal(CBlackJackTable.LoseText, t.Flow.ResultText);
            // Two cards are the opening deal, so the dealer drew none after the bust.
            Assert.Equal(2, t.Dealer.m_Cards.Count);
            Assert.Equal(BlackJackScene.StartingCoins - BlackJackScene.Stake, t.Coins);
            return;
        }
        // Reaching this point means the checks above never ran, which must not pass as success.
        Assert.Fail("no seed busted the player");
    }

    [Fact]
    public void A_deal_is_refused_with_a_message_when_the_coins_are_short()
    {
        var prefs = new MemoryPreferences();
        // The first field is read back as the coin balance, here 5, which is too little for the
        // stake.
        prefs.SetString("currency.Coin", "5,0,95");
        var t = new BlackJackTable(prefs);
        t.Flow.Deal("");
        // Thirty steps give a wrongly started deal the time to show itself.
        t.Host.Step(30);
        Assert.Equal(CBlackJackTable._Phase.Idle, t.Flow.m_Phase);
        Assert.Equal(CBlackJackTable.ShortText, t.Flow.ResultText);
        Assert.Equal(5f, t.Coins);
        Assert.Empty(t.Player.m_Cards);
    }

    [Fact]
    public void Coins_and_the_pot_are_the_same_after_a_restart()
    {
        var prefs = new MemoryPreferences();
        var t = new BlackJackTable(prefs, seed: 9);
        t.Deal();
        t.Flow.Stand("");
        t.Settle();
        float coins = t.Coins, pot = t.Bank.FindPot(BlackJackScene.PotTitle)!.m_CurrentAmount;
        Assert.True(pot > 0);
        t.Host.Shutdown();
        // The second table has another seed, so equal amounts can only come from the shared
        // preferences.
        var again = new BlackJackTable(prefs, seed: 10);
        Assert.Equal(coins, again.Coins);
        Assert.Equal(pot, again.Bank.FindPot(BlackJackScene.PotTitle)!.m_CurrentAmount);
    }

    [Fact]
    public void A_win_buzzes_the_win_pattern()
    {
        for (ulong seed = 1; seed < 40; seed++)
        {
            var t = new BlackJackTable(seed: seed);
            var vibrator = (Engine.RecordingVibrator)t.Refs.Scene.Services.Vibrator;
            t.Deal();
            t.Flow.Stand("");
            t.Settle();
            // Standing wins only with some seeds, and the win pattern is expected only then.
            if (t.Flow.m_LastWinner != _PlayerType.Player) continue;
            Assert.Contains("pattern 0,60,80,60 repeat -1", vibrator.Calls);
            return;
        }
        Assert.Fail("no seed won a hand");
    }
}

/// <summary>
/// Tests the collect button of the pot. The pot's amount is set by hand instead of being played up,
/// and the host is stepped after each change so that the table can refresh the button before it is
/// checked.
/// </summary>
public class BlackJackTablePotTests
{
    [Fact]
    public void The_collect_button_shows_while_the_pot_can_pay_out_and_collecting_empties_it_by_its_trigger()
    {
        var t = new BlackJackTable();
        var pot = t.Bank.FindPot(BlackJackScene.PotTitle)!;
        t.Host.Step(2);
        Assert.False(t.Refs.CollectButton.gameObject.ActiveSelf);
        // Two above the trigger amount brings the pot into the range where the button shows.
        pot.m_CurrentAmount = pot.m_TriggerAmount + 2;
        t.Host.Step(2);
        Assert.True(t.Refs.CollectButton.gameObject.ActiveSelf);
        float coins = t.Coins;
        t.Flow.Collect("");
        t.Host.Step(2);
        Assert.Equal(coins - pot.m_TriggerAmount, t.Coins);
        Assert.InRange(pot.m_CurrentAmount, 2.5f, 3.5f);
        Assert.False(t.Refs.CollectButton.gameObject.ActiveSelf);
    }
}
