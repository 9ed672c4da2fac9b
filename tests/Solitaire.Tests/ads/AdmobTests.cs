/*
 * Exercises the advert back-end, s.Admob, against a scripted SDK, s.Sdk, whose fills, failures and
 * shown adverts each test controls. Started builds the scene, applies a test's changes, switches
 * the loader on and steps until the adverts are initialised. Most tests then call CloseAppOpen to
 * clear the start-up advert before they look at banners, interstitials or rewarded videos. Time
 * moves only when a test steps the scene, so delays are checked by counting SDK requests before
 * and after a step. MessageProbe records, in order, the messages that the back-end sends to the
 * game.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Ads;

/// <summary>Records the messages the advert back-end sends.</summary>
public sealed class MessageProbe : Component
{
    /// <summary>
    /// Order and repeats are kept, because the tests compare whole sequences such as loaded,
    /// loaded, closed.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Loaded() => Calls.Add("loaded");
    public void Closed() => Calls.Add("closed");
    public void Watched() => Calls.Add("watched");
    public void VideoClosed() => Calls.Add("videoclosed");
    public void Failed() => Calls.Add("failed");
    public void TotalFailed() => Calls.Add("totalfailed");
}

/// <summary>The back-end's formats against the ads stand-in: loads, retries, guards and messages.</summary>
public class AdmobTests
{
    /// <summary>
    /// Hooks a new probe to the six message lists. The targets are given as strings, so renaming a
    /// MessageProbe method means changing its string here too. Only messages sent after this call
    /// are recorded, which makes the moment of calling it part of each test.
    /// </summary>
    private static MessageProbe Probe(AdsScene s)
    {
        var p = s.Scene.CreateObject("Probe", s.Refs.Game.gameObject).AddComponent<MessageProbe>();
        var a = s.Admob;
        a.m_OpenAtStartDetails.m_OnLoadedMessages.Add(new MessageData(p, "Loaded"));
        a.m_OpenAtStartDetails.m_OnClosedMessages.Add(new MessageData(p, "Closed"));
        a.m_RewardedVideoDetails.m_OnWatchedMessages.Add(new MessageData(p, "Watched"));
        a.m_RewardedVideoDetails.m_OnClosedVideoMessages.Add(new MessageData(p, "VideoClosed"));
        a.m_RewardedVideoDetails.m_OnFailedMessages.Add(new MessageData(p, "Failed"));
        a.m_RewardedVideoDetails.m_OnTotalFailedMessages.Add(new MessageData(p, "TotalFailed"));
        return p;
    }

    /// <summary>The default start: no form, the stack up, the app-open advert on screen.</summary>
    private static AdsScene Started(Action<AdsScene>? before = null, AdvertPlatform? platform = null)
    {
        var s = AdsScene.Create(platform, startStack: false);
        // The changes must be made before the loader is switched on, or the first requests would
        // already have gone out with the default settings.
        before?.Invoke(s);
        s.Ads.Loader.SetActive(true);
        Assert.True(s.StepUntil(() => s.Mediation.AdvertsInitialised), "the SDK never initialised");
        return s;
    }

    /// <summary>
    /// While the app-open advert is up, Sdk.Showing is not null and would spoil later checks for
    /// other formats. The two seconds afterwards let the back-end react to the close.
    /// </summary>
    private static void CloseAppOpen(AdsScene s)
    {
        Assert.True(s.StepUntil(() => s.Sdk.Showing?.Format == AdFormat.AppOpen, 5), "no app-open advert");
        s.Sdk.CloseShowing();
        s.Seconds(2);
    }

    [Fact]
    public void The_default_start_asks_the_sdk_on_the_main_thread_with_test_units_and_shows_the_app_open_advert()
    {
        var s = Started();
        // The probe is added after initialisation and still sees the first loaded message, so the
        // app-open advert must not have finished loading by then.
        var p = Probe(s);
        Assert.True(s.Sdk.RaiseEventsOnMainThread);
        Assert.Equal(("MA", false, false), s.Sdk.RequestConfiguration);
        Assert.True(s.Log.Has("-------------------> [ Adapter: TestMediation not ready ]"));
        Assert.True(s.StepUntil(() => s.Sdk.Showing != null, 5));
        Assert.Equal("test/app-open", s.Sdk.Showing!.UnitId);
        s.Sdk.CloseShowing();
        s.Step(3);
        // Loaded once it has loaded, again when it opens; closed when the player closes it.
        Assert.Equal(new[] { "loaded", "loaded", "closed" }, p.Calls);
        Assert.True(s.Admob.m_InitialOpenAtStartClosed);
    }

    /// <summary>
    /// With no fill, requests 1 to 3 ask for the adaptive size and 4 to 11 for AdSize.Banner. The
    /// second step, after 6 failures, does not change the size, so it shows only in CurrentRung.
    /// After the eleventh failure the format is disabled, and the 60 seconds bring no twelfth
    /// request.
    /// </summary>
    [Fact]
    public void The_banner_ladder_steps_down_after_3_and_6_failures_and_stops_at_11()
    {
        var s = Started(x => x.Sdk[AdFormat.Banner].Fill = false);
        CloseAppOpen(s);
        s.Seconds(60);
        var sizes = s.Sdk.BannerSizes;
        Assert.Equal(11, sizes.Count);
        var adaptive = s.Sdk.AnchoredAdaptiveSizeFullWidth();
        Assert.All(sizes.Take(3), z => Assert.Equal(adaptive, z));
        Assert.All(sizes.Skip(3), z => Assert.Equal(AdSize.Banner, z));
        Assert.Equal(CAdmob.CBannerDetails._Type.Banner, s.Admob.CurrentRung());
        Assert.False(s.Admob.m_BannerDetails.m_Enabled);
        Assert.Empty(s.Sdk.Banners);
    }

    [Fact]
    public void A_failed_banner_is_retried_after_two_and_a_half_seconds_and_a_loaded_one_resets_the_count()
    {
        var s = Started(x =>
        {
            // Each request takes one outcome from the queue: three failures, then a success. The
            // fourth request is therefore the first one after the ladder's first step.
            foreach (var fill in new[] { false, false, false, true }) x.Sdk[AdFormat.Banner].Next.Enqueue(fill);
        });
        CloseAppOpen(s);
        Assert.True(s.StepUntil(() => s.Sdk.Banners.Count == 1 && s.Sdk.Banners[0].Visible, 20));
        Assert.Equal(4, s.Sdk.BannerSizes.Count);
        // The fourth request came from the smart-banner rung; its success resets the count.
        Assert.Equal(AdSize.Banner, s.Sdk.BannerSizes[3]);
        Assert.Equal(0, s.Admob.m_BannerDetails.m_BannerFailCount);
        var times = s.Sdk.Requests.Where(r => r.Format == AdFormat.Banner).Count();
        Assert.Equal(4, times);
    }

    /// <summary>
    /// With the flag on, the two formats differ when nothing is stored: the banner sends "0", the
    /// interstitial sends no extra. A stored value goes out with both. With the flag off neither
    /// sends it, even when "1" is stored.
    /// </summary>
    [Theory]
    [InlineData(true, null, "0", null)]
    [InlineData(true, "0", "0", "0")]
    [InlineData(true, "1", "1", "1")]
    [InlineData(false, "1", null, null)]
    [InlineData(false, null, null, null)]
    public void The_npa_extra_of_banner_and_interstitial_requests(bool flag, string? stored, string? banner, string? interstitial)
    {
        var s = Started();
        CloseAppOpen(s);
        s.Consent.m_SetNPAPreferenceFlag = flag;
        if (stored != null) s.Prefs.SetString("npa", stored); else s.Prefs.DeleteKey("npa");
        s.Sdk.Requests.Clear();
        s.Admob.RequestBanner();
        // A loaded interstitial would make RequestFullscreen return without asking the SDK, so the
        // current one is destroyed and cleared first.
        s.Admob.m_Fullscreen?.Destroy();
        s.Admob.m_Fullscreen = null;
        s.Admob.RequestFullscreen();
        // Returns null when the key is absent, which keeps that case apart from "0". Last throws
        // if no request of the format was made, so a request that was not sent fails the test as
        // well.
        string? Extra(AdFormat f) => s.Sdk.Requests.Last(r => r.Format == f).Extras.TryGetValue("npa", out var v) ? v : null;
        Assert.Equal(banner, Extra(AdFormat.Banner));
        Assert.Equal(interstitial, Extra(AdFormat.Interstitial));
    }

    [Fact]
    public void A_banner_refresh_under_15_seconds_is_ignored_and_a_valid_one_refreshes_after_the_period_plus_5()
    {
        var s = Started();
        CloseAppOpen(s);
        Assert.True(s.StepUntil(() => s.Sdk.Banners.Count == 1, 5));
        int Banners() => s.Sdk.Requests.Count(r => r.Format == AdFormat.Banner);
        // A period of 10 is refused and the timer stays at -1, its off value, so 40 seconds pass
        // with the single start-up request.
        s.Admob.SetBannerTimer(10);
        Assert.Equal(-1f, s.Admob.m_BannerDetails.m_BannerTimer);
        s.Seconds(40);
        Assert.Equal(1, Banners());
        s.Admob.SetBannerTimer(30);
        // The first refresh is due at 30 + 5 = 35 seconds: none at 34.5, one at 35.5. The next is
        // already there at 65.5, so the extra 5 seconds are not added again; with them it would
        // come at about 70.
        s.Seconds(34.5f);
        Assert.Equal(1, Banners());
        s.Seconds(1);
        Assert.Equal(2, Banners());
        s.Seconds(30);
        Assert.Equal(3, Banners());
    }

    [Fact]
    public void An_interstitial_waits_for_the_guard_and_a_loaded_one_is_not_requested_again()
    {
        var s = Started();
        CloseAppOpen(s);
        Assert.True(s.StepUntil(() => s.Admob.IsFullscreenLoaded(), 10));
        int before = s.Sdk.Requests.Count(r => r.Format == AdFormat.Interstitial);
        s.Admob.RequestFullscreen();
        Assert.Equal(before, s.Sdk.Requests.Count(r => r.Format == AdFormat.Interstitial));
        Assert.True(s.Log.Has("[ CreateAndRequestFullscreenAdvert: We Already Have A Fullscreen Advert ]"));

        // A positive m_FullscreenShowTimer blocks the show even though an advert is loaded. After
        // 1.5 seconds the guard of 1 has run out, the same call succeeds, and the show sets the
        // guard to 3 again.
        s.Admob.m_FullscreenShowTimer = 1f;
        s.Admob.ShowFullscreen();
        s.Step(2);
        Assert.Null(s.Sdk.Showing);
        s.Seconds(1.5f);
        s.Admob.ShowFullscreen();
        s.Step(2);
        Assert.Equal(AdFormat.Interstitial, s.Sdk.Showing?.Format);
        Assert.Equal(3f, s.Admob.m_FullscreenShowTimer, 1);
    }

    [Fact]
    public void The_first_show_after_app_open_adverts_were_forbidden_shows_nothing_sends_both_messages_and_lifts_the_ban()
    {
        var s = Started();
        CloseAppOpen(s);
        // Both conditions are awaited so that the ban set below is the only thing left that can
        // stop the first show.
        Assert.True(s.StepUntil(() => s.Admob.IsFullscreenLoaded() && s.Admob.m_IsFullscreenAllowed, 10));
        var p = Probe(s);
        // The ban lasts for one call: ShowFullscreen sends loaded and closed without an advert, so
        // whoever waits for these messages can go on, and sets the flag back to true. The second
        // call then shows the interstitial.
        s.Mediation.m_GenericSettings.m_OpenAtStartAllowed = false;
        s.Admob.ShowFullscreen();
        s.Step(2);
        Assert.Null(s.Sdk.Showing);
        Assert.Equal(new[] { "loaded", "closed" }, p.Calls);
        Assert.True(s.Mediation.m_GenericSettings.m_OpenAtStartAllowed);
        s.Admob.ShowFullscreen();
        s.Step(2);
        Assert.NotNull(s.Sdk.Showing);
    }

    [Fact]
    public void Coming_back_within_3_seconds_of_a_full_screen_advert_shows_nothing_and_later_shows_an_interstitial()
    {
        var s = Started();
        CloseAppOpen(s);
        Assert.True(s.StepUntil(() => s.Admob.IsFullscreenLoaded() && s.Admob.m_IsFullscreenAllowed, 10));
        s.Admob.ShowFullscreen();
        s.Step(2);
        s.Sdk.CloseShowing();
        s.Step(2);
        // Losing and regaining focus imitates a player leaving the game and coming back. The first
        // return falls a few frames after the close, inside the guard time; the second waits until
        // the guard is at zero and an interstitial is loaded.
        s.Scene.SetFocus(false);
        s.Scene.SetFocus(true);
        s.Step(2);
        Assert.Null(s.Sdk.Showing);
        Assert.True(s.StepUntil(() => s.Admob.IsFullscreenLoaded() && s.Admob.m_FullscreenShowTimer <= 0, 10));
        s.Scene.SetFocus(false);
        s.Scene.SetFocus(true);
        s.Step(2);
        Assert.Equal(AdFormat.Interstitial, s.Sdk.Showing?.Format);
    }

    [Fact]
    public void Without_the_refocus_switch_coming_back_loads_a_new_app_open_advert_once_the_last_one_closed()
    {
        // The switch decides which format a return brings: off, it is an app-open advert, where
        // the test before this one gets an interstitial.
        var s = Started(x => { x.Consent.m_UseFullscreenRefocusAds = false; x.Consent.m_AdvertsDisabled = ""; });
        CloseAppOpen(s);
        s.Seconds(2);
        s.Scene.SetFocus(false);
        s.Scene.SetFocus(true);
        Assert.True(s.StepUntil(() => s.Sdk.Showing != null, 3));
        Assert.Equal(AdFormat.AppOpen, s.Sdk.Showing!.Format);
    }

    /// <summary>
    /// Every row contains both messages, but the order depends on the path. Where no advert loads,
    /// closed comes before loaded; a forbidden load sends loaded, then closed. Where one does load,
    /// loaded is sent twice, on loading and again on opening or failing to open, before closed.
    /// </summary>
    public static TheoryData<string, string[]> AppOpenPaths() => new()
    {
        { "missing unit", new[] { "closed", "loaded" } },
        { "disabled by O", new[] { "closed", "loaded" } },
        { "not allowed", new[] { "loaded", "closed" } },
        { "load fails", new[] { "closed", "loaded" } },
        { "show fails", new[] { "loaded", "loaded", "closed" } },
        { "closed", new[] { "loaded", "loaded", "closed" } },
    };

    [Theory]
    [MemberData(nameof(AppOpenPaths))]
    public void Every_app_open_path_sends_both_start_up_messages(string path, string[] expected)
    {
        MessageProbe? p = null;
        var s = Started(x =>
        {
            // The probe goes in before the stack starts, since some paths send their messages
            // during start-up, before Started returns.
            p = Probe(x);
            switch (path)
            {
                case "missing unit": x.Admob.m_OpenAtStartDetails.m_AndroidAppID = "ab"; break;
                case "disabled by O": x.Consent.m_AdvertsDisabled = "Android,O,useFullscreenRefocusAds"; break;
                case "load fails": x.Sdk[AdFormat.AppOpen].Fill = false; break;
                case "show fails": x.Sdk[AdFormat.AppOpen].FailToShow = true; break;
            }
        });
        if (path == "not allowed")
        {
            // The root allows them when it starts the stack; forbid the next load.
            CloseAppOpen(s);
            // Drops the messages of the normal start, so that only those of the forbidden load are
            // compared.
            p!.Calls.Clear();
            s.Mediation.m_GenericSettings.m_OpenAtStartAllowed = false;
            s.Admob.LoadOpenAtStart(true);
        }
        s.Seconds(2);
        // Only this path needs the player to close an advert; the others reach their last message
        // on their own.
        if (path == "closed") { s.Sdk.CloseShowing(); s.Step(3); }
        Assert.Equal(expected, p!.Calls);
        // The same messages would also arrive after a failed load, so the request list is what
        // shows that the disabled format was not asked for.
        if (path == "disabled by O") Assert.DoesNotContain(s.Sdk.Requests, r => r.Format == AdFormat.AppOpen);
    }

    [Fact]
    public void A_failed_interstitial_load_mid_game_does_not_send_the_app_open_messages_again()
    {
        var s = Started(x => x.Sdk[AdFormat.Interstitial].Fill = false);
        var p = Probe(s);
        CloseAppOpen(s);
        p.Calls.Clear();
        s.Seconds(20);
        // Proves that several loads did fail in the 20 seconds; without it an empty message list
        // could simply mean that nothing had happened.
        Assert.True(s.Admob.m_FullscreenFailCounter >= 3);
        Assert.Empty(p.Calls);
    }

    [Fact]
    public void Interstitial_load_failures_stop_after_ten_with_no_close_between()
    {
        var s = Started(x => x.Sdk[AdFormat.Interstitial].Fill = false);
        CloseAppOpen(s);
        s.Seconds(60);
        Assert.Equal(10, s.Sdk.Requests.Count(r => r.Format == AdFormat.Interstitial));
        Assert.True(s.Log.Has("[ Admob: Fullscreen: We Have tried to many times ( 10 ) ]"));
    }

    /// <summary>
    /// The reward comes somewhere between 2 and 5.5 seconds into the video, so closing at 2 gives
    /// only videoclosed. When it was earned, watched follows videoclosed, and code that reacts to
    /// the close cannot yet know about the reward.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "videoclosed" })]
    [InlineData(true, new[] { "videoclosed", "watched" })]
    public void A_rewarded_video_counts_as_watched_only_on_the_reward_callback(bool watchToTheEnd, string[] expected)
    {
        var s = Started();
        CloseAppOpen(s);
        var p = Probe(s);
        Assert.True(s.StepUntil(() => s.Admob.HasVideoLoaded(), 10));
        s.Mediation.ShowRewardedVideo();
        s.Step(2);
        Assert.Equal(AdFormat.Rewarded, s.Sdk.Showing?.Format);
        // The revenue event has arrived; it does not count.
        s.Seconds(watchToTheEnd ? 5.5f : 2f);
        s.Sdk.CloseShowing();
        s.Step(3);
        Assert.Equal(expected, p.Calls.Where(c => c is "videoclosed" or "watched"));
    }

    [Fact]
    public void The_fifth_rewarded_show_failure_gives_rewarded_videos_up()
    {
        var s = Started(x => x.Sdk[AdFormat.Rewarded].FailToShow = true);
        CloseAppOpen(s);
        var p = Probe(s);
        for (int i = 0; i < 5; i++)
        {
            // A failed show uses up the video, so each round waits for a fresh load. This also
            // shows that the first four failures leave the format working; the fifth sends
            // totalfailed once and disables it.
            Assert.True(s.StepUntil(() => s.Admob.HasVideoLoaded(), 10), "no rewarded video " + i);
            s.Admob.ShowRewaredVideo();
            s.Step(2);
        }
        Assert.Equal(5, p.Calls.Count(c => c == "failed"));
        Assert.Equal(1, p.Calls.Count(c => c == "totalfailed"));
        Assert.False(s.Admob.m_RewardedVideoDetails.m_Enabled);
    }

    [Fact]
    public void The_title_allows_the_three_loads_by_name_with_its_delays()
    {
        var s = Started();
        Assert.False(s.Admob.m_BannerDetails.m_ManualLoadBanner);
        s.Admob.m_BannerDetails.m_ManualLoadBanner = true;
        // The methods are found by name and take their delay as text, "0.25" becoming 0.25f. No
        // step runs between a call and its check, so the timers still hold their full values.
        s.Mediation.gameObject.Invoke("AllowBannerLoad", "0.25");
        Assert.False(s.Admob.m_BannerDetails.m_ManualLoadBanner);
        Assert.Equal(0.25f, s.Admob.m_RequestBannerAdTimer);
        s.Mediation.gameObject.Invoke("AllowFullscreenLoad", "3");
        Assert.Equal(3f, s.Admob.m_RequestFullscreenTimer);
        s.Mediation.gameObject.Invoke("AllowRewardedLoad", "5");
        Assert.Equal(5f, s.Admob.m_RequestRewardedVideoTimer);
    }
}
