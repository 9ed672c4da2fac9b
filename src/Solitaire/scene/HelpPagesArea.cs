using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The five help pages ("helppage1" to "helppage5": moving, the stock, scoring, the end of a game, the mouse and keys
/// of the desktop), paged with their Previous and Next buttons and the Left and Right keys; the first play asks for
/// the first page, shown once per player. The tutorial tip ("tutorial_hint") opens once, a few seconds into a game.
/// </summary>
public static class HelpPagesArea
{
    public const int PageCount = 5;
    public const string TutorialDialog = "tutorial_hint";
    /// <summary>The tip's remaining views.</summary>
    public const string TutorialViewsKey = "tutorial_hint_views";
    /// <summary>Seconds into a game before the tip opens.</summary>
    public const float TutorialDelay = 8f;
    /// <summary>Characters of the key tip the last page's ticker shows at a time.</summary>
    public const int TickerCharacters = 34;
    /// <summary>The page of the key tip: the end of a game, where the four pages ended before the desktop page came.</summary>
    private const int TickerPage = 3;

    public static string PageName(int index) => "helppage" + Util.ToInv(index + 1);

    private static readonly string[][] s_Texts =
    {
        new[] { "@help1_tap", "@help1_where", "@help1_suits" },
        new[] { "@help2_deal", "@help2_recycle" },
        new[] { "@help3_value", "@help3_bonus", "@help3_example" },
        new[] { "@help4_win", "@help4_nomoves" },
        new[] { "@help5_drag", "@help5_undo", "@help5_hint", "@help5_game", "@help5_fullscreen" },
    };

    /// <summary>Where each page's texts start (each runs down from there).</summary>
    private static readonly float[][] s_TextY =
    {
        new[] { 350f, 220f, 80f },
        new[] { 350f, 220f },
        new[] { 350f, 220f, 20f },
        new[] { 350f, 230f },
        new[] { 370f, 190f, 40f, -80f, -230f },
    };

    public static CHelpDialogs Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var holder = scene.CreateObject("HelpPages", refs.Screens);
        var help = holder.AddComponent<CHelpDialogs>();
        var localization = scene.FindComponent<CLocalization>();
        var tutorial = Tutorial(refs, holder);
        for (int i = 0; i < PageCount; i++)
        {
            string name = PageName(i);
            var panel = DialogParts.Build(scene, refs.Screens, name, new Vector2(660, 1060), name + "_title");
            for (int t = 0; t < s_Texts[i].Length; t++)
            {
                var label = DialogParts.Text(scene, panel, "Text" + Util.ToInv(t + 1), new Vector2(0, s_TextY[i][t]), s_Texts[i][t], UiParts.Font24,
                    enums._Alignment.CENTER, DialogParts.HelpWrapWidth);
                if (s_Texts[i][t].Contains("suits")) SuitIcons(label);
            }
            if (i == 1) StockArt(scene, panel, localization);
            if (i == TickerPage) KeyTicker(scene, panel);
            if (i > 0)
                DialogParts.Button(scene, panel, "Previous", new Vector2(-170, -360), "btn_prev",
                    UiParts.Call(help, nameof(CHelpDialogs.HideVisiblePageShowNextPage), PageName(i - 1)));
            if (i < PageCount - 1)
                DialogParts.Button(scene, panel, "Next", new Vector2(170, -360), "btn_next",
                    UiParts.Call(help, nameof(CHelpDialogs.HideVisiblePageShowNextPage), PageName(i + 1)));
            DialogParts.Button(scene, panel, "Close", new Vector2(0, -450), "btn_close", DialogParts.Close(refs));
            var record = DialogParts.Record(refs, name, panel, "Paused", "Ingame");
            // A tip due while the pages were open was dropped: it comes a few seconds after they close.
            record.m_Hide.Add(TutorialRequest(tutorial));
            help.m_HelpPages.Add(new CHelpDialogs.CHelpPage { m_PageName = name, m_PageDialogObject = panel.Root });
        }
        refs.GameManager.m_HelpDialogs = help;
        holder.AddComponent<CHelpPageKeys>(k => k.m_HelpDialogs = help);
        // A first play shows the first page; a player who has seen it is not asked again.
        refs.NewGame.Add(UiParts.Call(help, nameof(CHelpDialogs.ShowPage), PageName(0)));
        refs.NewGame.Add(TutorialRequest(tutorial));
        return help;
    }

    /// <summary>The suit symbols of a text drawn as the baked suit images.</summary>
    private static void SuitIcons(CBaseBitmapFont label)
    {
        var icons = label.gameObject.AddComponent<CCharacterReplace>(c =>
        {
            c.m_Symbols.Add(new CBaseFontModifier.CSymbolData { m_Symbol = '\u2665', m_Resource = "suit_hearts.png" });
            c.m_Symbols.Add(new CBaseFontModifier.CSymbolData { m_Symbol = '\u2666', m_Resource = "suit_diamonds.png" });
            c.m_Symbols.Add(new CBaseFontModifier.CSymbolData { m_Symbol = '\u2663', m_Resource = "suit_clubs.png" });
            c.m_Symbols.Add(new CBaseFontModifier.CSymbolData { m_Symbol = '\u2660', m_Resource = "suit_spades.png" });
        });
        label.m_FontModifiers.Add(icons);
    }

    /// <summary>The stock picture with its words, one image per language; the language in force shows its own.</summary>
    private static void StockArt(Scene scene, DialogParts.Panel panel, CLocalization? localization)
    {
        var art = scene.CreateObject("StockArt", panel.Box);
        art.Transform.localPosition = new Vector3(0, -40, 0);
        LocaleArt.Images(scene, art, "help_stock_", new Vector2(300, 150), localization);
    }

    /// <summary>The keys tip: one line longer than its box, shown as a ticker.</summary>
    private static void KeyTicker(Scene scene, DialogParts.Panel panel)
    {
        var label = DialogParts.Text(scene, panel, "KeyTip", new Vector2(0, -60), "", UiParts.Font24Bold);
        var ticker = label.gameObject.AddComponent<CScrollText>(s =>
        {
            s.m_Font = label;
            s.m_MaxCharacters = TickerCharacters;
            s.m_ScrollSpeed = 0.15f;
        });
        label.gameObject.AddComponent<CLocalizedScrollText>(l =>
        {
            l.m_Ticker = ticker;
            l.m_TextId = "@help4_tip";
        });
    }

    /// <summary>
    /// The tip about the hint and undo buttons. Each game asks for it a few seconds in (or after the help pages close); it opens
    /// only when nothing else is open and its view counter has a view left (should one slip through, the counter hides it).
    /// </summary>
    private static MessageData TutorialRequest(CTutorialManager tutorial)
        => UiParts.Call(tutorial, nameof(CTutorialManager.ShowPage), TutorialDialog + "|" + Util.ToInv(TutorialDelay));

    private static CTutorialManager Tutorial(ScreenRefs refs, SceneObject holder)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, TutorialDialog, new Vector2(620, 460), "tutorial_title");
        DialogParts.Text(scene, panel, "Text", new Vector2(0, 80), "@tutorial_hint", UiParts.Font32, enums._Alignment.CENTER, DialogParts.WrapWidth);
        DialogParts.Button(scene, panel, "Ok", new Vector2(0, -150), "btn_ok", DialogParts.Close(refs));
        // Counted once the dialog is on the open stack, so that hiding an exhausted tip closes it properly.
        var views = scene.CreateObject("ViewCount", panel.Root, active: false);
        var counter = views.AddComponent<CObjectEnableCounter>(c =>
        {
            c.m_MaxViewsAllowed = 1;
            c.m_PreferenceRef = TutorialViewsKey;
            c.m_OnEnableDisallowedMessages.Add(UiParts.Call(refs.Dialogs, nameof(CDialogManager.HideDialogViaName), TutorialDialog));
        });
        var viewSwitch = panel.Box.AddComponent<CEnableDisableFromMessage>(e => e.m_Objects.Add(views));
        var record = DialogParts.Record(refs, TutorialDialog, panel, "Paused", "Ingame");
        record.m_Show.Add(new MessageData(viewSwitch, nameof(CEnableDisableFromMessage.ProcessMessages), "enable"));
        record.m_Hide.Add(new MessageData(viewSwitch, nameof(CEnableDisableFromMessage.ProcessMessages), "disable"));

        // Its own object: messages go to every component of an object by name, and both have a ShowPage.
        var tutorial = scene.CreateObject("Tutorial", holder).AddComponent<CTutorialManager>(t =>
        {
            t.m_TutorialPages.Add(counter);
            // Not over the title: a game left before the delay drops the tip.
            t.m_ShowRules.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.IsQuitButtonAllowed)));
            // A tip already seen is not even asked for, so it takes no click from the game.
            t.m_ShowRules.Add(UiParts.Call(counter, nameof(CObjectEnableCounter.HasViewsLeft)));
        });
        refs.Tutorial = tutorial;
        return tutorial;
    }

    /// <summary>What a returning player has stored: every help page and the tip seen (fixtures of tests about other things).</summary>
    public static void MarkAllSeen(IPreferences prefs)
    {
        for (int i = 0; i < PageCount; i++) prefs.SetString(PageName(i) + CHelpDialogs.KeySuffix, "1");
        prefs.SetInt(TutorialViewsKey, 0);
        prefs.Save();
    }
}
