/*
 * Covers the leaderboards' rank texts, ISO week numbers, weekly and best scores, and the local
 * top-ten table. Run stands for one launch of the program: it builds a new scene over a given
 * store with a fake clock, starts it and posts the wins in order. Passing the same
 * MemoryPreferences to a second Run is thus a restart, and the date given decides whether the
 * weekly score still holds. Own reads the player's score back from a board.
 */
using Engine;

namespace Solitaire.Tests.Services;

public class LeaderboardTests
{
    /// <summary>
    /// The last digit picks the suffix except where the last two are 11, 12 or 13: 21 gives "21st"
    /// and 101 gives "101st", but 11 and 111 both take "th".
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    public void Ranks_take_their_english_suffix(int rank, string text)
    {
        var s = ServicesScene.Create();
        s.StartUp();
        // With an empty board name the rank passed in is used as it stands; the next test names a
        // board, and there the rank comes from the player's entry.
        Assert.Equal(text, s.Services.GetRankingWithSuffix("", rank));
    }

    [Fact]
    public void Rank_text_without_an_own_entry_is_a_dash_and_an_unsorted_board_gives_9999th()
    {
        var s = ServicesScene.Create();
        s.StartUp();
        var svc = s.Services;
        var weekly = svc.FindLeaderboard("weekly")!;
        Assert.Null(weekly.Own(svc.m_GamerId));
        Assert.Equal("-", svc.GetRankingWithSuffix("weekly", 0));
        // With no ordering the sort assigns no rank, so the entry added next shows the 9999 that
        // marks an unranked row.
        weekly.m_Ordering = CGameServices._LeaderboardOrdering.None;
        weekly.m_Data.Add(new CGameServices.CScoreItem { m_PlayerId = svc.m_GamerId, m_WeeklyScore = 10 });
        svc.SortLeaderboardData();
        Assert.Equal("9999th", svc.GetRankingWithSuffix("weekly", 0));
        Assert.Equal("th", svc.GetSuffixViaRanking(0));
    }

    /// <summary>
    /// An ISO week belongs to the year that holds its Thursday. Monday 30 December 2024 is
    /// therefore in week 1, its Thursday being 2 January 2025, while Sunday 3 January 2021 still
    /// lies in week 53 of 2020.
    /// </summary>
    [Theory]
    // A Sunday belongs to the ISO week that began the Monday before.
    [InlineData(2026, 12, 27, 52)]
    [InlineData(2026, 12, 21, 52)]
    [InlineData(2024, 12, 30, 1)]
    [InlineData(2021, 1, 3, 53)]
    [InlineData(2027, 1, 4, 1)]
    public void Iso_weeks_start_on_monday(int y, int m, int d, int week)
        => Assert.Equal(week, CGameServices.GetIso8601WeekOfYear(new DateTime(y, m, d, 12, 0, 0)));

    /// <summary>One run of the program over <paramref name="prefs"/> at <paramref name="now"/>, winning with each of <paramref name="wins"/>.</summary>
    private static ServicesScene Run(MemoryPreferences prefs, DateTime now, params int[] wins)
    {
        // Nothing but the store links one run to the next; boards and tables are built afresh.
        var s = ServicesScene.Create(prefs, new FakeClock(now));
        s.StartUp();
        foreach (var w in wins) s.Win(w);
        return s;
    }

    private static long Own(ServicesScene s, string board)
    {
        var lb = s.Services.FindLeaderboard(board)!;
        var own = lb.Own(s.Services.m_GamerId);
        // Returns -1 when the player has no entry, which keeps an empty board apart from a score
        // of 0.
        return own == null ? -1 : lb.BoardScore(own);
    }

    [Fact]
    public void The_best_board_never_goes_down_a_stored_500_survives_a_run_that_posts_300()
    {
        var prefs = new MemoryPreferences();
        var first = Run(prefs, ServicesScene.Wednesday, 500);
        Assert.Equal(500, Own(first, "best"));
        var second = Run(prefs, ServicesScene.Wednesday.AddHours(2), 300);
        Assert.Equal(500, Own(second, "best"));
        Assert.Equal("500", prefs.GetString("gameservices.lb_best"));
        // Posts nothing, so the 500 it finds can only have come from the store.
        var third = Run(prefs, ServicesScene.Wednesday.AddHours(4));
        Assert.Equal(500, Own(third, "best"));
        // The lower score is in the local table, once, beside the own row.
        Assert.Equal(new long[] { 500, 300 }, third.Services.FindLeaderboard("best")!.m_Data.Where(e => e.m_HighestScore > 0).Select(e => e.m_HighestScore));
    }

    [Fact]
    public void The_weekly_best_carries_over_a_restart_in_the_same_iso_week_and_starts_again_in_a_new_one()
    {
        var prefs = new MemoryPreferences();
        // The Monday of ISO week 52. Six days and twelve hours later is Sunday 21:00, still week
        // 52; seven days later is 28 December, the start of week 53.
        var monday = new DateTime(2026, 12, 21, 9, 0, 0, DateTimeKind.Local);
        var first = Run(prefs, monday, 400);
        Assert.Equal(400, Own(first, "weekly"));
        // Sunday, same ISO week: a lower score leaves the weekly best as it was.
        var sunday = Run(prefs, monday.AddDays(6).AddHours(12), 250);
        Assert.Equal(400, Own(sunday, "weekly"));
        Assert.Equal("400", prefs.GetString("gameservices.lb_weekly"));
        // Next Monday: a new week, the weekly board starts empty and takes a lower score.
        var next = Run(prefs, monday.AddDays(7));
        Assert.Equal(-1, Own(next, "weekly"));
        next.Win(150);
        Assert.Equal(150, Own(next, "weekly"));
        Assert.Equal("150", prefs.GetString("gameservices.lb_weekly"));
        Assert.Equal("53", prefs.GetString("weekScoreSaved"));
        // The new week replaced the weekly score with 150 but must leave the best board at 400.
        Assert.Equal(400, Own(next, "best"));
    }

    /// <summary>
    /// Moves the clock inside one running scene, without a restart. The week number falls from 53
    /// to 1, so a reset that waited for a larger number would miss this change.
    /// </summary>
    [Fact]
    public void The_turn_of_the_year_resets_the_week()
    {
        var prefs = new MemoryPreferences();
        var s = Run(prefs, new DateTime(2026, 12, 31, 20, 0, 0, DateTimeKind.Local), 600);
        Assert.Equal("53", prefs.GetString("weekScoreSaved"));
        s.Clock.Now = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Local);
        s.Win(200);
        Assert.Equal("1", prefs.GetString("weekScoreSaved"));
        Assert.Equal(200, Own(s, "weekly"));
        Assert.Equal(600, Own(s, "best"));
    }

    [Fact]
    public void The_local_table_keeps_ten_places_inserts_above_equal_scores_and_a_low_post_still_reaches_the_board()
    {
        var s = ServicesScene.Create();
        s.StartUp();
        var local = s.S.LocalScores;
        // Posted in ascending order, so every score has to be inserted at the top and push the
        // earlier ones down.
        foreach (var v in new[] { 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000 }) local.PostScore(v);
        Assert.Equal(10, local.m_Scores.Count);
        Assert.Equal(1000, local.m_Scores[0]);
        // Places count from 1. Only 1000 and 900 beat 800, so an equal score takes place 3, ahead
        // of the 800 already there; going below it would give 4.
        Assert.Equal(3, local.GetHighscorePosition(800));
        // The ten posts above have already logged updates, so the count is taken here and compared
        // with the one after the low post.
        int updates = s.Log.All.Count(l => l.Contains("UpdateLeaderboardData ( best )", StringComparison.Ordinal));
        local.PostScore(50);
        // 50 is under the tenth score of 100 and gets no place in the table, yet the post must
        // still be passed on to the best board, which the extra log line shows.
        Assert.Equal(100, local.m_Scores[9]);
        Assert.Equal(updates + 1, s.Log.All.Count(l => l.Contains("UpdateLeaderboardData ( best )", StringComparison.Ordinal)));
        // The stored keys count from 1 where the list counts from 0: localScore_1 holds
        // m_Scores[0] and localScore_10 holds m_Scores[9].
        Assert.Equal(1000, s.Prefs.GetInt("localScore_1"));
        Assert.Equal(100, s.Prefs.GetInt("localScore_10"));
    }
}
