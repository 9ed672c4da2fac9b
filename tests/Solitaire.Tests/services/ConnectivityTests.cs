/*
 * Drives start-up with real HTTP requests to a small local server whose Status and Stall a test
 * can change while the scene runs. Create wires the scene to that server through CountingHttp,
 * which records how many requests were started and the most that were open at once. RunUntil then
 * steps the scene against the wall clock until a condition holds. The last test needs no server:
 * it gives no address and counts that nothing was started.
 */
namespace Solitaire.Tests.Services;

/// <summary>
/// The services' start-up against a connectivity check on 127.0.0.1: it passes on success, waits (saying so once)
/// on failure, and a check that stalls never has a second one started beside it.
/// </summary>
public class ConnectivityTests
{
    /// <summary>
    /// Seconds, given to m_TimeOutCheck so that repeated checks come quickly enough for a test to
    /// wait for several.
    /// </summary>
    private const float Interval = 0.25f;

    private static (ServicesScene s, CountingHttp http) Create(LocalServer server)
    {
        // The client's five-second limit is far longer than Interval. Even if that limit alone
        // ended a stalled check, three requests would take about ten seconds, within the thirty
        // RunUntil allows.
        var http = new CountingHttp(new Engine.SystemHttpClient(TimeSpan.FromSeconds(5)));
        var s = ServicesScene.Create(http: http, url: server.Url, configure: r => r.Screens.Services!.Services.m_InternetSettings.m_TimeOutCheck = Interval);
        return (s, http);
    }

    /// <summary>Frames at about the pace of real time, so requests made on the network can finish between them.</summary>
    private static bool RunUntil(ServicesScene s, Func<bool> done, double seconds = 30)
    {
        // The limit is in real seconds, not ticks, because the server answers in real time however
        // fast the scene is stepped.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            s.Step();
            Thread.Sleep(4);
        }
        // Asked once more after the deadline, so a condition met by the very last step still
        // counts as success.
        return done();
    }

    [Fact]
    public void A_check_that_succeeds_lets_start_up_through_to_idle()
    {
        using var server = new LocalServer();
        var (s, http) = Create(server);
        Assert.False(s.Services.m_InternetSettings.m_LocalLeaderboardOnly);
        Assert.True(RunUntil(s, () => s.Services.DataLoaded), "no start-up; state " + s.Services.m_CurrentState);
        Assert.True(s.Services.m_InternetSettings.m_DoWeHaveInternet);
        Assert.True(server.Requests >= 1);
        // Exactly 1 says two things: a request did go out, and no other was open beside it.
        Assert.Equal(1, http.MaxInFlight);
        Assert.Empty(s.Services.m_Notifications.m_Buffer);
    }

    [Fact]
    public void A_failing_check_holds_start_up_says_so_once_and_a_later_success_lets_it_through()
    {
        using var server = new LocalServer { Status = 500 };
        var (s, http) = Create(server);
        // Waiting for three failed checks gives a repeated login notice time to appear, without
        // which the single-entry assertion below would prove little.
        Assert.True(RunUntil(s, () => server.Requests >= 3), "too few checks");
        var svc = s.Services;
        Assert.Equal(CGameServices._State.CheckAndModifyPreferences, svc.m_CurrentState);
        Assert.False(svc.m_InternetSettings.m_DoWeHaveInternet);
        Assert.True(svc.m_ProcessedFailedMessages);
        // The login banner, once however often the check fails.
        Assert.Single(svc.m_Notifications.m_Buffer, n => n.m_ID == "login_failed");
        var banner = s.S.NotificationBanner;
        // The banner's title must be built as well as active before its text is read.
        Assert.True(s.Host.StepUntil(() => banner.gameObject.activeSelf && banner.m_Title!.IsBuilt, 120), "no login banner");
        Assert.Equal("ERROR ID-01", banner.m_Title!.m_Settings.m_UnmodifiedText);
        Assert.Equal("Failed to Login to Online Services", banner.m_Description!.m_Settings.m_UnmodifiedText);
        // The same scene goes on running, so passing shows that the held start-up recovers by
        // itself on a later check.
        server.Status = 200;
        Assert.True(RunUntil(s, () => svc.DataLoaded), "no start-up after the server came back; state " + svc.m_CurrentState);
        Assert.Equal(1, http.MaxInFlight);
    }

    [Fact]
    public void A_stalled_check_gives_up_before_the_next_and_never_has_a_second_beside_it()
    {
        using var server = new LocalServer { Stall = true };
        var (s, http) = Create(server);
        Assert.True(RunUntil(s, () => server.Requests >= 3), "the stalled checks were not given up and retried");
        // Three requests have been made by now, so a maximum of 1 means the stalled ones were
        // ended before their successors began.
        Assert.Equal(1, http.MaxInFlight);
        Assert.Equal(CGameServices._State.CheckAndModifyPreferences, s.Services.m_CurrentState);
        Assert.False(s.Services.m_InternetSettings.m_DoWeHaveInternet);
        server.Stall = false;
        Assert.True(RunUntil(s, () => s.Services.DataLoaded), "no start-up once the server answered; state " + s.Services.m_CurrentState);
        Assert.Equal(1, http.MaxInFlight);
    }

    [Fact]
    public void Without_an_address_nothing_is_asked_of_the_network()
    {
        var http = new CountingHttp(new Engine.OfflineHttpClient());
        var s = ServicesScene.Create(http: http);
        s.StartUp();
        // Steps well past start-up, so a check begun late would also be counted.
        s.Step(600);
        Assert.Equal(0, http.Started);
        Assert.True(s.Services.m_InternetSettings.m_LocalLeaderboardOnly);
    }
}
