using Engine;

namespace Solitaire;

/// <summary>The leaderboard page: its description, its local and global buttons and its offline note, set up when it opens.</summary>
public class CLeaderboardComp : Component
{
    public enum _Type { Social = 0, World = 1, Local = 2 }

    public _Type m_LeaderType = _Type.Local;
    public CBaseBitmapFont? m_Description;
    public SceneObject? m_LoggedInNote;
    /// <summary>The page's fade group: the page flow fades the page in and out with it.</summary>
    public CFadeGraphicsArray? m_FadeAnim;
    /// <summary>The page's presses, shut while the page fades out.</summary>
    public CGenericClickList? m_Clicks;
    public SceneObject? m_LocalLeaderboardButton;
    public SceneObject? m_GlobalLeaderboardButton;

    protected override void OnBecameActive() => Refresh();

    /// <summary>The set-up of a page that opens; also after another leaderboard was picked.</summary>
    public void Refresh()
    {
        var services = CGameServices.Instance;
        var boards = services?.m_LeaderboardSettings.m_Leaderboards;
        if (m_Description != null && services != null && boards!.Count > 0)
        {
            // The board on display describes itself; the first one when none is picked.
            var shown = services.SelectedLeaderboard ?? boards[0];
            m_Description.SetText(shown.m_Description);
        }
        if (m_LoggedInNote != null && services != null && !services.m_InternetSettings.m_LocalLeaderboardOnly)
            m_LoggedInNote.SetActive(!services.m_InternetSettings.m_DoWeHaveInternet);
        if (boards != null)
            foreach (var lb in boards)
            {
                if (!lb.m_Enabled) continue;
                if (lb.m_Type == CGameServices._LeaderboardType.Local) m_LocalLeaderboardButton?.SetActive(true);
                else m_GlobalLeaderboardButton?.SetActive(true);
            }
        switch (m_LeaderType)
        {
            case _Type.Local:
                m_LocalLeaderboardButton?.SetActive(false);
                m_GlobalLeaderboardButton?.SetActive(false);
                break;
            case _Type.World:
                m_LocalLeaderboardButton?.SetActive(true);
                m_GlobalLeaderboardButton?.SetActive(true);
                break;
        }
    }

    public void UpdateLeaderboardButtons() { }
}
