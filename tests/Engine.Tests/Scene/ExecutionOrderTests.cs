/*
 * Checks that components run by ascending execution order across the whole scene, with ties
 * settled by scene order. Probes write their tag to one shared log, which is cleared before each
 * pass under test.
 */
namespace Engine.Tests;

public class ExecutionOrderTests
{
    [Fact]
    public void Ticks_and_frames_run_by_execution_order_then_scene_order()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var log = new List<string>();
        void Add(SceneObject o, string tag, int order) => o.AddComponent<Probe>(p => { p.Tag = tag; p.Log = log; p.Order = order; });

        var first = scene.CreateObject("first");
        var child = scene.CreateObject("child", first);
        var second = scene.CreateObject("second");
        Add(first, "a0", 0);
        Add(first, "late", 100);
        Add(child, "b0", 0);
        Add(child, "early", -50);
        Add(second, "c0", 0);
        Add(second, "alsoEarly", -50);
        Add(scene.CreateObject("grandchild", child), "d0", 0);

        var host = new HeadlessHost(scene);
        host.Step();
        // The first step also logs creation, activation and start, so only the second is compared.
        log.Clear();
        host.Step();

        // Scene order is depth first: "grandchild" is created last, yet its d0 runs before c0
        // because it sits under "child".
        string[] order = { "early", "alsoEarly", "a0", "b0", "d0", "c0", "late" };
        Assert.Equal(order.Select(t => t + ":frame").Concat(order.Select(t => t + ":tick")), log);

        // Re-parenting changes scene order from the next pass on.
        second.Transform.SetParent(first.Transform);
        log.Clear();
        scene.FixedTick();
        Assert.Equal(new[] { "early", "alsoEarly", "a0", "b0", "d0", "c0", "late" }.Select(t => t + ":tick"), log);
        // This puts "child" behind "second" under the same parent, which swaps the two -50
        // components as well as moving c0 ahead of b0 and d0.
        child.Transform.SetSiblingIndex(1);
        log.Clear();
        scene.FixedTick();
        Assert.Equal(new[] { "alsoEarly", "early", "a0", "c0", "b0", "d0", "late" }.Select(t => t + ":tick"), log);
    }
}
