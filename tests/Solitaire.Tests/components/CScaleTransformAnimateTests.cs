/*
 * Checks CScaleTransformAnimate, which multiplies an object's rest scale by a curve. Each Rig
 * holds a card with the uneven rest scale (2, 3, 4), so a mix-up of axes shows, and a curve from 1
 * to 2 over one second, or 60 ticks. Tests start runs through Play, whose comma-separated words
 * choose direction and messages, then compare the scale and the recorder's count of finished runs.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CScaleTransformAnimateTests
{
    private sealed class Rig
    {
        public readonly AnimFixture F = new();
        public readonly SceneObject Card;
        public readonly CScaleTransformAnimate Anim;

        public Rig(Action<CScaleTransformAnimate>? configure = null)
        {
            Card = F.Obj("Card");
            Card.Transform.localScale = new Vector3(2, 3, 4);
            Anim = Card.AddComponent<CScaleTransformAnimate>(a =>
            {
                a.m_Animate = Curve.Linear(0, 1, 1, 2);
                configure?.Invoke(a);
            });
            Anim.m_OnFinishedAnim.Add(F.Ended());
            F.Start();
        }

        public Vector3 Scale => Card.Transform.localScale;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Without m_ScaleAllAxis z is written as 1, not left at its rest value of 4. Ignoring the
    /// original scale gives the bare curve value, 2 in x and y. Backwards after 15 ticks the curve
    /// stands at 1.75, so x is 2 * 1.75 = 3.5. The words are read without regard to case.
    /// </summary>
    [Theory]
    //          args                         allAxis ignore ticks  x     y     z   finished
    [InlineData("",                          false, false, 30,    3f,   4.5f, 1f, false)]
    [InlineData("",                          false, false, 60,    4f,   6f,   1f, true)]
    [InlineData("",                          true,  false, 60,    4f,   6f,   8f, true)]
    [InlineData("",                          false, true,  60,    2f,   2f,   1f, true)]
    [InlineData("backwards",                 false, false, 15,    3.5f, 5.25f, 1f, false)]
    [InlineData("BACKWARDS,disablemessages", false, false, 60,    2f,   3f,   1f, true)]
    public void Scales_the_rest_scale_by_the_curve(string args, bool allAxis, bool ignore, int ticks, float x, float y, float z, bool finished)
    {
        var r = new Rig(a => { a.m_ScaleAllAxis = allAxis; a.m_IgnoreOriginalScale = ignore; });
        r.Anim.Play(args);
        r.F.Ticks(ticks);
        Near(new Vector3(x, y, z), r.Scale);
        Assert.Equal(finished, r.Anim.IsFinished);
        Assert.Equal(finished && !args.Contains("disablemessages") ? 1 : 0, r.F.Recorder.Ended);
    }

    [Fact]
    public void Loops_without_finishing_and_play_restarts()
    {
        var r = new Rig(a => a.m_Loop = true);
        r.Anim.Play("");
        r.F.Ticks(200);
        Assert.Equal(0, r.F.Recorder.Ended);
        Assert.True(r.Anim.AnimStarted);
        r.Anim.m_Loop = false;
        r.Anim.Play("");
        r.F.Ticks(30);
        // Halfway the factor is 1.5 of the rest scale, which shows that the new play neither went
        // on from the old timer nor built on the scaled size.
        Near(new Vector3(3, 4.5f, 1), r.Scale);
        r.F.Ticks(100);
        Assert.Equal(1, r.F.Recorder.Ended);
    }

    /// <summary>
    /// Had the second play restarted the run, it would be only halfway after the last 30 ticks and
    /// nothing would have fired yet.
    /// </summary>
    [Fact]
    public void Without_run_if_animating_a_play_during_a_run_is_ignored()
    {
        var r = new Rig(a => a.m_RunIfAnimating = false);
        r.Anim.Play("");
        r.F.Ticks(30);
        r.Anim.Play("");
        r.F.Ticks(30);
        Assert.Equal(1, r.F.Recorder.Ended);
        r.Anim.Play("");
        r.F.Ticks(60);
        Assert.Equal(2, r.F.Recorder.Ended);
    }

    /// <summary>
    /// A looping run does not finish, so the component stays enabled through all 200 ticks.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Disable_after_first_use_switches_off_only_after_a_finished_run(bool loop, bool stillEnabled)
    {
        var r = new Rig(a => { a.m_DisableAfterFirstUse = true; a.m_Loop = loop; });
        r.Anim.Play("");
        r.F.Ticks(200);
        Assert.Equal(stillEnabled, r.Anim.enabled);
    }

    [Fact]
    public void The_delay_counts_seconds_and_animstarted_runs_before_it_is_over()
    {
        // In this component m_TimeOffset is a delay before the start, here 15 ticks, and not a
        // starting point on the curve.
        var r = new Rig(a => a.m_TimeOffset = 0.25f);
        r.Anim.Play("");
        r.F.Ticks(14);
        // Until the delay ends the scale is untouched, z included; the first animated tick then
        // sets z to 1.
        Near(new Vector3(2, 3, 4), r.Scale);
        r.F.Ticks(1);
        Near(new Vector3(2, 3, 1) * new Vector3(1 + 1 / 60f, 1 + 1 / 60f, 1), r.Scale);

        // With this word the curve runs during the delay too, so ten ticks already give ten steps.
        r.Anim.Play("animstarted");
        r.F.Ticks(10);
        Near(new Vector3(2, 3, 1) * new Vector3(1 + 10 / 60f, 1 + 10 / 60f, 1), r.Scale);
        r.F.Ticks(5);
        // The delay is over: the armed start puts the timer back to the start.
        Near(new Vector3(2, 3, 1) * new Vector3(1 + 1 / 60f, 1 + 1 / 60f, 1), r.Scale);
    }

    /// <summary>
    /// Both values are applied to x, y and z alike, at the moment of the switch and without a tick.
    /// </summary>
    [Fact]
    public void Enable_and_disable_scales_apply_when_set()
    {
        var r = new Rig(a => { a.m_OnEnableScale = 0.5f; a.m_OnDisableScale = 0f; });
        r.Card.SetActive(false);
        Near(Vector3.Zero, r.Scale);
        r.Card.SetActive(true);
        Near(new Vector3(0.5f), r.Scale);
    }

    [Fact]
    public void Set_to_end_jumps_the_timer()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(10);
        // The jump takes effect on the next tick, which also finishes the run.
        r.Anim.SetToEnd();
        r.F.Ticks(1);
        Assert.True(r.Anim.IsFinished);
        Near(new Vector3(4, 6, 1), r.Scale);
    }

    [Fact]
    public void Running_allocates_nothing()
    {
        var r = new Rig(a => a.m_Loop = true);
        r.Anim.Play("");
        r.F.Ticks(5);
        Assert.Equal(0, r.F.AllocatedOver(240));
    }
}
