/*
 * Builds the online-style screens and connects them to one CGameServices component by messages.
 * Build works in dependency order: name box, services, the three pages, the strip's swiper, then
 * the press lists, title buttons, banners and win poster. Messages name their target object, so a
 * target must exist before a button can call it, and where two components need each other the
 * second link is set afterwards. Fades scan the children present at that moment, so each panel is
 * filled before its fade is made. The small helpers build one page, tab, list, row or banner each.
 */
using System.Numerics;
using Engine;
using Solitaire.Notifications;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>What tests and the window reach of the services screens.</summary>
public sealed class ServicesRefs
{
    public required CGameServices Services { get; init; }
    public required CLocalScores LocalScores { get; init; }
    public required CGameResultPoster Poster { get; init; }
    /// <summary>
    /// The "Services" object holding the shade, the pages and the shared buttons; it is created
    /// inactive and is what the services get as their common UI object.
    /// </summary>
    public required SceneObject Root { get; init; }
    public required CServicesPager Pager { get; init; }
    public required CScrollViewer LeaderboardList { get; init; }
    public required CScrollViewer AchievementList { get; init; }
    public required CMobileNameEntry NameEntry { get; init; }
    public required CTextBox TextBox { get; init; }
    public required CAchievementBannerComp AchievementBanner { get; init; }
    public required CNotificationBannerComp NotificationBanner { get; init; }
    public required CAchievementComp AchievementPage { get; init; }
    public required CLeaderboardComp LeaderboardPage { get; init; }
}

/// <summary>
/// The services screens: the leaderboards, achievements and statistics pages side by side on a strip (a drag across a
/// page's header or Left/Right moves between them), their lists, the name box, the two banners, the local scores and
/// what a won game sends. The services run on this device only unless a check address is set ("services.url").
/// </summary>
public static class ServicesArea
{
    /// <summary>
    /// A lower Z lies nearer the viewer: the name box at -350 covers the pages at -250, and the
    /// banners at -400 cover both.
    /// </summary>
    public const float ServicesDepth = -250f;
    public const float NameEntryDepth = -350f;
    public const float BannerDepth = -400f;
    public const string DataFile = "services/gameservices.xml";
    /// <summary>
    /// The distance between page centres. Frames are 680 wide, so 40 units separate neighbours; the
    /// swiper's limits and snap use the same value.
    /// </summary>
    public const float PageWidth = 720f;
    /// <summary>
    /// Used for the list's snap step, the template's size and the row itself, which have to agree
    /// or rows would overlap or drift from the snap.
    /// </summary>
    public const float RowHeight = 80f;
    /// <summary>
    /// Taller than a leaderboard row, to fit a description under the title.
    /// </summary>
    public const float AchievementRowHeight = 110f;
    private const string PressedTab = "button_pressed.png";

    private static readonly Color RowColour = new(0.09f, 0.24f, 0.14f, 0.10f);
    private static readonly Color FieldColour = new(1f, 1f, 1f, 1f);
    private static readonly Color Invisible = new(1f, 1f, 1f, 0f);
    private static readonly Color OfflineColour = new(1f, 0.78f, 0.35f, 1f);

    /// <summary>
    /// Expects the title and the "completed" dialog to be built already, as it adds buttons to one
    /// and a message to the other; either may be absent, and then that part is skipped.
    /// </summary>
    public static ServicesRefs Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        // Hangs on the game root and not on the pages, which start inactive, so the services don't
        // depend on a page being open.
        var host = scene.CreateObject("GameServices", refs.Game.gameObject);
        var clicks = scene.CreateObject("ServicesClicks", refs.Screens).AddComponent<CGenericClickList>();
        // Position 0 puts this list ahead of the dialog, title and HUD lists inserted earlier, so
        // an open page gets the press before what lies behind it.
        refs.Game.m_ProcessGenericClicks.Insert(0, clicks.gameObject);

        var local = scene.CreateObject("LocalScores", host).AddComponent<CLocalScores>();
        scene.CreateObject("InAppNotifications", host).AddComponent<CInAppNotifications>();

        // The name box, in front of the pages (its own shade stops presses reaching them).
        var nameRoot = scene.CreateObject("NameEntry", refs.Screens, active: false);
        nameRoot.Transform.localPosition = new Vector3(0, 0, NameEntryDepth);
        var nameShade = UiParts.Blocker(scene, nameRoot, "Shade", UiParts.ShadeColour, 0f);
        // The names "Box" and "Frame" matter: ScreenFitArea finds what to scale by a sprite called
        // "Frame" whose parent is called "Box".
        var nameBox = scene.CreateObject("Box", nameRoot);
        nameBox.Transform.localPosition = new Vector3(0, 0, -2f);
        UiParts.Image(scene, nameBox, "Frame", "dialog_frame.png", Vector2.Zero, new Vector2(600, 400), 0f, 24f);
        UiParts.Label(scene, nameBox, "Caption", new Vector2(0, 130), "@name_title", UiParts.Font32Bold, colour: UiParts.DialogTextColour);
        var field = UiParts.Image(scene, nameBox, "Field", "white.png", new Vector2(0, 40), new Vector2(480, 72), -1f);
        field.SetColour(FieldColour);
        // A child of the field, so text and caret move with it; the caret at -1.5 lies in front of
        // the text at -1.
        var typed = UiParts.Label(scene, field.gameObject, "Text", Vector2.Zero, "", UiParts.Font32, depth: -1f, colour: UiParts.DialogTextColour);
        // Shown only while the box takes text (it blinks).
        var caret = UiParts.Image(scene, field.gameObject, "Caret", "white.png", Vector2.Zero, new Vector2(3, 44), -1.5f, active: false);
        caret.SetColour(UiParts.DialogTextColour);
        UiParts.Label(scene, nameBox, "Hint", new Vector2(0, -50), "@name_hint", UiParts.Font24, wrapWidth: 420f, colour: UiParts.DialogTextColour);
        // Made before the OK button, whose message needs it as a target.
        var textBox = nameRoot.AddComponent<CTextBox>(t =>
        {
            t.m_Panel = nameRoot;
            t.m_Label = typed;
            t.m_Caret = caret.gameObject;
            t.m_MaxCharacters = 16;
        });
        // The method is named by a string, as in most calls below, so renaming Confirm would not
        // fail to compile here.
        var ok = UiParts.Button(scene, nameBox, "Ok", new Vector2(0, -140), new Vector2(220, 72), "button.png", "@name_ok", UiParts.Call(textBox, "Confirm"));
        // The button goes before the shade, because the shade stops a press for whatever follows
        // it in the list.
        clicks.Add(ok.gameObject);
        clicks.Add(nameShade.gameObject);
        // Comes after the whole box is built, since the fade picks up only the children that exist
        // when it scans.
        FadeIn(nameRoot, nameShade);

        var rateMe = host.AddComponent<COpenURL>();
        var services = host.AddComponent<CGameServices>(s =>
        {
            s.m_Components.m_RateMeLinksCallback = rateMe;
            s.m_XmlDataFile = new CTextResource(DataFile);
            s.m_Achievements.m_AllowLocalAchievements = true;
            s.m_LeaderboardSettings.m_CheckAndModifyRanking = true;
            s.m_LeaderboardSettings.m_ShowPlayerIcon = true;
            s.m_Components.m_LocalScoresComp = local;
        });
        // The typed name is kept under the services' player id key, and finishing the entry tells
        // the services to take it over.
        var nameEntry = host.AddComponent<CMobileNameEntry>(n =>
        {
            n.m_PreferencesValue = CGameServices.PlayerIdKey;
            n.m_Keyboard = textBox;
            var done = new CMobileNameEntry.CFinishMessageData();
            done.m_OnFinishEntryMessages.Add(UiParts.Call(services, "UpdateNameAfterEntry"));
            n.m_FinishEntryMessages.Add(done);
        });
        // Closes the loop: the entry needed the services for its finish message, so the services
        // learn of the entry only now.
        services.m_UI.m_NameEntryComp = nameEntry;

        // The pages.
        var root = scene.CreateObject("Services", refs.Screens, active: false);
        root.Transform.localPosition = new Vector3(0, 0, ServicesDepth);
        var shade = UiParts.Blocker(scene, root, "Shade", UiParts.ShadeColour, 0f);
        // The pages sit in a box that the screen fit scales down on a screen less tall than they are; its frame only
        // gives the box's height (each page draws its own).
        var box = scene.CreateObject("Box", root);
        // Hidden, yet needed: without this sprite the screen fit would not find the box.
        Hide(UiParts.Image(scene, box, "Frame", "white.png", Vector2.Zero, new Vector2(680, 1200), 0.5f));
        // The swiper places the strip at its offset: the anchor keeps the strip's depth.
        var stripAnchor = scene.CreateObject("PagesAnchor", box);
        stripAnchor.Transform.localPosition = new Vector3(0, 0, -2f);
        var strip = scene.CreateObject("Pages", stripAnchor);

        // Drags across the header band (where the page on display has its caption) move the strip.
        var header = UiParts.Image(scene, box, "SwipeHeader", "white.png", new Vector2(0, 520), new Vector2(680, 120), -2.5f);
        Hide(header);
        var lbPage = Page(scene, strip, "LeaderboardPage", 0, "@lb_title");
        // "best" and "weekly" are the board ids the tab passes to ShowLeaderboard.
        var best = Tab(scene, lbPage, "Best", new Vector2(-140, 420), "@lb_best", services, "best");
        var weekly = Tab(scene, lbPage, "Weekly", new Vector2(140, 420), "@lb_weekly", services, "weekly");
        // The board on display has its tab pressed in; "best" is shown first.
        best.m_Misc.m_Filename = PressedTab;
        // Runs once for each tab: a press gives that tab the pressed image and the other the plain
        // one. These messages follow the two that Tab added.
        foreach (var (on, off) in new[] { (best, weekly), (weekly, best) })
        {
            on.m_ButtonData.m_OnClick.Add(UiParts.Call(on, "UpdateResource", PressedTab));
            on.m_ButtonData.m_OnClick.Add(UiParts.Call(off, "UpdateResource", "button.png"));
        }
        // This device's boards or the online ones; the online button takes presses only while the services are online.
        var localButton = ViewButton(scene, lbPage, "Local", new Vector2(-110, 352), "@lb_local", PressedTab);
        var globalButton = ViewButton(scene, lbPage, "Global", new Vector2(110, 352), "@lb_global", "button.png");
        var description = UiParts.Label(scene, lbPage, "Description", new Vector2(0, 292), "", UiParts.Font24, colour: UiParts.DialogTextColour);
        // From 262 down to -470 is 732 units, which shows nine whole rows of 80 and part of a
        // tenth.
        var lbList = List(scene, lbPage, "LeaderboardList", 262f, -470f, RowHeight, LeaderboardRow);
        // Under the rows: the boards shown are this device's until the online services answer again.
        var offlineNote = scene.CreateObject("OfflineNote", lbPage, active: false);
        offlineNote.Transform.localPosition = new Vector3(0, -520, -1f);
        UiParts.Label(scene, offlineNote, "Caption", Vector2.Zero, "@services_offline", UiParts.Font24Bold, colour: OfflineColour);
        // A page's presses sit on the page, so they go with it and can be shut while it fades out.
        var lbClicks = scene.CreateObject("PageClicks", lbPage).AddComponent<CGenericClickList>();
        // Given to the services as the board's click list, which keeps the presses of changing
        // rows apart from the fixed buttons.
        var rowClicks = scene.CreateObject("RowClicks", lbPage).AddComponent<CGenericClickList>();
        var leaderboardComp = lbPage.AddComponent<CLeaderboardComp>(c =>
        {
            c.m_Description = description;
            c.m_Clicks = lbClicks;
            c.m_LeaderType = CLeaderboardComp._Type.World;
            c.m_LocalLeaderboardButton = localButton.gameObject;
            c.m_GlobalLeaderboardButton = globalButton.gameObject;
            c.m_LoggedInNote = offlineNote;
            // The page's fade is made here, after its labels, buttons and list, so that its scan
            // finds them.
            c.m_FadeAnim = PageFade(lbPage, services, CGameServices.LeaderboardPageName);
        });
        // The local button has no rule; the global one asks GlobalLeaderboardAllowed first.
        localButton.m_ButtonData.m_OnClick.Add(UiParts.Call(leaderboardComp, "ShowLocal"));
        globalButton.m_ButtonData.m_Rules.Add(UiParts.Call(leaderboardComp, "GlobalLeaderboardAllowed"));
        globalButton.m_ButtonData.m_OnClick.Add(UiParts.Call(leaderboardComp, "ShowGlobal"));

        var achPage = Page(scene, strip, "AchievementsPage", 1, "@ach_title");
        var completed = UiParts.Label(scene, achPage, "Completed", new Vector2(0, 440), "", UiParts.Font32, colour: UiParts.DialogTextColour);
        var points = UiParts.Label(scene, achPage, "Points", new Vector2(0, 385), "", UiParts.Font32, colour: UiParts.DialogTextColour);
        // From 345 down to -470 is 815 units, enough for seven whole rows of 110 and part of an
        // eighth.
        var achList = List(scene, achPage, "AchievementList", 345f, -470f, AchievementRowHeight, AchievementRow);
        var achClicks = scene.CreateObject("PageClicks", achPage).AddComponent<CGenericClickList>();
        var achComp = achPage.AddComponent<CAchievementComp>(c =>
        {
            c.m_CompletedLabel = completed;
            c.m_PointsLabel = points;
            c.m_Clicks = achClicks;
            c.m_FadeAnim = PageFade(achPage, services, CGameServices.AchievementsPageName);
        });

        // The six rows stand 70 units apart, from y 360 down to 10.
        var statsPage = Page(scene, strip, "StatsPage", 2, "@title_stats");
        var played = StatRow(scene, statsPage, "Played", 360, "stats_played");
        var won = StatRow(scene, statsPage, "Won", 290, "stats_won");
        var lost = StatRow(scene, statsPage, "Lost", 220, "stats_lost");
        var share = StatRow(scene, statsPage, "Share", 150, "stats_winrate");
        var bestMoves = StatRow(scene, statsPage, "BestMoves", 80, "title_bestmoves");
        var bestTime = StatRow(scene, statsPage, "BestTime", 10, "title_besttime");
        // Takes the empty value labels made above and is the one to fill them; the page itself
        // holds no figures.
        statsPage.AddComponent<CStatsDialog>(d =>
        {
            d.m_PlayedValue = played;
            d.m_WonValue = won;
            d.m_LostValue = lost;
            d.m_PercentageValue = share;
            d.m_BestMoves = bestMoves;
            d.m_BestTime = bestTime;
        });

        // Sits in the box and not on the strip, so its buttons stay in place while the pages
        // slide, and at depth -6 it lies in front of them.
        var common = scene.CreateObject("Common", box);
        common.Transform.localPosition = new Vector3(0, 0, -6f);
        var close = UiParts.Button(scene, common, "Close", new Vector2(0, -540), new Vector2(260, 72), "button.png", "@btn_close",
            UiParts.Call(services, "Close", "close"));
        // Spans x -325 to -145 while the close button begins at -130, which leaves 15 units
        // between them.
        var rate = UiParts.Image(scene, common, "RateMe", "button.png", new Vector2(-235, -540), new Vector2(180, 72), -1f, 16f, _ButtonType.Single);
        rate.m_ButtonData.m_OnClick.Add(UiParts.Call(services, "ProcessRateMeCallback"));
        rate.m_ButtonData.m_AudioSettings.m_Audio = "click";
        UiParts.Label(scene, rate.gameObject, "RateMeCaption", Vector2.Zero, "@services_rate", UiParts.Font24Bold);

        // The strip's swiper: drags across a page's header, snapping to whole pages.
        var pager = root.AddComponent<CServicesPager>(p =>
        {
            // The order must match the index given to Page for each: 0, 1 and 2.
            p.m_Pages.AddRange(new[] { lbPage, achPage, statsPage });
            p.m_PageWidth = PageWidth;
        });
        var pageSwiper = root.AddComponent<CSwiper>(sw =>
        {
            sw.m_ObjectToUpdate = strip;
            sw.m_SwipeArea = header;
            // Locking Y leaves sideways movement only.
            sw.m_LockedAxis = enums._LockAxis.Y;
            // The strip moves left to show later pages: 0 is the leaderboards, -720 the
            // achievements, -1440 the statistics. The factor is the page count less one, so a
            // fourth page would need -3.
            sw.m_MinPosition = new Vector3(-2 * PageWidth, 0, 0);
            sw.m_MaxPosition = Vector3.Zero;
            sw.m_Snap.m_Value = -PageWidth;
            sw.m_Snap.m_Speed = 3f;
            // The pager hears when a drag begins and when the snap ends.
            sw.m_OnStartDragMessages.Add(UiParts.Call(pager, "DragStarted"));
            sw.m_OnSnapToFinishMessages.Add(UiParts.Call(pager, "SnapFinished"));
        });
        // The swiper's messages needed the pager first, so the link back is set here.
        pager.m_Swiper = pageSwiper;

        // Made before the frame's fade, which has to leave out what this one holds.
        var statsFade = PageFade(statsPage, services, CGameServices.StatsPageName);
        services.m_UI.m_CommonUIObject = root;
        // The frame fades what the pages share; each page fades its own.
        var frameFade = FadeIn(root, shade);
        // The frame's scan also finds everything on the pages. Those graphics are taken out again,
        // otherwise two fades would set the alpha of the same sprite.
        frameFade.m_GraphicObjects.RemoveAll(g => leaderboardComp.m_FadeAnim!.AlreadyInArray(g) || achComp.m_FadeAnim!.AlreadyInArray(g)
            || statsFade.AlreadyInArray(g));
        // Tells the services that the shared frame has finished fading out.
        frameFade.m_OnFadeOut.Add(UiParts.Call(services, "CommonUIFadedOut"));
        services.m_UI.m_CommonUIFadeComp = frameFade;
        services.m_StatsPage = statsPage;
        services.m_StatsPageFade = statsFade;
        services.m_Pager = pager;
        // These links let the services reach the page, its list and the row presses; the
        // achievements get theirs below.
        var lb = services.m_LeaderboardSettings;
        lb.m_LeaderboardComp = leaderboardComp;
        lb.m_ScrollViewer = lbList;
        lb.m_ClickList = rowClicks;
        services.m_Achievements.m_AchievementComp = achComp;
        services.m_Achievements.m_ScrollViewer = achList;
        // A check address that cannot be reached: the login banner, once.
        services.m_OnNetworkFailedMessages.Add(UiParts.Call(services, "DisplayNotification", "login_failed"));
        // "best" first on display.
        services.m_OnInitialisedMessages.Add(UiParts.Call(services, "ShowLeaderboard", "best"));
        // The same pair of messages, in the same order, as a press on the "best" tab.
        services.m_OnInitialisedMessages.Add(UiParts.Call(services, "SwapLeaderboards"));

        // Presses: the name box first, then the frame's (shut while it fades out): the pages' (the rows' edit buttons,
        // the tabs, the lists), the close button, the header; then the shade, which keeps presses off the title until
        // the frame has gone.
        lbClicks.Add(rowClicks.gameObject);
        // The tabs and view buttons come before the list, whose area is large; the rows' own
        // buttons come earliest, as they lie on top of that area.
        lbClicks.Add(best.gameObject);
        lbClicks.Add(weekly.gameObject);
        lbClicks.Add(localButton.gameObject);
        lbClicks.Add(globalButton.gameObject);
        lbClicks.Add(lbList.gameObject);
        achClicks.Add(achList.gameObject);
        // Nests the two page lists and the shared buttons, so disabling this one list shuts them
        // together while the shade stays active.
        var panelClicks = scene.CreateObject("PanelClicks", root).AddComponent<CGenericClickList>();
        panelClicks.Add(lbClicks.gameObject);
        panelClicks.Add(achClicks.gameObject);
        panelClicks.Add(close.gameObject);
        panelClicks.Add(rate.gameObject);
        // The root carries the page swiper, so this entry is what lets a drag on the header
        // through; being last, it yields to every button.
        panelClicks.Add(root);
        services.m_UI.m_PanelClicks = panelClicks;
        // The wheel goes where presses go: not to a page on its way out, nor past the name box.
        lbList.m_WheelAllowed = () => panelClicks.m_Enable && lbClicks.m_Enable && !textBox.IsOpen;
        // Read at the moment it is called, so it follows the lists' current state and not the
        // state at building time.
        achList.m_WheelAllowed = () => panelClicks.m_Enable && achClicks.m_Enable && !textBox.IsOpen;
        // The full order is now OK button, name shade, panel, page shade: with the name box open
        // its shade stops a press before the pages are asked.
        clicks.Add(panelClicks.gameObject);
        clicks.Add(shade.gameObject);

        // Needs the title's "Buttons" object and adds nothing without it.
        TitleButtons(refs, services);
        services.m_UI.m_NetworkIcon = NetworkIcon(refs, common);

        // The banners hang under the screens and not under the pages' root, so they can show while
        // the pages are closed.
        var achBanner = AchievementBanner(scene, refs.Screens);
        services.m_Achievements.m_BannerComp = achBanner;
        var noteBanner = NotificationBanner(scene, refs.Screens);
        services.m_Notifications.m_BannerComp = noteBanner;

        // Each list answers one kind of win. Both "ach_firstwin" and "ach_fivewins" are in the
        // general list, so the same win is reported for the two of them.
        var poster = host.AddComponent<CGameResultPoster>(p =>
        {
            p.m_OnWinMessages.Add(UiParts.Call(services, "UnlockAchievement", "ach_firstwin"));
            p.m_OnWinMessages.Add(UiParts.Call(services, "UnlockAchievement", "ach_fivewins"));
            p.m_OnFirstWinMessages.Add(UiParts.Call(services, "DisplayNotification", "first_win"));
            p.m_OnDrawThreeWinMessages.Add(UiParts.Call(services, "UnlockAchievement", "ach_drawthree"));
            p.m_OnQuickWinMessages.Add(UiParts.Call(services, "UnlockAchievement", "ach_quick"));
            p.m_OnFewMovesWinMessages.Add(UiParts.Call(services, "UnlockAchievement", "ach_fewmoves"));
            p.m_OnHighScoreWinMessages.Add(UiParts.Call(services, "UnlockAchievement", "ach_highscore"));
        });
        // Posting is tied to the win dialog being shown. Find must already know "completed"; if it
        // doesn't, no result is posted and no error is raised.
        refs.Dialogs.Find("completed")?.m_Show.Add(UiParts.Call(poster, "PostGameResult"));

        return new ServicesRefs
        {
            Services = services, LocalScores = local, Poster = poster, Root = root, Pager = pager, LeaderboardList = lbList,
            AchievementList = achList, NameEntry = nameEntry, TextBox = textBox, AchievementBanner = achBanner,
            NotificationBanner = noteBanner, AchievementPage = achComp, LeaderboardPage = leaderboardComp,
        };
    }

    /// <summary>A sprite that only marks an area: never drawn, also when a fade brings its panel in (its ceiling is 0).</summary>
    private static void Hide(CSprite s)
    {
        s.SetColour(Invisible);
        // The colour alone would not last, because a fade-in raises alpha; the ceiling of 0 holds
        // it down.
        s.m_ColourAndMaterial.m_MaxAlpha = 0f;
    }

    /// <summary>Like a dialog, the panel fades in as it shows; its shade up to its own see-through alpha.</summary>
    private static CFadeGraphicsArray FadeIn(SceneObject panel, CSprite shade)
    {
        // Caps the fade at the shade's own alpha, as the curve below runs up to 1 and would
        // otherwise turn it solid.
        shade.m_ColourAndMaterial.m_MaxAlpha = UiParts.ShadeColour.a;
        var fade = panel.AddComponent<CFadeGraphicsArray>(f =>
        {
            f.m_FadeTypeOnEnable = CFadeGraphicsArray._FadeTypeOnEnable.FadeOn;
            // Rises from 0 to 1 over FadeOnTime; the curve below falls back over the same time.
            f.m_FadeOnAnim = Curve.Linear(0f, 0f, DialogParts.FadeOnTime, 1f);
            f.m_FadeOffAnim = Curve.Linear(0f, 1f, DialogParts.FadeOnTime, 0f);
        });
        // Looks at the children there are now, so call this helper only when the panel is
        // complete.
        fade.ScanChildrenAndPropagateArrays();
        return fade;
    }

    /// <summary>
    /// A page's own fade: in as the page shows (then its list shows), out before the page is put away.
    /// </summary>
    private static CFadeGraphicsArray PageFade(SceneObject page, CGameServices services, string name)
    {
        // The curves match those in FadeIn, so a page and the frame around it fade in step.
        var fade = page.AddComponent<CFadeGraphicsArray>(f =>
        {
            f.m_FadeTypeOnEnable = CFadeGraphicsArray._FadeTypeOnEnable.FadeOn;
            f.m_FadeOnAnim = Curve.Linear(0f, 0f, DialogParts.FadeOnTime, 1f);
            f.m_FadeOffAnim = Curve.Linear(0f, 1f, DialogParts.FadeOnTime, 0f);
            // The page name travels with both messages, so the services know which of the three
            // pages has finished.
            f.m_OnFadeIn.Add(UiParts.Call(services, "DisplayScrollView", name));
            f.m_OnFadeOut.Add(UiParts.Call(services, "PageFadedOut", name));
        });
        fade.ScanChildrenAndPropagateArrays();
        return fade;
    }

    /// <summary>
    /// The title's Leaderboards and Achievements buttons: icons either side of the Statistics button with their names
    /// under them, inside the part of the title a landscape window shows.
    /// </summary>
    private static void TitleButtons(ScreenRefs refs, CGameServices services)
    {
        // Gives null when there is no title or it has no "Buttons" child, and the method then
        // leaves the title as it was.
        var buttons = refs.TitleObject?.Transform.Find("Buttons")?.gameObject;
        if (buttons == null) return;
        // New buttons go just before the last entry, the shade: a list of play, stats, shade takes
        // the first at index 2 and the second at index 3. An empty list would give -1, which Max
        // raises to 0.
        var list = refs.TitleClicks.m_ProcessGenericClicks;
        foreach (var (name, x, icon, caption, op) in new[]
        {
            ("Leaderboards", -255f, "icon_leaderboard.png", "@title_leaderboards", "DisplayLeaderboard"),
            ("Achievements", 255f, "icon_achievements.png", "@title_achievements", "DisplayAchievements"),
        })
        {
            // The offsets of -255 and 255 mirror each other about the centre.
            var b = UiParts.Image(refs.Scene, buttons, name, icon, new Vector2(x, -290), new Vector2(96, 96), -1f, 0f, _ButtonType.Single);
            b.m_ButtonData.m_OnClick.Add(UiParts.Call(services, op));
            b.m_ButtonData.m_AudioSettings.m_Audio = "click";
            // A press counts only while the game manager allows title buttons.
            b.m_ButtonData.m_Rules.Add(UiParts.Call(refs.GameManager, "TitleButtonsAllowed"));
            // The icon's lower edge is at -338, so the caption's centre lies 30 units under it.
            UiParts.Label(refs.Scene, buttons, name + "Caption", new Vector2(x, -368), caption, UiParts.Font24);
            // Ahead of the title's shade, which stops the press for what follows it.
            list.Insert(Math.Max(0, list.Count - 1), b.gameObject);
        }
    }

    /// <summary>
    /// The sign that the services look for a connection and have none, under the title's Leaderboards button (the
    /// pages cannot open until a check has answered once); on the pages' frame when there is no title.
    /// </summary>
    private static SceneObject NetworkIcon(ScreenRefs refs, SceneObject frame)
    {
        var buttons = refs.TitleObject?.Transform.Find("Buttons")?.gameObject;
        // Starts hidden; the services receive it as their network icon and decide when it shows.
        var o = refs.Scene.CreateObject("NetworkIcon", buttons ?? frame, active: false);
        // On the title it goes 44 units below the caption at -368; on the frame it takes the right
        // side, opposite the rate button at -235.
        o.Transform.localPosition = buttons != null ? new Vector3(-255, -412, -1f) : new Vector3(235, -540, -1f);
        // The icon ends at x -49 and the text starts at -42, so they read as one line.
        var icon = UiParts.Image(refs.Scene, o, "Icon", "icon_information.png", new Vector2(-64, 0), new Vector2(30, 30), 0f);
        icon.SetColour(OfflineColour);
        UiParts.Label(refs.Scene, o, "Caption", new Vector2(-42, 0), "@services_offline", UiParts.Font24Bold, enums._Alignment.LEFT, colour: OfflineColour);
        return o;
    }

    /// <summary>One page of the strip: its frame and its caption.</summary>
    private static SceneObject Page(Scene scene, SceneObject strip, string name, int index, string caption)
    {
        var page = scene.CreateObject(name, strip);
        // Index 0 stands at 0, index 1 at 720 and index 2 at 1440, so moving the strip by -720
        // centres the second page.
        page.Transform.localPosition = new Vector3(index * PageWidth, 0, 0);
        UiParts.Image(scene, page, "Frame", "dialog_frame.png", Vector2.Zero, new Vector2(680, 1200), 0f, 24f);
        UiParts.Label(scene, page, "Caption", new Vector2(0, 520), caption, UiParts.Font48Bold, colour: UiParts.DialogTextColour);
        return page;
    }

    /// <summary>
    /// A board's tab: a press shows the board with the given id, then swaps the lists, in that
    /// order. The caller adds the image changes, which need both tabs.
    /// </summary>
    private static CSprite Tab(Scene scene, SceneObject page, string name, Vector2 at, string caption, CGameServices services, string board)
    {
        var b = UiParts.Image(scene, page, name, "button.png", at, new Vector2(260, 64), -1f, 16f, _ButtonType.Single);
        b.m_ButtonData.m_OnClick.Add(UiParts.Call(services, "ShowLeaderboard", board));
        b.m_ButtonData.m_OnClick.Add(UiParts.Call(services, "SwapLeaderboards"));
        b.m_ButtonData.m_AudioSettings.m_Audio = "click";
        UiParts.Label(scene, b.gameObject, name + "Caption", Vector2.Zero, caption, UiParts.Font24Bold);
        return b;
    }

    /// <summary>
    /// Like a tab but without a click action, because the component it will call is made later; the
    /// caller passes the image that shows whether it starts pressed.
    /// </summary>
    private static CSprite ViewButton(Scene scene, SceneObject page, string name, Vector2 at, string caption, string image)
    {
        var b = UiParts.Image(scene, page, name, image, at, new Vector2(200, 52), -1f, 16f, _ButtonType.Single);
        b.m_ButtonData.m_AudioSettings.m_Audio = "click";
        UiParts.Label(scene, b.gameObject, name + "Caption", Vector2.Zero, caption, UiParts.Font24Bold);
        return b;
    }

    /// <summary>
    /// Returns only the value label, since the caption never changes. The caption grows right from
    /// x -260 and the value grows left from 260, so long numbers stay inside the frame.
    /// </summary>
    private static CBaseBitmapFont StatRow(Scene scene, SceneObject page, string name, float y, string captionId)
    {
        UiParts.Label(scene, page, name + "Caption", new Vector2(-260, y), "@" + captionId, UiParts.Font32, enums._Alignment.LEFT, colour: UiParts.DialogTextColour);
        return UiParts.Label(scene, page, name + "Value", new Vector2(260, y), "", UiParts.Font32Bold, enums._Alignment.RIGHT, colour: UiParts.DialogTextColour);
    }

    /// <summary>A vertical list between two heights of its page: display area, rows parent, swiper and one row template.</summary>
    private static CScrollViewer List(Scene scene, SceneObject page, string name, float top, float bottom, float rowHeight,
        Func<Scene, SceneObject, CScrollViewItem> row)
    {
        var o = scene.CreateObject(name, page);
        o.Transform.localPosition = new Vector3(0, 0, -1f);
        // For the leaderboard 262 - (-470) gives 732, with the area centred at -104. The top must
        // be above the bottom or the height turns negative.
        float height = top - bottom;
        var area = UiParts.Image(scene, o, "Area", "white.png", new Vector2(0, (top + bottom) * 0.5f), new Vector2(620, height), 0f);
        Hide(area);
        // The first row's centre sits half a row below the top; the swiper moves the rows from there.
        var anchor = scene.CreateObject("RowsAnchor", o);
        // With the leaderboard's top of 262 and rows of 80 the first centre is at 222; for
        // achievements, 345 and 110 give 290.
        anchor.Transform.localPosition = new Vector3(0, top - rowHeight * 0.5f, -1f);
        var rows = scene.CreateObject("Rows", anchor);
        var swiper = o.AddComponent<CSwiper>(s =>
        {
            // Moves the rows object and not its anchor, so an offset of 0 means the start of the
            // list.
            s.m_ObjectToUpdate = rows;
            s.m_SwipeArea = area;
            s.m_LockedAxis = enums._LockAxis.X;
        });
        // Inactive because it only describes a row: its size, its id and how to build one.
        var templateObject = scene.CreateObject("Template", o, active: false);
        var template = templateObject.AddComponent<CScrollViewItem>(t =>
        {
            t.m_ID = 0;
            t.m_Size = new Vector3(0, rowHeight, 0);
            // Runs the given row builder for the parent it is handed, which lets one List method
            // serve both kinds of row.
            t.m_Builder = parent => row(scene, parent);
        });
        var view = o.AddComponent<CScrollViewer>(v =>
        {
            v.m_ParentItem = rows;
            v.m_DisplayArea = area;
            v.m_Swiper = swiper;
            v.m_AnchorToTop = false;
            // Width and height repeat the hidden area's size, so what is shown and what can be
            // dragged agree.
            v.m_ActualScrollArea = new Vector2(620, height);
            // One row per snap step, so scrolling comes to rest on whole rows.
            v.m_SnapSettings.m_SnapSize = rowHeight;
            v.m_ContentTypes.Add(template);
        });
        return view;
    }

    /// <summary>
    /// One leaderboard line with empty texts; whoever fills it reaches the pieces through the part
    /// names registered at the end.
    /// </summary>
    private static CScrollViewItem LeaderboardRow(Scene scene, SceneObject parent)
    {
        var o = scene.CreateObject("Row", parent, active: false);
        var item = o.AddComponent<CScrollViewItem>(i => i.m_Size = new Vector3(0, RowHeight, 0));
        // Eight units less than the row, which leaves a gap of that size between neighbouring
        // backgrounds.
        var bg = UiParts.Image(scene, o, "Bg", "white.png", Vector2.Zero, new Vector2(600, RowHeight - 8), 0f);
        bg.SetColour(RowColour);
        var rank = UiParts.Label(scene, o, "Ranking", new Vector2(-285, 0), "", UiParts.Font24Bold, enums._Alignment.LEFT, colour: UiParts.DialogTextColour);
        var icon = UiParts.Image(scene, o, "PlayerIcon", "icon_play.png", new Vector2(-195, 0), new Vector2(28, 28), -1f);
        icon.SetColour(UiParts.DialogTextColour);
        var title = UiParts.Label(scene, o, "Title", new Vector2(-170, 0), "", UiParts.Font24, enums._Alignment.LEFT, colour: UiParts.DialogTextColour);
        var score = UiParts.Label(scene, o, "Score", new Vector2(190, 0), "", UiParts.Font24Bold, enums._Alignment.RIGHT, colour: UiParts.DialogTextColour);
        var edit = UiParts.Image(scene, o, "EditName", "icon_settings.png", new Vector2(250, 0), new Vector2(48, 48), -1f, 0f, _ButtonType.Single);
        // Aimed at this row's own item, so a press tells which line it came from without passing
        // an id.
        edit.m_ButtonData.m_OnClick.Add(new MessageData(item, "EditName"));
        edit.m_ButtonData.m_AudioSettings.m_Audio = "click";
        edit.SetColour(UiParts.DialogTextColour);
        // The lower-case names are the keys for finding the parts and are separate from the object
        // names; changing one here breaks its lookup.
        item.AddPart(CScrollViewItem._Type.Font, "ranking", rank.gameObject);
        item.AddPart(CScrollViewItem._Type.Graphic, "playericon", icon.gameObject);
        item.AddPart(CScrollViewItem._Type.Font, "title", title.gameObject);
        item.AddPart(CScrollViewItem._Type.Font, "score", score.gameObject);
        item.AddPart(CScrollViewItem._Type.Graphic, "editname", edit.gameObject);
        return item;
    }

    /// <summary>
    /// One achievement line, built like a leaderboard row but with two lines of text, and with no
    /// button, so it needs no click list.
    /// </summary>
    private static CScrollViewItem AchievementRow(Scene scene, SceneObject parent)
    {
        var o = scene.CreateObject("Row", parent, active: false);
        var item = o.AddComponent<CScrollViewItem>(i => i.m_Size = new Vector3(0, AchievementRowHeight, 0));
        var bg = UiParts.Image(scene, o, "Bg", "white.png", Vector2.Zero, new Vector2(600, AchievementRowHeight - 8), 0f);
        bg.SetColour(RowColour);
        var icon = UiParts.Image(scene, o, "Icon", "icon_achievements.png", new Vector2(-258, 0), new Vector2(56, 56), -1f);
        icon.SetColour(UiParts.DialogTextColour);
        var title = UiParts.Label(scene, o, "Title", new Vector2(-215, 24), "", UiParts.Font24Bold, enums._Alignment.LEFT, colour: UiParts.DialogTextColour);
        // Wraps at 360, so it ends at x 145, well short of the tick, whose left edge is at 242.
        var text = UiParts.Label(scene, o, "Description", new Vector2(-215, -14), "", UiParts.Font24, enums._Alignment.LEFT, 360f, colour: UiParts.DialogTextColour);
        var pts = UiParts.Label(scene, o, "Points", new Vector2(285, 24), "", UiParts.Font24, enums._Alignment.RIGHT, colour: UiParts.DialogTextColour);
        var tick = UiParts.Image(scene, o, "Tick", "checkbox_on.png", new Vector2(262, -20), new Vector2(40, 40), -1f);
        item.AddPart(CScrollViewItem._Type.Font, "title", title.gameObject);
        item.AddPart(CScrollViewItem._Type.Font, "description", text.gameObject);
        item.AddPart(CScrollViewItem._Type.Font, "points", pts.gameObject);
        item.AddPart(CScrollViewItem._Type.Graphic, "icon", icon.gameObject);
        // Registered as data and not as a graphic, unlike the icon above.
        item.AddPart(CScrollViewItem._Type.Data, "tick", tick.gameObject);
        return item;
    }

    /// <summary>The unlock banner: at the bottom of the screen, sliding up into view in a second.</summary>
    private static CAchievementBannerComp AchievementBanner(Scene scene, SceneObject screens)
    {
        // Inactive until needed; the component added at the end receives this same object as the
        // one to show.
        var o = scene.CreateObject("AchievementBanner", screens, active: false);
        o.Transform.localPosition = new Vector3(0, -540, BannerDepth);
        // A hundred units above the screen's bottom edge, whatever the window's shape (placed as it shows).
        o.AddComponent<CAnchorPosition>(a =>
        {
            a.m_Anchor = enums._ORIGIN.BottomCenter;
            a.m_OffsetPosition = new Vector3(0, 100, o.Transform.position.Z);
        });
        UiParts.Image(scene, o, "Frame", "banner_frame.png", Vector2.Zero, new Vector2(660, 140), 0f, 24f);
        var icon = UiParts.Image(scene, o, "Icon", "icon_achievements.png", new Vector2(-270, 0), new Vector2(64, 64), -1f);
        var title = UiParts.Label(scene, o, "Title", new Vector2(-220, 28), "", UiParts.Font24Bold, enums._Alignment.LEFT);
        var text = UiParts.Label(scene, o, "UnlockText", new Vector2(-220, -14), "", UiParts.Font24, enums._Alignment.LEFT, 380f);
        var pts = UiParts.Label(scene, o, "Points", new Vector2(300, 28), "", UiParts.Font24Bold, enums._Alignment.RIGHT);
        var slide = o.AddComponent<CTransformAnimate>(a =>
        {
            // The banner rests 100 above the edge and is 140 high. Starting 220 lower puts its top
            // 50 below the edge, so it begins fully out of sight.
            a.m_VerticalAnimate = Curve.EaseInOut(0f, -220f, 1f, 0f);
            a.m_HorizontalAnimate = Curve.Constant(0f, 0f, 1f);
        });
        return o.AddComponent<CAchievementBannerComp>(b =>
        {
            b.m_Object = o;
            b.m_Title = title;
            b.m_UnlockText = text;
            b.m_Points = pts;
            b.m_Icon = icon;
            b.m_TransformAnim = slide;
            b.m_OnOpenAudio = "win";
        });
    }

    /// <summary>The notification banner: at the top, sliding down in a second, back up after its time.</summary>
    private static CNotificationBannerComp NotificationBanner(Scene scene, SceneObject screens)
    {
        // Created active, unlike the achievement banner, so its component is live from the start.
        var o = scene.CreateObject("NotificationBanner", screens);
        o.Transform.localPosition = new Vector3(0, 560, BannerDepth);
        var anchor = o.AddComponent<CAnchorPosition>(a =>
        {
            a.m_Anchor = enums._ORIGIN.TopCenter;
            // Rests with its centre 80 below the top edge; being 120 high, it keeps 20 units
            // clear.
            a.m_OffsetPosition = new Vector3(0, 80, o.Transform.position.Z);
        });
        UiParts.Image(scene, o, "Frame", "banner_frame.png", Vector2.Zero, new Vector2(660, 120), 0f, 24f);
        var title = UiParts.Label(scene, o, "Title", new Vector2(0, 22), "", UiParts.Font24Bold);
        var text = UiParts.Label(scene, o, "Description", new Vector2(0, -18), "", UiParts.Font24);
        var slide = o.AddComponent<CTransformAnimate>(a =>
        {
            // Begins 200 higher, with the banner's lower edge 60 above the screen, and settles at
            // 0 after one second.
            a.m_VerticalAnimate = Curve.EaseInOut(0f, 200f, 1f, 0f);
            a.m_HorizontalAnimate = Curve.Constant(0f, 0f, 1f);
        });
        return o.AddComponent<CNotificationBannerComp>(b =>
        {
            b.m_Title = title;
            b.m_Description = text;
            b.m_TransformAnim = slide;
            // The banner component gets the anchor as well as the slide, because both have a say
            // in where the object stands.
            b.m_AnchorPosition = anchor;
        });
    }
}
