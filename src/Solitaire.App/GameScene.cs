using Engine;
using Solitaire;

namespace Solitaire.App;

/// <summary>The game's own scene for the window: the table with its cards and the screens around it (their keys included).</summary>
public static class GameScene
{
    /// <param name="dealAtStart">Start straight into a deal instead of on the title.</param>
    public static TableSceneRefs BuildScene(EngineServices services, bool dealAtStart = false) => BuildInto(new Scene(services), dealAtStart);

    /// <summary>The table and its screens built into <paramref name="scene"/> (a new one, or the splash's).</summary>
    public static TableSceneRefs BuildInto(Scene scene, bool dealAtStart)
    {
        var refs = TableScene.Build(scene);
        var root = refs.Game.gameObject;
        if (dealAtStart) scene.CreateObject("DealOnStart", root).AddComponent<CDealOnStart>(d => d.m_OnStart.AddRange(refs.Screens.NewGame));
        return refs;
    }

    /// <summary>The name the table is loaded under behind the splash.</summary>
    public const string TableSceneName = "table";

    /// <summary>
    /// The splash first; it loads the table behind it. <paramref name="refs"/> gives the table once it is in.
    /// </summary>
    public static Scene BuildWithSplash(EngineServices services, out Func<TableSceneRefs?> refs)
    {
        TableSceneRefs? built = null;
        services.SceneBuilders[TableSceneName] = s => built = BuildInto(s, false);
        var scene = new Scene(services);
        SplashScene.Build(scene, TableSceneName);
        refs = () => built;
        return scene;
    }

    /// <summary>The blackjack table, with Escape to leave.</summary>
    public static BlackJackSceneRefs BuildBlackJack(EngineServices services)
    {
        var scene = new Scene(services);
        var refs = BlackJackScene.Build(scene);
        refs.Game.gameObject.AddComponent<EscapeQuits>();
        return refs;
    }

    /// <summary>The stick and pan demo, with Escape to leave.</summary>
    public static InputDemoRefs BuildInputDemo(EngineServices services)
    {
        var scene = new Scene(services);
        var refs = InputDemoScene.Build(scene);
        refs.Game.gameObject.AddComponent<EscapeQuits>();
        return refs;
    }

    /// <summary>True once the blackjack table's Deal button takes presses.</summary>
    public static bool IsReady(BlackJackSceneRefs refs)
    {
        var deal = refs.DealButton;
        return refs.Scene.IsStarted && deal.gameObject.ActiveInHierarchy && deal.m_FirstRun <= 0
            && deal.m_ButtonData.m_DisableClickTimer <= 0 && deal.m_ButtonData.m_InternalClickTime <= 0;
    }

    /// <summary>True once the opening deal has landed and the cards take clicks.</summary>
    public static bool IsReadyForClicks(TableSceneRefs refs) => refs.CardManager.m_State == CCardManager._State.Waiting;

    /// <summary>True once the game takes clicks: the title's play button takes presses, or a deal has landed.</summary>
    public static bool IsReady(TableSceneRefs refs)
    {
        if (IsReadyForClicks(refs)) return true;
        var title = refs.Screens.TitleObject;
        if (refs.GameManager.GetState() != CGameManager._State.Title || title == null || !title.ActiveInHierarchy) return false;
        // Built (its first generation done) and past the moment a button just shown ignores presses.
        var play = title.Transform.Find("Buttons")?.Find("Play")?.gameObject.GetComponent<CSprite>();
        return play != null && refs.Scene.IsStarted && play.m_FirstRun <= 0
            && play.m_ButtonData.m_DisableClickTimer <= 0 && play.m_ButtonData.m_InternalClickTime <= 0;
    }
}
