/*
 * Exercises the achievement system inside a headless services scene: unlock requests, completion
 * counts, banners, completion messages, the list page, stored progress and the XML data file. Most
 * tests build definitions with A and hand them to With, which puts them in place and runs
 * start-up; the two that need other settings call ServicesScene.Create themselves.
 * UnlockAchievement queues a request that is worked off as the scene steps, so a test steps or
 * calls Drain before it reads counts or the banner. Progress is checked through the preference
 * store as a string of digits, one per achievement in list order.
 */
using Engine;

namespace Solitaire.Tests.Services;

public class AchievementTests
{
    /// <summary>
    /// Builds a definition worth 10 points whose title equals its id, so a banner's text tells
    /// which achievement it belongs to. The ids in after go to m_ShowOnCompleted: the achievement
    /// stays hidden and takes no progress until they are completed.
    /// </summary>
    private static CGameServices.CAchievementData A(string id, int needed = 1, bool internalOne = false, params string[] after)
    {
        var a = new CGameServices.CAchievementData { m_ID = id, m_Title = id, m_Description = "d", m_Points = 10, m_UnlockCompletedCount = needed, m_Internal = internalOne };
        a.m_ShowOnCompleted.AddRange(after);
        return a;
    }

    /// <summary>The scene's services with their list replaced by <paramref name="list"/> before start-up.</summary>
    private static ServicesScene With(MemoryPreferences? prefs, params CGameServices.CAchievementData[] list)
    {
        var s = ServicesScene.Create(prefs, configure: r =>
        {
            // The list has to be filled inside configure, because start-up applies the stored
            // digits to whatever is in m_Data by then. Clearing m_XmlDataFile keeps a data file
            // from supplying definitions of its own.
            var svc = r.Screens.Services!.Services;
            svc.m_XmlDataFile = null;
            svc.m_Achievements.m_Data.AddRange(list);
        });
        s.StartUp();
        return s;
    }

    private static string Key(ServicesScene s) => s.Services.m_Achievements.ProgressKey;

    /// <summary>Steps until the unlock queue is empty and the banner is off again.</summary>
    private static void Drain(ServicesScene s)
        => Assert.True(s.Host.StepUntil(() => s.Services.m_Achievements.m_Buffer.Count == 0 && s.Services.m_Achievements.m_State == CGameServices.CAchievements._State.Off, 2000));

    /// <summary>
    /// Follows one counter through 1, 2 and 3. The first two requests raise the count and are
    /// saved, but the rules check stops completion, so no banner shows. The third completes it, and
    /// a fourth is turned away before the queue.
    /// </summary>
    [Fact]
    public void An_achievement_needing_three_completions_shows_its_banner_and_messages_on_the_third_only()
    {
        var three = A("three", 3);
        var s = With(null, three);
        // StorePushId writes its argument to m_PushId, which gives the test a visible trace that
        // the completion messages were sent.
        s.Services.m_Achievements.m_OnAchievementCompletedMessages.Add(new ComponentMessenger.MessageData(s.Services, "StorePushId", "x"));
        for (int i = 1; i <= 2; i++)
        {
            s.Services.UnlockAchievement("three");
            Drain(s);
            Assert.Equal(i, three.m_ActualCompletedCount);
            Assert.False(three.m_Completed);
            Assert.False(s.S.AchievementBanner.gameObject.activeSelf);
        }
        Assert.Equal(2, s.Log.All.Count(l => l.Contains("[ Achievement 'three' cannot complete because of rules check ]", StringComparison.Ordinal)));
        Assert.Equal("2", s.Prefs.GetString(Key(s)));
        // Cleared just before the deciding unlock, so that finding "x" afterwards can come only
        // from the third completion.
        s.Services.m_PushId = "";
        s.Services.UnlockAchievement("three");
        s.Step(2);
        Assert.True(s.S.AchievementBanner.gameObject.activeSelf);
        Assert.Equal("x", s.Services.m_PushId);
        Assert.True(three.m_Completed);
        Assert.Equal("3", s.Prefs.GetString(Key(s)));
        Drain(s);
        // Done: a later request is not even queued.
        s.Services.UnlockAchievement("three");
        Assert.Empty(s.Services.m_Achievements.m_Buffer);
    }

    /// <summary>
    /// Samples the banner once per tick and records changes, not states. The list therefore ends as
    /// title, blank, title, blank, and an overlap or a missing gap between the banners would change
    /// that sequence.
    /// </summary>
    [Fact]
    public void Two_unlocks_in_one_tick_show_one_banner_after_the_other_each_for_one_second_and_the_display_time()
    {
        var s = With(null, A("a"), A("b"));
        s.Services.UnlockAchievement("a");
        s.Services.UnlockAchievement("b");
        var titles = new List<(int tick, string title)>();
        string last = "";
        // At 60 ticks a second 700 ticks are about 11.7 seconds, enough for two banners of about 4
        // seconds with room for the gap between them.
        for (int i = 0; i < 700; i++)
        {
            s.Step();
            var banner = s.S.AchievementBanner;
            string now = banner.gameObject.activeSelf ? banner.m_Title!.m_Settings.m_UnmodifiedText : "";
            if (now != last) titles.Add((i, now));
            last = now;
        }
        Assert.Equal(new[] { "a", "", "b", "" }, titles.Select(t => t.title));
        // The tick where "a" appeared is subtracted from the tick where it went blank. A banner
        // seen from tick 2 to tick 242 gives 240 / 60 = 4 seconds: one second plus the display
        // time of three, with 0.1 second (6 ticks) of tolerance.
        float shown = (titles[1].tick - titles[0].tick) / 60f;
        Assert.InRange(shown, 1f + 3f - 0.1f, 1f + 3f + 0.1f);
    }

    [Fact]
    public void An_internal_achievement_shows_nothing_but_fires_and_counts_and_a_hidden_one_takes_no_progress()
    {
        var inner = A("inner", internalOne: true);
        var hidden = A("hidden", 1, false, "first");
        var s = With(null, A("first"), inner, hidden);
        s.Services.m_PushId = "";
        // Added after start-up but before the unlock, which is early enough because the messages
        // are read on completion.
        inner.m_OnCompletedMessages.Add(new ComponentMessenger.MessageData(s.Services, "StorePushId", "inner"));
        s.Services.UnlockAchievement("hidden");
        s.Services.UnlockAchievement("inner");
        Drain(s);
        // The request for "hidden" came while "first" was still open, so it was dropped without
        // counting.
        Assert.Equal(0, hidden.m_ActualCompletedCount);
        Assert.True(inner.m_Completed);
        Assert.Equal("inner", s.Services.m_PushId);
        Assert.False(s.S.AchievementBanner.gameObject.activeSelf);
        s.Services.BuildAchievementItems();
        // Only "first": the internal one never has a row, the hidden one not until "first" is done.
        Assert.Equal(1, s.S.AchievementList.ItemCount);
        s.S.AchievementPage.Summarise();
        // The finished internal achievement does not raise the completed count, which stays at 0.
        Assert.Equal("Completed 0 of 1 ( 2 )", s.S.AchievementPage.m_CompletedLabel!.m_Settings.m_UnmodifiedText);
        // The total takes in three definitions of 10 points, the internal and the hidden one
        // included, while the completed internal one adds nothing to the points earned.
        Assert.Equal("Points 0 out of 30", s.S.AchievementPage.m_PointsLabel!.m_Settings.m_UnmodifiedText);
    }

    /// <summary>
    /// The second achievement, which needs three completions, reads the second character. "0300"
    /// gives 3 and so completed, "0x00" gives 0 for the letter, and "0" is too short to hold a
    /// second digit, which also reads as 0.
    /// </summary>
    [Theory]
    [InlineData("0300", 3, true)]
    [InlineData("0x00", 0, false)]
    [InlineData("0", 0, false)]
    public void Stored_progress_is_one_digit_per_achievement_and_a_non_digit_reads_as_none(string stored, int second, bool done)
    {
        var prefs = new MemoryPreferences();
        // Stored before the scene exists, since start-up is what turns the digits into counts.
        prefs.SetString("0123456789", stored);
        var s = With(prefs, A("a"), A("b", 3), A("c"), A("d"));
        var b = s.Services.m_Achievements.m_Data[1];
        Assert.Equal(second, b.m_ActualCompletedCount);
        Assert.Equal(done, b.m_Completed);
    }

    /// <summary>
    /// With the system disabled the counts in memory are not a true picture of the player's
    /// progress, so saving them would wipe the stored "0300". The 60 extra steps give a late save
    /// the chance to show itself.
    /// </summary>
    [Fact]
    public void Progress_is_not_written_over_when_achievements_are_switched_off()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("0123456789", "0300");
        var s = ServicesScene.Create(prefs, configure: r =>
        {
            var svc = r.Screens.Services!.Services;
            svc.m_XmlDataFile = null;
            svc.m_Achievements.m_Data.AddRange(new[] { A("a"), A("b", 3), A("c"), A("d") });
            svc.m_Achievements.m_Enabled = false;
        });
        s.StartUp();
        s.Step(60);
        Assert.Equal("0300", prefs.GetString("0123456789"));
    }

    /// <summary>
    /// Feeds a deliberately poor data file: a count too large for one digit, points that are not a
    /// number, a second entry with nothing but an id, and no leaderboards element. Start-up must
    /// get through it, logging the problems and falling back to usable values.
    /// </summary>
    [Fact]
    public void A_data_file_count_above_nine_is_clamped_with_a_log_line_and_missing_attributes_keep_their_defaults()
    {
        var s = ServicesScene.Create(configure: r =>
        {
            var svc = r.Screens.Services!.Services;
            svc.m_XmlDataFile = CTextResource.FromText("test.xml",
                "<root><settings enabled=\"1\" /><x /><n /><achievements enabled=\"1\" icon=\"0\" time=\"2.5\">"
                + "<a id=\"many\" title=\"t\" description=\"d\" icon=\"i\" points=\"lots\" needed=\"12\" enabled=\"1\" internal=\"0\" />"
                + "<a id=\"short\" /></achievements></root>");
        });
        s.StartUp();
        var list = s.Services.m_Achievements.m_Data;
        Assert.Equal(2, list.Count);
        Assert.Equal(9, list[0].m_UnlockCompletedCount);
        Assert.Equal(0, list[0].m_Points);
        Assert.Equal(2.5f, s.Services.m_Achievements.m_DisplayTime);
        Assert.False(s.Services.m_Achievements.m_ShowBannerIcon);
        // The entry without a needed attribute keeps the default of one completion.
        Assert.Equal(1, list[1].m_UnlockCompletedCount);
        Assert.Contains(s.Log.All, l => l.Contains("many needs 12 completions", StringComparison.Ordinal));
        Assert.Contains(s.Log.All, l => l.Contains("\"lots\" is not a whole number", StringComparison.Ordinal));
        Assert.Contains(s.Log.All, l => l.Contains("no leaderboards element", StringComparison.Ordinal));
        // Nine completions still fit the one digit.
        for (int i = 0; i < 9; i++) { s.Services.UnlockAchievement("many"); Drain(s); }
        Assert.True(list[0].m_Completed);
        // The first digit is the clamped nine of "many", the second the untouched zero of "short".
        Assert.Equal("90", s.Prefs.GetString(s.Services.m_Achievements.ProgressKey));
    }
}
