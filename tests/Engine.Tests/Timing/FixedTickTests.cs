/*
 * Checks how frame time is turned into fixed ticks: the count over many frames, the delta time
 * visible in each pass, and the limit after a long stall. A Clocked component records what it sees
 * while the scene is stepped, either through a host with a fixed time source or directly with a
 * chosen frame length.
 */
namespace Engine.Tests;

public class FixedTickTests
{
    /// <summary>Counts ticks and notes the delta time each pass sees.</summary>
    private sealed class Clocked : Component
    {
        public int Ticks, Frames;
        public float TickDelta, FrameDelta, OverlayDelta;
        /// <summary>
        /// Each pass overwrites its delta, so the fields hold the value from the latest call.
        /// </summary>
        protected internal override void OnFixedTick() { Ticks++; TickDelta = Scene.Time.deltaTime; }
        protected internal override void OnFrame() { Frames++; FrameDelta = Scene.Time.deltaTime; }
        protected internal override void OnOverlay(Overlay overlay) => OverlayDelta = Scene.Time.deltaTime;
    }

    /// <summary>
    /// Expected ticks are total time over tick length: 400 frames of 0.05 s are 20 s, or 1000 ticks
    /// of 0.02 s. That is 2.5 ticks a frame, so the remainder must carry over, and rounding must
    /// not build up to a lost or extra tick.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f, 600, 600)]
    [InlineData(1f / 30f, 1f / 60f, 300, 600)]
    [InlineData(1f / 120f, 1f / 60f, 600, 300)]
    [InlineData(0.05f, 0.02f, 400, 1000)]
    [InlineData(0.02f, 0.02f, 500, 500)]
    [InlineData(1f / 60f, 0.02f, 600, 500)]
    public void A_fixed_time_source_gives_an_exact_tick_count(float frame, float tick, int frames, int expectedTicks)
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        scene.Time.fixedDeltaTime = tick;
        var c = scene.CreateObject("c").AddComponent<Clocked>();
        var host = new HeadlessHost(scene, new FixedTimeSource(frame));

        host.Step(frames);

        Assert.Equal(frames, c.Frames);
        Assert.Equal(expectedTicks, c.Ticks);
        Assert.Equal(expectedTicks, scene.Time.tickCount);
        Assert.Equal(frames, scene.Time.frameCount);
    }

    [Fact]
    public void Each_pass_sees_its_own_delta_time()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        scene.Time.fixedDeltaTime = 0.02f;
        var c = scene.CreateObject("c").AddComponent<Clocked>();
        new HeadlessHost(scene, new FixedTimeSource(0.05f)).Step(4);

        Assert.Equal(0.02f, c.TickDelta);
        Assert.Equal(0.05f, c.FrameDelta);
        // The overlay pass sees the frame's delta, not the tick's, although ticks ran in the same
        // frame.
        Assert.Equal(0.05f, c.OverlayDelta);
    }

    [Fact]
    public void A_long_stall_runs_at_most_the_tick_cap_and_does_not_carry_the_backlog()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        scene.Time.fixedDeltaTime = 0.02f;
        scene.App.MaxTicksPerFrame = 8;
        var c = scene.CreateObject("c").AddComponent<Clocked>();

        // Five seconds hold 250 ticks of 0.02 s, of which the cap lets 8 run.
        scene.Step(5f);
        Assert.Equal(8, c.Ticks);
        // A frame of one tick's length adds exactly one. Had the backlog been kept, this frame
        // would hit the cap again and the count would be 16.
        scene.Step(0.02f);
        Assert.Equal(9, c.Ticks);
    }
}
