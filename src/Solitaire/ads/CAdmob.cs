/*
 * Runs on countdowns that ForcedFixedUpdate lowers by the fixed step, sending a request when one
 * runs out. Initialise only starts a short wait; InitialiseSdk then configures the SDK, and its
 * callback OnSdkInitialised sets AdvertsInitialised on the mediation component, without which the
 * request countdowns stand still. Returning to the game goes through OnAppStateChanged, which
 * shows or loads an advert once the show guard is at zero. If start-up fails or app-open adverts
 * are off, their closed and loaded messages are sent all the same, so listeners are not left
 * waiting.
 */
using Engine;

namespace Solitaire;

/// <summary>
/// The advert back-end: banner, interstitial ("fullscreen"), rewarded video and app-open ("open at start") adverts
/// through the ads SDK. Every load is paced by a countdown and retried after failures up to a per-format limit; a
/// show guard spaces full-screen adverts. The SDK raises its events on the main thread, so all state here is touched
/// on the main thread only.
/// </summary>
public partial class CAdmob : CBaseAdvert
{
    public bool m_AndroidRefocusedAds = true;
    public bool m_IsChildFriendly;
    public string m_AdMobBannerTestId = "";
    public string m_AdMobFullscreenTestId = "";
    public string m_AdMobRewardedTestId = "";
    public string m_AdMobOpenAtStartTestId = "";
    /// <summary>The key of the encoded ad-unit strings: a setting, empty by default, never logged.</summary>
    public string m_AppLovinSdkKey = "";
    public CBannerDetails m_BannerDetails = new();
    public CFullscreenDetails m_FullscreenDetails = new();
    public CRewardedVideo m_RewardedVideoDetails = new();
    public COpenAtStart m_OpenAtStartDetails = new();
    public AdSize m_AdapativeSize = AdSize.Banner;
    public IRewardedAd? m_RewardedVideo;
    public IBannerView? m_BannerView;
    public IFullscreenAd? m_OpenAtStart;
    public string m_InternalRewardedVideoAppID = "";
    /// <summary>
    /// For the three request timers zero means idle: only a value above zero is counted down. To
    /// ask for a load, set a positive delay and let ForcedFixedUpdate send the request.
    /// </summary>
    public float m_RequestFullscreenTimer;
    public float m_RequestBannerAdTimer;
    public float m_RequestRewardedVideoTimer;
    public bool m_IsFullscreenAllowed;
    /// <summary>
    /// Asks the next tick to send the video's closing messages; ForcedFixedUpdate clears it
    /// together with m_HaveVideoWatched, which decides whether the watched messages go out too.
    /// </summary>
    public bool m_SendMessageAfterWatchingVideo;
    /// <summary>
    /// The show guard m_FullscreenShowTimer counts down only while this is true.
    /// </summary>
    public bool m_InFocus;
    public float m_FullscreenShowTimer;
    public int m_FullscreenFailCounter;
    public IFullscreenAd? m_Fullscreen;
    public bool m_InitialOpenAtStartClosed;
    public bool m_HaveVideoWatched;
    /// <summary>A rewarded video is on screen: the game keeps ticking behind it, but must not replace it.</summary>
    public bool m_RewardedShowing;

    /// <summary>Seconds left of the initialisation routine's wait; below 0 when no routine runs.</summary>
    private float m_InitialiseWait = -1f;
    /// <summary>
    /// The instance whose event was subscribed to, kept so that OnDestroyed unsubscribes from that
    /// same object even if the services then return another one or none.
    /// </summary>
    private IAdsSdk? m_SubscribedSdk;

    private IAdsSdk? Sdk => Scene.Services.Adverts?.Ads;
    private CAdMediationServer? Mediation => CAdMediationServer.Instance ?? gameObject.GetComponent<CAdMediationServer>();
    /// <summary>
    /// Prefers the consent component the mediation server holds, then the shared instance. It can
    /// be null, so callers test for that, and TestAds then reads as false.
    /// </summary>
    private GDPRConsent? Consent => Mediation?.m_GDPRConsentComp ?? GDPRConsent.Instance;
    private bool TestAds => Consent?.m_TestAdsEnabled ?? false;

    protected override void OnCreated()
    {
        m_SubscribedSdk = Sdk;
        if (m_SubscribedSdk != null) m_SubscribedSdk.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroyed()
    {
        Log("[ AdMob: Destroyed ]");
        if (m_SubscribedSdk != null) m_SubscribedSdk.AppStateChanged -= OnAppStateChanged;
        m_SubscribedSdk = null;
    }

    protected override void OnBecameActive()
    {
        m_InFocus = true;
        // Blocks adverts on refocus for three seconds. The two request delays below wait for
        // AdvertsInitialised, so 1.5 s is counted from then if the SDK is not ready yet; the
        // banner's 0 leaves it idle until AllowBannerLoad or similar sets a delay.
        m_FullscreenShowTimer = 3f;
        m_RequestFullscreenTimer = 1.5f;
        m_RequestBannerAdTimer = 0f;
        m_RequestRewardedVideoTimer = 0.75f;
    }

    public override void Initialise()
    {
        var consent = Consent;
        if (consent != null)
        {
            // These checks only switch formats off. A format that consent allows keeps the setting
            // it had, so calling Initialise again does not turn one back on.
            if (consent.IsAdvertDisabled(CAdMediationServer._AdvertType.Banner)) m_BannerDetails.m_Enabled = false;
            if (consent.IsAdvertDisabled(CAdMediationServer._AdvertType.Fullscreen)) m_FullscreenDetails.m_Enabled = false;
            if (consent.IsAdvertDisabled(CAdMediationServer._AdvertType.Rewarded)) m_RewardedVideoDetails.m_Enabled = false;
            if (consent.IsAdvertDisabled(CAdMediationServer._AdvertType.OpenAtStart)) m_OpenAtStartDetails.m_Enabled = false;
        }
        Log("[ AdMob: Initialise ]");
        // Removes a banner left from an earlier run before the SDK is set up again. A second call
        // during the wait simply restarts the half second.
        Destroy();
        m_InitialiseWait = 0.5f;
    }

    /// <summary>The rest of the initialisation, once its half-second wait is over.</summary>
    private void InitialiseSdk()
    {
        // A missing SDK is thrown as an exception to share the catch below with real SDK errors.
        // There the app-open messages are sent although no advert was shown, since
        // OnSdkInitialised may never come to send them.
        try
        {
            var mediation = Mediation;
            var prefs = Scene.Services.Preferences;
            if (mediation != null)
            {
                // The stored count wins over the setting, and the first run stores the setting.
                // With "7" stored the offset becomes 7; with "abc" the setting stays in force and
                // the stored text is left alone.
                if (prefs.HasKey(CAdMediationServer.FullscreenCounterKey))
                {
                    if (Util.TryParseInt(prefs.GetString(CAdMediationServer.FullscreenCounterKey), out int counter)) mediation.m_GenericSettings.m_StartCounterOffset = counter;
                    else Log("[ fullscreenCounter is not a count; kept " + Util.ToInv(mediation.m_GenericSettings.m_StartCounterOffset) + " ]");
                }
                else
                {
                    prefs.SetString(CAdMediationServer.FullscreenCounterKey, Util.ToInv(mediation.m_GenericSettings.m_StartCounterOffset));
                    prefs.Save();
                }
            }
            Log("[ Initialise Admob ]");
            var sdk = Sdk ?? throw new InvalidOperationException("no ads SDK");
            // One flag drives all three values: child-friendly gives "G", true, true, otherwise
            // "MA", false, false. They are set before Initialize so that they already hold when
            // the SDK starts.
            string rating = m_IsChildFriendly ? "G" : "MA";
            Log("[ AdMob: MaxAdContentRating ( " + rating + " ) ( TagForChildDirectedTreatment: " + m_IsChildFriendly + " ) ( TagForUnderAgeOfConsent: " + m_IsChildFriendly + " ) ]");
            sdk.SetRequestConfiguration(rating, m_IsChildFriendly, m_IsChildFriendly);
            // Must be in place before the callbacks start, because the handlers change timers and
            // fields without any lock.
            sdk.RaiseEventsOnMainThread = true;
            sdk.Initialize(OnSdkInitialised);
        }
        catch (Exception e)
        {
            Log("[ Error: Error within the Admob Initialisation ]");
            Log("[ Error: " + e.Message + " ]");
            FireOpenAtStartClosed();
            FireOpenAtStartLoaded();
        }
    }

    private void OnSdkInitialised(IReadOnlyDictionary<string, AdapterState> adapters)
    {
        Log("[ Process Advertising Adapters ]");
        // Only logs: an adapter that is not ready doesn't hold up the rest.
        foreach (var kv in adapters)
            Log(kv.Value == AdapterState.NotReady ? "-------------------> [ Adapter: " + kv.Key + " not ready ]"
                : "-------------------> [ Adapter: " + kv.Key + " is initialized ]");
        var r = m_RewardedVideoDetails;
        // Skipped when a rewarded video is already held, so a repeated initialisation doesn't
        // restart its countdown.
        if (r.m_Enabled && !r.m_ManualLoadRewarded && m_RewardedVideo == null && (r.m_AndroidAppID.Length > 0 || r.m_IOSAppID.Length > 0))
        {
            m_InternalRewardedVideoAppID = r.m_AndroidAppID;
            Log("[ Initialised Google Rewarded Video Ad ] [ " + m_InternalRewardedVideoAppID + " ]");
            m_RequestRewardedVideoTimer = 4f;
        }
        var mediation = Mediation;
        if (mediation != null) mediation.AdvertsInitialised = true;
        // An id shorter than three characters counts as not configured. With no app-open advert to
        // wait for, the guard and the interstitial request are both set to half a second and the
        // messages go out at once.
        if (m_OpenAtStartDetails.m_AndroidAppID.Length < 3 || !m_OpenAtStartDetails.m_Enabled)
        {
            m_InFocus = true;
            m_FullscreenShowTimer = 0.5f;
            m_RequestFullscreenTimer = 0.5f;
            Log("[ Initialise AdMob: No OpenAtStart So Reset Flags and Continue  ] ");
            FireOpenAtStartClosed();
            FireOpenAtStartLoaded();
        }
        else LoadOpenAtStart(true);
    }

    public override void InitialiseOnDisable()
    {
        // Completes the app-open step without touching the SDK. The order is loaded, then closed,
        // the reverse of the other places that send both.
        FireOpenAtStartLoaded();
        FireOpenAtStartClosed();
    }

    public override void ForcedFixedUpdate()
    {
        float dt = Scene.Time.fixedDeltaTime;
        if (m_InitialiseWait >= 0)
        {
            m_InitialiseWait -= dt;
            if (m_InitialiseWait <= 0)
            {
                // Back to the idle value before the call, so the routine runs once per Initialise.
                // With a 0.02 s step, the 0.5 s wait lasts about 25 ticks.
                m_InitialiseWait = -1f;
                InitialiseSdk();
            }
        }
        if (m_InFocus)
        {
            m_FullscreenShowTimer -= dt;
            if (m_FullscreenShowTimer <= 0)
            {
                // Held at exactly zero, which OnAppStateChanged takes as free to go on. While in
                // focus, each later tick sets the flag again, so blocking adverts for longer means
                // raising the timer, not just clearing the flag.
                m_FullscreenShowTimer = 0;
                m_IsFullscreenAllowed = true;
            }
        }
        var mediation = Mediation;
        if (mediation != null && mediation.AdvertsInitialised)
        {
            if (m_RequestBannerAdTimer > 0 && !m_BannerDetails.m_ManualLoadBanner)
            {
                m_RequestBannerAdTimer -= dt;
                if (m_RequestBannerAdTimer <= 0)
                {
                    // Cleared before the request, so a new delay set during RequestBanner is not
                    // overwritten. The interstitial below follows the same order.
                    m_RequestBannerAdTimer = 0;
                    RequestBanner();
                }
            }
            if (m_RequestFullscreenTimer > 0 && !m_FullscreenDetails.m_ManualLoadFullscreen)
            {
                m_RequestFullscreenTimer -= dt;
                if (m_RequestFullscreenTimer <= 0)
                {
                    m_RequestFullscreenTimer = 0;
                    RequestFullscreen();
                }
            }
            if (m_SendMessageAfterWatchingVideo)
            {
                Log("[ Rewarded Video Closed ]");
                // Closed messages go first, then the reward. The timer is set after both, so a
                // delay given by AllowRewardedLoad from one of these lists is replaced by 2.5 s.
                Util.ProcessMessages(ref m_RewardedVideoDetails.m_OnClosedVideoMessages);
                if (m_HaveVideoWatched)
                {
                    Log("[ Rewarded Video Process Messages ]");
                    Util.ProcessMessages(ref m_RewardedVideoDetails.m_OnWatchedMessages);
                }
                m_SendMessageAfterWatchingVideo = false;
                m_HaveVideoWatched = false;
                m_RequestRewardedVideoTimer = 2.5f;
                m_RewardedVideoDetails.m_Enabled = true;
            }
            var r = m_RewardedVideoDetails;
            // The countdown pauses while a video is on screen, so no request can replace the one
            // being watched.
            if (r.m_Enabled && !r.m_ManualLoadRewarded && m_RequestRewardedVideoTimer > 0 && !m_RewardedShowing)
            {
                m_RequestRewardedVideoTimer -= dt;
                // If a video is ready by now, nothing is sent and the timer stays at or below
                // zero, idle. Otherwise it is set again below, so the request repeats about every
                // 3.5 s until a video has loaded.
                if (m_RequestRewardedVideoTimer <= 0 && !HasVideoLoaded())
                {
                    RequestRewardedVideo();
                    m_RequestRewardedVideoTimer = 3.5f;
                }
            }
        }
        var b = m_BannerDetails;
        // The refresh runs outside the AdvertsInitialised check above and starts its next period
        // before requesting.
        if (b.m_InternalBannerTimer > 0 && b.m_BannerTimer >= 15f)
        {
            b.m_InternalBannerTimer -= dt;
            if (b.m_InternalBannerTimer <= 0)
            {
                b.m_InternalBannerTimer = b.m_BannerTimer;
                RequestBanner();
            }
        }
    }

    public override void Destroy()
    {
        // Removes the banner only, not this component: full-screen adverts stay, and the SDK event
        // is released in OnDestroyed.
        if (m_BannerView == null) return;
        DropBanner();
    }

    public override void ShowBanner()
    {
        if (m_BannerView == null || !m_BannerDetails.m_Enabled) return;
        Log("[ AdMob: Show Banner ]");
        m_BannerView.Show();
    }

    public override void HideBanner() => m_BannerView?.Hide();
    /// <summary>
    /// Tells whether a banner view exists, so it stays true after HideBanner, which keeps the view.
    /// </summary>
    public override bool IsBannerVisible() => m_BannerView != null;
    /// <summary>
    /// The format's switch only; the show guard is kept separately in m_IsFullscreenAllowed.
    /// </summary>
    public override bool FullscreenAllowed() => m_FullscreenDetails.m_Enabled;
    public override bool IsFullscreenLoaded() => m_Fullscreen != null && m_Fullscreen.CanShowAd();
    public override bool IsVideoLoaded() => HasVideoLoaded();
    public bool HasVideoLoaded() => m_RewardedVideo != null && m_RewardedVideo.CanShowAd();

    public override void ForceLoadFullscreenAdvert()
    {
        Log("[ ForceLoadFullscreenAdvert ]");
        // Goes straight to the request, past the countdown and the manual-load flag.
        RequestFullscreen();
    }

    public override void SetBannerTimer(float seconds)
    {
        // Written as a negation so that NaN is refused too. A refused value leaves the current
        // refresh as it was. SetBannerTimer(30) refreshes first after 35 s, then every 30 s.
        if (!(seconds >= 15f)) return;
        m_BannerDetails.m_BannerTimer = seconds;
        m_BannerDetails.m_InternalBannerTimer = seconds + 5f;
    }

    public void AllowBannerLoad(float seconds)
    {
        // A disabled format keeps its manual flag and timer. The delay must be above zero, since a
        // timer at 0 is idle and sends nothing; the two methods below work alike.
        if (!m_BannerDetails.m_Enabled) return;
        m_BannerDetails.m_ManualLoadBanner = false;
        m_RequestBannerAdTimer = seconds;
    }

    public void AllowFullscreenLoad(float seconds)
    {
        if (!m_FullscreenDetails.m_Enabled) return;
        m_FullscreenDetails.m_ManualLoadFullscreen = false;
        m_RequestFullscreenTimer = seconds;
    }

    public void AllowRewardedLoad(float seconds)
    {
        if (!m_RewardedVideoDetails.m_Enabled) return;
        m_RewardedVideoDetails.m_ManualLoadRewarded = false;
        m_RequestRewardedVideoTimer = seconds;
    }

    // Message lists carry the seconds as text; an unreadable number takes the usual delay.
    public void AllowBannerLoad(string seconds) => AllowBannerLoad(Util.ParseFloat(seconds, 0.25f));
    public void AllowFullscreenLoad(string seconds) => AllowFullscreenLoad(Util.ParseFloat(seconds, 3f));
    public void AllowRewardedLoad(string seconds) => AllowRewardedLoad(Util.ParseFloat(seconds, 5f));

    /// <summary>Replaces a format's unit id for a platform (from an encoded remote string).</summary>
    public void SetUnitId(GDPRConsent._Platform platform, GDPRConsent._AdType type, string id)
    {
        // Any platform other than iOS writes the Android id. The id is only stored, no load is
        // started, and the copy in m_InternalRewardedVideoAppID is not updated here.
        bool ios = platform == GDPRConsent._Platform.iOS;
        switch (type)
        {
            case GDPRConsent._AdType.Banner: if (ios) m_BannerDetails.m_IOSAppID = id; else m_BannerDetails.m_AndroidAppID = id; break;
            case GDPRConsent._AdType.Fullscreen: if (ios) m_FullscreenDetails.m_IOSAppID = id; else m_FullscreenDetails.m_AndroidAppID = id; break;
            case GDPRConsent._AdType.Rewarded: if (ios) m_RewardedVideoDetails.m_IOSAppID = id; else m_RewardedVideoDetails.m_AndroidAppID = id; break;
            case GDPRConsent._AdType.OpenAtStart: if (ios) m_OpenAtStartDetails.m_IOSAppID = id; else m_OpenAtStartDetails.m_AndroidAppID = id; break;
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        Log("[ Admob: OnApplicationFocus ( " + (hasFocus ? "True" : "False") + " ) ]");
        // Feeds the same handler as the SDK's AppStateChanged event, so that handler has to cope
        // with calls from both.
        if (m_AndroidRefocusedAds) OnAppStateChanged(hasFocus ? AppState.Foreground : AppState.Background);
    }

    private void OnAppStateChanged(AppState state)
    {
        try
        {
            Log("[ Admob: AppState ( " + state + " ) ]");
            // Goes on only for a return to the foreground with the guard run down to zero, which
            // keeps a refocus advert from following too closely.
            if (m_FullscreenShowTimer > 0 || state != AppState.Foreground || !m_AndroidRefocusedAds) return;
            if (m_OpenAtStart != null)
            {
                m_OpenAtStart.Destroy();
                m_OpenAtStart = null;
            }
            // Either an interstitial or a new app-open advert, not both. The second needs the
            // first app-open advert to have closed, so a focus change during start-up doesn't load
            // another.
            if (Consent?.UseFullscreenRefocusAds == true) ShowFullscreen();
            else if (m_InitialOpenAtStartClosed) LoadOpenAtStart(true);
        }
        catch (Exception e) { Log("[ Admob Error: " + e.Message + " ]"); }
    }

    private void DropTouches() => CGame_Controller.Instance?.ClearAndDisable(0);

    private void FireOpenAtStartLoaded() => Util.ProcessMessages(ref m_OpenAtStartDetails.m_OnLoadedMessages);
    private void FireOpenAtStartClosed() => Util.ProcessMessages(ref m_OpenAtStartDetails.m_OnClosedMessages);

    private void Log(string text) => Util.Log(this, text, gameObject, Logging._LogType.Advertising);
}
