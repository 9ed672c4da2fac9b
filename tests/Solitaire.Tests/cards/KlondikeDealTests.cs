/*
 * Pins down which cards a seed deals and how the opening deal unfolds over time. Some tests replay
 * known seeds and compare all 13 piles: columns 0 to 6, four foundations, the waste, and the stock
 * at 12. Others step the table tick by tick to check states, pace, card positions and the click
 * list. The last ones deal over a used table and with the games counter at its limit.
 */
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The shuffle and the timed opening deal.</summary>
public class KlondikeDealTests
{
    // Replayed deals: a change to the shuffle, the generator or the deal order breaks these at once.
    public static readonly TheoryData<ulong, string[]> Pinned = new()
    {
        { 1, new[] { "9h", "#4s 4h", "#2h #Qc 3c", "#Tc #Ac #Kh Th", "#Jd #2d #5s #7d 2s", "#5d #2c #Ad #3s #6c 5c", "#8d #3d #7h #Kc #6h #6d Ts",
            "#8h #Qs #Jh #4c #9d #Td #Jc #Ah #4d #Qh #Kd #Js #9c #6s #As #9s #7c #Ks #3h #7s #5h #8s #Qd #8c" } },
        { 2, new[] { "8s", "#2c Kc", "#8d #7d 2d", "#Tc #Ad #4s 2h", "#Qc #6d #4d #5d 6c", "#Ac #Td #9c #Jc #Kh 3s", "#4c #7h #Js #Ts #5h #Qh As",
            "#7c #Th #9d #9h #3h #9s #Qs #Ah #8c #3d #6s #Ks #Jh #7s #3c #Jd #5s #6h #8h #5c #Qd #4h #Kd #2s" } },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void A_seed_makes_the_same_deal_every_time(ulong seed, string[] piles)
    {
        // The second run uses a fresh table, so a generator that carried state over from the first
        // run would give other piles and fail.
        for (int run = 0; run < 2; run++)
        {
            var t = new Table();
            t.Deal(seed);
            // Each row holds eight strings, seven columns and the stock. Five empty piles go
            // between them for the foundations and the waste, which moves the stock from index 7
            // to 12.
            var expected = piles.Take(7).Concat(new[] { "", "", "", "", "" }).Append(piles[7]).ToArray();
            Assert.Equal(expected, Enumerable.Range(0, 13).Select(t.Pile).ToArray());
        }
    }

    // The first deal of a scene seeded on the command line (--seed N), as seeds have always dealt it: bug reports
    // and seeded screenshots name deals this way.
    public static readonly TheoryData<ulong, string> CommandLinePinned = new()
    {
        { 1, "Tc|#Kh Ah|#4s #5d Ts|#3h #2h #7d 6h|#2d #Qd #9s #9d 8c|#3s #8h #Ac #Td #5c Qh|#Qc #5h #8d #8s #9c #As Jc||||||#Kd #6s #Kc #6c #3c #Jh #Th #Ad #Ks #3d #7c #Jd #4h #2s #Js #Qs #4d #4c #6d #2c #7s #9h #7h #5s" },
        { 5, "Js|#5c 5h|#Ts #7h Ah|#2h #2s #8h 3s|#Kd #Tc #Qh #Ad 2c|#9d #Th #6h #3c #Jc 4s|#4h #2d #9c #Ks #8s #Qs 7d||||||#7s #3d #Qd #4c #Qc #6c #Kh #5s #Jd #9s #7c #4d #6d #Td #6s #8c #3h #Kc #Ac #8d #Jh #5d #As #9h" },
    };

    [Theory]
    [MemberData(nameof(CommandLinePinned))]
    public void A_command_line_seed_deals_its_pinned_first_deal_and_gives_it_the_seeds_deal_number(ulong seed, string layout)
    {
        var t = new Table(seed: seed);
        t.Refs.StartGame();
        // The deal plays out over many ticks, so the piles are read only once the table waits for
        // the player. The limit of 2000 ticks turns a stuck deal into a failure instead of an
        // endless loop.
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.Waiting, 2000));
        // The six bars in a row in the pinned text enclose the five piles that are empty after a
        // deal.
        Assert.Equal(layout, string.Join("|", Enumerable.Range(0, 13).Select(t.Pile)));
        Assert.Equal(DealNumbers.FirstOf(seed), t.Cards.DealNumber);
    }

    [Fact]
    public void The_command_line_seed_alone_replays_the_first_deal()
    {
        // Builds a new table on each call, so the scene seed is the only thing the two deals have
        // in common.
        string[] DealWithSceneSeed()
        {
            var t = new Table(seed: 77);
            t.Refs.StartGame();
            Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.Waiting, 2000));
            return Enumerable.Range(0, 13).Select(t.Pile).ToArray();
        }
        Assert.Equal(DealWithSceneSeed(), DealWithSceneSeed());
    }

    [Fact]
    public void The_deal_gives_each_column_its_cards_row_by_row_one_every_pause()
    {
        var t = new Table();
        // Must be set before StartGame, so that the deal that follows uses it.
        t.Cards.NextDealNumber = Table.DealNumberOf(5);
        t.Refs.StartGame();
        t.Step();
        Assert.Equal(_State.PreDeal, t.Cards.m_State);
        // A copy of the shuffled order, taken before any card is dealt. The checks below use it to
        // tell which card should have gone where.
        var deck = t.Cards.m_Cards.ToList();
        Assert.Equal(52, deck.Select(c => c.m_ID).Distinct().Count());
        t.Step();
        Assert.Equal(_State.InitialDeal, t.Cards.m_State);
        t.Step();
        Assert.Single(t.Hands[0].m_Cards);
        Assert.Same(deck[0], t.Hands[0].m_Cards[0]);

        // One card per 0.15 s after that (9 ticks of 1/60 s).
        int ticks = 0;
        // The count stops at 1000, so a deal that never finishes fails the range check below.
        while (t.Cards.m_State == _State.InitialDeal && ticks < 1000) { t.Step(); ticks++; }
        // The first card is already down, so 27 remain at 9 ticks each: 243 ticks, with up to 10
        // more allowed for the change of state.
        Assert.InRange(ticks, 27 * 9, 27 * 9 + 10);
        for (int k = 0; k < 28; k++)
            Assert.Equal(CSolitaire.DEALORDER[k], t.HandOf(deck[k]));
        for (int c = 0; c < 7; c++)
        {
            var cards = t.Hands[c].m_Cards;
            Assert.Equal(c + 1, cards.Count);
            // Picks the face-up cards and asks of each whether it is the column's last. Exactly
            // one "true" means that the top card alone is face up; a second face-up card would
            // make the array longer.
            Assert.Equal(new[] { true }, cards.Where(x => x.m_FaceUp).Select(x => x == cards[^1]).ToArray());
        }
        // 52 cards less the 28 dealt to the columns, 1 + 2 + ... + 7.
        Assert.Equal(24, t.Stock.m_Cards.Count);
        Assert.Equal(deck[^1], t.Stock.m_Cards[^1]);
        // Piles 7 to 11, the foundations and the waste, get nothing from the deal.
        Assert.All(Enumerable.Range(7, 5), h => Assert.Empty(t.Hands[h].m_Cards));
        Assert.Equal("1", t.Prefs.GetString("gamesplayed"));
        Assert.Equal(_State.InGame, t.Cards.m_SubState);
        Assert.Equal(52, t.Refs.CardClicks.m_ProcessGenericClicks.Count);
        // The click list starts with the top card of column 0 and then the top card of column 1,
        // so its order follows the piles and not the deck.
        Assert.Same(t.Hands[0].m_Cards[0].m_CardComp!.TapTarget, t.Refs.CardClicks.m_ProcessGenericClicks[0]);
        Assert.Same(t.Hands[1].m_Cards[^1].m_CardComp!.TapTarget, t.Refs.CardClicks.m_ProcessGenericClicks[1]);
    }

    [Fact]
    public void With_move_animations_the_deal_waits_for_the_last_card_to_land()
    {
        var t = new Table(configure: Table.WithMoveAnimations);
        t.Deal(3);
        Assert.False(t.Cards.AnyCardsAnimating());
        Assert.Equal(24, t.Stock.m_Cards.Count);
        // Columns are laid out 30 apart from their anchors.
        var col = t.Hands[6];
        var anchor = col.m_Positions[0].Transform.position;
        // One more tick lets the table lay out its columns before the positions are read.
        t.Step();
        // Card 0 sits on the anchor and each next one 30 lower, so the seventh lies 180 below it.
        for (int i = 0; i < 7; i++)
            Assert.Equal(anchor.Y - 30f * i, col.m_Cards[i].m_CardComp!.transform.position.Y, 3);
    }

    [Fact]
    public void A_new_game_on_the_same_table_deals_again_with_every_card_shown()
    {
        var t = new Table();
        t.Deal(8);
        // Moves cards to the waste first, so that the second deal has to gather them from a table
        // already played on.
        t.TapStock();
        t.Settle();
        t.Deal(9);
        Assert.Null(Oracle.Broken(t.Cards));
        Assert.All(t.AllCards, c => Assert.NotNull(c.m_CardComp));
        Assert.Equal("2", t.Prefs.GetString("gamesplayed"));
        Assert.Equal(0, t.Hud.Moves);
    }

    [Fact]
    public void Games_played_at_its_largest_stays_there_after_a_deal()
    {
        var prefs = new Engine.MemoryPreferences();
        // This is the largest int. One more would wrap round to a negative count, so the deal has
        // to leave it alone.
        prefs.SetString("gamesplayed", "2147483647");
        var t = new Table(prefs);
        t.Deal(4);
        Assert.Equal("2147483647", t.Prefs.GetString("gamesplayed"));
    }
}
