/*
 * Covers the animation that carries a card from a start object to a target object along a distance
 * curve. Rig builds the three objects, starts the scene and only then assigns the two ends; tests
 * adjust the animation, call Play and step ticks. The curve runs from 0 to 1 in one second, so at
 * speed 1 a run takes 60 ticks and the position after n ticks is n/60 of the way to (60, -120).
 * The recorder counts the started and finished lists, whose timing matters as much as the
 * position.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CMoveToTargetAnimationTests
{
    private sealed class Rig
    {
        public readonly AnimFixture F = new();
        public readonly SceneObject Card, From, To;
        public readonly CMoveToTargetAnimation Anim;

        /// <summary>
        /// With startIsCard the card is its own start, so the start point moves along with it.
        /// Otherwise the start is a separate object at the origin, where the card also begins.
        /// </summary>
        public Rig(enums._LoopType loop = enums._LoopType.None, float delay = 0, bool startIsCard = false)
        {
            From = F.Obj("Deal");
            To = F.Obj("Pile", 60, -120);
            Card = F.Obj("Card");
            // Lets the recorder note where the card was at the moment the finished list fired.
            F.Recorder.Watch = Card;
            Anim = Card.AddComponent<CMoveToTargetAnimation>(a =>
            {
                a.m_ObjectToMove = Card;
                a.m_DistanceToTarget = AnimFixture.Line();
                a.m_LoopType = loop;
                a.m_TimeBeforeStart = delay;
            });
            Anim.m_OnAnimStarted.Add(F.Started());
            Anim.m_OnFinishedAnim.Add(F.Ended());
            F.Start();
            Anim.m_StartPosition = startIsCard ? Card : From;
            Anim.m_TargetPosition = To;
        }

        public Vector3 Pos => Card.Transform.position;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // A tolerance of 0.01 absorbs the rounding that builds up from adding sixtieths of a
        // second.
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, "expected " + expected + ", got " + actual);
    }

    [Theory]
    //          speed  back   ticks  fraction  finished
    [InlineData(1f,   false,  0,     0f,       false)]
    [InlineData(1f,   false,  15,    0.25f,    false)]
    [InlineData(1f,   false,  59,    59 / 60f, false)]
    [InlineData(1f,   false,  60,    1f,       true)]
    [InlineData(2f,   false,  15,    0.5f,     false)]
    [InlineData(2f,   false,  30,    1f,       true)]
    [InlineData(0.5f, false,  60,    0.5f,     false)]
    [InlineData(1f,   true,   0,     1f,       false)]
    [InlineData(1f,   true,   15,    0.75f,    false)]
    [InlineData(1f,   true,   60,    0f,       true)]
    public void Follows_the_distance_curve_from_start_to_target(float speed, bool back, int ticks, float fraction, bool finished)
    {
        // The fraction is ticks / 60 * speed, counted down from 1 when playing back: speed 2 for
        // 15 ticks gives 0.5, and back for 15 ticks gives 0.75. Play accepts "BACK" in capitals.
        var r = new Rig();
        r.Anim.m_Speed = speed;
        r.Anim.Play(back ? "BACK" : "");
        r.F.Ticks(ticks);
        Near(new Vector3(60, -120, 0) * fraction, r.Pos);
        Assert.Equal(finished, r.Anim.IsFinished);
        Assert.Equal(finished ? 1 : 0, r.F.Recorder.Ended);
        // Play places the card at once, as the rows with 0 ticks show, but the started list waits
        // for the first tick.
        Assert.Equal(ticks > 0 ? 1 : 0, r.F.Recorder.Started);
    }

    [Fact]
    public void A_run_fires_started_and_finished_exactly_once_and_the_finished_list_sees_the_card_at_the_target()
    {
        var r = new Rig();
        r.Anim.Play("");
        // Runs far past the 60-tick end to show that neither list fires again.
        r.F.Ticks(200);
        Assert.Equal(1, r.F.Recorder.Started);
        Assert.Equal(1, r.F.Recorder.Ended);
        Near(new Vector3(60, -120, 0), r.F.Recorder.EndedAt);
        Assert.False(r.Anim.m_AnimStarted);
    }

    [Fact]
    public void Play_during_a_run_restarts_it_from_the_start()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(30);
        // The timer returns to 0, so the run needs a full 60 ticks from here, not the 30 that were
        // left. The interrupted run sends no finished message, but the restart sends a second
        // started one.
        r.Anim.Play("");
        Near(Vector3.Zero, r.Pos);
        r.F.Ticks(59);
        Assert.Equal(0, r.F.Recorder.Ended);
        r.F.Ticks(1);
        Assert.Equal(1, r.F.Recorder.Ended);
        Assert.Equal(2, r.F.Recorder.Started);
    }

    [Fact]
    public void Ping_pong_fires_at_each_end_and_never_stops()
    {
        var r = new Rig(enums._LoopType.PingPong);
        r.Anim.Play("");
        // Endings fall at ticks 60, 120 and 180, alternating between target and start. Turning
        // round is not a new start, so the started count stays at 1.
        r.F.Ticks(60);
        Assert.Equal(1, r.F.Recorder.Ended);
        r.F.Ticks(30);
        Near(new Vector3(30, -60, 0), r.Pos);
        r.F.Ticks(30);
        Assert.Equal(2, r.F.Recorder.Ended);
        Near(Vector3.Zero, r.Pos);
        r.F.Ticks(60);
        Assert.Equal(3, r.F.Recorder.Ended);
        Assert.False(r.Anim.IsFinished);
        Assert.True(r.Anim.m_AnimStarted);
        Assert.Equal(1, r.F.Recorder.Started);
    }

    [Fact]
    public void Loop_fires_nothing_and_restarts_from_zero()
    {
        var r = new Rig(enums._LoopType.Loop);
        r.Anim.Play("");
        // Tick 60 wraps the timer to 0 and puts the card back at the start, so it is not seen at
        // the target.
        r.F.Ticks(60);
        Near(Vector3.Zero, r.Pos);
        r.F.Ticks(15);
        Near(new Vector3(15, -30, 0), r.Pos);
        r.F.Ticks(300);
        Assert.Equal(0, r.F.Recorder.Ended);
        Assert.False(r.Anim.IsFinished);
    }

    [Fact]
    public void A_start_delay_holds_the_card_and_the_started_list_until_it_has_passed()
    {
        var r = new Rig(delay: 0.5f);
        r.Anim.Play("");
        Near(Vector3.Zero, r.Pos);
        // The delay of 0.5 s is 30 ticks. The tick that completes it also makes the first step of
        // 1/60, which is (1, -2), so 59 more ticks finish the run.
        r.F.Ticks(29);
        Near(Vector3.Zero, r.Pos);
        Assert.Equal(0, r.F.Recorder.Started);
        r.F.Ticks(1);
        Assert.Equal(1, r.F.Recorder.Started);
        Near(new Vector3(1, -2, 0), r.Pos);
        r.F.Ticks(59);
        Assert.Equal(1, r.F.Recorder.Ended);
    }

    [Fact]
    public void Speed_100_finishes_within_one_tick_and_fires_both_lists()
    {
        var r = new Rig();
        // One tick advances the timer by 100/60, past the end of the curve; the card must still
        // land exactly on the target.
        r.Anim.m_Speed = 100;
        r.Anim.Play("");
        r.F.Ticks(1);
        Assert.Equal(1, r.F.Recorder.Started);
        Assert.Equal(1, r.F.Recorder.Ended);
        Assert.True(r.Anim.IsFinished);
        Near(new Vector3(60, -120, 0), r.Pos);
    }

    [Fact]
    public void A_target_that_moves_is_followed_and_reached()
    {
        var r = new Rig();
        r.To.AddComponent<TickMover>(m => m.Velocity = new Vector3(1, 0, 0));
        r.Anim.Play("");
        r.F.Ticks(30);
        // Halfway in time, towards where the target is now (it has moved 30 along x).
        Near(new Vector3(45, -60, 0), r.Pos);
        // The target moves 1 along x per tick, so it ends at x = 120 and the card must arrive
        // there, not at the 60 it had when Play was called.
        r.F.Ticks(30);
        Assert.Equal(1, r.F.Recorder.Ended);
        Near(r.To.Transform.position, r.Pos);
    }

    [Fact]
    public void The_move_is_applied_after_the_layout_of_the_same_tick()
    {
        // The card itself is the start, and a layout pins it to its slot every tick before the animation runs.
        var r = new Rig(startIsCard: true);
        // If the animation ran before this mover, the card would be back at zero after each tick
        // and the positions below would fail.
        r.Card.AddComponent<TickMover>(m => m.Pin = Vector3.Zero);
        r.Anim.Play("");
        r.F.Ticks(30);
        Near(new Vector3(30, -60, 0), r.Pos);
        r.F.Ticks(30);
        Near(new Vector3(60, -120, 0), r.Pos);
        Assert.Equal(1, r.F.Recorder.Ended);
    }

    [Fact]
    public void With_the_card_as_its_own_start_it_closes_in_on_the_target()
    {
        // Nothing pins the card here, so the curve's fraction applies to the distance still left
        // and the path is no longer linear. The loop therefore checks only that the distance does
        // not grow.
        var r = new Rig(startIsCard: true);
        r.Anim.Play("");
        float last = float.MaxValue;
        for (int i = 0; i < 59; i++)
        {
            r.F.Ticks(1);
            float d = Vector3.Distance(r.Pos, r.To.Transform.position);
            Assert.True(d <= last);
            last = d;
        }
        r.F.Ticks(1);
        // On the last tick the fraction is 1, which gives the target wherever the start has
        // drifted to.
        Near(r.To.Transform.position, r.Pos);
        Assert.True(r.Anim.IsFinished);
    }

    [Theory]
    [InlineData("back", 1f)]
    [InlineData("BACK", 0f)]
    [InlineData("", 0f)]
    public void Reset_places_the_card_at_the_curve_end_only_for_back_in_lower_case(string arg, float fraction)
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(10);
        // Reset compares its argument by exact case, unlike Play, so "BACK" puts the card at the
        // curve's beginning. It also ends the run in progress.
        r.Anim.Reset(arg);
        Near(new Vector3(60, -120, 0) * fraction, r.Pos);
        Assert.True(r.Anim.IsFinished);
    }

    [Fact]
    public void Offsets_and_multipliers_shape_the_path()
    {
        var r = new Rig();
        // The end point is (60, -120) + (0, 20) - (10, 0) = (50, -100).
        r.Anim.m_TargetOffset = new Vector3(0, 20, 0);
        r.Anim.m_SourceOffset = new Vector3(10, 0, 0);
        r.Anim.Play("");
        r.F.Ticks(60);
        // A curve ending at 1 ends at target + offset − source offset.
        Near(new Vector3(50, -100, 0), r.Pos);

        r.Anim.m_UseMultiplier = true;
        // A constant 0 cancels the movement along x while a constant 1 leaves y unchanged, so the
        // card ends straight below the start.
        r.Anim.m_XMultiplier = Curve.Constant(0f);
        r.Anim.m_YMultiplier = Curve.Constant(1f);
        r.Anim.m_TargetOffset = Vector3.Zero;
        r.Anim.m_SourceOffset = Vector3.Zero;
        r.Anim.Play("");
        r.F.Ticks(60);
        Near(new Vector3(0, -120, 0), r.Pos);
    }

    [Fact]
    public void Without_a_start_or_target_play_does_nothing()
    {
        var r = new Rig();
        // Only the target is removed; the start is still set, and Play needs both.
        r.Anim.m_TargetPosition = null;
        r.Anim.Play("");
        r.F.Ticks(70);
        Assert.False(r.Anim.m_AnimStarted);
        Assert.Equal(0, r.F.Recorder.Started + r.F.Recorder.Ended);
        Near(Vector3.Zero, r.Pos);
    }

    [Fact]
    public void Clear_or_a_lost_target_during_a_run_stops_it_quietly_where_it_is()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(20);
        var at = r.Pos;
        r.Anim.Clear();
        r.F.Ticks(60);
        Near(at, r.Pos);
        Assert.True(r.Anim.IsFinished);
        Assert.Equal(0, r.F.Recorder.Ended);

        // Both ends are assigned again after Clear, before the next Play.
        r.Anim.m_StartPosition = r.From;
        r.Anim.m_TargetPosition = r.To;
        r.Anim.Play("");
        r.F.Ticks(20);
        at = r.Pos;
        // Taking the target away in mid-run has the same outcome as Clear: the card stays put, the
        // run counts as finished and the finished list is not fired.
        r.Anim.m_TargetPosition = null;
        r.F.Ticks(60);
        Near(at, r.Pos);
        Assert.True(r.Anim.IsFinished);
        Assert.Equal(0, r.F.Recorder.Ended);
    }

    [Fact]
    public void A_card_hidden_mid_move_comes_back_idle_and_finished()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(20);
        // Hiding abandons the run instead of pausing it. The timer is back at 0 and the 60 ticks
        // after showing the card again bring no late finished message.
        r.Card.SetActive(false);
        r.F.Ticks(5);
        r.Card.SetActive(true);
        Assert.False(r.Anim.m_AnimStarted);
        Assert.True(r.Anim.IsFinished);
        Assert.Equal(0f, r.Anim.m_TimerThroughAnim);
        r.F.Ticks(60);
        Assert.Equal(0, r.F.Recorder.Ended);
    }

    [Fact]
    public void A_play_from_the_finished_list_starts_the_next_run()
    {
        var r = new Rig();
        var next = r.F.Obj("Foundation", -60, 0);
        r.F.Recorder.OnEnded = () =>
        {
            // Only the first ending chains a new run; without this check the second ending would
            // call Play again and the animation would still be running.
            if (r.F.Recorder.Ended > 1) return;
            r.Anim.m_StartPosition = r.Card;
            r.Anim.m_TargetPosition = next;
            r.Anim.Play("");
        };
        r.Anim.Play("");
        r.F.Ticks(60);
        Assert.Equal(1, r.F.Recorder.Ended);
        // Play was called from inside the finished list, so the ending run must not clear the
        // started flag after firing that list.
        Assert.True(r.Anim.m_AnimStarted);
        r.F.Ticks(60);
        Assert.Equal(2, r.F.Recorder.Ended);
        Near(new Vector3(-60, 0, 0), r.Pos);
    }

    [Fact]
    public void The_run_length_is_fixed_at_the_first_start()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(60);
        // The length stays 1 s although the new curve lasts 2 s. The run therefore stops at 60
        // ticks, where the curve has reached only 0.5, and the card ends halfway.
        r.Anim.m_DistanceToTarget = AnimFixture.Line(2f);
        r.Anim.Play("");
        Assert.Equal(1f, r.Anim.m_MaxTime);
        r.F.Ticks(60);
        Assert.Equal(2, r.F.Recorder.Ended);
        Near(new Vector3(30, -60, 0), r.Pos);
    }

    [Fact]
    public void Play_by_message_with_run_on_enable()
    {
        var r = new Rig();
        r.Anim.m_RunOnEnable = true;
        r.Card.SetActive(false);
        // Showing the card again triggers the run. The Play message that follows replaces it with
        // a backward one, which ends at the start.
        r.Card.SetActive(true);
        Assert.True(r.Anim.m_AnimStarted);
        r.Card.Invoke("Play", "back");
        Assert.True(r.Anim.m_PlayBackwards);
        r.F.Ticks(60);
        Assert.Equal(1, r.F.Recorder.Ended);
        Near(Vector3.Zero, r.Pos);
    }

    [Fact]
    public void Running_with_lists_firing_allocates_nothing()
    {
        var r = new Rig(enums._LoopType.PingPong, startIsCard: false);
        r.To.AddComponent<TickMover>(m => m.Velocity = new Vector3(0.1f, 0, 0));
        r.Anim.Play("");
        // Warms up past both ends, at ticks 60 and 120, so that one-time allocations are over
        // before measuring. The 240 measured ticks include the endings at 180, 240, 300 and 360,
        // which puts the list firing inside the measurement and brings the total to 6.
        r.F.Ticks(130);
        Assert.Equal(0, r.F.AllocatedOver(240));
        Assert.True(r.F.Recorder.Ended >= 5);
    }
}
