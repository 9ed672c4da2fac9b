/*
 * Tests the timer, looping and message switch of the animation base class through a minimal
 * subclass. Rig gives the probe a one-second curve, hooks the recorder to its finished list and
 * starts the scene, so 60 ticks make one full run. Tests then call Play, advance ticks and compare
 * the base's state with what the probe was handed.
 */
using Engine;

namespace Solitaire.Tests.components;

public class CBaseTransformAnimCompTests
{
    /// <summary>A subclass that records the timer each time the base asks it to update.</summary>
    private sealed class Probe : CBaseTransformAnimComp
    {
        public int Updates;
        public float LastTimer;

        public override void UpdateTransform()
        {
            Updates++;
            LastTimer = m_TimerThroughAnim;
        }
    }

    /// <summary>
    /// The call type defaults to None so that nothing runs before the test calls Play.
    /// </summary>
    private static (AnimFixture f, Probe p) Rig(enums._LoopType loop, enums._MessageCallType call = enums._MessageCallType.None)
    {
        var f = new AnimFixture();
        var p = f.Obj("Thing").AddComponent<Probe>(c =>
        {
            c.m_AnimCurveX.m_AnimCurve = AnimFixture.Line();
            c.m_Loop = loop;
            c.m_CallType = call;
        });
        p.m_OnFinishedAnim.Add(f.Ended());
        f.Start();
        return (f, p);
    }

    [Theory]
    //          loop                        args    ticks  timer     running  fired
    [InlineData(enums._LoopType.None,       "",     30,    0.5f,     true,    0)]
    [InlineData(enums._LoopType.None,       "",     60,    0f,       true,    0)]   // wraps silently
    [InlineData(enums._LoopType.None,       "back", 60,    1f,       true,    0)]
    [InlineData(enums._LoopType.Loop,       "",     60,    1f,       false,   1)]   // stops with the list
    [InlineData(enums._LoopType.PingPong,   "back", 60,    0f,       false,   1)]
    public void Wraps_on_none_and_stops_on_loop_or_ping_pong(enums._LoopType loop, string args, int ticks, float timer, bool running, int fired)
    {
        // Under None the timer jumps to the opposite end after 60 ticks, 0 going forwards and 1
        // going back, and keeps running.
        var (f, p) = Rig(loop);
        p.Play(args);
        f.Ticks(ticks);
        Assert.Equal(timer, p.m_TimerThroughAnim, 3);
        Assert.Equal(running, p.m_AnimStarted);
        Assert.Equal(!running, p.isFinished);
        Assert.Equal(fired, f.Recorder.Ended);
        // The base asks for one update per tick, including the tick that wraps or stops, and has
        // already settled the timer by then.
        Assert.Equal(ticks, p.Updates);
        Assert.Equal(timer, p.LastTimer, 3);
    }

    [Fact]
    public void Enable_messages_switch_and_on_enable_call_type()
    {
        var (f, p) = Rig(enums._LoopType.Loop, enums._MessageCallType.OnEnable);
        Assert.True(p.m_AnimStarted);
        p.gameObject.Invoke("EnableMessages", "FALSE");
        // 70 ticks outlast the 60-tick run, which finishes as usual; only the finished list is
        // held back.
        f.Ticks(70);
        Assert.True(p.isFinished);
        Assert.Equal(0, f.Recorder.Ended);
        p.EnableMessages("maybe");
        Assert.False(p.m_EnableMessages);
        p.EnableMessages("true");
        p.Play("");
        f.Ticks(70);
        Assert.Equal(1, f.Recorder.Ended);
    }

    [Fact]
    public void Without_keys_the_subclass_is_never_asked()
    {
        var f = new AnimFixture();
        // No curve receives keys here, so Play has nothing to run.
        var p = f.Obj("Thing").AddComponent<Probe>(c => c.m_CallType = enums._MessageCallType.None);
        f.Start();
        p.Play("");
        f.Ticks(10);
        Assert.Equal(0, p.Updates);
    }
}
