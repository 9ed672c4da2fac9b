/*
 * Checks that a start with empty preferences and no service address takes its achievements,
 * leaderboards and notifications from the scene's data file and comes to rest in the idle state
 * with no check in flight.
 */
namespace Solitaire.Tests.Services;

public class ServicesStartUpTests
{
    [Fact]
    public void Local_only_start_up_reads_the_data_file_and_reaches_idle_with_no_network()
    {
        var s = ServicesScene.Create();
        s.StartUp();
        var svc = s.Services;
        Assert.True(svc.m_InternetSettings.m_LocalLeaderboardOnly);
        Assert.False(svc.CheckInFlight);
        Assert.Equal(CGameServices._State.Idle, svc.m_CurrentState);
        Assert.Equal(7, svc.m_Achievements.m_Data.Count);
        Assert.Equal(new[] { "weekly", "best" }, svc.m_LeaderboardSettings.m_Leaderboards.Select(l => l.m_Name));
        Assert.Equal(CGameServices._LeaderboardDuration.Weekly, svc.m_LeaderboardSettings.m_Leaderboards[0].m_Duration);
        Assert.Equal(new[] { "first_win", "login_failed", "streak_3", "streak_7" }, svc.m_Notifications.m_Data.Select(n => n.m_ID));
        Assert.Equal("best", svc.SelectedLeaderboard!.m_Name);
        // No game has been won yet, so start-up itself creates the key of this board.
        Assert.True(s.Prefs.HasKey("gameservices.lb_best"));
        // The matching log lines double as the failure message, so a failing run shows what was
        // reported.
        Assert.True(!s.Log.All.Any(l => l.Contains("Game services data", StringComparison.Ordinal)), string.Join("\n", s.Log.All.Where(l => l.Contains("Game services data", StringComparison.Ordinal))));
    }
}
