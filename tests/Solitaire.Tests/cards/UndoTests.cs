/*
 * Checks undo and redo by comparing text snapshots of the whole table. Play runs a fixed policy
 * through Act and keeps one snapshot for the deal and one per recorded action; the long test walks
 * that list backwards with Undo and forwards with Redo. The other tests lay out small positions
 * for single rules: a dropped redo, restored points, a card in flight and a won game. What the
 * snapshot leaves out, such as the clock and the games played, is checked separately.
 */
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>Undo and redo on the card manager's records: every move, deal and recycle back to the deal and forward again.</summary>
public class UndoTests
{
    /// <summary>Piles with faces, the waste's fan slots, the score, the moves and the cards' own points.</summary>
    private static string Snapshot(Table t)
        => string.Join(" | ", Enumerable.Range(0, 13).Select(t.Pile))
           + " / fan " + string.Join(",", t.Waste.m_Cards.Select(c => c.m_PlacementId))
           + " / score " + t.Hud.Score + " moves " + t.Hud.Moves + " cards " + t.Cards.GetTotalCardScore();

    /// <summary>One action of a loop-free policy: a card that goes somewhere, else the stock. False once the game ended.</summary>
    private static bool Act(Table t, Dictionary<CCard, (int from, int to)> last)
    {
        if (t.Cards.m_SubState != _State.InGame) return false;
        foreach (var card in Oracle.Tappable(t.Hands, foundations: false))
        {
            int d = Oracle.Destination(t.Hands, card);
            if (d < 0) continue;
            int from = t.HandOf(card);
            // Skips a move that only reverses the card's last one. Without this a red queen could
            // go back and forth between two black kings for ever. The card may still go to a third
            // pile, which then replaces the record.
            if (last.TryGetValue(card, out var l) && l.from == d && l.to == from) continue;
            // Moving a whole column to an empty one only changes which column is empty. Cards from
            // the waste and moves to a foundation are not held back by this.
            if (from < 7 && d < 7 && t.Hands[d].m_Cards.Count == 0 && t.Hands[from].m_Cards[0] == card) continue;
            last[card] = (from, d);
            t.Tap(card);
            t.Settle();
            return true;
        }
        t.TapStock();
        t.Settle();
        return true;
    }

    /// <summary>The policy on a fresh deal until <paramref name="actions"/> actions are recorded or the game ends; the snapshots after each.</summary>
    private static (Table t, List<string> seen, bool ended, bool recycled, bool dealt, bool scored) Play(ulong seed, string draw, int actions)
    {
        var t = new Table(cardsToDeal: draw);
        t.Deal(seed);
        var seen = new List<string> { Snapshot(t) };
        var last = new Dictionary<CCard, (int, int)>();
        bool recycled = false, dealt = false, scored = false;
        // The list starts with the deal's snapshot, so it is full at actions + 1 entries. The cap
        // of 400 ends a game whose taps no longer record anything.
        for (int i = 0; i < 400 && seen.Count <= actions; i++)
        {
            int steps = t.Cards.m_UndoData.m_StepCount;
            Act(t, last);
            // Returns before a snapshot is added, so the list leaves out the action that ended the
            // game. With 41 snapshots, 40 actions came before it, and replaying seen.Count - 1
            // actions stops just short of the end.
            if (t.Cards.m_SubState != _State.InGame) return (t, seen, true, recycled, dealt, scored);
            // A tap on an empty stock and waste changes nothing and leaves nothing to undo.
            if (t.Cards.m_UndoData.m_StepCount == steps) continue;
            var step = t.Cards.LastUndoStep!;
            recycled |= t.Cards.FindUndoItem(step, _UndoType.ResetDeck) != null;
            dealt |= t.Cards.FindUndoItem(step, _UndoType.Deal) != null;
            scored |= step.m_ScoreAfter > step.m_ScoreBefore;
            seen.Add(Snapshot(t));
        }
        return (t, seen, false, recycled, dealt, scored);
    }

    [Theory]
    [InlineData(11UL, "3")]
    [InlineData(1003UL, "1")]
    public void Undo_steps_back_through_every_move_deal_and_recycle_to_the_deal_and_redo_forward_again(ulong seed, string draw)
    {
        var (t, seen, ended, recycled, dealt, scored) = Play(seed, draw, 90);
        if (ended)
        {
            // An ended game stays as it ended; the same deal played one action less is undone instead.
            string over = Snapshot(t);
            t.Cards.Undo();
            Assert.Equal(over, Snapshot(t));
            (t, seen, ended, recycled, dealt, scored) = Play(seed, draw, seen.Count - 1);
            // The same seed, draw and policy give the same game, so the shorter replay must still
            // be in play.
            Assert.False(ended);
        }
        // Makes sure the walk below crosses each kind of step; a game without a recycle, for
        // example, would leave that undo untested.
        Assert.True(recycled && dealt && scored, "the game should deal, recycle and score before it is undone");
        string played = t.Meta.GetUserDataKeyValue("gamesplayed");
        float clock = t.Hud.InGameTime;

        // The last snapshot is the present state, so the first undo is compared with the one
        // before it.
        for (int k = seen.Count - 2; k >= 0; k--)
        {
            t.Cards.Undo();
            Assert.Equal(seen[k], Snapshot(t));
            Assert.Null(Oracle.Broken(t.Cards));
        }
        // One undo more than there are steps must leave the deal as it is; the extra redo after
        // the second loop does the same at the other end.
        t.Cards.Undo();
        Assert.Equal(seen[0], Snapshot(t));
        for (int k = 1; k < seen.Count; k++)
        {
            t.Cards.Redo();
            Assert.Equal(seen[k], Snapshot(t));
        }
        t.Cards.Redo();
        Assert.Equal(seen[^1], Snapshot(t));
        Assert.Equal(played, t.Meta.GetUserDataKeyValue("gamesplayed"));
        t.Step(30);
        Assert.True(t.Hud.InGameTime > clock, "the clock stopped");
    }

    [Fact]
    public void A_new_action_after_an_undo_drops_what_could_have_been_redone()
    {
        var t = new Table();
        // Both black kings would take the queen; column 0 wins as the leftmost.
        t.SetUp(new[] { "Kc", "Ks", "Qh" }, stock: "2c 3c 4c");
        t.Tap(t.Find("Qh"));
        t.Settle();
        Assert.Equal("Kc Qh", t.Pile(0));
        t.Cards.Undo();
        Assert.Equal("Qh", t.Pile(2));
        t.TapStock();
        t.Settle();
        t.Cards.Redo();
        Assert.Equal("Qh", t.Pile(2));
        // The undo took back the queen's move and a stock tap does not count as one, so the
        // counter stands at zero.
        Assert.Equal(0, t.Hud.Moves);
        t.Cards.Undo();
        Assert.Equal("", t.Pile(CSolitaire.WasteHand));
        // The draw is undone as a whole: all three cards return face down and in their old order.
        Assert.Equal("#2c #3c #4c", t.Pile(CSolitaire.StockHand));
    }

    [Fact]
    public void Undo_of_a_foundation_move_gives_back_the_points_and_redo_restores_the_recorded_ones_not_new_ones()
    {
        var t = new Table();
        t.SetUp(new[] { "#9c Ah", "2h" });
        t.Tap(t.Find("Ah"));
        t.Settle();
        int points = t.Hud.Score;
        Assert.True(points > 1);
        Assert.Equal("9c", t.Pile(0));
        // The points for a foundation move depend on the score timer. The waits here and before
        // the redo let it run on, so that a redo that scored afresh could be told from one that
        // restores the recorded points.
        t.Step(300);
        t.Cards.Undo();
        Assert.Equal((0, 0, "#9c Ah"), (t.Hud.Score, t.Hud.Moves, t.Pile(0)));
        Assert.Equal(0, t.Cards.GetTotalCardScore());
        t.Step(300);
        t.Cards.Redo();
        Assert.Equal((points, 1, "9c", "Ah"), (t.Hud.Score, t.Hud.Moves, t.Pile(0), t.Pile(CSolitaire.FirstFoundation)));
        Assert.Equal(points, t.Cards.GetTotalCardScore());
    }

    [Fact]
    public void Undo_while_a_card_flies_lands_it_first_then_takes_that_move_back()
    {
        // Bare cards land at once, so this test needs the move animations to have a card in flight
        // at all.
        var t = new Table(configure: Table.WithMoveAnimations);
        t.SetUp(new[] { "Kc", "#5d Qh" });
        t.Tap(t.Find("Qh"));
        t.Step(2);
        Assert.True(t.Rules.IsMoveInProgress);
        t.Cards.Undo();
        Assert.False(t.Rules.IsMoveInProgress);
        Assert.Equal(("Kc", "#5d Qh", 0), (t.Pile(0), t.Pile(1), t.Hud.Moves));
        // Gives a leftover animation time to end; a late landing must not carry the queen back to
        // the king.
        t.Step(30);
        Assert.Equal("#5d Qh", t.Pile(1));
        t.Cards.Redo();
        Assert.Equal(("Kc Qh", "5d", 1), (t.Pile(0), t.Pile(1), t.Hud.Moves));
    }

    [Fact]
    public void A_won_game_cannot_be_undone()
    {
        var t = new Table();
        var foundations = new[] { "Ah 2h 3h 4h 5h 6h 7h 8h 9h Th Jh Qh", "Ad 2d 3d 4d 5d 6d 7d 8d 9d Td Jd Qd Kd",
            "Ac 2c 3c 4c 5c 6c 7c 8c 9c Tc Jc Qc Kc", "As 2s 3s 4s 5s 6s 7s 8s 9s Ts Js Qs Ks" };
        // The king of hearts is the one card not yet on a foundation, so this single tap completes
        // all four piles of 13 and ends the game.
        t.SetUp(new[] { "Kh" }, foundations);
        t.Tap(t.Find("Kh"));
        t.Settle();
        Assert.Equal(_State.GameOver, t.Cards.m_SubState);
        t.Cards.Undo();
        Assert.Equal("", t.Pile(0));
        Assert.Equal(13, t.Hands[CSolitaire.FirstFoundation].m_Cards.Count);
    }
}
