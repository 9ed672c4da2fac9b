using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>Frame pacing: real-time runs hold the frame-rate cap; fixed-step runs advance 1/60 s a frame and never sleep.</summary>
[Collection(WindowCollection.Name)]
public sealed class PacingTests
{
    [Fact]
    public void A_real_time_run_sleeps_to_the_frame_rate_cap()
    {
        using var host = new DesktopHost(new DesktopHostOptions { VideoDriver = "offscreen", OpenAudio = false, MaxFrames = 21 }, new CapturingConsole());
        var scene = new Scene(new EngineServices { Console = new CapturingConsole() });
        scene.CreateObject("cam").AddComponent<Camera>();
        scene.App.TargetFrameRate = 40;
        var clock = Stopwatch.StartNew();
        host.Run(scene);
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.Equal(21, host.FramesRun);
        // 20 paced gaps of 25 ms; the upper bound only guards against sleeping whole extra frames.
        Assert.InRange(seconds, 0.48, 1.5);
        Assert.InRange(scene.Time.time, 0.4, 1.5);
    }

    [Fact]
    public void A_fixed_step_run_advances_exactly_one_sixtieth_per_frame_without_sleeping()
    {
        using var w = new TestWindow();
        w.Scene.App.TargetFrameRate = 10; // would be 6 s of sleeping if it were honoured
        var clock = Stopwatch.StartNew();
        w.Frames(60);
        Assert.True(clock.Elapsed.TotalSeconds < 3, "fixed-step frames slept");
        Assert.Equal(1.0, w.Scene.Time.time, 1e-4);
        Assert.Equal(60, w.Scene.Time.tickCount);
    }
}
