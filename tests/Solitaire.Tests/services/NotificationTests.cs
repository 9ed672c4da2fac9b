namespace Solitaire.Tests.Services;

public class NotificationTests
{
    /// <summary>The banner's title on each tick it changes, for <paramref name="ticks"/> ticks.</summary>
    private static List<(int tick, string title)> Watch(ServicesScene s, int ticks)
    {
        var seen = new List<(int, string)>();
        string last = "";
        var banner = s.S.NotificationBanner;
        for (int i = 0; i < ticks; i++)
        {
            s.Step();
            string now = banner.gameObject.activeSelf ? banner.m_Title!.m_Settings.m_UnmodifiedText : "";
            if (now != last) seen.Add((i, now));
            last = now;
        }
        return seen;
    }

    private static ServicesScene Started()
    {
        var s = ServicesScene.Create();
        s.StartUp();
        s.Step(20);
        return s;
    }

    /// <summary>A span of frames in seconds, checked against the expected span to within a few ticks.</summary>
    private static void Lasts(float expected, int fromFrame, int toFrame)
        => Assert.InRange((toFrame - fromFrame) / 60f, expected - 0.1f, expected + 0.1f);

    /// <summary>
    /// Each entry: a second sliding in, its time, a second sliding out. After the last one the banner, slid out of
    /// view, is switched off one second later.
    /// </summary>
    [Fact]
    public void Queued_notifications_show_one_after_the_other_each_for_a_second_in_their_time_and_a_second_out()
    {
        var s = Started();
        s.Services.DisplayNotification(2f, "one", "");
        s.Services.DisplayNotificationFromInspector("3,two,text");
        var seen = Watch(s, 900);
        Assert.Equal(new[] { "one", "two", "" }, seen.Select(x => x.title));
        Lasts(1f + 2f + 1f, seen[0].tick, seen[1].tick);
        Lasts(1f + 3f + 1f + 1f, seen[1].tick, seen[2].tick);
        Assert.Equal(CGameServices.CNotifications._State.Off, s.Services.m_Notifications.CurrentState);
    }

    [Fact]
    public void A_catalogue_notification_shows_for_the_catalogue_wide_time_and_an_unknown_id_queues_nothing()
    {
        var s = Started();
        var entry = s.Services.m_Notifications.m_Data.Single(n => n.m_ID == "first_win");
        entry.m_DisplayTime = 9f;
        s.Services.m_Notifications.m_DisplayTime = 2f;
        s.Services.DisplayNotification("nope");
        Assert.Empty(s.Services.m_Notifications.m_Buffer);
        s.Services.DisplayNotification("first_win");
        var seen = Watch(s, 600);
        Assert.Equal("Well done!", seen[0].title);
        Lasts(1f + 2f + 1f + 1f, seen[0].tick, seen[1].tick);
    }

    [Fact]
    public void A_request_while_a_banner_is_up_slides_the_head_in_again_with_its_full_time()
    {
        var s = Started();
        s.Services.DisplayNotification(3f, "one", "");
        s.Step(150);
        s.Services.DisplayNotification(1f, "two", "");
        var seen = Watch(s, 900);
        // "one" stays up for another whole turn (in, 3 s, out) from the request on, then "two" follows.
        Assert.Equal(new[] { "one", "two", "" }, seen.Select(x => x.title));
        Lasts(1f + 3f + 1f, -1, seen[1].tick);
    }

    [Fact]
    public void Seconds_are_read_with_the_invariant_culture_and_a_bad_request_logs()
    {
        var s = Started();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            s.Services.DisplayNotificationFromInspector("2.5,a,b");
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
        Assert.Equal(2.5f, s.Services.m_Notifications.m_Buffer.Single().m_DisplayTime);
        s.Services.DisplayNotificationFromInspector("soon,a,b");
        Assert.Single(s.Services.m_Notifications.m_Buffer);
        Assert.Contains(s.Log.All, l => l.Contains("DisplayNotificationFromInspector", StringComparison.Ordinal));
    }
}
