using Engine;

namespace Solitaire;

/// <summary>
/// Builds the screens around the card table: interface sheet and fonts (when the scene has none yet), HUD, title,
/// the six dialogs and the keyboard, one area per file. Click order: dialogs, then the title, then the HUD, then the cards,
/// so whatever lies in front takes the tap and its shade stops it there.
/// </summary>
public static class ScreenAreas
{
    public static ScreenRefs Build(Scene scene, Game game, CGameManager gameManager, CMetaData meta, CCardManager cards, CHud hud,
        CGenericClickList cardClicks, Component pool)
    {
        var screens = scene.CreateObject("Screens", game.gameObject);
        InterfaceAssets(scene, screens);
        var dialogs = scene.FindComponent<CDialogManager>() ?? scene.CreateObject("Dialogs", game.gameObject).AddComponent<CDialogManager>();
        CGenericClickList Clicks(string name) => scene.CreateObject(name, screens).AddComponent<CGenericClickList>();
        var refs = new ScreenRefs
        {
            Scene = scene, Game = game, GameManager = gameManager, MetaData = meta, CardManager = cards, Hud = hud,
            Dialogs = dialogs, CardClicks = cardClicks, Pool = pool, Screens = screens,
            DialogClicks = Clicks("DialogClicks"), TitleClicks = Clicks("TitleClicks"), HudClicks = Clicks("HudClicks"),
        };
        game.m_ProcessGenericClicks.Insert(0, refs.HudClicks.gameObject);
        game.m_ProcessGenericClicks.Insert(0, refs.TitleClicks.gameObject);
        game.m_ProcessGenericClicks.Insert(0, refs.DialogClicks.gameObject);

        HudScreenArea.Build(refs);
        // Before the title and the keys, which copy the play list.
        refs.Help = HelpPagesArea.Build(refs);
        TitleArea.Build(refs);
        CompletedDialogArea.Build(refs);
        NoMovesLeftDialogArea.Build(refs);
        QuitDialogArea.Build(refs);
        StatsDialogArea.Build(refs);
        SettingsDialogArea.Build(refs);
        InformationDialogArea.Build(refs);
        KeyboardArea.Build(refs);
        NewGameDialogArea.Build(refs);
        refs.Hint = HintArea.Build(refs);
        refs.Keys!.m_OnHintMessages.Add(UiParts.Call(refs.Hint, nameof(CHint.ShowHint)));
        refs.HintButton?.m_ButtonData.m_OnClick.Add(UiParts.Call(refs.Hint, nameof(CHint.ShowHint)));
        refs.Services = ServicesArea.Build(refs);
        ProfilePicturesArea.Build(refs);
        // Last: the adverts' taps are asked before every other screen's.
        AdvertsArea.Build(refs);
        return refs;
    }

    /// <summary>
    /// The interface sheet and the two fonts, added to the scene's atlas and font managers, and the localisation every
    /// caption reads (each made here if the scene has none).
    /// </summary>
    internal static void InterfaceAssets(Scene scene, SceneObject parent)
    {
        if (scene.FindComponent<CLocalization>() == null) scene.CreateObject("Localization", parent).AddComponent<CLocalization>();
        var atlas = scene.FindComponent<CAtlasManager>() ?? scene.CreateObject("Atlas", parent).AddComponent<CAtlasManager>();
        // The card faces and the table's images are read here too unless the table brought its own.
        foreach (var sheet in new[] { "atlases/ui.xml", "atlases/cards.xml", "atlases/table.xml" })
        {
            bool has = false;
            foreach (var a in atlas.m_AtlasData) has |= a.m_AtlasData?.name == sheet;
            if (!has) atlas.AddSheetData(new CTextResource(sheet), "");
        }
        var fonts = scene.FindComponent<CFontManager>() ?? scene.CreateObject("Fonts", parent).AddComponent<CFontManager>();
        if (fonts.m_InitialFontList.Count == 0 && fonts.m_Fonts.Count == 0) FontCreationArea.AddFontFiles(fonts);
    }
}
