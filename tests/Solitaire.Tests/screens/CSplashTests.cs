using Engine;

namespace Solitaire.Tests.Screens;

public class CSplashTests
{
    private sealed class Listener : Component
    {
        public int Heard;
        public void Loaded() => Heard++;
    }

    /// <summary>The splash scene with a stand-in for the table: a marker object built under the given name.</summary>
    private static (Scene scene, HeadlessHost host, CSplash splash, Listener listener, Func<int> builds) Make(string name = "main", bool builder = true)
    {
        int builds = 0;
        var services = new EngineServices { Seed = 1, Console = new CapturingConsole() };
        if (builder) services.SceneBuilders["main"] = s => { builds++; s.CreateObject("Table"); };
        var scene = new Scene(services);
        var splash = SplashScene.Build(scene, name);
        var listener = scene.CreateObject("Listener").AddComponent<Listener>();
        splash.m_OnSceneLoadedMessages.Add(UiParts.Call(listener, nameof(Listener.Loaded)));
        return (scene, new HeadlessHost(scene), splash, listener, () => builds);
    }

    [Fact]
    public void The_splash_waits_its_pause_loads_the_game_once_and_then_goes()
    {
        var (scene, host, splash, listener, builds) = Make();
        host.Step(5);
        Assert.Null(scene.Find("Table"));
        Assert.InRange(splash.Progress, 0.01f, 0.89f);
        Assert.True(host.StepUntil(() => splash.Loaded, 120));
        host.Step();
        Assert.Equal(1, builds());
        Assert.Equal(1, listener.Heard);
        Assert.NotNull(scene.Find("Table"));
        Assert.True(host.StepUntil(() => scene.Find("Splash") == null, 120), "the splash stayed");
        host.Step(30);
        Assert.Equal(1, builds());
        Assert.Equal(1, listener.Heard);
    }

    /// <summary>The bar's fill drawn: its left end where the bar starts, its width the load's share of the bar.</summary>
    private static (float left, float width) Fill(Scene scene)
    {
        var bounds = scene.Find("BarFill")!.GetComponent<MeshRenderer>()!.bounds;
        return (bounds.min.X, bounds.size.X);
    }

    [Fact]
    public void The_progress_bar_fills_from_its_left_end_with_the_load_and_is_full_once_the_game_is_in()
    {
        var (scene, host, splash, _, _) = Make();
        var bar = scene.Find("BarFill")!.GetComponent<CProgressBar>()!;
        host.Step(1);
        // The first frame already shows the bar at the load's share, not the fill's full size.
        var early = Fill(scene);
        Assert.InRange(early.width, 0f, 0.2f * SplashScene.BarWidth);
        host.Step(6);
        var later = Fill(scene);
        Assert.Equal(-SplashScene.BarWidth / 2, early.left, 2);
        Assert.Equal(-SplashScene.BarWidth / 2, later.left, 2);
        Assert.True(later.width > early.width, "the fill did not grow: " + early.width + " then " + later.width);
        // The drawn fill is the bar's share; the bar is set each frame, so it trails the load by a tick at most.
        Assert.Equal(bar.Percentage / 100f * SplashScene.BarWidth, later.width, 1);
        Assert.InRange(splash.Progress * 100f - bar.Percentage, 0f, 100f * 0.9f / (SplashScene.Pause * 60f) + 0.01f);

        Assert.True(host.StepUntil(() => splash.Loaded, 120));
        host.Step();
        Assert.Equal(SplashScene.BarWidth, Fill(scene).width, 1);
        Assert.Equal(100f, bar.Percentage);
    }

    [Fact]
    public void A_click_cuts_the_pause_and_the_fade_but_the_game_is_never_shown_unbuilt()
    {
        var (scene, host, splash, _, _) = Make();
        host.Step();
        scene.Input.Enqueue(InputEvent.MouseDown(10, 10));
        scene.Input.Enqueue(InputEvent.MouseUp(10, 10));
        host.Step(3);
        Assert.NotNull(scene.Find("Table"));
        var splashCamera = scene.Find("Splash");
        // Loaded: the splash gives way; a second click ends its fade at once.
        scene.Input.Enqueue(InputEvent.MouseDown(10, 10));
        scene.Input.Enqueue(InputEvent.MouseUp(10, 10));
        host.Step(3);
        Assert.Null(scene.Find("Splash"));
        _ = splashCamera;
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_never_reports_loaded_and_the_splash_stays()
    {
        var (scene, host, splash, listener, _) = Make(name: "missing");
        host.Step(60);
        Assert.True(splash.Load!.Failed);
        Assert.Equal(0, listener.Heard);
        Assert.NotNull(scene.Find("Splash"));
    }
}
