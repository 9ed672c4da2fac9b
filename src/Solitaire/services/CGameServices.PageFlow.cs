using Engine;

namespace Solitaire;

/// <summary>The three services pages share one frame, which fades in as it shows; the pages themselves switch at once.</summary>
public partial class CGameServices
{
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

    public void DisplayScrollView(string argument)
    {
        _ = argument;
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
        Util.ProcessMessages(ref m_OnCloseMessages);
    }

    /// <summary>The close button's form.</summary>
    public void Close(string arguments)
    {
        _ = arguments;
        Close((SceneObject?)null);
    }

    /// <summary>The shared frame: shown, it fades in (its fade group runs as it becomes active); hidden, it goes at once, as a dialog does.</summary>
    private void ShowCommonUI(bool on)
    {
        var o = m_UI.m_CommonUIObject ?? m_UI.m_CommonUIFadeComp?.gameObject;
        o?.SetActive(on);
    }

    private void FadePage(Component? page, bool on) => FadePage(page?.gameObject, on);

    /// <summary>A page in or out; it is in at once (the frame's fade brings it in the first time), so its list can show.</summary>
    private void FadePage(SceneObject? page, bool on)
    {
        if (page == null) return;
        page.SetActive(on);
        if (on) DisplayScrollView("");
        m_Pager?.PageShown();
    }

}
