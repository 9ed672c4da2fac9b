/*
 * Tests the automatic finish on prepared tables. Foundations and Runs together lay out a full deck
 * with just the court cards left to play, and the tests step the host until the game ends or long
 * enough to show that nothing moves. The move counter of the HUD tells how far the automatic play
 * got.
 */
using Solitaire.Tests.CardView;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The game that finishes itself once nothing is hidden and nothing is left to deal.</summary>
public class AutoFinishTests
{
    /// <summary>Each suit's foundation from the ace up to <paramref name="upTo"/>.</summary>
    private static string[] Foundations(int upTo)
        => "hdcs".Select(s => string.Join(" ", Enumerable.Range(1, upTo).Select(v => "A23456789TJQK"[v - 1] + s.ToString()))).ToArray();

    /// <summary>
    /// Four descending runs of alternating colour hold the 12 court cards. With foundations up to
    /// ten that makes 40 + 12 = 52 cards.
    /// </summary>
    private static readonly string[] Runs = { "Kh Qs Jh", "Ks Qh Js", "Kd Qc Jd", "Kc Qd Jc" };

    [Fact]
    public void A_table_with_every_card_face_up_and_nothing_to_deal_finishes_itself_scored_as_taps()
    {
        var t = new Table(autoFinish: true);
        t.SetUp(Runs, Foundations(10));
        Assert.True(t.Host.StepUntil(() => t.Cards.m_SubState == _State.GameOver, 3000), "the game did not finish");
        Assert.Equal(12, t.Hud.Moves);
        Assert.Equal(t.Hud.Score, t.Cards.GetTotalCardScore());
        // The floor is 132, twelve cards counted at the jack's value of 11.
        Assert.True(t.Hud.Score > 12 * 11, "scored below the cards' face values: " + t.Hud.Score);
        Assert.Equal("1", t.Meta.GetUserDataKeyValue("gameswon"));
    }

    [Theory]
    [InlineData("a face-down card", "#Kh Qs Jh", "")]
    [InlineData("a card in the stock", "Kh Qs Jh", "9h")]
    public void It_waits_while_anything_is_hidden_or_left_to_deal(string _, string first, string stock)
    {
        var t = new Table(autoFinish: true);
        var runs = (string[])Runs.Clone();
        runs[0] = first;
        var foundations = Foundations(10);
        // Hearts stop at the eight here, so that the nine can lie in the stock and the ten in a
        // fifth column without a duplicate card.
        if (stock.Length > 0) foundations[0] = Foundations(8)[0];
        t.SetUp(runs.Append(stock.Length > 0 ? "Th" : "").ToArray(), foundations, stock: stock);
        t.Step(300);
        Assert.Equal(0, t.Hud.Moves);
        Assert.False(t.Cards.m_AutoFinish!.IsRunning);
    }

    [Fact]
    public void Any_click_stops_it_for_the_rest_of_the_deal()
    {
        var t = new Table(logGeneral: false, realCards: true, autoFinish: true);
        TableClicks.Deal(t, 7);
        // Automatic play stays off while the table is replaced and stepped, so it can't act before
        // the new layout is in place.
        t.Cards.m_AutoFinish!.m_Enabled = false;
        t.SetUp(Runs, Foundations(10));
        t.Step(2);
        t.Cards.m_AutoFinish.m_Enabled = true;
        Assert.True(t.Host.StepUntil(() => t.Hud.Moves >= 2, 600), "it did not start");
        TableClicks.Click(t, TableClicks.ScreenOf(t.Refs, new System.Numerics.Vector3(0, -450, 0)));
        // A card already in flight may still land and count, so the moves are read after settling.
        t.Settle();
        int moves = t.Hud.Moves;
        t.Step(300);
        Assert.Equal(moves, t.Hud.Moves);
        Assert.True(moves < 12);
        Assert.Equal(_State.InGame, t.Cards.m_SubState);
    }
}
