/*
 * Checks CScaleAnim, which sets an object's x and y scale from a curve and fires a list when a run
 * ends. The Rig helper wires the component to a recorder and starts the scene, which already costs
 * one tick.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CScaleAnimTests
{
    private static (AnimFixture f, CScaleAnim a, SceneObject o) Rig(Action<CScaleAnim>? configure = null)
    {
        var f = new AnimFixture();
        var o = f.Obj("Pulse");
        var a = o.AddComponent<CScaleAnim>(c =>
        {
            // The pulse goes from 1 to 2 in half a second, so a cycle is 30 ticks.
            c.m_ScaleAnimate = Curve.Linear(0, 1, 0.5f, 2);
            configure?.Invoke(c);
        });
        a.m_FinishedScale.Add(f.Ended());
        f.Start();
        return (f, a, o);
    }

    [Theory]
    [InlineData(15, 1.5f, 0)]
    [InlineData(30, 2f, 1)]
    [InlineData(90, 2f, 1)]
    public void Pulses_the_objects_scale_in_x_and_y(int ticks, float v, int fired)
    {
        // The 90-tick row shows that a finished pulse holds its end value and does not fire again.
        var (f, a, o) = Rig(c => c.m_StartOnCreate = true);
        f.Ticks(ticks - 1); // the start-up tick of the fixture was the first
        Assert.Equal(new Vector3(v, v, 1), o.Transform.localScale);
        Assert.Equal(fired, f.Recorder.Ended);
        Assert.Equal(fired == 0, a.m_AnimStarted);
    }

    [Fact]
    public void Play_waits_out_the_delay_and_loops_without_firing()
    {
        var (f, a, o) = Rig(c => { c.m_TimeTillStart = 0.25f; c.m_Loop = true; c.m_Scale = 2f; });
        o.Invoke("Play", "");
        f.Ticks(14);
        Assert.False(a.m_AnimStarted);
        f.Ticks(1);
        Assert.True(a.m_AnimStarted);
        f.Ticks(120);
        Assert.Equal(0, f.Recorder.Ended);
        // A new scale shows without a tick; text that is not a number leaves the scale as it was.
        o.Invoke("SetScale", "0.25");
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), o.Transform.localScale);
        o.Invoke("SetScale", "big");
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), o.Transform.localScale);
    }
}
