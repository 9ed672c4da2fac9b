using Engine;

namespace Solitaire;

/// <summary>
/// The three services pages share one frame. A page or the frame with a fade group fades "on" and "off" through it
/// (its fade-in end sends <see cref="DisplayScrollView"/>); one without shows and hides at once.
/// </summary>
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

    private void ShowCommonUI(bool on)
    {
        var o = m_UI.m_CommonUIObject ?? m_UI.m_CommonUIFadeComp?.gameObject;
        var fade = m_UI.m_CommonUIFadeComp;
        if (on) o?.SetActive(true);
        if (fade != null && Messaging.HasOperation(fade.gameObject, "Fade")) fade.gameObject.Invoke("Fade", on ? "on" : "off");
        else if (!on) o?.SetActive(false);
    }

    private void FadePage(Component? page, bool on) => FadePage(page?.gameObject, FadeOf(page), on);

    private void FadePage(SceneObject? page, bool on) => FadePage(page, null, on);

    private void FadePage(SceneObject? page, Component? fade, bool on)
    {
        if (page == null) return;
        if (on) page.SetActive(true);
        if (fade != null && Messaging.HasOperation(fade.gameObject, "Fade")) fade.gameObject.Invoke("Fade", on ? "on" : "off");
        else
        {
            if (!on) page.SetActive(false);
            // Nothing fades in, so the page is in at once.
            else DisplayScrollView("");
        }
        m_Pager?.PageShown();
    }

    private static Component? FadeOf(Component? page) => page switch
    {
        CLeaderboardComp l => l.m_FadeAnim,
        CAchievementComp a => a.m_FadeAnim,
        _ => null,
    };
}
