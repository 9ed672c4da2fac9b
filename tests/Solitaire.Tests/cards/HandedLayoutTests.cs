using System.Numerics;
using Engine;
using Solitaire.Tests.Cards;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.CardView;

/// <summary>Both hands' tables as the window shows them: every pile drawn in its own outline, and a click there reaching it.</summary>
public class HandedLayoutTests
{
    private static Table Laid(string hand)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("whichHand", hand);
        var t = new Table(prefs, logGeneral: false, realCards: true, cardsToDeal: "1");
        t.Meta.SetUserDataKeyValue("cardRotation", "0");
        TableClicks.Deal(t, 7);
        // No top card but the stock's has anywhere to go: a click on one shakes it, a click on the stock deals.
        t.SetUp(new[] { "Ks", "Kh", "Kc", "Kd", "5s", "5c", "7d" }, new[] { "Ah 2h", "Ad 2d", "Ac", "As" }, waste: "9c 9h", stock: "Js Jh");
        t.Step(2);
        return t;
    }

    private static Bounds Drawn(CSprite sprite) => sprite.gameObject.GetComponent<MeshRenderer>()!.bounds;
    private static Bounds Face(CCard card) => card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void Every_pile_lies_in_its_own_outline_and_no_outline_overlaps_another_pile(string hand)
    {
        var t = Laid(hand);
        var outlines = t.Refs.Visuals.Outlines;
        Assert.Equal(t.Hands.Count, outlines.Count);
        for (int h = 0; h < t.Hands.Count; h++)
        {
            var frame = Drawn(outlines[h]);
            var cards = t.Hands[h].m_Cards;
            // A column's cards hang down from its first; every card of the other piles sits on the outline.
            int checkedCards = h < CSolitaire.FirstFoundation ? 1 : cards.Count;
            for (int i = 0; i < checkedCards; i++)
            {
                var face = Face(cards[i]).center;
                Assert.True(MathF.Abs(face.X - frame.center.X) < 0.5f && MathF.Abs(face.Y - frame.center.Y) < 0.5f,
                    $"{hand}: {Table.Name(cards[i])} of {t.Hands[h].m_PlayerName} drawn at {face}, its outline at {frame.center}");
            }
            for (int o = 0; o < h; o++)
            {
                // The four foundations overlap each other a little by design, so the top row fits the fan.
                if (o >= CSolitaire.FirstFoundation && h < CSolitaire.WasteHand) continue;
                var other = Drawn(outlines[o]);
                bool overlap = frame.min.X < other.max.X && other.min.X < frame.max.X && frame.min.Y < other.max.Y && other.min.Y < frame.max.Y;
                Assert.False(overlap, $"{hand}: the outlines of {t.Hands[h].m_PlayerName} and {t.Hands[o].m_PlayerName} overlap");
            }
        }
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void A_click_on_each_pile_outline_reaches_that_piles_top_card_and_the_stock_deals(string hand)
    {
        var t = Laid(hand);
        var outlines = t.Refs.Visuals.Outlines;
        for (int h = 0; h < CSolitaire.StockHand; h++)
        {
            var top = t.Hands[h].m_Cards[^1];
            var face = top.m_CardComp!.m_Reverse!.transform;
            var rest = face.position;
            t.Settle();
            TableClicks.WaitForButton(t, top.m_CardComp.m_Background!);
            TableClicks.Click(t, TableClicks.ScreenOf(t.Refs, Drawn(outlines[h]).center with { Z = 0 }));
            float widest = MathF.Abs(face.position.X - rest.X);
            for (int i = 0; i < 20; i++) { t.Step(1); widest = MathF.Max(widest, MathF.Abs(face.position.X - rest.X)); }
            Assert.True(widest > 3, $"{hand}: a click on the outline of {t.Hands[h].m_PlayerName} did not reach {Table.Name(top)}");
        }
        t.Settle();
        TableClicks.WaitForButton(t, t.Refs.Visuals.Stock);
        TableClicks.Click(t, TableClicks.ScreenOf(t.Refs, Drawn(outlines[CSolitaire.StockHand]).center with { Z = 0 }));
        t.Settle();
        Assert.Equal("9c 9h Jh", t.Pile(CSolitaire.WasteHand));
        Assert.Equal("#Js", t.Pile(CSolitaire.StockHand));
    }
}
