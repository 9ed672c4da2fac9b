/*
 * Checks additive scene loading by name: the request stays pending until the host steps a frame,
 * then completes or fails without harming the running scene. Each test gets a scene, host and log
 * from Make, requests a load, steps, and reads the outcome from the load handle.
 */
using Engine;

namespace Engine.Tests;

public class SceneLoadTests
{
    private sealed class Marker : Component
    {
        public int Starts;
        protected internal override void OnStart() => Starts++;
    }

    /// <summary>
    /// Without a builder the name "main" stays unregistered. The object "First" is there so that
    /// tests can check that the running scene survived the load.
    /// </summary>
    private static (Scene scene, HeadlessHost host, CapturingConsole log) Make(Action<Engine.Scene>? build = null)
    {
        var log = new CapturingConsole();
        var services = new EngineServices { Console = log, Seed = 1 };
        if (build != null) services.SceneBuilders["main"] = build;
        var scene = new Scene(services);
        scene.CreateObject("First");
        return (scene, new HeadlessHost(scene), log);
    }

    [Fact]
    public void A_scene_loaded_by_name_joins_the_running_one_on_the_next_frame_once()
    {
        int builds = 0;
        Marker? marker = null;
        var (scene, host, _) = Make(s => { builds++; marker = s.CreateObject("Loaded").AddComponent<Marker>(); });
        host.Step();
        var load = scene.LoadAdditiveAsync("main");
        Assert.False(load.isDone);
        Assert.Equal(0f, load.progress);
        host.Step();
        Assert.True(load.isDone);
        Assert.False(load.Failed);
        Assert.Equal(1f, load.progress);
        Assert.Equal(1, builds);
        // One start right after the step shows that the loaded component is built and started
        // within the frame that completes the load.
        Assert.Equal(1, marker!.Starts);
        Assert.NotNull(scene.Find("First"));
        // Five more frames would expose a builder that runs again while the scene goes on.
        host.Step(5);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_name_no_builder_has_fails_with_a_log_line_and_leaves_the_scene_as_it_was()
    {
        var (scene, host, log) = Make();
        var load = scene.LoadAdditiveAsync("nowhere");
        host.Step();
        Assert.True(load.isDone);
        Assert.True(load.Failed);
        Assert.Contains(log.Lines, l => l.Contains("nowhere"));
        Assert.NotNull(scene.Find("First"));
    }

    [Fact]
    public void A_builder_that_throws_fails_the_load_but_not_the_scene()
    {
        var (scene, host, log) = Make(_ => throw new InvalidOperationException("broken"));
        var load = scene.LoadAdditiveAsync("main");
        // An exception escaping from Step would fail the test here, so the builder's error has to
        // end up in the load handle and the log.
        host.Step(3);
        Assert.True(load.Failed);
        Assert.Contains(log.Lines, l => l.Contains("broken"));
    }
}
