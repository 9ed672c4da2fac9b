/*
 * Tracks the player's scores in three places: running keys in Prefs, the m_PlayerData record in
 * memory, and the player's own row in each leaderboard's m_Data. PostScore compares a score with
 * the record, writes the keys and record when it counts, and passes a new best on to
 * UpdateLeaderboardData, which merges it into a row and sorts. SeedPlayerData must load the record
 * before it is compared, so the methods that depend on it call it first. Rank searches walk m_Data
 * from the front and so rely on the order left by SortLeaderboardData. For the page,
 * ShowLeaderboard stores the wanted name, SwapLeaderboards turns it into the selected index, and
 * BuildLeaderboardItems draws the rows.
 */
using System.Globalization;
using Engine;

namespace Solitaire;

/// <summary>
/// The leaderboards, kept on this device. One week everywhere: the ISO week, Monday first. The player's own record
/// is seeded at start-up from the running keys, so a run that posts less than the stored best never lowers it, and
/// the weekly best carries over a restart within the same ISO week and starts again at 0 in a new one.
/// </summary>
public partial class CGameServices
{
    /// <summary>
    /// Set by the first SeedPlayerData call; later calls return at once, so scores posted since
    /// then are not overwritten by another load.
    /// </summary>
    private bool m_PlayerDataSeeded;

    public CLeaderboardData? SelectedLeaderboard
    {
        get
        {
            var list = m_LeaderboardSettings.m_Leaderboards;
            // The cast to uint checks both ends in one test: -1 becomes 4294967295, which is
            // beyond any list count. An empty list gives null as well.
            return (uint)m_SelectedLeaderboardId < (uint)list.Count ? list[m_SelectedLeaderboardId] : null;
        }
    }

    /// <summary>
    /// The match is exact, case included, and the first board with the name wins.
    /// </summary>
    public CLeaderboardData? FindLeaderboard(string name)
    {
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards) if (lb.m_Name == name) return lb;
        return null;
    }

    public CLeaderboardData? FindLeaderboard(string name, out int index)
    {
        var list = m_LeaderboardSettings.m_Leaderboards;
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_Name == name) { index = i; return list[i]; }
        // A miss sets the index to 0, which is also the index of the first board, so callers have
        // to test the returned board and not the index.
        index = 0;
        return null;
    }

    /// <summary>
    /// Several boards may share a duration; the first in list order, which is the order of the data
    /// file after an import, is returned.
    /// </summary>
    public CLeaderboardData? FindLeaderboardViaType(_LeaderboardDuration duration)
    {
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards) if (lb.m_Duration == duration) return lb;
        return null;
    }

    public CScoreItem? FindScoreItem(string leaderboardName, string playerId) => FindLeaderboard(leaderboardName)?.Own(playerId);

    public bool IsPlayerInLeaderboard(string name) => FindLeaderboard(name)?.Own(m_GamerId) != null;

    // ---- time ---------------------------------------------------------------------------------------------------

    public static int GetIso8601WeekOfYear(DateTime date) => IsoWeeks.WeekOfYear(date);

    /// <summary>Monday of the current ISO week at local midnight, as a UTC file time.</summary>
    public long WeekStartFileTime()
    {
        var now = Clock.Now;
        // DayOfWeek counts from Sunday as 0, so this gives the days since Monday: Monday (1 + 6) %
        // 7 = 0, Wednesday (3 + 6) % 7 = 2, Sunday (0 + 6) % 7 = 6.
        int back = ((int)now.DayOfWeek + 6) % 7;
        var monday = now.Date.AddDays(-back);
        // Midnight is taken in local time and then turned into UTC, so the result can be compared
        // directly with the values NowFileTime stores in m_UpdateOn.
        return DateTime.SpecifyKind(monday, DateTimeKind.Local).ToUniversalTime().ToFileTimeUtc();
    }

    private long NowFileTime() => Clock.UtcNow.ToFileTimeUtc();

    /// <summary>
    /// Null, empty or unreadable text gives 0. PostScore relies on this: an empty m_UpdateOn reads
    /// as 0, earlier than any week start, and so counts as out of date.
    /// </summary>
    private static long ReadLong(string? text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private long StoredLong(string key) => Prefs.HasKey(key) ? ReadLong(Prefs.GetString(key, "0")) : 0;

    private string PlayerName() => Prefs.GetString(PlayerIdKey, "");

    /// <summary>
    /// The player's own record from the running keys, once per run: the best always; the weekly best (and its time)
    /// only when the stored week is this ISO week.
    /// </summary>
    public void SeedPlayerData()
    {
        if (m_PlayerDataSeeded) return;
        m_PlayerDataSeeded = true;
        // Math.Max keeps a higher score already in memory; a missing key counts as 0.
        m_PlayerData.m_HighestScore = Math.Max(m_PlayerData.m_HighestScore, StoredLong(RunningKey("best")));
        int week = GetIso8601WeekOfYear(Clock.Now);
        bool sameWeek = Prefs.HasKey(WeekKey) && ReadLong(Prefs.GetString(WeekKey, "")) == week;
        if (sameWeek)
        {
            m_PlayerData.m_WeeklyScore = Math.Max(m_PlayerData.m_WeeklyScore, StoredLong(RunningKey("weekly")));
            // The time of loading stands in for the time of the score. It falls in the present
            // week, so PostScore does not see the record as out of date: with 800 stored, a post
            // of 500 leaves the weekly best at 800.
            m_PlayerData.m_UpdateOn = Util.ToInv(NowFileTime());
        }
        else
        {
            m_PlayerData.m_WeeklyScore = 0;
            // The empty time makes the next PostScore take its score as the new week's first,
            // whatever its size.
            m_PlayerData.m_UpdateOn = "";
        }
    }

    // ---- posting ------------------------------------------------------------------------------------------------

    public void PostScore(long score, bool forceFromLeaderboard, bool initialUpdate, string leaderboardName = "best")
    {
        // Without the seeding the record would still hold its starting values, and a score below
        // the stored best could overwrite the key.
        SeedPlayerData();
        // The columns describe one post only, so those of the previous call are dropped first.
        m_ColumnsToUpdate.Clear();
        if (forceFromLeaderboard) AddColumn(CMetaData._Type._String, "playername", PlayerName());
        if (initialUpdate)
        {
            AddColumn(CMetaData._Type._String, "version", Util.ToInv(m_ApplicationVersion));
            AddColumn(CMetaData._Type._String, "countryId", "0");
            AddColumn(CMetaData._Type._String, "deviceId", "1");
            AddColumn(CMetaData._Type._String, "achievements", "0");
            // This and the next column take the stored values as they stand before this post,
            // since the keys are rewritten further down.
            AddColumn(CMetaData._Type._Int, "weeklyscore", Util.ToInv(StoredLong(RunningKey("weekly"))));
            AddColumn(CMetaData._Type._Int, "highestscore", Util.ToInv(StoredLong(RunningKey("best"))));
            AddColumn(CMetaData._Type._Date, "updatedOn", Clock.Now.ToString(CultureInfo.InvariantCulture));
        }
        long last = ReadLong(m_PlayerData.m_UpdateOn);
        // Two ways in: the score beats the weekly best, or the record dates from before Monday. In
        // the second case any score replaces the old one: with 900 from last week, a post of 200
        // makes 200 the weekly best, and even 0 is stored.
        if ((score > 0 && m_PlayerData.m_WeeklyScore < score) || last < WeekStartFileTime())
        {
            Prefs.SetString(RunningKey("weekly"), Util.ToInv(score));
            Prefs.Save();
            long now = NowFileTime();
            AddColumn(CMetaData._Type._Int, "weeklyscore", Util.ToInv(score));
            AddColumn(CMetaData._Type._Date, "updatedOn", Util.ToInv(now));
            m_PlayerData.m_UpdateOn = Util.ToInv(now);
            m_PlayerData.m_WeeklyScore = score;
        }
        // Tested apart from the weekly best, so one score can pass both tests. There is no
        // out-of-date case here: the best only rises. The key and record written are always those
        // of "best", while leaderboardName picks the board whose row is updated.
        if (score > 0 && m_PlayerData.m_HighestScore < score)
        {
            Prefs.SetString(RunningKey("best"), Util.ToInv(score));
            Prefs.Save();
            AddColumn(CMetaData._Type._Int, "highestscore", Util.ToInv(score));
            // Has to be set before UpdateLeaderboardData runs, because that method reads
            // m_UpdateOn to decide whether a weekly board may get a new row.
            m_PlayerData.m_UpdateOn = Util.ToInv(NowFileTime());
            m_PlayerData.m_HighestScore = score;
            UpdateLeaderboardData(leaderboardName, score);
        }
        m_UpdateNameFromLeaderboard = false;
    }

    private void AddColumn(CMetaData._Type type, string header, string value)
        => m_ColumnsToUpdate.Add(new CColumnData { m_Type = type, m_ColumnHeader = header, m_Value = value });

    /// <summary>
    /// Merges a score into the own row of one board, or adds the row if there is none. It changes
    /// rows only; the running keys and the record's scores are up to the caller. An unknown name is
    /// logged and nothing else happens.
    /// </summary>
    public void UpdateLeaderboardData(string name, long score)
    {
        SeedPlayerData();
        var lb = FindLeaderboard(name);
        Util.Log(this, "[ UpdateLeaderboardData ( " + (lb?.ToString() ?? "") + " ) ]", gameObject, Logging._LogType.General);
        if (lb == null) return;
        var own = lb.Own(m_GamerId);
        if (own != null)
        {
            // The duration chooses the field, and Math.Max means a lower score leaves the row as
            // it was.
            if (lb.m_Duration == _LeaderboardDuration.Infinite) own.m_HighestScore = Math.Max(own.m_HighestScore, score);
            else if (lb.m_Duration == _LeaderboardDuration.Weekly) own.m_WeeklyScore = Math.Max(own.m_WeeklyScore, score);
        }
        else
        {
            // A record last updated before this week's Monday must not create a row on a weekly
            // board, so the boards are only sorted. An empty m_UpdateOn does not hold the row
            // back.
            if (lb.m_Duration == _LeaderboardDuration.Weekly && m_PlayerData.m_UpdateOn.Length > 0
                && long.TryParse(m_PlayerData.m_UpdateOn, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) && t < WeekStartFileTime())
            {
                SortLeaderboardData();
                return;
            }
            var e = new CScoreItem { m_Name = PlayerName(), m_PlayerId = m_DeviceId };
            if (lb.m_Duration == _LeaderboardDuration.Infinite) e.m_HighestScore = score;
            else if (lb.m_Duration == _LeaderboardDuration.Weekly) e.m_WeeklyScore = score;
            lb.m_Data.Add(e);
        }
        SortLeaderboardData();
    }

    /// <summary>
    /// Replaces the weekly score of the own row on every board, even with a lower value, where
    /// UpdateLeaderboardData would keep the higher one. A missing row is created first;
    /// m_HighestScore is left alone.
    /// </summary>
    public void UpdateAllLeaderboards(long score)
    {
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards)
        {
            var own = lb.Own(m_GamerId);
            if (own == null)
            {
                own = new CScoreItem { m_Name = PlayerName(), m_PlayerId = m_DeviceId };
                lb.m_Data.Add(own);
            }
            own.m_WeeklyScore = score;
        }
        SortLeaderboardData();
    }

    /// <summary>
    /// Answers whether a score may be posted, but also performs the change of week: it can add a
    /// column, rewrite stored keys and reset the weekly record. Calling it just to ask is therefore
    /// not free of effects.
    /// </summary>
    public bool IsPostAllowed(ref List<CColumnData> columns, long score, bool force)
    {
        int w = GetIso8601WeekOfYear(Clock.Now);
        // On the very first call the present week is stored, so the comparison below finds no
        // change of week.
        if (!Prefs.HasKey(WeekKey))
        {
            Prefs.SetString(WeekKey, Util.ToInv(w));
            Prefs.Save();
        }
        var boards = m_LeaderboardSettings.m_Leaderboards;
        // The change of week is handled only when the first board in the list is the weekly one,
        // so the order of boards in the data file matters here.
        if (ReadLong(Prefs.GetString(WeekKey, "")) != w && boards.Count > 0 && boards[0].m_Duration == _LeaderboardDuration.Weekly)
        {
            columns.Add(new CColumnData { m_Type = CMetaData._Type._Int, m_ColumnHeader = "weeklyscore", m_Value = Util.ToInv(score) });
            Prefs.SetString(RunningKey(boards[0].m_Name), Util.ToInv(score));
            Prefs.Save();
            // Storing the new week number ends the change, so further calls in this week skip the
            // block.
            Prefs.SetString(WeekKey, Util.ToInv(w));
            Prefs.Save();
            // A new week: last week's best no longer counts, in the record or on the board.
            SeedPlayerData();
            // The reset has to follow the seeding. If seeding ran later, for example inside the
            // next PostScore, it would find the new week stored and load the weekly key over this
            // 0. The empty time then lets that post count as the week's first.
            m_PlayerData.m_WeeklyScore = 0;
            m_PlayerData.m_UpdateOn = "";
            var own = boards[0].Own(m_GamerId);
            if (own != null) own.m_WeeklyScore = 0;
            force = true;
        }
        // Only a score of 0 or less can be refused, and only if zero scores are off and nothing
        // forces the post. After a change of week, force is true and 0 passes.
        return !(score <= 0 && !m_LeaderboardSettings.m_AllowZeroScores && !force);
    }

    public bool IsHighscoreAllowed(string leaderboardName, long value)
    {
        var lb = FindLeaderboard(leaderboardName);
        if (lb != null && lb.IsScoreAllowed(value)) return true;
        // Reached for an unknown board as well as for a refused score; both call the name entry's
        // messages before returning false.
        m_UI.m_NameEntryComp?.CallMessages();
        return false;
    }

    public void SortLeaderboardData()
    {
        // Each board is sorted by its own ordering and duration, so one call serves boards that
        // rank in opposite directions.
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards) lb.Sort(lb.m_Ordering, lb.m_Duration);
    }

    public void ClearLeaderboardData()
    {
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards) lb.m_Data.Clear();
    }

    public void GetAppScores(string header, bool clear)
    {
        _ = header;
        // Clearing removes the own rows too, on all boards. The refill below concerns "best" alone
        // and then takes the player's best from the stored key.
        if (clear) ClearLeaderboardData();
        if (m_Components.m_LocalScoresComp != null) UpdateLeaderboardUsingLocalScores();
    }

    /// <summary>
    /// Fills "best" from the local table, keeping the player's own entry: the local place that holds the player's best
    /// is the own row, so it is not listed again as a nameless one.
    /// </summary>
    public void UpdateLeaderboardUsingLocalScores()
    {
        var lb = FindLeaderboard("best");
        var local = m_Components.m_LocalScoresComp;
        if (lb == null || local == null) return;
        // Fetched before the list is cleared, or the player's row and the name in it would be
        // lost.
        var own = lb.Own(m_GamerId);
        lb.m_Data.Clear();
        if (own != null) lb.m_Data.Add(own);
        long ownBest = own != null ? own.m_HighestScore : StoredLong(RunningKey("best"));
        bool skipped = false;
        // Runs to the table's capacity, not its present length, so missing places become rows with
        // a score of 0.
        for (int i = 0; i < local.m_MaxScoresStored; i++)
        {
            long s = i < local.m_Scores.Count ? local.m_Scores[i] : 0;
            // One match at most is skipped. With an own best of 900 and local scores 900, 900,
            // 400, the rows are the own one, 900 and 400. The test s > 0 keeps an empty place from
            // being taken for the player's best when that is 0.
            if (!skipped && s > 0 && s == ownBest) { skipped = true; continue; }
            lb.m_Data.Add(new CScoreItem { m_WeeklyScore = s, m_HighestScore = s, m_PlayerId = "0x" + Util.ToInv(i), m_Name = "player" });
        }
        SortLeaderboardData();
    }

    /// <summary>The player's own entries against the stored running keys (the start-up's reconciliation).</summary>
    public void ReconcilePlayerScores()
    {
        SeedPlayerData();
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards.ToArray())
        {
            // Disabled boards and those not of the Global type are left as they are.
            if (!lb.m_Enabled || lb.m_Type != _LeaderboardType.Global) continue;
            var key = RunningKey(lb.m_Name);
            var own = lb.Own(m_GamerId);
            if (own == null)
            {
                Util.Log(this, "[ No Player Score Data Found Within Leaderboard '" + lb.m_Name + "' ]", gameObject, Logging._LogType.General);
                long s = StoredLong(key);
                // An all-time row is created even when the stored score is 0. The weekly case
                // below uses the seeded record and not the key, since the key may still hold last
                // week's value while the record has been set to 0.
                if (lb.m_Duration == _LeaderboardDuration.Infinite && lb.m_Name != "facebook") UpdateLeaderboardData(lb.m_Name, s);
                // This week's best, kept over a restart, shows in the own weekly row.
                else if (lb.m_Duration == _LeaderboardDuration.Weekly && m_PlayerData.m_WeeklyScore > 0) UpdateLeaderboardData(lb.m_Name, m_PlayerData.m_WeeklyScore);
                continue;
            }
            // A comparison needs both sides: a stored key and a board that has a score to compare.
            if (!Prefs.HasKey(key) || !lb.HasBoardScore) continue;
            long a = StoredLong(key);
            long b = lb.BoardScore(own);
            // The better value is copied over the worse one, and here higher is better. Key 1200
            // against row 900 sets the row to 1200 and posts it; key 1200 against row 1500
            // rewrites the key to 1500. Equal values change nothing.
            if (lb.m_Ordering == _LeaderboardOrdering.HighestToLowest)
            {
                if (a > b) { SetBoardScore(lb, own, a); PostScore(a, false, true, "best"); }
                else if (b > a) { Prefs.SetString(key, Util.ToInv(b)); Prefs.Save(); }
            }
            else if (lb.m_Ordering == _LeaderboardOrdering.LowestToHighest && lb.m_Duration == _LeaderboardDuration.Weekly)
            {
                if (a < b) { SetBoardScore(lb, own, a); PostScore(a, false, true, "best"); }
                else if (b < a) { Prefs.SetString(key, Util.ToInv(b)); Prefs.Save(); }
            }
        }
    }

    /// <summary>
    /// Chooses the field by the board's duration, weekly or otherwise, and overwrites it without
    /// comparing; the caller has already decided which value wins.
    /// </summary>
    private static void SetBoardScore(CLeaderboardData lb, CScoreItem e, long v)
    {
        if (lb.m_Duration == _LeaderboardDuration.Weekly) e.m_WeeklyScore = v;
        else e.m_HighestScore = v;
    }

    public void AddDummyData(string name)
    {
        if (FindLeaderboard(name) == null) return;
        var sel = SelectedLeaderboard;
        if (sel == null) return;
        var rng = Scene.Random;
        // The rows are appended unsorted; BuildLeaderboardItems sorts before it draws.
        for (int i = 0; i < sel.m_DummyDataAmount; i++)
            sel.m_Data.Add(new CScoreItem
            {
                m_WeeklyScore = rng.Range(300, 2500), m_HighestScore = rng.Range(750, 5000),
                m_PlayerId = "0x" + Util.ToInv(i), m_Name = "player_" + name + "_" + Util.ToInv(i + 1),
            });
    }

    // ---- rows ---------------------------------------------------------------------------------------------------

    public void BuildLeaderboardItems(_LeaderboardDuration duration)
    {
        // The argument has no influence: the selected board's own duration decides which score is
        // shown.
        _ = duration;
        var settings = m_LeaderboardSettings;
        // Cleared before the view is checked, so edit buttons of earlier rows are not kept even if
        // there is no view to fill.
        settings.m_ClickList?.Clear();
        var view = settings.m_ScrollViewer;
        if (view == null) return;
        // The loop below uses the list position as the rank, so the sort has to come first.
        SortLeaderboardData();
        view.ClearAssetObjects();
        view.StartToAddContent();
        var lb = SelectedLeaderboard;
        if (lb != null)
        {
            // p counts places in the sorted list, not rows drawn. A row skipped for its zero score
            // still uses up one of the m_MaxItems places.
            for (int p = 0; p < lb.m_MaxItems && p < lb.m_Data.Count; p++)
            {
                var e = lb.m_Data[p];
                long board = lb.m_Duration == _LeaderboardDuration.Weekly ? e.m_WeeklyScore : e.m_HighestScore;
                if (!settings.m_AllowZeroScores && board <= 0) continue;
                var row = view.AddContentItem(lb.m_Name == "facebook" ? 1 : 0);
                // When the view gives no further row the loop stops, but the rows already added
                // are still laid out by the final update.
                if (row == null) break;
                bool mine = e.m_PlayerId == m_GamerId;
                view.ModifyScrollViewText(ref row, "title", NameText(e.m_Name));
                view.EnableObjectWithinScrollViewItem(ref row, "playericon", settings.m_ShowPlayerIcon && mine);
                view.EnableObjectWithinScrollViewItem(ref row, "editname", mine);
                if (mine)
                {
                    // Only the player's own row offers name editing, so only its button joins the
                    // click list.
                    var edit = view.GetObjectViaName(ref row, "editname");
                    if (edit != null) settings.m_ClickList?.Add(edit);
                }
                if (lb.m_Duration == _LeaderboardDuration.Weekly) view.ModifyScrollViewText(ref row, "score", Util.ToInv(e.m_WeeklyScore));
                else if (lb.m_Duration == _LeaderboardDuration.Infinite) view.ModifyScrollViewText(ref row, "score", Util.ToInv(e.m_HighestScore));
                // The position starts at 0 and the rank at 1, so the first row shows "1st". A
                // positive override decides the rank whatever board name is passed.
                if (settings.m_CheckAndModifyRanking) view.ModifyScrollViewText(ref row, "ranking", GetRankingWithSuffix("", p + 1));
            }
        }
        view.UpdateScrollViewItems();
    }

    /// <summary>A name as a label shows it: the filler rows' "player" in the player's language, a leading "@" kept as text.</summary>
    private static string NameText(string name)
    {
        if (name == "player") return LocalText("lb_player", "player");
        return name.Length > 0 && name[0] == '@' ? " " + name : name;
    }

    /// <summary>
    /// A positive override always wins. Without one, the own row's m_Ranking is used, a known board
    /// without an own row gives "-", and an unknown board gives "9999th".
    /// </summary>
    public string GetRankingWithSuffix(string leaderboardName, int rankingOverride)
    {
        long r = 9999;
        var lb = FindLeaderboard(leaderboardName);
        if (lb != null)
        {
            var own = lb.Own(m_GamerId);
            if (own != null) r = own.m_Ranking;
            else if (rankingOverride <= 0) return "-";
            else r = 0;
        }
        if (rankingOverride > 0) r = rankingOverride;
        // A rank of 0 or less means none has been set and is shown as 9999.
        if (r <= 0) r = 9999;
        return Util.ToInv(r) + GetSuffixViaRanking(r);
    }

    public string GetSuffixViaRanking(long ranking)
    {
        if (ranking < 1) return "th";
        long h = ranking % 100;
        // The teens are caught before the last digit is looked at: 111 leaves 11 and gives "th",
        // while 121 leaves 21 and goes on to "st".
        if (h is 11 or 12 or 13) return "th";
        return (ranking % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
    }

    /// <summary>
    /// Returns a position counted from 0: the first row whose score is not above the given one.
    /// Rows of 900, 500, 200 and a score of 500 give 1. 999 means that no row qualifies or that the
    /// board is missing, empty or without a board score.
    /// </summary>
    public int FindCurrentRanking(CLeaderboardData? leaderboard, long score)
    {
        if (leaderboard == null || leaderboard.m_Data.Count == 0 || !leaderboard.HasBoardScore) return 999;
        for (int i = 0; i < leaderboard.m_Data.Count; i++)
            if (leaderboard.BoardScore(leaderboard.m_Data[i]) <= score) return i;
        return 999;
    }

    /// <summary>
    /// Unlike the overload above, this counts from 1 and places a score below all rows one past the
    /// end: 900, 500, 200 with 600 gives 2, with 100 gives 4. An unknown board gives 9999.
    /// </summary>
    public int FindCurrentRanking(string leaderboardName, long score, bool rebuild)
    {
        var lb = FindLeaderboard(leaderboardName);
        if (lb == null)
        {
            Util.Log(this, "[ (Ranking) Error Finding Leaderboard ]", gameObject, Logging._LogType.General);
            return 9999;
        }
        if (rebuild)
        {
            // Weekly scores are copied and sorted here, so the result does not depend on the order
            // of m_Data, which stays unchanged.
            var scores = lb.m_Data.Select(e => e.m_WeeklyScore).OrderByDescending(s => s).ToList();
            for (int i = 0; i < scores.Count; i++) if (scores[i] <= score) return i + 1;
            return scores.Count + 1;
        }
        if (lb.HasBoardScore)
            for (int i = 0; i < lb.m_Data.Count; i++) if (lb.BoardScore(lb.m_Data[i]) <= score) return i + 1;
        return lb.m_Data.Count + 1;
    }

    /// <summary>
    /// An unknown board and a board without an own row both give 0, so 0 does not prove that a
    /// score was stored.
    /// </summary>
    public long FindPlayerBestScore(string name)
    {
        var lb = FindLeaderboard(name);
        var own = lb?.Own(m_GamerId);
        return lb == null || own == null ? 0 : lb.BoardScore(own);
    }

    public long FindBestRanking(string name)
    {
        var own = FindLeaderboard(name)?.Own(m_GamerId);
        return own?.m_Ranking ?? 999;
    }

    public long GetScoreFromRanking(string name, int ranking)
    {
        var lb = FindLeaderboard(name);
        if (lb == null || lb.m_Data.Count == 0) return -1;
        // The ranking is used as an index from 0 and clamped: on three rows, 99 reads the last and
        // -5 the first. The -1 above is kept for an unknown or empty board.
        return lb.m_Data[Math.Clamp(ranking, 0, lb.m_Data.Count - 1)].m_HighestScore;
    }

    public long GetHighestValueFromLeaderboard(string name)
    {
        var lb = FindLeaderboard(name);
        if (lb == null || !lb.HasBoardScore) return 0;
        // Starting from 0 means the result is never negative, and an empty board gives 0. Every
        // row is checked, so the sort order does not matter.
        long best = 0;
        foreach (var e in lb.m_Data) best = Math.Max(best, lb.BoardScore(e));
        return best;
    }

    public long GetTotalHighestScore()
    {
        long best = 0;
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards) best = Math.Max(best, GetHighestValueFromLeaderboard(lb.m_Name));
        return best;
    }

    // ---- leaderboard page operations ----------------------------------------------------------------------------

    public void ShowLeaderboard(string arguments)
    {
        // Only the part before the first comma counts, in lower case: "Weekly,1" asks for
        // "weekly". As FindLeaderboard compares exactly, a board with capitals in its name cannot
        // be reached this way.
        var name = (arguments ?? "").ToLowerInvariant().Split(',')[0];
        if (FindLeaderboard(name) == null) return;
        // Only the request is stored here; the selection stays as it is until SwapLeaderboards
        // reads this name.
        m_LeaderboardSettings.m_RequiredLeaderboard = name;
        m_LeaderboardSettings.m_FadeOverlay?.SetActive(true);
    }

    public void SwapLeaderboards(string arguments)
    {
        _ = arguments;
        if (FindLeaderboard(m_LeaderboardSettings.m_RequiredLeaderboard, out int index) == null) return;
        // Set before the refresh and the rebuild, because BuildLeaderboardItems draws whichever
        // board this index selects.
        m_SelectedLeaderboardId = index;
        m_LeaderboardSettings.m_LeaderboardComp?.Refresh();
        BuildLeaderboardItems(_LeaderboardDuration.Infinite);
    }
}
