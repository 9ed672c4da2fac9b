using Engine;
using Solitaire.PoolManager;
using Solitaire.Tests.Cards;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Scenes;

/// <summary>What one table scene leaves to the next in the same process: nothing.</summary>
public class SceneLifetimeTests
{
    // Every published single instance the table scene has, by the name the game reads it with.
    private static readonly (string name, Func<object?> get)[] Published =
    {
        ("Game", () => Game.Instance), ("CMetaData", () => CMetaData.Instance), ("CDialogManager", () => CDialogManager.Instance),
        ("CPoolManager", () => CPoolManager.Instance), ("CGame_Controller", () => CGame_Controller.Instance),
        ("CFontManager", () => CFontManager.Instance), ("CAtlasManager", () => CAtlasManager.Instance),
        ("Logging", () => Logging.m_pInstance), ("CCardManager", () => CCardManager.Instance), ("CHud", () => CHud.Instance),
        ("CGameManager", () => CGameManager.Instance), ("CAudioLibrary", () => CAudioLibrary.Instance),
        ("CSettingsDialog", () => CSettingsDialog.Instance), ("CLocalization", () => CLocalization.Instance),
        ("CAssetBundleManager", () => CAssetBundleManager.Instance),
    };

    // The log store is no component: it belongs to the scene whose root made it.
    private static Scene OwnerOf(object o) => o is Component c ? c.Scene : ReferenceEquals(o, Game.Instance?.m_pLogging) ? Game.Instance!.Scene : null!;

    private static Scene NewScene(ulong seed) => new(new EngineServices { Preferences = new MemoryPreferences(), Console = new CapturingConsole(), Seed = seed });

    private static (TableSceneRefs refs, HeadlessHost host) Build(ulong seed) => Build(NewScene(seed));

    private static (TableSceneRefs refs, HeadlessHost host) Build(Scene scene)
    {
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        Assert.True(host.StepUntil(() => refs.MetaData.IsDataLoaded, 60));
        // The settings dialog publishes itself when first shown.
        refs.Screens.Dialogs.ShowDialog("settings");
        Assert.True(host.StepUntil(() => CSettingsDialog.Instance != null, 120), "the settings dialog never started");
        return (refs, host);
    }

    [Fact]
    public void A_scene_built_after_a_teardown_sees_none_of_the_first_scenes_instances_generator_or_log()
    {
        var (first, host) = Build(seed: 3);
        Assert.All(Published, p => Assert.True(p.get() != null, p.name + " was not published"));
        Assert.All(Published, p => Assert.True(ReferenceEquals(first.Scene, OwnerOf(p.get()!)), p.name + " is not this scene's"));
        Logging.Message("a line of the first scene");
        Assert.Contains("a line of the first scene", string.Join("\n", Logging.m_LogText));
        first.Scene.Shutdown();
        Assert.All(Published, p => Assert.True(p.get() == null, p.name + " outlived its scene's teardown"));
        Assert.Empty(Logging.m_LogText);

        // The same seed again: the same generator sequence, from a generator of its own.
        var (second, _) = Build(seed: 3);
        Assert.NotSame(first.Scene.Random, second.Scene.Random);
        Assert.All(Published, p => Assert.True(ReferenceEquals(second.Scene, OwnerOf(p.get()!)), p.name + " is not this scene's"));
        Assert.DoesNotContain("a line of the first scene", string.Join("\n", Logging.m_LogText));
        Assert.NotSame(first.Atlas.m_ImageData, second.Atlas.m_ImageData);
        host.Step(1);
    }

    [Fact]
    public void A_scene_built_while_an_earlier_one_still_runs_starts_without_its_instances()
    {
        var (first, host) = Build(seed: 4);
        var scene = NewScene(4);
        Assert.All(Published, p => Assert.True(p.get() == null, p.name + " of the earlier scene is still published"));
        var (second, _) = Build(scene);
        Assert.All(Published, p => Assert.True(ReferenceEquals(second.Scene, OwnerOf(p.get()!)), p.name + " is not this scene's"));
        // The earlier scene shutting down late does not take the new scene's instances with it.
        first.Scene.Shutdown();
        Assert.All(Published, p => Assert.True(ReferenceEquals(second.Scene, OwnerOf(p.get()!)), p.name + " is not this scene's"));
        _ = host;
    }

    private static string Layout(Table t) => string.Join("|", Enumerable.Range(0, 13).Select(t.Pile));

    private static void NewDeal(Table t)
    {
        t.Refs.StartGame();
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.Waiting, 2000), "the deal did not finish");
    }

    [Fact]
    public void A_runs_third_deal_replays_from_its_deal_number()
    {
        var run = new Table(seed: 12, logGeneral: false);
        var numbers = new List<ulong>();
        string third = "";
        for (int d = 0; d < 3; d++)
        {
            NewDeal(run);
            run.TapStock();
            run.Settle();
            numbers.Add(run.Cards.DealNumber);
            if (d == 2) third = Layout(run);
        }
        Assert.Equal(DealNumbers.FirstOf(12), numbers[0]);
        Assert.Equal(3, numbers.Distinct().Count());

        // Another run, another seed: asked for that number, its first deal is the third deal of the first run.
        var replay = new Table(seed: 99, logGeneral: false);
        replay.Cards.NextDealNumber = numbers[2];
        NewDeal(replay);
        replay.TapStock();
        replay.Settle();
        Assert.Equal(numbers[2], replay.Cards.DealNumber);
        Assert.Equal(third, Layout(replay));

        // And the number alone is used once: the deal after it is a new one.
        NewDeal(replay);
        Assert.NotEqual(numbers[2], replay.Cards.DealNumber);
    }
}
