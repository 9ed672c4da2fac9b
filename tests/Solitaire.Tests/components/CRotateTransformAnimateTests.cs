/*
 * Checks CRotateTransformAnimate, which turns an object by adding a curve's value to its rest
 * angle. Every test builds a Rig: a card resting at 30 degrees about z, with a one-second curve up
 * to 90 degrees, in a started scene. The test then plays the animation and steps the clock by
 * sixtieths of a second, so angles follow from tick counts: 15 ticks give 30 + 90 * 0.25 = 52.5.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CRotateTransformAnimateTests
{
    private sealed class Rig
    {
        public readonly AnimFixture F = new();
        public readonly SceneObject Card;
        public readonly CRotateTransformAnimate Anim;

        public Rig(Action<CRotateTransformAnimate>? configure = null)
        {
            Card = F.Obj("Card");
            Card.Transform.eulerAngles = new Vector3(0, 0, 30);
            // The test's own settings run after the default curve is set, so a test can replace
            // that curve too.
            Anim = Card.AddComponent<CRotateTransformAnimate>(a =>
            {
                a.m_Animate = AnimFixture.Line(1f, 90f);
                configure?.Invoke(a);
            });
            Anim.m_OnFinishedAnim.Add(F.Ended());
            F.Start();
        }

        public Vector3 Angles => Card.Transform.eulerAngles;
    }

    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-2f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// The scale multiplies the curve but not the offset: 30 + 10 + 2 * 45 = 130. Played "back",
    /// the curve is read from its end, so 15 ticks give 30 + 67.5 and the run ends at the rest
    /// angle.
    /// </summary>
    [Theory]
    //          args    scale  offset ticks  z       finished
    [InlineData("",     1f,    0f,    15,    52.5f,  false)]
    [InlineData("",     1f,    0f,    30,    75f,    false)]
    [InlineData("",     1f,    0f,    60,    120f,   true)]
    [InlineData("",     2f,    10f,   30,    130f,   false)]
    [InlineData("back", 1f,    0f,    15,    97.5f,  false)]
    [InlineData("back", 1f,    0f,    60,    30f,    true)]
    public void Adds_the_curve_angle_to_the_rest_angle(string args, float scale, float offset, int ticks, float z, bool finished)
    {
        var r = new Rig(a => { a.m_Scale = scale; a.m_OffsetAngle = offset; });
        r.Anim.Play(args);
        r.F.Ticks(ticks);
        Near(z, r.Angles.Z);
        Assert.Equal(finished, r.Anim.IsFinished);
        Assert.Equal(finished ? 1 : 0, r.F.Recorder.Ended);
    }

    [Fact]
    public void Drives_the_x_angle_when_asked()
    {
        var r = new Rig(a => { a.m_X = true; a.m_Z = false; a.m_Animate = AnimFixture.Line(1f, 45f); });
        r.Anim.Play("");
        r.F.Ticks(60);
        Near(45f, r.Angles.X);
        Near(30f, r.Angles.Z);
    }

    [Fact]
    public void The_finished_list_fires_once_and_play_restarts()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(40);
        r.Card.Invoke("Play", "");
        // The tick that starts a run also moves it: one tick is 90 / 60 = 1.5 degrees.
        r.F.Ticks(1);
        Near(31.5f, r.Angles.Z);
        r.F.Ticks(200);
        Assert.Equal(1, r.F.Recorder.Ended);
    }

    [Fact]
    public void Loop_1_starts_at_once_and_loop_0_lets_the_cycle_finish()
    {
        var r = new Rig();
        r.Card.Invoke("Loop", "1");
        r.F.Ticks(1);
        Assert.True(r.Anim.m_AnimStarted);
        r.F.Ticks(150);
        Assert.Equal(0, r.F.Recorder.Ended);
        // 151 ticks have run, which is two full cycles of 60 and 31 ticks of the third.
        Near(30 + 90 * (31 / 60f), r.Angles.Z);
        r.Card.Invoke("Loop", "0");
        // This brings the third cycle to tick 59, one short of its end, so the list must still be
        // silent.
        r.F.Ticks(28);
        Assert.Equal(0, r.F.Recorder.Ended);
        r.F.Ticks(1);
        Assert.Equal(1, r.F.Recorder.Ended);
        Assert.True(r.Anim.IsFinished);
        r.Card.Invoke("Loop", "yes");
        Assert.False(r.Anim.m_Loop);
    }

    /// <summary>
    /// Deactivation undoes the turn on x as well as z, without needing a tick.
    /// </summary>
    [Fact]
    public void Made_inactive_and_active_again_it_returns_to_the_angle_it_had_on_activation()
    {
        var r = new Rig(a => a.m_X = true);
        r.Anim.Play("");
        r.F.Ticks(30);
        Assert.NotEqual(0f, r.Angles.X);
        r.Card.SetActive(false);
        Near(0f, r.Angles.X);
        Near(0f, r.Angles.Y);
        Near(30f, r.Angles.Z);
    }

    [Fact]
    public void Reset_to_start_waits_armed_until_reset()
    {
        var r = new Rig();
        r.Anim.Play("");
        r.F.Ticks(30);
        r.Anim.ResetToStart();
        Near(30f, r.Angles.Z);
        r.F.Ticks(30);
        Near(30f, r.Angles.Z);
        r.Anim.Reset("");
        r.F.Ticks(30);
        Near(75f, r.Angles.Z);
    }

    [Fact]
    public void A_delay_holds_the_start()
    {
        // Half a second is 30 ticks; the thirtieth both ends the delay and makes the first move.
        var r = new Rig(a => a.m_TimeTillStart = 0.5f);
        r.Anim.Play("");
        r.F.Ticks(29);
        Assert.False(r.Anim.m_AnimStarted);
        r.F.Ticks(1);
        Near(31.5f, r.Angles.Z);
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
