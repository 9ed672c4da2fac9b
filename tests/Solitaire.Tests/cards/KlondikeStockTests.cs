/*
 * Checks the stock pile: how many cards a tap deals, where they lie in the waste fan, and how the
 * waste goes back when the stock is empty. A deal locks further taps for a moment, so tests that
 * tap repeatedly settle the table in between. The last two leave that wait out on purpose, to show
 * that a tap is ignored while the lock holds or a card is moving.
 */
using System.Numerics;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>Stock deals, the waste fan and recycling.</summary>
public class KlondikeStockTests
{
    /// <summary>
    /// Cards come off the right-hand end of the stock, so the last one dealt is the playable one.
    /// The slots depend on how many cards were dealt: three fill 0, 1 and 2, two take 0 and 1, and
    /// a single card lies in the middle slot 1.
    /// </summary>
    [Theory]
    [InlineData("3", "2c 3c 4c 5c 6c", new[] { "6c", "5c", "4c" }, new[] { 0, 1, 2 })]
    [InlineData("3", "2c 3c", new[] { "3c", "2c" }, new[] { 0, 1 })]
    [InlineData("3", "2c", new[] { "2c" }, new[] { 1 })]
    [InlineData("1", "2c 3c 4c", new[] { "4c" }, new[] { 1 })]
    public void A_stock_tap_deals_to_the_waste_fan(string draw, string stock, string[] dealt, int[] slots)
    {
        var t = new Table(cardsToDeal: draw);
        t.SetUp(new[] { "Kh" }, stock: stock);
        t.TapStock();
        t.Step();
        Assert.Equal(dealt, t.Waste.m_Cards.Select(Table.Name).ToArray());
        Assert.Equal(slots, t.Waste.m_Cards.Select(c => c.m_PlacementId).ToArray());
        var anchor = t.Waste.m_Positions[0].Transform.position;
        foreach (var c in t.Waste.m_Cards)
        {
            Assert.True(c.m_FaceUp);
            // Slot 1 lies on the anchor, slot 0 is 96 to its left and slot 2 is 96 to its right.
            Assert.Equal(anchor.X + 96f * (c.m_PlacementId - 1), c.m_CardComp!.transform.position.X, 3);
        }
        Assert.Equal(0, t.Hud.Moves);
        // One tick has already passed, so about 0.23 s of the lock is left.
        Assert.True(t.Rules.DisableClickTime > 0.2f, "a deal locks taps for 0.25 s");
    }

    [Fact]
    public void The_playable_waste_card_is_always_the_rightmost_one_in_view()
    {
        var t = new Table(cardsToDeal: "3");
        // Dealt three, then three whose last (2c) goes to the foundation, then the last two; recycled and dealt again.
        t.SetUp(new[] { "Kc" }, new[] { "Ac" }, stock: "4d 4h 2c Th Td 9s 9d 9h");
        // Steps two ticks so the fan is laid out, then compares each card with the last one in the
        // waste. The 0.01 allows for rounding, and an empty waste has nothing to compare.
        void Check(string after)
        {
            t.Step(2);
            var cards = t.Waste.m_Cards;
            if (cards.Count == 0) return;
            float topX = cards[^1].m_CardComp!.transform.position.X;
            foreach (var c in cards)
                Assert.True(c.m_CardComp!.transform.position.X <= topX + 0.01f,
                    $"after {after}: {Table.Name(c)} lies right of the playable {Table.Name(cards[^1])}");
        }
        t.TapStock(); t.Settle(); Check("the first deal");
        t.TapStock(); t.Settle(); Check("the second deal");
        t.Tap(t.Find("2c")); t.Settle();
        Assert.Equal("Ac 2c", t.Pile(CSolitaire.FirstFoundation));
        Check("playing the second deal's last card");
        t.TapStock(); t.Settle(); Check("a deal of two");
        // Eight cards were dealt as three, three and two, so the stock is now empty and this tap
        // recycles.
        t.TapStock(); t.Settle();
        Assert.Empty(t.Waste.m_Cards);
        t.TapStock(); t.Settle(); Check("the first deal after the recycle");
        t.TapStock(); t.Settle(); Check("the second deal after the recycle");
        // With 2c gone seven cards are left, so this third deal brings a single one, the case
        // where the fan has to shift.
        t.TapStock(); t.Settle(); Check("the third deal after the recycle");
    }

    [Fact]
    public void An_empty_stock_recycles_the_waste_in_its_old_order_face_down()
    {
        var t = new Table(cardsToDeal: "1");
        t.SetUp(new[] { "Kh", "Ks" }, stock: "Qh Qs Qd");
        // The text includes the # marks, so comparing it later checks both the order and that the
        // cards lie face down.
        string before = t.Pile(CSolitaire.StockHand);
        for (int i = 0; i < 3; i++) { t.TapStock(); t.Settle(); }
        Assert.Equal("Qd Qs Qh", string.Join(" ", t.Waste.m_Cards.Select(Table.Name)));
        t.TapStock();
        t.Step();
        Assert.Equal(before, t.Pile(CSolitaire.StockHand));
        Assert.Empty(t.Waste.m_Cards);
        Assert.All(t.Stock.m_Cards, c => Assert.Equal(Vector3.Zero, c.m_CardComp!.transform.localPosition));
        // A stock card is face down, so a tap on it does nothing.
        t.Tap(t.Stock.m_Cards[^1]);
        Assert.Equal(12, t.HandOf(t.Stock.m_Cards[^1]));
        Assert.Equal(_State.Waiting, t.Cards.m_State);
    }

    [Fact]
    public void A_stock_tap_while_taps_are_locked_is_ignored()
    {
        var t = new Table(cardsToDeal: "1");
        t.SetUp(new[] { "Kh" }, stock: "2c 3c 4c");
        t.TapStock();
        // No time passes between the two taps, so the lock from the first deal is still on and a
        // single card reaches the waste.
        t.TapStock();
        Assert.Single(t.Waste.m_Cards);
    }

    [Fact]
    public void A_stock_tap_while_a_card_moves_neither_deals_onto_it_nor_recycles_it()
    {
        var t = new Table(cardsToDeal: "1", configure: Table.WithMoveAnimations);
        t.SetUp(new[] { "9s" }, waste: "8h", stock: "2c");
        t.Tap(t.Find("8h"));
        // Makes sure 8h is still on its way when the stock is tapped; otherwise the test would
        // prove nothing.
        Assert.True(t.Rules.IsMoveInProgress);
        t.TapStock();
        t.Settle();
        Assert.Equal("9s 8h", t.Pile(0));
        // The face-down 2c stays where it was, so the tap dealt nothing.
        Assert.Equal("#2c", t.Pile(CSolitaire.StockHand));

        // The same race with an empty stock, where the tap would recycle the waste while 8h is
        // leaving it.
        t.SetUp(new[] { "9s" }, waste: "8h");
        t.Tap(t.Find("8h"));
        t.TapStock();
        t.Settle();
        Assert.Equal("9s 8h", t.Pile(0));
        Assert.Equal(_State.Waiting, t.Cards.m_State);
    }
}
