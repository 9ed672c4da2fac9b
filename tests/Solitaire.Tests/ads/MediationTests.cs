/*
 * Drives the mediation through a fake advert SDK and a simulated device: start-up, the
 * interstitial counter and guard, and the pages and banners shown without network or consent. Most
 * tests start from a scene whose mediation is already initialised, and those that need an
 * interstitial first get the app-open advert out of the way. They then change reachability,
 * consent or the active screen and step game time until the mediation reacts.
 */
using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The mediation's start, its interstitial requests and the in-house substitutes.</summary>
public class MediationTests
{
    /// <summary>
    /// Builds the scene with its advert stack held back, so that the optional action can change
    /// settings before the loader is activated. Returns only once the mediation reports that it is
    /// initialised.
    /// </summary>
    private static AdsScene Running(bool online = true, Action<AdsScene>? before = null)
    {
        var s = AdsScene.Create(online: online, startStack: false);
        before?.Invoke(s);
        s.Ads.Loader.SetActive(true);
        Assert.True(s.StepUntil(() => s.Mediation.m_IsInitialised), "the mediation never started");
        return s;
    }

    /// <summary>
    /// The app-open advert comes first and has to be closed before an interstitial can show. Being
    /// loaded is not enough: the wait also needs the allowed flag, without which a request would be
    /// refused.
    /// </summary>
    private static void ReadyInterstitial(AdsScene s)
    {
        Assert.True(s.StepUntil(() => s.Sdk.Showing?.Format == AdFormat.AppOpen, 5));
        s.Sdk.CloseShowing();
        Assert.True(s.StepUntil(() => s.Admob.IsFullscreenLoaded() && s.Admob.m_IsFullscreenAllowed, 10));
    }

    [Fact]
    public void Two_quick_requests_both_count_but_the_guard_lets_one_interstitial_through()
    {
        var s = Running();
        ReadyInterstitial(s);
        int start = s.Mediation.m_GenericSettings.m_StartCounterOffset;
        // Both calls come before any step, so the counter rises by two and is stored, while only
        // the first request gets an interstitial. The second leaves the timer message in the log.
        s.Mediation.CheckAndShowFullscreen();
        s.Mediation.CheckAndShowFullscreen();
        s.Step(2);
        Assert.Equal(start + 2, s.Mediation.m_GenericSettings.m_StartCounterOffset);
        Assert.Equal(Util.ToInv(start + 2), s.Prefs.GetString(CAdMediationServer.FullscreenCounterKey));
        Assert.Equal(AdFormat.Interstitial, s.Sdk.Showing?.Format);
        Assert.True(s.Log.Has("[ ADMOB: FullscreenAtStart Timer Needs To Expire First Before Showing Fullscreen Advert ]"));
    }

    [Fact]
    public void The_stored_counter_is_read_back_when_the_back_end_starts()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(CAdMediationServer.FullscreenCounterKey, "41");
        var s = AdsScene.Create(prefs: prefs);
        Assert.True(s.StepUntil(() => s.Mediation.AdvertsInitialised));
        Assert.Equal(41, s.Mediation.m_GenericSettings.m_StartCounterOffset);
    }

    [Fact]
    public void The_first_title_shows_no_interstitial_and_the_second_does()
    {
        var s = Running();
        ReadyInterstitial(s);
        var title = s.Refs.Screens.TitleObject!;
        s.Sdk.Requests.Clear();
        Assert.Null(s.Sdk.Showing);
        // The title was already active at start-up, which counts as its first showing. Switching
        // it off and on again makes the second, and that one brings the interstitial.
        title.SetActive(false);
        s.Step(2);
        title.SetActive(true);
        s.Step(3);
        Assert.Equal(AdFormat.Interstitial, s.Sdk.Showing?.Format);
        Assert.Contains("Interstitial", s.Ads.Placeholders.FullscreenText);
    }

    [Fact]
    public void Offline_an_interstitial_request_shows_the_no_internet_page_which_blocks_the_game_until_it_closes()
    {
        var s = Running();
        ReadyInterstitial(s);
        s.Device.Reachability = NetworkReachability.NotReachable;
        s.Mediation.ForceShowFullscreen();
        s.Step(2);
        Assert.Null(s.Sdk.Showing);
        Assert.True(s.Ads.NoInternetPage.activeSelf);
        var lists = new[] { s.Refs.Screens.TitleClicks, s.Refs.Screens.HudClicks, s.Refs.CardClicks, s.Refs.Screens.DialogClicks };
        Assert.All(lists, l => Assert.False(l.m_Enable));
        // Closing the page does not release the clicks at once: one step later the four lists are
        // still disabled, and half a second later they are enabled. The delay keeps the closing
        // tap from reaching the game.
        s.Ads.NoInternetPage.SetActive(false);
        s.Step(1);
        Assert.All(lists, l => Assert.False(l.m_Enable));
        s.Seconds(0.5f);
        Assert.All(lists, l => Assert.True(l.m_Enable));
    }

    [Fact]
    public void Offline_at_the_first_tick_releases_start_up_and_still_starts_the_back_end_on_the_second()
    {
        var s = AdsScene.Create(online: false, startStack: false);
        var probe = s.Scene.CreateObject("Probe", s.Refs.Game.gameObject).AddComponent<MessageProbe>();
        // The probe listens for the message that normally follows the closing of the app-open
        // advert. Offline no such advert can show, so start-up must be released by sending it
        // anyway.
        s.Admob.m_OpenAtStartDetails.m_OnClosedMessages.Add(new ComponentMessenger.MessageData(probe, "Closed"));
        s.Ads.Loader.SetActive(true);
        Assert.True(s.StepUntil(() => s.Mediation.m_PreInitCheck));
        Assert.Contains("closed", probe.Calls);
        // The first check has passed but the back end is not up yet; two more steps bring it up,
        // still offline.
        Assert.False(s.Mediation.m_IsInitialised);
        s.Step(2);
        Assert.True(s.Mediation.m_IsInitialised);
    }

    [Fact]
    public void Without_consent_and_offline_both_pages_show()
    {
        var s = Running();
        s.Consent.m_State = GDPRConsent._AdvertState.AdvertsDisabled;
        s.Device.Reachability = NetworkReachability.NotReachable;
        s.Mediation.ForceShowFullscreen();
        // No step comes between the request and these checks, so both pages must open within the
        // call itself.
        Assert.True(s.Ads.NoInternetPage.activeSelf);
        Assert.True(s.Ads.NoConsentPage.activeSelf);
    }

    [Fact]
    public void The_banner_goes_when_the_network_does_and_comes_back_with_it()
    {
        var s = Running();
        Assert.True(s.StepUntil(() => s.Sdk.Banners.Count == 1 && s.Sdk.Banners[0].Visible, 10));
        Assert.StartsWith("Test advert - Banner", s.Ads.Placeholders.BannerText);
        // Keeps the same view through the outage: the banner is hidden and shown again, so this
        // object must turn visible once the network is back.
        var view = s.Sdk.Banners[0];
        s.Device.Reachability = NetworkReachability.NotReachable;
        // The mediation notices a change of network only after a while; 5.5 seconds of game time
        // is enough for it to react, here and after the reconnection.
        s.Seconds(5.5f);
        Assert.False(view.Visible);
        Assert.True(s.Ads.NoInternetBanner.activeSelf);
        Assert.Equal("", s.Ads.Placeholders.BannerText);
        s.Device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        s.Seconds(5.5f);
        Assert.True(view.Visible);
        Assert.False(s.Ads.NoInternetBanner.activeSelf);
        Assert.StartsWith("Test advert - Banner", s.Ads.Placeholders.BannerText);
    }

    [Fact]
    public void Without_consent_the_no_consent_banner_takes_the_banners_place()
    {
        var s = Running();
        s.Seconds(1);
        s.Consent.m_State = GDPRConsent._AdvertState.AdvertsDisabled;
        s.Seconds(5.5f);
        Assert.True(s.Ads.NoConsentBanner.activeSelf);
        Assert.True(s.Mediation.m_InternalAdvertisingComp!.ShowInternalAdvert());
    }
}
