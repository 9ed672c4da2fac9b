/*
 * Exercises the edges of the services layer: version parsing, the achievement key made from the
 * device id, notification logging, name entry, frame allocations, the scroll view demo and the
 * reading of the XML data file. Apart from the version test, each one builds a whole headless
 * scene with ServicesScene.Create and, where it needs other data, changes components in the
 * configure callback, which runs before the first frame. StartUp then steps until the services
 * report their data loaded. From there the tests step frames or queue input, and read component
 * fields, the in-memory preferences or the captured log.
 */
using System.Globalization;
using Engine;
using Solitaire.Notifications;

namespace Solitaire.Tests.Services;

public class ServicesMiscTests
{
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("2", 2f)]
    [InlineData("1.2.3", 1.2f)]
    [InlineData("1,5", 0f)]
    [InlineData("beta", 0f)]
    [InlineData("", 0f)]
    public void Version_strings_read_with_the_invariant_culture_and_an_unreadable_one_reads_0(string text, float value)
    {
        var culture = CultureInfo.CurrentCulture;
        // The culture outlives the test on this thread, so it is put back in the finally block
        // even when the assert throws.
        try
        {
            // German uses a comma for decimals and a dot for grouping: a culture-sensitive parse
            // would read "1.5" as 15 and "1,5" as 1.5, so the expected 1.5 and 0 hold only when
            // the current culture is ignored.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(value, CGameServices.ReadVersion(text), 4);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_device_id_shorter_than_ten_characters_still_gives_a_ten_character_progress_key()
    {
        var s = ServicesScene.Create(configure: r => ((FixedDeviceInfo)r.Scene.Services.Device).DeviceUniqueIdentifier = "abc");
        s.StartUp();
        // The three characters are filled up with seven zeros on the right, and start-up has
        // already stored something under that key.
        Assert.Equal("abc0000000", s.Services.m_Achievements.ProgressKey);
        Assert.True(s.Prefs.HasKey("abc0000000"));
    }

    [Fact]
    public void The_in_app_notifications_schedule_nothing_and_only_log()
    {
        var s = ServicesScene.Create(configure: r =>
        {
            var n = r.Scene.Find("InAppNotifications")!.GetComponent<CInAppNotifications>()!;
            n.m_ResetTimedOnEnable = true;
            n.m_DefaultTimedNotifications.Add(new CInAppNotifications.CDefaultNotification { m_Title = "t", m_Seconds = 60 });
        });
        s.StartUp();
        var notes = CInAppNotifications.Instance!;
        Assert.Contains(s.Log.All, l => l.Contains("[ InAppNotifications : CheckNotifications ]", StringComparison.Ordinal));
        Assert.Contains(s.Log.All, l => l.Contains("[ InAppNotifications : CheckAndProcessAndroidNotifications ]", StringComparison.Ordinal));
        Assert.Contains(s.Log.All, l => l.Contains("[ InAppNotifications : Add Default Notifications ]", StringComparison.Ordinal));
        // The expected time is taken from the injected clock after start-up, so the exact match
        // relies on that clock standing still while frames are stepped.
        Assert.Equal(s.Clock.Now.AddSeconds(60), notes.LastScheduled);
    }

    [Fact]
    public void Name_entry_picks_its_finish_list_by_number_and_stores_the_confirmed_name()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("playerId", "Ann");
        var s = ServicesScene.Create(prefs);
        s.StartUp();
        var entry = s.S.NameEntry;
        var second = new CMobileNameEntry.CFinishMessageData();
        // StorePushId gives this list an effect of its own: m_PushId ends up as the entered name
        // only if this list, and not the first, is sent on confirm.
        second.m_OnFinishEntryMessages.Add(new ComponentMessenger.MessageData(s.Services, "StorePushId"));
        entry.m_FinishEntryMessages.Add(second);
        // The text is read as a list number. The appended list has index 1, so "5" lies past the
        // end and comes out as 1.
        entry.EnterText("5");
        Assert.Equal(1, entry.StoredId);
        Assert.Equal("Ann", s.S.TextBox.Text);
        s.Step(2);
        // The box opens with the stored "Ann", so one typed "a" makes "Anna"; Return then confirms
        // it.
        s.Scene.Input.Enqueue(InputEvent.Typed("a"));
        s.Step(2);
        s.Tap(Key.Return);
        s.Step(3);
        Assert.Equal("Anna", prefs.GetString("playerId"));
        Assert.Equal("Anna", s.Services.m_PushId);
        // Empty text falls back to list 0. Leaving with Escape must not disturb the name stored
        // before.
        entry.EnterText("");
        Assert.Equal(0, entry.StoredId);
        s.Step(2);
        s.Tap(Key.Escape);
        s.Step(3);
        Assert.Equal("Anna", prefs.GetString("playerId"));
    }

    [Fact]
    public void An_open_leaderboard_page_costs_no_allocations_a_frame()
    {
        var s = ServicesScene.Create();
        s.StartUp();
        s.Win(500);
        s.Services.DisplayLeaderboard("");
        // These frames let the page open and one-time work such as JIT compilation finish, so that
        // the count below covers only the steady state. The counter sees this thread's allocations
        // alone.
        s.Step(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class CScrollViewDemoTests
{
    [Fact]
    public void The_demo_fills_its_viewer_once_with_one_row_per_entry()
    {
        CScrollViewDemo? demo = null;
        var s = ServicesScene.Create(configure: r =>
        {
            // The demo shares the achievement page's own list, so its rows come on top of those
            // the page puts there.
            var view = r.Screens.Services!.AchievementList;
            demo = view.gameObject.AddComponent<CScrollViewDemo>(d =>
            {
                d.m_ScrollViewer = view;
                d.m_DemoContent.Add(new CScrollViewDemo.CScrollViewDemoContent { m_ContentName = "Title", m_Text = "one" });
                d.m_DemoContent.Add(new CScrollViewDemo.CScrollViewDemoContent { m_ContentName = "title", m_Text = "two" });
            });
        });
        // The page's list is inactive until shown: the demo runs on its first tick there.
        s.StartUp();
        s.Services.DisplayAchievements("");
        s.Settle();
        // The demo switches itself off after filling; otherwise each later tick could add its two
        // rows again, which the count at the end would show.
        Assert.False(demo!.m_Enable);
        var view = s.S.AchievementList;
        // Only the last two rows are the demo's. One entry names its part "Title" and the other
        // "title", and both texts must reach the same part.
        var titles = view.m_Items.TakeLast(2).Select(r => { var row = r; return view.GetObjectViaName(ref row, "title")!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText; });
        // The part name is lower-cased before it is looked for.
        Assert.Equal(new[] { "one", "two" }, titles);
        int rows = view.ItemCount;
        s.Step(10);
        Assert.Equal(rows, view.ItemCount);
    }
}

public class ServicesDataFileTests
{
    [Fact]
    public void Children_are_counted_as_elements_only_so_comments_and_text_between_them_shift_nothing()
    {
        // Sections are found by their place among the root's child elements, not by name:
        // settings, x, notifications, a and l. The empty x only holds a place. If a comment or the
        // stray text counted too, the later sections would be read from the wrong element.
        var s = ServicesScene.Create(configure: r => r.Screens.Services!.Services.m_XmlDataFile = CTextResource.FromText("t.xml",
            "<root>\n  <!-- settings -->\n  <settings enabled=\"0\" />\n  stray text\n  <x />\n  <notifications time=\"7\"><n title=\"T\" text=\"D\" time=\"2\" id=\"n1\" /></notifications>\n"
            + "  <!-- achievements -->\n  <a enabled=\"1\" icon=\"1\" time=\"3\"><a id=\"one\" title=\"t\" description=\"d\" icon=\"i\" points=\"5\" needed=\"2\" enabled=\"1\" internal=\"1\" after=\"x, y\" /></a>\n"
            + "  <l><b name=\"best\" duration=\"all\" description=\"all time\" ordering=\"LowToHigh\" initial=\"12\" enabled=\"true\" /></l>\n</root>"));
        var svc = s.Services;
        s.Step(1);
        Assert.False(svc.m_Enable);
        Assert.Equal(7f, svc.m_Notifications.m_DisplayTime);
        Assert.Equal("n1", svc.m_Notifications.m_Data.Single().m_ID);
        var a = svc.m_Achievements.m_Data.Single();
        Assert.Equal(("one", 5, 2, true), (a.m_ID, a.m_Points, a.m_UnlockCompletedCount, a.m_Internal));
        // The list is split at the comma and the blank after it is trimmed, so "x, y" gives "x"
        // and "y".
        Assert.Equal(new[] { "x", "y" }, a.m_ShowOnCompleted);
        var lb = svc.m_LeaderboardSettings.m_Leaderboards.Single();
        // The file's words are mapped to enum values: "LowToHigh" becomes LowestToHighest and
        // "all" becomes Infinite.
        Assert.Equal(("best", CGameServices._LeaderboardOrdering.LowestToHighest, 12L, CGameServices._LeaderboardDuration.Infinite), (lb.m_Name, lb.m_Ordering, lb.m_InitialScore, lb.m_Duration));
        // No rate-me element at 7: logged, the links stay empty.
        Assert.Empty(svc.m_RateMeLinks);
        Assert.Contains(s.Log.All, l => l.Contains("no rate-me links element (child 7)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<")]
    [InlineData("not xml at all")]
    [InlineData("<root><settings enabled=\"1\"")]
    public void A_broken_data_file_logs_and_keeps_the_scene_defaults(string text)
    {
        var s = ServicesScene.Create(configure: r => r.Screens.Services!.Services.m_XmlDataFile = CTextResource.FromText("t.xml", text));
        // StartUp fails if DataLoaded stays false for 600 frames, so text that cannot be parsed
        // must still let start-up run to its end.
        s.StartUp();
        Assert.True(s.Services.m_Enable);
        Assert.Equal(CGameServices._State.Idle, s.Services.m_CurrentState);
    }
}
