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
