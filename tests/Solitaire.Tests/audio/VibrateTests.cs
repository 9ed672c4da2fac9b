/*
 * Checks the vibration component through a recording device that lists the calls it receives. Make
 * builds a one-object scene with a single pattern and, unless told otherwise, steps it twice so
 * that the component is live. The tests then call the component by operation name, directly or
 * through its static methods, and compare the device's list with the expected calls.
 */
using Engine;

namespace Solitaire.Tests.Audio;

public class VibrateTests
{
    private static (CVibrate vibrate, RecordingVibrator device, HeadlessHost host) Make(bool tick = true)
    {
        var device = new RecordingVibrator();
        var scene = new Scene(new EngineServices { Vibrator = device, Seed = 1 });
        var v = scene.CreateObject("Vibrate").AddComponent<CVibrate>(c =>
            c.m_Patterns.Add(new CVibrate.CPattern { m_Name = "tap", m_Pattern = "0,40,60,40" }));
        var host = new HeadlessHost(scene);
        if (tick) host.Step(2);
        return (v, device, host);
    }

    /// <summary>
    /// An unreadable number or an unknown pattern name yields no device call. Pattern names match
    /// whole and without regard to case: TAP finds tap, ta does not.
    /// </summary>
    [Theory]
    [InlineData("Vibrate", "150", "vibrate 150")]
    [InlineData("Vibrate", "", "vibrate")]
    [InlineData("Vibrate", "soon", null)]
    [InlineData("VibratePattern", "tap", "pattern 0,40,60,40 repeat -1")]
    [InlineData("VibratePattern", "TAP", "pattern 0,40,60,40 repeat -1")]
    [InlineData("VibratePattern", "ta", null)]
    [InlineData("VibratePattern", "buzz", null)]
    public void Requests_by_name_reach_the_vibrator(string operation, string argument, string? call)
    {
        var (v, device, _) = Make();
        v.gameObject.Invoke(operation, argument);
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, device.Calls);
    }

    [Fact]
    public void A_disallowed_vibrator_ignores_requests_but_still_cancels()
    {
        var (v, device, _) = Make();
        v.EnableVibrate("0");
        v.Vibrate("150");
        v.VibratePattern("tap");
        // The cancel passes although vibration is off, so a buzz that is already running can still
        // be stopped.
        CVibrate.Cancel();
        Assert.Equal(new[] { "cancel" }, device.Calls);
        v.EnableVibrate("TRUE");
        v.Vibrate("20");
        Assert.Equal(new[] { "cancel", "vibrate 20" }, device.Calls);
    }

    [Fact]
    public void Requests_before_the_first_tick_do_nothing()
    {
        var (v, device, _) = Make(tick: false);
        CVibrate.Vibrate(100);
        CVibrate.Vibrate(new long[] { 0, 10 }, -1);
        CVibrate.Cancel();
        v.Vibrate("");
        Assert.Empty(device.Calls);
    }
}
