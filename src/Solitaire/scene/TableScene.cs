using Engine;

namespace Solitaire;

/// <summary>What tests, benchmarks and the window need to reach in a built table scene.</summary>
public sealed record TableSceneRefs(
    Scene Scene, Game Game, CGameManager GameManager, CMetaData MetaData, CCardManager CardManager, CSolitaire Rules,
    CHud Hud, CGenericClickList CardClicks, PoolManager.CPoolManager Pool, CAtlasManager Atlas, TableVisualsArea.Parts Visuals)
{
    /// <summary>The HUD's visible side, the title, the dialogs and the keys.</summary>
    public ScreenRefs Screens { get; init; } = null!;

    /// <summary>What the title's play button does: clears the table, resets the HUD, starts the shuffle and deal and counts the game.</summary>
    public void StartGame()
    {
        CardManager.ResetCards("");
        Pool.HideAll(CCardManager.CardPoolGroup);
        Hud.Reset();
        GameManager.SetState("Ingame");
        CardManager.SetState("ShuffleAndDeal");
        Game.CheckAndUpdateGamePlayerCounter();
    }
}

/// <summary>Builds the table scene: root, atlases, metadata, card table, table visuals and HUD, one area per file.</summary>
public static class TableScene
{
    public static TableSceneRefs Build(Scene scene)
    {
        var game = RootArea.Build(scene, out var gameManager);
        var atlas = AssetsArea.Build(scene, game.gameObject);
        var meta = MetaDataArea.Build(scene, game.gameObject);
        XmlStorageArea.Build(scene, game.gameObject);
        var table = CardTableArea.Build(scene, game.gameObject);
        var visuals = TableVisualsArea.Build(scene, game.gameObject, table.CardManager);
        var hud = HudArea.Build(scene, game.gameObject);
        // Cards first: a click on the stock also reaches its face-down top card, which ignores it.
        game.m_ProcessGenericClicks.Add(table.CardClicks.gameObject);
        game.m_ProcessGenericClicks.Add(visuals.Stock.gameObject);
        var screens = ScreenAreas.Build(scene, game, gameManager, meta, table.CardManager, hud, table.CardClicks, table.Pool);
        var fit = ScreenFitArea.Build(scene, game, table.CardManager, hud, visuals, screens.Screens);
        screens.Appearance = AppearanceArea.Build(screens, visuals, fit, hud.gameObject);
        screens.Streak = StreakArea.Build(screens);
        screens.Review = ReviewPromptArea.Build(screens);
        return new TableSceneRefs(scene, game, gameManager, meta, table.CardManager, table.Rules, hud, table.CardClicks, table.Pool, atlas, visuals) { Screens = screens };
    }
}
