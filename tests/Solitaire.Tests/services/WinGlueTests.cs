/*
 * Follows one won game from ServicesScene.Win through the stored scores to the rows of the
 * leaderboard page and the first-win achievement.
 */
namespace Solitaire.Tests.Services;

public class WinGlueTests
{
    /// <summary>
    /// Reads the texts the list really shows, row by row; edit tells whether the row offers the
    /// name edit button.
    /// </summary>
    private static List<(string rank, string name, string score, bool edit)> Rows(ServicesScene s)
    {
        var view = s.S.LeaderboardList;
        var list = new List<(string, string, string, bool)>();
        foreach (var row in view.m_Items)
        {
            // A foreach variable cannot be passed by ref, hence the copy.
            var r = row;
            string Text(string part) => view.GetObjectViaName(ref r, part)!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText;
            list.Add((Text("ranking"), Text("title"), Text("score"), view.GetObjectViaName(ref r, "editname")!.activeSelf));
        }
        return list;
    }

    [Fact]
    public void A_win_posts_its_score_once_to_best_and_weekly_in_the_own_row_and_unlocks_the_first_win()
    {
        var prefs = new Engine.MemoryPreferences();
        prefs.SetString("playerId", "Ann");
        var s = ServicesScene.Create(prefs);
        s.StartUp();
        s.Win(500);
        s.Step(2);
        Assert.Equal("500", s.Prefs.GetString("gameservices.lb_best"));
        Assert.Equal("500", s.Prefs.GetString("gameservices.lb_weekly"));
        // This score is kept as an int, while the two board keys above hold text.
        Assert.Equal(500, s.Prefs.GetInt("localScore_1"));
        s.Services.DisplayLeaderboard("");
        s.Settle();
        Assert.True(s.Services.IsDialogVisible());
        Assert.Equal(new[] { ("1st", "Ann", "500", true) }, Rows(s));
        s.Services.ShowLeaderboard("weekly");
        s.Services.SwapLeaderboards("");
        Assert.Equal(new[] { ("1st", "Ann", "500", true) }, Rows(s));
        // An unlocked achievement may still be waiting in m_Buffer or already be marked completed
        // in m_Data, so either place counts.
        Assert.Contains(s.Services.m_Achievements.m_Buffer.Select(b => b.m_ID).Concat(s.Services.m_Achievements.m_Data.Where(a => a.m_Completed).Select(a => a.m_ID)), id => id == "ach_firstwin");
    }
}
