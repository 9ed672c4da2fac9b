/*
 * Checks CTransformAnimate, which moves an object away from its rest position by a horizontal and
 * a vertical curve with lengths of their own. A Rig places the card at Rest, sets a one-second
 * curve to 10 in x and a half-second curve to 20 in y, hooks up the recorder and starts the scene.
 * Tests call Play with words parted by a bar, step 60 ticks to a second, and compare the position,
 * the state flags and the number of times the finished list fired.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CTransformAnimateTests
{
    /// <summary>
    /// Not at the origin, so a lost or doubled rest position shows up in the results.
    /// </summary>
    private static readonly Vector3 Rest = new(5, 7, 0);

    private sealed class Rig
    {
        public readonly AnimFixture F = new();
        public readonly SceneObject Card;
        public readonly CTransformAnimate Anim;

        public Rig(Action<CTransformAnimate>? configure = null)
        {
            Card = F.Obj("Card", Rest.X, Rest.Y);
            Anim = Card.AddComponent<CTransformAnimate>(a =>
            {
                a.m_HorizontalAnimate = AnimFixture.Line(1f, 10f);
                a.m_VerticalAnimate = AnimFixture.Line(0.5f, 20f);
                configure?.Invoke(a);
            });
            Anim.m_OnFinishedAnim.Add(F.Ended());
            F.Start();
        }

        public Vector3 Pos => Card.Transform.localPosition;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// The run lasts as long as the longer curve. Played "back", each curve counts down from its
    /// own end, so y reaches 0 at tick 30 while x is still at 5, and the run finishes at tick 60.
    /// </summary>
    [Theory]
    //          args     ticks  x      y     finished
    [InlineData("",      0,     0f,    0f,   false)]
    [InlineData("",      15,    2.5f,  10f,  false)]
    [InlineData("",      30,    5f,    20f,  false)]  // the shorter curve holds at its end value
    [InlineData("",      45,    7.5f,  20f,  false)]
    [InlineData("",      60,    10f,   20f,  true)]
    [InlineData("back",  15,    7.5f,  10f,  false)]
    [InlineData("back",  30,    5f,    0f,   false)]
    [InlineData("back",  60,    0f,    0f,   true)]
    public void Offsets_the_rest_position_by_both_curves(string args, int ticks, float x, float y, bool finished)
    {
        var r = new Rig();
        r.Anim.Play(args);
        r.F.Ticks(ticks);
        Near(Rest + new Vector3(x, y, 0), r.Pos);
        Assert.Equal(finished, r.Anim.IsFinished);
        Assert.Equal(finished ? 1 : 0, r.F.Recorder.Ended);
    }

    [Fact]
    public void The_finished_list_fires_once_per_run_and_play_restarts()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(30);
        r.Anim.Play("");
        // The second play set the timer back, so the run ends 60 ticks after it, not 30; the run
        // that was cut short fires nothing.
        r.F.Ticks(59);
        Assert.Equal(0, r.F.Recorder.Ended);
        r.F.Ticks(1);
        r.F.Ticks(100);
        Assert.Equal(1, r.F.Recorder.Ended);
        r.Card.Invoke("ResetAndPlay");
        r.F.Ticks(60);
        Assert.Equal(2, r.F.Recorder.Ended);
    }

    /// <summary>
    /// 180 ticks make three cycles of 60. A forward loop fires at the end of each, while a backward
    /// loop stays silent.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("back", 0)]
    public void Looping_fires_at_each_completed_cycle_forwards_and_never_backwards(string args, int fired)
    {
        var r = new Rig(a => a.m_Flags.m_Loop = true);
        r.Anim.Play(args);
        r.F.Ticks(180);
        Assert.Equal(fired, r.F.Recorder.Ended);
        Assert.True(r.Anim.m_AnimStarted);
    }

    [Fact]
    public void Disablemessages_silences_one_run_only()
    {
        var r = new Rig();
        r.Card.Invoke("Play", "back|DisableMessages");
        r.F.Ticks(60);
        Assert.True(r.Anim.IsFinished);
        Assert.Equal(0, r.F.Recorder.Ended);
        // A play without the word sends its messages again, so the silence must not carry over
        // from the run before.
        r.Anim.Play("");
        r.F.Ticks(60);
        Assert.Equal(1, r.F.Recorder.Ended);
    }

    /// <summary>
    /// The delay runs in plain seconds: 0.25 is 15 ticks whatever the speed. The curve then starts
    /// at 0.25 and gains 2/60 a tick, so tick 23 of the run brings it to about 1.017, past the end,
    /// where tick 22 would leave it at 0.983.
    /// </summary>
    [Fact]
    public void Speed_and_delay_and_time_offset()
    {
        var r = new Rig(a => { a.m_TimeTillStart = 0.25f; a.m_Speed = 2f; a.m_TimeOffset = 0.25f; });
        r.Anim.Play("");
        r.F.Ticks(14);
        Near(Rest, r.Pos);
        r.F.Ticks(1);
        // Starts at curve time 0.25 and moves two ticks' worth on its first tick.
        Near(Rest + new Vector3(10 * (0.25f + 2 / 60f), 40 * (0.25f + 2 / 60f), 0), r.Pos);
        r.F.Ticks(22);
        Assert.True(r.Anim.IsFinished);
    }

    /// <summary>
    /// A play refused by a rule counts as finished and does not move the object, even over later
    /// ticks. Once the rule allows it, the same component plays normally.
    /// </summary>
    [Fact]
    public void A_failing_rule_leaves_everything_as_it_was()
    {
        var r = new Rig();
        r.F.UseGame();
        r.Anim.m_Rules.Add(new ComponentMessenger.MessageData(r.F.Recorder, nameof(AnimRecorder.Gate)));
        r.Anim.m_Flags.m_AutoSetPosition = true;
        r.Anim.Play("");
        Assert.True(r.Anim.IsFinished);
        Assert.False(r.Anim.m_Flags.m_RunOnCreate);
        r.F.Ticks(30);
        Near(Rest, r.Pos);

        r.F.Recorder.Allow = true;
        r.Anim.Play("");
        r.F.Ticks(60);
        Assert.Equal(1, r.F.Recorder.Ended);
    }

    /// <summary>
    /// The doubled pixel height turns the scale into 2 before the rules are asked. The second play
    /// must not multiply again, or the scale would be 4; the full offset is then (10, 20) * 2.
    /// </summary>
    [Fact]
    public void Height_scaling_happens_once_even_when_a_rule_blocks_the_play()
    {
        var r = new Rig(a => a.m_Flags.m_ScaleScaling = true);
        var game = r.F.UseGame();
        game.m_UIData.m_PixelHeight = 2560;
        r.Anim.m_Rules.Add(new ComponentMessenger.MessageData(r.F.Recorder, nameof(AnimRecorder.Gate)));
        r.Anim.Play("");
        Assert.Equal(2f, r.Anim.m_Scale);
        r.F.Recorder.Allow = true;
        r.Anim.Play("");
        Assert.Equal(2f, r.Anim.m_Scale);
        r.F.Ticks(60);
        Near(Rest + new Vector3(20, 40, 0), r.Pos);
    }

    /// <summary>
    /// With m_AutoSetPosition a play takes its rest position from the object. At the second play
    /// the card is about (3.3, 13.3) away from Rest, and taking that point would shift the whole
    /// run.
    /// </summary>
    [Fact]
    public void A_replay_during_a_run_keeps_the_rest_position_when_it_is_taken_afresh()
    {
        var r = new Rig(a => a.m_Flags.m_AutoSetPosition = true);
        r.Anim.Play("");
        r.F.Ticks(60);
        Near(Rest + new Vector3(10, 20, 0), r.Pos);
        // Puts the card back so that the runs below are measured from the same base as the first.
        r.Card.Transform.localPosition = Rest;

        r.Anim.Play("");
        r.F.Ticks(20);
        r.Anim.Play("");
        r.F.Ticks(60);
        Near(Rest + new Vector3(10, 20, 0), r.Pos);
        Near(Rest, r.Anim.OriginalPosition);
    }

    /// <summary>
    /// Stop leaves the animation finished, while ResetToStart leaves it neither started nor
    /// finished. Neither lets it go on by itself, and neither fires the finished list.
    /// </summary>
    [Fact]
    public void Stop_and_reset_to_start_put_the_object_at_time_zero_and_reset_rearms()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(20);
        r.Anim.Stop("");
        Near(Rest, r.Pos);
        Assert.True(r.Anim.IsFinished);
        r.F.Ticks(30);
        Near(Rest, r.Pos);

        r.Anim.Reset("");
        r.F.Ticks(1);
        Assert.True(r.Anim.m_AnimStarted);
        r.F.Ticks(10);
        r.Anim.ResetToStart();
        Near(Rest, r.Pos);
        Assert.False(r.Anim.m_AnimStarted);
        Assert.False(r.Anim.IsFinished);
        r.F.Ticks(100);
        Assert.Equal(0, r.F.Recorder.Ended);
    }

    /// <summary>
    /// A zero rest position counts as unset before the first play. After that zero is a real
    /// position, so the second run ends at (10, 20) itself.
    /// </summary>
    [Fact]
    public void A_zeroed_rest_position_set_before_the_first_play_is_replaced_by_the_objects_own()
    {
        var r = new Rig();
        r.Anim.OriginalPosition = Vector3.Zero;
        r.Anim.Play("");
        r.F.Ticks(60);
        Near(Rest + new Vector3(10, 20, 0), r.Pos);

        r.Anim.OriginalPosition = Vector3.Zero;
        r.Anim.Play("");
        r.F.Ticks(60);
        Near(new Vector3(10, 20, 0), r.Pos);
    }

    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("not a number", 1f)]
    public void SetScale_reads_an_invariant_decimal_and_keeps_the_scale_otherwise(string arg, float scale)
    {
        var r = new Rig();
        r.Card.Invoke("SetScale", arg);
        Assert.Equal(scale, r.Anim.m_Scale);
    }

    /// <summary>
    /// The longest length seen is kept: going from one second to two makes a run last 120 ticks,
    /// and a later half-second curve leaves m_MaxHorizontalTime at 2.
    /// </summary>
    [Fact]
    public void A_curve_that_gains_a_key_takes_the_longer_length_on_the_next_play_and_never_shrinks()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(60);
        r.Anim.m_HorizontalAnimate = AnimFixture.Line(2f, 10f);
        r.Anim.Play("");
        r.F.Ticks(60);
        Assert.False(r.Anim.IsFinished);
        r.F.Ticks(60);
        Assert.True(r.Anim.IsFinished);
        r.Anim.m_HorizontalAnimate = AnimFixture.Line(0.5f, 10f);
        r.Anim.Play("");
        Assert.Equal(2f, r.Anim.m_MaxHorizontalTime);
    }

    [Fact]
    public void Running_allocates_nothing()
    {
        var r = new Rig(a => a.m_Flags.m_Loop = true);
        r.Anim.Play("");
        // Two full cycles of warm-up, so that the finished list has already fired before memory is
        // measured.
        r.F.Ticks(120);
        Assert.Equal(0, r.F.AllocatedOver(240));
        // Shows that the list also fired while memory was measured, so sending its messages is
        // covered by the zero.
        Assert.True(r.F.Recorder.Ended >= 5);
    }
}
