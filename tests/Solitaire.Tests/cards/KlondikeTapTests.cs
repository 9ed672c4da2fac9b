/*
 * Checks what a tap on a card does: which pile takes it, when it is refused or ignored, and what
 * happens on the way. The fixtures compare the whole table before and after a single tap. The
 * later tests look at the lock after a refusal, runs of cards, the travel of a moving run and the
 * message sent for a picked card. Tap and Step are separate calls, so a test can look at the table
 * in mid-move.
 */
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>Where a tapped card goes, built from small positions.</summary>
public class KlondikeTapTests
{
    public sealed record Fixture(string Name, string[] Columns, string[] Foundations, string Waste, string Tapped, int Expected);

    // Expected: the pile the card lands on, −1 when the tap is refused (the card shakes, taps lock), or Ignored.
    public const int Ignored = -2;
    /// <summary>
    /// Each position offers a tempting wrong answer. 6h would fit on 7s in column 4 but must go up
    /// to pile 7. Ah has the right colour and rank for 2c, and the foundations are filled oddly,
    /// with two spades, so that no empty one can take it. 2h would follow Ah on the foundation, but
    /// As lies on top of it.
    /// </summary>
    public static readonly TheoryData<Fixture> Fixtures = new()
    {
        new("a red 6 prefers its foundation to a black 7", new[] { "Kc", "", "", "", "7s", "6h" }, new[] { "Ah 2h 3h 4h 5h" }, "", "6h", 7),
        new("an ace takes the first empty foundation", new[] { "As" }, new[] { "Ah", "", "" }, "", "As", 8),
        new("a king takes the first empty column", new[] { "Qd", "Qc", "", "Jh", "Jc", "", "Kd" }, Array.Empty<string>(), "", "Kd", 2),
        new("an ace never goes to a column", new[] { "2c", "Ah" }, new[] { "As", "Ad", "Ac", "2s" }, "", "Ah", -1),
        new("a queen is refused by a king of her colour", new[] { "Kc", "Qs" }, Array.Empty<string>(), "", "Qs", -1),
        new("only single cards go up to a foundation", new[] { "2h As", "3d", "4d", "5h", "6d", "7h", "8d" }, new[] { "Ah" }, "", "2h", -1),
        new("a run moves from its lowest tapped card", new[] { "#9c 8h 7s 6d", "9s" }, Array.Empty<string>(), "", "8h", 1),
        new("the waste top goes to a column", new[] { "9s" }, Array.Empty<string>(), "Kc 8h", "8h", 0),
        new("a card below the waste top is ignored", new[] { "Qh" }, Array.Empty<string>(), "Jc 8h", "Jc", Ignored),
        new("a foundation card never hops to another foundation", new[] { "5c" }, new[] { "Ah", "", "", "" }, "", "Ah", -1),
        new("a foundation card may go back to a column", new[] { "6c" }, new[] { "Ah 2h 3h 4h 5h" }, "", "5h", 0),
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_tapped_card_goes_to_the_first_pile_that_takes_it(Fixture f)
    {
        var t = new Table();
        t.SetUp(f.Columns, f.Foundations, f.Waste);
        var card = t.Find(f.Tapped);
        int from = t.HandOf(card);
        // A snapshot of all 13 piles, so a refused or ignored tap is shown to leave every pile as
        // it was and not just the tapped card's.
        var before = Enumerable.Range(0, 13).Select(t.Pile).ToArray();
        int moves = t.Hud.Moves;

        t.Tap(card);
        t.Step();

        // Both negative results leave the table unchanged and differ only in the lock: a refusal
        // starts it, an ignored tap does not.
        if (f.Expected < 0 || f.Expected == Ignored)
        {
            Assert.Equal(before, Enumerable.Range(0, 13).Select(t.Pile).ToArray());
            Assert.Equal(moves, t.Hud.Moves);
            // One tick has passed since the tap, which leaves about 0.18 s of a refused tap's
            // lock.
            if (f.Expected == Ignored) Assert.True(t.Rules.DisableClickTime <= 0, "an ignored tap does not lock");
            else Assert.True(t.Rules.DisableClickTime > 0.1f, "a refused tap locks taps for 0.2 s");
            return;
        }
        Assert.Equal(f.Expected, t.HandOf(card));
        Assert.Equal(moves + 1, t.Hud.Moves);
        Assert.NotEqual(from, t.HandOf(card));
    }

    [Fact]
    public void A_refused_tap_locks_taps_for_a_fifth_of_a_second()
    {
        var t = new Table();
        // Qc cannot go on Kc, as both are black, while Jh fits on Qc. The first tap is therefore
        // refused and the second would succeed but for the lock.
        t.SetUp(new[] { "Kc", "Qc", "Jh" });
        t.Tap(t.Find("Qc"));
        t.Tap(t.Find("Jh"));
        Assert.Equal(2, t.HandOf(t.Find("Jh")));
        // 13 ticks are about 0.217 s, just over the lock of 0.2 s.
        t.Step(13);
        t.Tap(t.Find("Jh"));
        Assert.Equal(1, t.HandOf(t.Find("Jh")));
    }

    [Fact]
    public void Uncovering_a_face_down_card_turns_it_up_and_moving_a_run_carries_the_cards_on_it()
    {
        var t = new Table();
        // Only the card directly under the run may turn up: 9c does, and 3d below it stays face
        // down.
        t.SetUp(new[] { "#3d #9c 8h 7s", "9s" });
        t.Tap(t.Find("8h"));
        Assert.Equal("9s 8h 7s", t.Pile(1));
        Assert.Equal("#3d 9c", t.Pile(0));
    }

    [Fact]
    public void With_the_move_animation_a_tapped_run_travels_between_the_piles_and_lands_on_its_target()
    {
        var t = new Table(configure: Table.WithMoveAnimations);
        t.SetUp(new[] { "#3d 8h 7s", "", "", "", "", "", "9s" });
        t.Step();
        var eight = t.Find("8h");
        var nine = t.Find("9s");
        var from = eight.m_CardComp!.transform.position;
        // Cards in a column lie 30 apart, so the landing place of 8h is 30 below 9s.
        var to = nine.m_CardComp!.transform.position - new System.Numerics.Vector3(0, 30f, 0);

        t.Tap(eight);
        // Three ticks are 0.05 s.
        t.Step(3);
        // Half way along the 0.1 s curve: neither back on its pile nor jumped to the target, and still in play.
        var mid = eight.m_CardComp.transform.position;
        // The margins of 10 at both ends rule out a card that has not left yet or has already
        // arrived.
        Assert.InRange(mid.X, from.X + 10f, to.X - 10f);
        // 7s keeps the same X as 8h, so the run travels together and does not follow card by card.
        Assert.Equal(mid.X, t.Find("7s").m_CardComp!.transform.position.X, 3);
        Assert.True(t.Rules.IsMoveInProgress);
        // The piles change only when the run lands; until then the card still belongs to its old
        // column.
        Assert.Equal(0, t.HandOf(eight));

        t.Settle();
        t.Step();
        Assert.Equal("9s 8h 7s", t.Pile(6));
        Assert.Equal("3d", t.Pile(0));
        Assert.Equal(to.X, eight.m_CardComp.transform.position.X, 3);
        Assert.Equal(to.Y, eight.m_CardComp.transform.position.Y, 3);
        Assert.Equal(to.Y - 30f, t.Find("7s").m_CardComp!.transform.position.Y, 3);
    }

    [Fact]
    public void A_face_down_card_fires_nothing()
    {
        var t = new Table();
        // 2c lies on the ace, so the same column gives both a face-down and a face-up card to tap.
        t.SetUp(new[] { "#Ah 2c" });
        int picked = 0;
        t.Cards.m_Messages.m_OnPickedCard.Add(new ComponentMessenger.MessageData(Probe.On(t, () => picked++), "Hit"));
        t.Tap(t.Find("Ah"));
        Assert.Equal(0, picked);
        // Shows that the probe is really connected; without this, the zero above could come from a
        // message that never reaches it.
        t.Tap(t.Find("2c"));
        Assert.Equal(1, picked);
    }
}
