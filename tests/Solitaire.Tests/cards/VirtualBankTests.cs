/*
 * Exercises the currency and pot component in a headless scene, checking both its live amounts and
 * the strings it writes to preferences. Tests build a Bank, whose constructor configures the
 * component and then steps the host once, so start-up has loaded or stored the amounts before the
 * first assertion. After that they call the component and read the results through Coin, Pot or
 * the preference store. Handing one MemoryPreferences to two Banks plays the part of a restart,
 * since the second loads what the first saved.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using static Solitaire.CVirtualBankAndPots;

namespace Solitaire.Tests.Cards;

public class VirtualBankTests
{
    private sealed class Bank
    {
        public readonly MemoryPreferences Prefs;
        public readonly CVirtualBankAndPots Component;
        public readonly HeadlessHost Host;
        public readonly CapturingConsole Console = new();
        public CVirtualCurrency Coin => Component.Find(_VirtualCurrency.Coin)!;
        public CPot Pot => Component.m_Pots[0];

        /// <summary>
        /// Starts with 100 coins, 5 gems, a stake of 1 and one pot. A null range becomes (1, 1), so
        /// a credit has no random spread unless a test asks for one. The lists are filled in the
        /// AddComponent callback because the single step at the end runs the start-up that reads
        /// them.
        /// </summary>
        public Bank(MemoryPreferences? prefs = null, Vector2? range = null, float trigger = 10f)
        {
            Prefs = prefs ?? new MemoryPreferences();
            var scene = new Scene(new EngineServices { Preferences = Prefs, Console = Console, Seed = 2 });
            Component = scene.CreateObject("Bank").AddComponent<CVirtualBankAndPots>(b =>
            {
                b.m_Stake = 1f;
                b.m_VirtualCurrencies.Add(new CVirtualCurrency { m_Type = _VirtualCurrency.Coin, m_InitialValue = 100 });
                b.m_VirtualCurrencies.Add(new CVirtualCurrency { m_Type = _VirtualCurrency.Gems, m_InitialValue = 5 });
                b.m_Pots.Add(new CPot { m_Title = "Jackpot", m_TriggerAmount = trigger, m_MinMaxStakePercentage = range ?? new Vector2(1, 1) });
            });
            Host = new HeadlessHost(scene);
            Host.Step();
        }
    }

    [Fact]
    public void A_first_start_stores_the_initial_amounts_and_an_empty_pot()
    {
        var b = new Bank();
        Assert.Equal("100,0,0", b.Prefs.GetString("currency.Coin", ""));
        Assert.Equal("5,0,0", b.Prefs.GetString("currency.Gems", ""));
        Assert.Equal("0.0", b.Prefs.GetString("pot.Jackpot", ""));
        Assert.Same(b.Component, CVirtualBankAndPots.Instance);
        Assert.Equal(0f, b.Coin.m_PercentagePayout);
    }

    /// <summary>
    /// The argument is split at commas into a label, an amount and a flag, where 1 also counts the
    /// amount as a win and 0 or a missing flag does not. 100 - 200 would be -100, but the balance
    /// stops at 0. A missing or unreadable amount changes neither figure.
    /// </summary>
    [Theory]
    [InlineData("any,5,1", 105f, 5f)]
    [InlineData("any,5,0", 105f, 0f)]
    [InlineData("any,5", 105f, 0f)]
    [InlineData("any,-200,0", 0f, 0f)]
    [InlineData("any", 100f, 0f)]
    [InlineData("", 100f, 0f)]
    [InlineData("any,lots,1", 100f, 0f)]
    public void AddCurrency_adds_to_the_coins_and_their_wins_when_asked(string args, float amount, float wins)
    {
        var b = new Bank();
        b.Component.AddCurrency(args);
        Assert.Equal(amount, b.Coin.m_CurrentAmount);
        Assert.Equal(wins, b.Coin.m_TotalWins);
    }

    [Fact]
    public void A_pot_with_a_fixed_range_grows_by_exactly_that_on_each_credit()
    {
        var b = new Bank(range: new Vector2(1, 1));
        for (int i = 1; i <= 3; i++)
        {
            b.Component.AddCreditToPots("");
            Assert.Equal(i, b.Pot.m_CurrentAmount);
            Assert.Equal(i, b.Coin.m_TotalWins);
        }
        // Once credited, the pot is stored as a plain number, while a first start writes the text
        // 0.0.
        Assert.Equal("3", b.Prefs.GetString("pot.Jackpot", ""));
    }

    [Fact]
    public void Numbers_round_trip_in_a_comma_decimal_language()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 0.5 as 0,5, and that extra comma would break a record whose
            // fields are themselves separated by commas.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var prefs = new MemoryPreferences();
            var b = new Bank(prefs, range: new Vector2(0.25f, 0.25f));
            b.Component.AddCurrency("x,0.5,1");
            b.Component.AddCreditToPots("");
            // Coins are 100 + 0.5. Wins are 0.5 from the flagged amount plus 1 from the credit,
            // which counts in full although the pot receives only 0.25 of it.
            Assert.Equal("100.5,1.5,0", prefs.GetString("currency.Coin", ""));
            var again = new Bank(prefs);
            Assert.Equal(100.5f, again.Coin.m_CurrentAmount);
            Assert.Equal(1.5f, again.Coin.m_TotalWins);
            Assert.Equal(0.25f, again.Pot.m_CurrentAmount);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_stored_amount_that_is_not_three_numbers_starts_afresh()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("currency.Coin", "lots");
        var b = new Bank(prefs);
        // The unreadable record is replaced in the store as well, so the next start finds three
        // valid fields.
        Assert.Equal(100f, b.Coin.m_CurrentAmount);
        Assert.Equal("100,0,0", prefs.GetString("currency.Coin", ""));
    }

    [Theory]
    [InlineData(20f, 10f, true)]
    [InlineData(5f, 10f, false)]
    public void A_pot_is_collected_only_once_it_reaches_its_trigger(float potAmount, float trigger, bool collected)
    {
        // A zero range keeps the pot at the amount set by hand. With 20 against a trigger of 10,
        // collecting leaves 10 in the pot and 90 coins; with 5 nothing changes. The lower-case
        // "jack" is enough to find "Jackpot".
        var b = new Bank(range: new Vector2(0, 0), trigger: trigger);
        b.Pot.m_CurrentAmount = potAmount;
        Assert.Equal(collected, b.Component.CanTriggerPot("jack"));
        b.Component.CollectPot("jack");
        Assert.Equal(collected ? potAmount - trigger : potAmount, b.Pot.m_CurrentAmount);
        Assert.Equal(collected ? 100f - trigger : 100f, b.Coin.m_CurrentAmount);
    }

    [Fact]
    public void No_balance_or_pot_goes_negative()
    {
        var b = new Bank(range: new Vector2(0, 0), trigger: 10);
        Assert.False(b.Component.DeductFromCurrency(_VirtualCurrency.Coin, 150, true));
        Assert.Equal(100f, b.Coin.m_CurrentAmount);
        // Leaves 5 coins, fewer than the trigger of 10, so the collection below is refused even
        // though the pot holds 12.
        Assert.True(b.Component.DeductFromCurrency(_VirtualCurrency.Coin, 95, true));
        b.Pot.m_CurrentAmount = 12;
        b.Component.CollectPot("Jackpot");
        Assert.Equal(5f, b.Coin.m_CurrentAmount);
        Assert.Equal(12f, b.Pot.m_CurrentAmount);
        Assert.Null(b.Component.FindPot("nothing"));
        b.Component.CollectPot("nothing");
        Assert.Equal(5f, b.Coin.m_CurrentAmount);
    }
}
