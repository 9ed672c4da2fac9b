/*
 * Checks that the frame, tick and overlay passes call just the components that override the
 * matching hook. Small component classes override different hooks at different inheritance depths
 * and write to one static list, whose order after a single scene step is compared.
 */
namespace Engine.Tests;

/// <summary>Passes visit only the components that have their hook, found through any depth of inheritance.</summary>
public class HookPassTests
{
    /// <summary>
    /// Being static, the list outlives a test object, so a test has to clear it before use.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class Plain : Component { }
    private class Ticker : Component
    {
        protected internal override void OnFixedTick() => Calls.Add("tick " + name);
    }
    /// <summary>
    /// Declares no hook itself, so it is found only if the lookup also considers overrides made in
    /// a base class.
    /// </summary>
    private sealed class InheritsTick : Ticker { }
    private class FrameOnly : Plain
    {
        protected internal override void OnFrame() => Calls.Add("frame " + name);
        protected internal override void OnOverlay(Overlay overlay) => Calls.Add("overlay " + name);
    }
    private sealed class LateTicker : FrameOnly
    {
        /// <summary>
        /// The object named "late" is created first, so only this order puts it last in each pass.
        /// It gets its frame and overlay hooks from FrameOnly and adds the tick.
        /// </summary>
        public override int ExecutionOrder => 5;
        protected internal override void OnFixedTick() => Calls.Add("tick " + name);
    }

    [Fact]
    public void Each_pass_reaches_every_component_with_its_hook_in_run_order_and_no_other()
    {
        Calls.Clear();
        var scene = new Scene(new EngineServices { Seed = 1 });
        scene.CreateObject("late").AddComponent<LateTicker>();
        scene.CreateObject("plain").AddComponent<Plain>();
        scene.CreateObject("ticker").AddComponent<Ticker>();
        scene.CreateObject("inherits").AddComponent<InheritsTick>();
        scene.CreateObject("frame").AddComponent<FrameOnly>();
        scene.Step(1f / 60f);
        Assert.Equal(new[]
        {
            "frame frame", "frame late",
            "tick ticker", "tick inherits", "tick late",
            "overlay frame", "overlay late",
        }, Calls);
    }
}
