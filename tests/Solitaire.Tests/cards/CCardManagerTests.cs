/*
 * Checks the card manager by building a fresh table per test, calling the manager directly and
 * reading back cards, preferences or log lines. Order matters: options are set before a deck is
 * built, and stored preferences before the table is constructed. Results that are worked out per
 * tick need the table stepped before they are read.
 */
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The deck, the column layout, card backs and the guards of the card manager.</summary>
public class CCardManagerTests
{
    /// <summary>
    /// Ids run from 1 in list order, thirteen to a suit, so index 13 is the first diamond and index
    /// 51 the last spade. Jokers follow those 52, leaving the ordinary numbering unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 52)]
    [InlineData(true, 54)]
    public void A_fresh_deck_holds_the_cards_in_suit_order(bool jokers, int count)
    {
        var t = new Table();
        t.Cards.m_AllowJokers = jokers;
        t.Cards.BuildDeck("");
        var deck = t.Cards.m_Cards;
        Assert.Equal(count, deck.Count);
        Assert.Equal(Enumerable.Range(1, count), deck.Select(c => c.m_ID));
        Assert.Equal((_Suits.Hearts, _Value.Ace, 1, _Colour.Red, "hearts_1.png"), (deck[0].m_Suit, deck[0].m_Value, deck[0].m_ActualValue, deck[0].m_Colour, deck[0].m_Resource));
        Assert.Equal((_Suits.Diamonds, _Value.Ace), (deck[13].m_Suit, deck[13].m_Value));
        Assert.Equal((_Suits.Spades, _Value.King, 13, _Colour.Black), (deck[51].m_Suit, deck[51].m_Value, deck[51].m_ActualValue, deck[51].m_Colour));
        if (jokers) Assert.Equal((_Suits.Joker, _Colour.None, 0), (deck[53].m_Suit, deck[53].m_Colour, deck[53].m_ActualValue));
    }

    /// <summary>
    /// The spacing is the column height shared among the cards, with 30 as the ceiling: 256 / 10 =
    /// 25.6, while 256 / 8 = 32 is cut to 30. The divisor is the number of cards, not of gaps.
    /// </summary>
    [Theory]
    [InlineData(10, 25.6f)]
    [InlineData(8, 30f)]
    public void A_long_column_is_compressed_to_the_maximum_height(int cards, float spacing)
    {
        var t = new Table();
        t.SetUp(new[] { string.Join(" ", "Kh Qs Jh Ts 9h 8s 7h 6s 5h 4s".Split(' ').Take(cards)) });
        var top = t.Rules.m_TopStackPoint!.Transform.position;
        // Y grows upwards, so the limit lies below the top; the steps let the rules take in the
        // new height.
        t.Rules.m_BottomStackPoint!.Transform.position = top - new System.Numerics.Vector3(0, 256, 0);
        t.Step(2);
        Assert.Equal(256f, t.Rules.m_MaxStackPixelHeight, 3);
        var column = t.Hands[0].m_Cards;
        for (int i = 1; i < cards; i++)
            Assert.Equal(spacing, column[i - 1].m_CardComp!.transform.position.Y - column[i].m_CardComp!.transform.position.Y, 3);
    }

    [Fact]
    public void Card_back_colours_are_checked_and_faces_stay_faces()
    {
        var t = new Table();
        t.SetUp(new[] { "#9c 8h" }, stock: "2c");
        t.Cards.ChangeCardbackColour("Green");
        Assert.False(t.Prefs.HasKey("cardcolour") && t.Prefs.GetString("cardcolour") == "green");
        t.Cards.ChangeCardbackColour("BLUE");
        Assert.Equal("blue", t.Prefs.GetString("cardcolour"));
        Assert.Equal("large_cards/back_3.png", t.Find("9c").m_CardComp!.FrontImage);
        Assert.Equal("large_cards/back_3.png", t.Find("2c").m_CardComp!.FrontImage);
        Assert.Equal("large_cards/hearts_8.png", t.Find("8h").m_CardComp!.FrontImage);
        Assert.True(t.Find("8h").m_FaceUp);
    }

    /// <summary>
    /// 7 and -1 are numbers out of range and x is no number at all; each ends as id 0. The stored
    /// id is read during construction, so it is written first.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("x")]
    [InlineData("-1")]
    public void A_stored_card_back_out_of_range_falls_back_to_the_first(string stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("cardReverseId", stored);
        var t = new Table(prefs);
        Assert.Equal(0, t.Cards.m_CardReverseDetails.m_CurrentId);
        Assert.Equal("large_cards/back_2.png", t.Cards.CurrentReverseResource);
        t.Deal(4);
        t.Cards.UpdateCardReverse("1");
        Assert.Equal("1", t.Prefs.GetString("cardReverseId"));
        Assert.Equal("large_cards/back_3.png", t.Cards.CurrentReverseResource);
    }

    [Fact]
    public void Dealing_from_an_empty_deck_and_a_table_without_active_hands_neither_hang_nor_crash()
    {
        var t = new Table();
        t.Cards.m_Cards.Clear();
        Assert.Null(t.Cards.DealCardToPlayer(t.Hands[0]));
        Assert.Null(t.Cards.MoveLastCard(t.Hands[7], t.Hands[8]));

        // With every hand disabled, a search for the next player finds nobody to stop at, so
        // returning at all is part of the check.
        foreach (var h in t.Hands) h.m_State = _PlayerState.Disabled;
        t.Cards.MoveToNextPlayer();
        t.Cards.BuildDeck("");
        Assert.Equal(0, t.Cards.DealCards());
        Assert.Contains(t.LogLines, l => l.Contains("No active hand"));

        // The opening deal running out of cards stops in Error.
        var u = new Table();
        u.Cards.NextDealNumber = Table.DealNumberOf(1);
        u.Refs.StartGame();
        u.Step(3);
        // The deck is cut after the deal has begun: three cards cannot fill seven columns. The
        // step limit makes a stuck deal fail at the assertion instead of hanging.
        u.Cards.m_Cards.RemoveRange(0, u.Cards.m_Cards.Count - 3);
        u.Host.StepUntil(() => u.Cards.m_State != _State.InitialDeal, 1000);
        Assert.Equal(_State.Error, u.Cards.m_State);
    }

    [Fact]
    public void Picking_a_card_by_id_remembers_it()
    {
        var t = new Table();
        t.Cards.PickCard("14");
        Assert.Equal((_Suits.Diamonds, _Value.Ace), (t.Cards.LastSelectedCard!.m_Suit, t.Cards.LastSelectedCard.m_Value));
        Assert.Contains(t.LogLines, l => l.Contains("[ Picked Card is the Ace of Diamonds ]"));
        t.Cards.PickCard("99");
        Assert.Contains(t.LogLines, l => l.Contains("[ Selection Outside Range ]"));
    }
}
