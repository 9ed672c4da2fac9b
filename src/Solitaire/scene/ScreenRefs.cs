using Engine;

namespace Solitaire;

/// <summary>What the screen areas share while they are built, and what tests reach afterwards.</summary>
public sealed class ScreenRefs
{
    public required Scene Scene { get; init; }
    public required Game Game { get; init; }
    public required CGameManager GameManager { get; init; }
    public required CMetaData MetaData { get; init; }
    public required CCardManager CardManager { get; init; }
    public required CHud Hud { get; init; }
    public required CDialogManager Dialogs { get; init; }
    public required CGenericClickList CardClicks { get; init; }
    /// <summary>The card pool; new games free its copies first.</summary>
    public required Component Pool { get; init; }
    public required SceneObject Screens { get; init; }
    /// <summary>Every dialog's buttons, each dialog's shade after them.</summary>
    public required CGenericClickList DialogClicks { get; init; }
    public required CGenericClickList TitleClicks { get; init; }
    public required CGenericClickList HudClicks { get; init; }

    public SceneObject? HudQuitButton { get; set; }
    public SceneObject? TitleObject { get; set; }
    public CTitle? Title { get; set; }
    public CSettingsDialog? Settings { get; set; }
    /// <summary>Backgrounds, themes and their dialog.</summary>
    public AppearanceArea.Parts? Appearance { get; set; }
    public CRecursiveRewardMessages? Streak { get; set; }
    public CStoreReview? Review { get; set; }
    public CStatsDialog? Stats { get; set; }
    public CCompletedDialog? Completed { get; set; }
    public CNoMovesLeftDialog? NoMovesLeft { get; set; }
    public CQuit? Quit { get; set; }
    public CInformationDialog? Information { get; set; }
    public CKeyboardShortcuts? Keys { get; set; }
    /// <summary>The advert and consent stack with its substitutes and the stand-ins' placeholders.</summary>
    public AdvertsArea.Parts? Adverts { get; set; }
    /// <summary>The services pages, the banners, the name box and what a won game sends.</summary>
    public ServicesRefs? Services { get; set; }
    public CHint? Hint { get; set; }
    public CSprite? HintButton { get; set; }
    /// <summary>The play button (and F2) list: a fresh table, the HUD at zero, then the deal.</summary>
    public List<ComponentMessenger.MessageData> NewGame { get; } = new();
}
