/*
 * Checks the hint at two levels. The fixtures lay out small tables, ask CHint.Choose for a move
 * and compare it as short text, with no screen involved. The later tests use a table with real
 * cards and drive the hint screen itself: its marks, its time on show and its banner. In the
 * layouts a pile is written bottom card first and # marks a card lying face down.
 */
using Solitaire.Tests.CardView;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The hint's choice on laid-out tables, and its marks on the real table.</summary>
public class HintTests
{
    public sealed record Fixture(string Name, string[] Columns, string[] Foundations, string Waste, string Stock, string Expected);

    /// <summary>
    /// The rows run down the order of preference, and most hold a weaker move that must lose. In
    /// the first, Ah can go to pile 7, the first foundation, while the waste's Qh would fit on Kc;
    /// the answer must be "Ah&gt;7". Columns count from 0, so "Qh&gt;0" means onto the first
    /// column.
    /// </summary>
    public static readonly TheoryData<Fixture> Fixtures = new()
    {
        new("a foundation move comes first", new[] { "Kc", "#2d Ah" }, new string[0], "Qh", "", "Ah>7"),
        new("then a run that turns up a face-down card", new[] { "Kc", "#2d Qh", "5s" }, new string[0], "", "4c", "Qh>0"),
        new("then a column emptied for a king that waits", new[] { "Kc", "Qh", "#3d Ks" }, new string[0], "", "", "Qh>0"),
        new("a column emptied for nothing is no progress", new[] { "Kc", "Qh", "5s" }, new string[0], "", "2c", "stock"),
        new("a king at the bottom of its column stays", new[] { "Kc", "", "5s" }, new string[0], "", "", "none"),
        new("then the waste's card onto the table", new[] { "Kc" }, new string[0], "Qh", "", "Qh>0"),
        new("a waste king into an empty column", new[] { "5c", "" }, new string[0], "Kh", "", "Kh>1"),
        new("nothing to move but a stock to deal", new[] { "Kc", "Kd" }, new string[0], "", "2c", "stock"),
        new("nothing at all", new[] { "Kc", "Kd" }, new string[0], "", "", "none"),
    };

    /// <summary>The columns a fixture leaves out hold a face-down card that takes none of the fixtures' cards.</summary>
    private static string[] Padded(string[] columns)
    {
        // Indexed by column, so a filler is used only where the fixture's array ends. A column
        // given as "" stays empty, which the king fixtures depend on. None of these seven cards
        // occurs in a fixture.
        string[] fillers = { "#2s", "#Js", "#Jc", "#9d", "#9h", "#7s", "#7c" };
        var all = new string[7];
        for (int c = 0; c < 7; c++) all[c] = c < columns.Length ? columns[c] : fillers[c];
        return all;
    }

    private static string Describe(Table t)
    {
        // The card and the target pile mean something only for a Move, so the other kinds are
        // reduced to a bare word.
        var kind = CHint.Choose(t.Cards, t.Rules, out var card, out int to);
        return kind switch
        {
            CHint._Kind.Move => Table.Name(card!) + ">" + to,
            CHint._Kind.Stock => "stock",
            _ => "none",
        };
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_hint_picks_the_most_productive_move(Fixture f)
    {
        var t = new Table();
        t.SetUp(Padded(f.Columns), f.Foundations, f.Waste, f.Stock);
        Assert.Equal(f.Expected, Describe(t));
    }

    [Fact]
    public void The_hint_never_merely_takes_back_the_last_move()
    {
        var t = new Table();
        t.SetUp(Padded(new[] { "3c", "Kh" }), new[] { "Ah 2h" }, "", "5c");
        // 2h would fit on 3c, but taking it off its foundation is not offered, so dealing from the
        // stock is the answer.
        Assert.Equal("stock", Describe(t));
        Assert.True(t.Rules.MoveTo(t.Find("2h"), 0));
        t.Settle();
        Assert.Equal("3c 2h", t.Pile(0));
        // 2h back up is a foundation move, but only the last one undone.
        Assert.Equal("stock", Describe(t));
    }

    [Fact]
    public void A_hint_marks_the_card_and_its_place_for_a_moment_and_the_marked_card_clicked_makes_progress()
    {
        var t = new Table(logGeneral: false, realCards: true);
        t.Meta.SetUserDataKeyValue("cardRotation", "0");
        TableClicks.Deal(t, 7);
        // Replaces the dealt cards with a position whose best move is known: Qh onto Kc, which
        // uncovers 2d.
        t.SetUp(Padded(new[] { "Kc", "#2d Qh", "5s" }), stock: "4c");
        t.Step(2);
        var hint = t.Refs.Screens.Hint!;
        hint.ShowHint();
        var mark = hint.m_CardMark!;
        Assert.True(mark.gameObject.ActiveInHierarchy && hint.m_PileMark!.gameObject.ActiveInHierarchy);
        var queen = t.Find("Qh");
        // Depth is dropped from both positions, so the distance below measures only how far apart
        // they look on the table.
        var at = mark.transform.position with { Z = 0 };
        Assert.True(System.Numerics.Vector3.Distance(at, queen.m_CardComp!.transform.position with { Z = 0 }) < 2f, "the mark is not on the queen: " + at);
        // Clicked where the mark shows, the queen goes and turns up the card under her.
        TableClicks.Click(t, TableClicks.ScreenOf(t.Refs, at));
        t.Settle();
        t.Step(1);
        // Pile 1 reads "2d" without the #, which proves the card was turned up and not just
        // uncovered.
        Assert.Equal(("Kc Qh", "2d", 1), (t.Pile(0), t.Pile(1), t.Hud.Moves));
        Assert.False(mark.gameObject.ActiveInHierarchy, "the mark outlived the move");

        hint.ShowHint();
        Assert.True(mark.gameObject.ActiveInHierarchy);
        // The table runs 60 ticks a second, so this waits out the whole showing time plus five
        // ticks. No move is made here, so only the timer can hide the mark.
        t.Step((int)(hint.m_ShowSeconds * 60) + 5);
        Assert.False(mark.gameObject.ActiveInHierarchy, "the mark stayed");
    }

    [Fact]
    public void With_no_move_left_the_hint_says_so()
    {
        var t = new Table(logGeneral: false, realCards: true);
        TableClicks.Deal(t, 7);
        // Two kings at the bottom of their columns, no waste and no stock leave neither a move nor
        // a deal.
        t.SetUp(Padded(new[] { "Kc", "Kd" }));
        var hint = t.Refs.Screens.Hint!;
        hint.ShowHint();
        t.Step(2);
        Assert.True(hint.m_NoMoveBanner!.activeSelf);
        Assert.False(hint.m_CardMark!.gameObject.activeSelf);
        // The expected text is looked up by its key, so the test holds in whichever language is
        // loaded.
        Assert.Equal(CLocalization.Instance!.Get("hint_nomove"), hint.m_NoMoveBanner.GetComponentInChildren<CBaseBitmapFont>()!.Layout.Text);
    }
}
