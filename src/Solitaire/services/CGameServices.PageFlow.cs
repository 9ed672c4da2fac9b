using Engine;

namespace Solitaire;

/// <summary>
/// The three services pages share one frame. The frame fades in as it shows and out before it is hidden; a page
/// fades in with its own fade group, and a page that gives way fades out and is then put away. A request that comes
/// while a fade runs turns that fade round from where it is, so no page is left half faded or showing beside another,
/// and a page on its way out takes no presses.
/// </summary>
public partial class CGameServices
{
    public const string LeaderboardPageName = "leaderboard";
    public const string AchievementsPageName = "achievements";
    public const string StatsPageName = "stats";

    // Escape came while a page was still fading in: it closes the page once the page is in.
    private bool m_CloseWhenShown;

    public void DisplayLeaderboard(string argument)
    {
        _ = argument;
        switch (m_CurrentState)
        {
            case _State.Idle: Util.ProcessMessages(ref m_OnOpenMessages); break;
            case _State.DisplayingAchievements: FadePage(m_Achievements.m_AchievementComp, false); break;
            case _State.DisplayingStats: FadePage(m_StatsPage, false); break;
            default: return;
        }
        m_CurrentState = _State.DisplayingLeaderboard;
        m_NextState = _State.FadeToSocialLeaderboard;
        ShowCommonUI(true);
        FadePage(m_LeaderboardSettings.m_LeaderboardComp, true);
    }

    public void DisplayStats(string argument)
    {
        _ = argument;
        switch (m_CurrentState)
        {
            case _State.Idle: Util.ProcessMessages(ref m_OnOpenMessages); break;
            case _State.DisplayingAchievements: FadePage(m_Achievements.m_AchievementComp, false); break;
            case _State.DisplayingLeaderboard: FadePage(m_LeaderboardSettings.m_LeaderboardComp, false); break;
            default: return;
        }
        m_CurrentState = _State.DisplayingStats;
        m_NextState = _State.DisplayingStats;
        ShowCommonUI(true);
        FadePage(m_StatsPage, true);
    }

    /// <summary>
    /// Sent when a page has faded in. A page's own fade names its page: a page that is not the one being opened (a
    /// neighbour a swipe brought in) leaves the pending transition alone.
    /// </summary>
    public void DisplayScrollView(string argument)
    {
        if (!string.IsNullOrEmpty(argument) && argument != PageNameOf(m_NextState)) return;
        var lbView = m_LeaderboardSettings.m_ScrollViewer?.gameObject;
        var achView = m_Achievements.m_ScrollViewer?.gameObject;
        switch (m_NextState)
        {
            case _State.DisplayingLeaderboard:
            case _State.FadeToSocialLeaderboard:
            case _State.FadeToWorldLeaderbooard:
                lbView?.SetActive(true);
                achView?.SetActive(false);
                m_CurrentState = _State.BuildLeaderboardFromSocialToggle;
                break;
            case _State.DisplayingAchievements:
                lbView?.SetActive(false);
                achView?.SetActive(true);
                break;
            case _State.DisplayingStats:
                lbView?.SetActive(false);
                achView?.SetActive(false);
                break;
        }
        m_NextState = _State.None;
    }

    private static string PageNameOf(_State state) => state switch
    {
        _State.DisplayingLeaderboard or _State.FadeToSocialLeaderboard or _State.FadeToWorldLeaderbooard => LeaderboardPageName,
        _State.DisplayingAchievements => AchievementsPageName,
        _State.DisplayingStats => StatsPageName,
        _ => "",
    };

    public void Close(SceneObject? sender)
    {
        _ = sender;
        switch (m_CurrentState)
        {
            case _State.DisplayingStats:
                ShowCommonUI(false);
                FadePage(m_StatsPage, false);
                break;
            case _State.DisplayingAchievements:
                ShowCommonUI(false);
                FadePage(m_Achievements.m_AchievementComp, false);
                break;
            case _State.DisplayingLeaderboard:
            case _State.BuildLeaderboardFromSocialToggle:
                ShowCommonUI(false);
                FadePage(m_LeaderboardSettings.m_LeaderboardComp, false);
                break;
        }
        m_UI.m_NameEntryComp?.m_Keyboard?.Cancel();
        m_CurrentState = _State.Idle;
        m_NextState = _State.None;
        m_CloseWhenShown = false;
        Util.ProcessMessages(ref m_OnCloseMessages);
    }

    /// <summary>The close button's form.</summary>
    public void Close(string arguments)
    {
        _ = arguments;
        Close((SceneObject?)null);
    }

    /// <summary>A page is open (or is building its rows on the way to showing).</summary>
    public bool IsPageOpen() => IsDialogVisible() || m_CurrentState == _State.BuildLeaderboardFromSocialToggle;

    /// <summary>
    /// The shared frame. Shown: it comes in (a frame still fading out turns round) and takes presses. Hidden: it stops
    /// taking presses at once and fades out; <see cref="CommonUIFadedOut"/> then puts it and its pages away.
    /// </summary>
    private void ShowCommonUI(bool on)
    {
        var o = m_UI.m_CommonUIObject ?? m_UI.m_CommonUIFadeComp?.gameObject;
        var fade = m_UI.m_CommonUIFadeComp;
        if (m_UI.m_PanelClicks != null) m_UI.m_PanelClicks.m_Enable = on;
        if (o == null) return;
        if (on)
        {
            if (!o.activeSelf)
            {
                // Only the page being opened comes in with the frame.
                PutAwayPages();
                fade?.SetInitialAlpha(0f);
                o.SetActive(true);
            }
            else if (fade != null) TurnOn(fade);
            return;
        }
        if (fade == null || !o.activeSelf) o.SetActive(false);
        else TurnOff(fade);
    }

    /// <summary>The frame's fade out has ended: the frame and every page go, so the next opening starts clean.</summary>
    public void CommonUIFadedOut(string arguments)
    {
        _ = arguments;
        var fade = m_UI.m_CommonUIFadeComp;
        var o = m_UI.m_CommonUIObject ?? fade?.gameObject;
        if (o == null || (fade != null && fade.m_State != CFadeGraphicsArray._State.StaticOff)) return;
        PutAwayPages();
        o.SetActive(false);
    }

    private void PutAwayPages()
    {
        PutAway(m_LeaderboardSettings.m_LeaderboardComp?.gameObject);
        PutAway(m_Achievements.m_AchievementComp?.gameObject);
        PutAway(m_StatsPage);
    }

    private static void PutAway(SceneObject? page)
    {
        if (page != null && page.activeSelf) page.SetActive(false);
    }

    private void FadePage(Component? page, bool on) => FadePage(page?.gameObject, on);

    /// <summary>
    /// A page in or out. In: it shows (its fade runs as it becomes active) or, still fading out, turns round; a page
    /// already in completes the transition at once, as its fade would have. Out: it stops taking presses and fades
    /// out; <see cref="PageFadedOut"/> then puts it away.
    /// </summary>
    private void FadePage(SceneObject? page, bool on)
    {
        if (page == null) return;
        var fade = PageFade(page);
        var clicks = PageClicks(page);
        if (on)
        {
            if (clicks != null) clicks.m_Enable = true;
            if (fade == null)
            {
                page.SetActive(true);
                DisplayScrollView("");
            }
            else if (!page.activeSelf)
            {
                Rescan(fade);
                // From nothing: not one frame of it shows whole before the fade's first tick.
                fade.SetInitialAlpha(0f);
                page.SetActive(true);
                if (!fade.m_AnimStarted) TurnOn(fade);
            }
            else if (fade.m_State is CFadeGraphicsArray._State.FadeOff or CFadeGraphicsArray._State.StaticOff
                || (fade.m_State == CFadeGraphicsArray._State.FadeOn && !fade.m_AnimStarted))
            {
                Rescan(fade);
                TurnOn(fade);
            }
            else if (fade.m_State != CFadeGraphicsArray._State.FadeOn) DisplayScrollView("");
        }
        else
        {
            if (clicks != null) clicks.m_Enable = false;
            if (!page.activeSelf) { }
            else if (fade == null || !page.ActiveInHierarchy || fade.m_State == CFadeGraphicsArray._State.StaticOff) page.SetActive(false);
            else
            {
                Rescan(fade);
                TurnOff(fade);
            }
        }
        if (on) m_Pager?.PageShown();
    }

    /// <summary>A neighbour a swipe or key brings in beside the open page: it shows and fades in, taking presses.</summary>
    public void ShowPageBeside(SceneObject page)
    {
        var fade = PageFade(page);
        var clicks = PageClicks(page);
        if (clicks != null) clicks.m_Enable = true;
        if (!page.activeSelf)
        {
            if (fade != null)
            {
                Rescan(fade);
                fade.SetInitialAlpha(0f);
            }
            page.SetActive(true);
        }
        else if (fade != null && fade.m_State is CFadeGraphicsArray._State.FadeOff or CFadeGraphicsArray._State.StaticOff)
        {
            Rescan(fade);
            TurnOn(fade);
        }
    }

    /// <summary>A page that is not on display goes: it fades out (or, without a fade, goes at once).</summary>
    public void PutPageAway(SceneObject page)
    {
        if (!page.activeSelf) return;
        var fade = PageFade(page);
        if (fade != null && fade.m_State == CFadeGraphicsArray._State.FadeOff && fade.m_AnimStarted) return;
        var clicks = PageClicks(page);
        if (clicks != null) clicks.m_Enable = false;
        if (fade == null || !page.ActiveInHierarchy || fade.m_State == CFadeGraphicsArray._State.StaticOff) page.SetActive(false);
        else
        {
            Rescan(fade);
            TurnOff(fade);
        }
    }

    /// <summary>A page's fade out has ended: the page goes, unless it was asked back in since.</summary>
    public void PageFadedOut(string page)
    {
        var o = PageObject(page);
        if (o == null) return;
        var fade = PageFade(o);
        if (fade != null && fade.m_State != CFadeGraphicsArray._State.StaticOff) return;
        o.SetActive(false);
    }

    private SceneObject? PageObject(string name) => name switch
    {
        LeaderboardPageName => m_LeaderboardSettings.m_LeaderboardComp?.gameObject,
        AchievementsPageName => m_Achievements.m_AchievementComp?.gameObject,
        StatsPageName => m_StatsPage,
        _ => null,
    };

    private CFadeGraphicsArray? PageFade(SceneObject page)
    {
        var lb = m_LeaderboardSettings.m_LeaderboardComp;
        if (lb != null && page == lb.gameObject) return lb.m_FadeAnim;
        var ach = m_Achievements.m_AchievementComp;
        if (ach != null && page == ach.gameObject) return ach.m_FadeAnim;
        return page == m_StatsPage ? m_StatsPageFade : null;
    }

    private CGenericClickList? PageClicks(SceneObject page)
    {
        var lb = m_LeaderboardSettings.m_LeaderboardComp;
        if (lb != null && page == lb.gameObject) return lb.m_Clicks;
        var ach = m_Achievements.m_AchievementComp;
        if (ach != null && page == ach.gameObject) return ach.m_Clicks;
        return null;
    }

    // Rows come and go as lists are rebuilt: a fade takes whatever the page holds when it starts.
    private static void Rescan(CFadeGraphicsArray fade)
    {
        fade.ClearArray();
        fade.ScanChildrenAndPropagateArrays();
    }

    /// <summary>Fades on; a fade part way out turns round at the alpha it has reached.</summary>
    private static void TurnOn(CFadeGraphicsArray fade) => fade.Turn("on");

    /// <summary>Fades off; a fade part way in turns round at the alpha it has reached.</summary>
    private static void TurnOff(CFadeGraphicsArray fade) => fade.Turn("off");
}
