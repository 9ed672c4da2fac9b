/*
 * Requests and shows four AdMob formats: banner, interstitial, rewarded video and app-open. The
 * request methods check the enabled flags and the unit id, build an AdRequest and hand the SDK
 * handlers that keep the advert in a field and react to its events. Those handlers do not retry an
 * interstitial themselves: they set countdown fields and failure counters, which later requests
 * and shows consult. The formats share m_FullscreenShowTimer, m_IsFullscreenAllowed and m_InFocus,
 * so a rewarded or app-open advert also holds back the interstitial. An advert has to be requested
 * and loaded before its show method can display it.
 */
using Engine;

namespace Solitaire;

public partial class CAdmob
{
    private string BannerUnit => TestAds ? m_AdMobBannerTestId : m_BannerDetails.m_AndroidAppID;
    private string FullscreenUnit => TestAds ? m_AdMobFullscreenTestId : m_FullscreenDetails.m_AndroidAppID;
    /// <summary>
    /// Unlike the other units this reads a copied field, so RequestRewardedVideo has to fill
    /// m_InternalRewardedVideoAppID before it reads RewardedUnit.
    /// </summary>
    private string RewardedUnit => TestAds ? m_AdMobRewardedTestId : m_InternalRewardedVideoAppID;
    private string OpenAtStartUnit => TestAds ? m_AdMobOpenAtStartTestId : m_OpenAtStartDetails.m_AndroidAppID;

    /// <summary>The "npa" extra of a request: from the stored flag when there is one, "0" for banners without one.</summary>
    private AdRequest BuildRequest(bool bannerRule)
    {
        var request = new AdRequest();
        var prefs = Scene.Services.Preferences;
        bool has = prefs.HasKey(Game.NpaKey);
        string stored = has ? prefs.GetString(Game.NpaKey) : "";
        if (has && !bannerRule) Log("[ NPA: " + stored + " ]");
        // Nothing is added unless the consent flag asks for it. With no stored value a banner
        // sends "0" and the other formats send no "npa" at all; a stored "0" gives "0", and any
        // other stored text gives "1".
        if (Consent?.m_SetNPAPreferenceFlag == true && (has || bannerRule))
            request.Extras["npa"] = !has || stored == "0" ? "0" : "1";
        return request;
    }

    /// <summary>
    /// Handlers come off before Destroy, so a late event of the old view can't reach the failure
    /// counter or the view that replaces it. Calling this without a banner does nothing.
    /// </summary>
    private void DropBanner()
    {
        var view = m_BannerView;
        if (view == null) return;
        view.Loaded -= OnBannerLoaded;
        view.LoadFailed -= OnBannerFailed;
        Log("[ AdMob: Destroy Banner ]");
        view.Destroy();
        m_BannerView = null;
    }

    public void RequestBanner()
    {
        try
        {
            Log("[ Request New Banner ]");
            // The old view goes before the checks below, so a call while banners are disabled, or
            // with a unit id under six characters, leaves no banner on screen.
            DropBanner();
            var b = m_BannerDetails;
            if (!b.m_Enabled) return;
            string unit = BannerUnit;
            if (unit.Length < 6) { Log("[ CreateAndRequestBannerAd: Missing AppID  ]"); return; }
            // The exception is caught at the end of this method, so a missing SDK ends as two log
            // lines and leaves the failure counter alone.
            var sdk = Sdk ?? throw new InvalidOperationException("no ads SDK");
            // The default ladder is filled in only when the list is empty; entries already present
            // are kept as they are.
            if (b.m_BannerFailArray.Count == 0)
            {
                Log("[ AdMob: Add Banner Fail Array ]");
                b.m_BannerFailArray.Add(new CBannerArray { m_FailCount = 0, m_BannerType = CBannerDetails._Type.Adaptive });
                b.m_BannerFailArray.Add(new CBannerArray { m_FailCount = 3, m_BannerType = CBannerDetails._Type.SmartBanner });
                b.m_BannerFailArray.Add(new CBannerArray { m_FailCount = 6, m_BannerType = CBannerDetails._Type.Banner });
            }
            var type = CurrentRung();
            Log("[ Android Banner Type ' " + type + " ' ( " + unit + " ) ]");
            // SmartBanner has no arm of its own and gets AdSize.Banner, just as Banner does. The
            // adaptive size is also kept in m_AdapativeSize as it is computed.
            AdSize size = type switch
            {
                CBannerDetails._Type.MediumRectangle => AdSize.MediumRectangle,
                CBannerDetails._Type.FullBanner => AdSize.FullBanner,
                CBannerDetails._Type.Leaderboard => AdSize.Leaderboard,
                CBannerDetails._Type.Adaptive => m_AdapativeSize = sdk.AnchoredAdaptiveSizeFullWidth(),
                _ => AdSize.Banner,
            };
            // The cast goes by number, so _Location and BannerPosition must keep matching values.
            // Without a mediation server the banner goes to the top.
            var where = (BannerPosition)(int)(Mediation?.m_BannerLocation ?? CAdMediationServer._Location.Top);
            var view = sdk.CreateBanner(unit, size, where);
            // The field and both handlers are set before Load, so a result that arrives during the
            // call still finds the view, and OnBannerFailed can drop it.
            m_BannerView = view;
            view.Loaded += OnBannerLoaded;
            view.LoadFailed += OnBannerFailed;
            view.Load(BuildRequest(bannerRule: true));
        }
        catch (Exception e)
        {
            Log("[ Error: Error within the 'CreateAndRequestBannerAd' Method ]");
            Log("[ Error Message: " + e.Message + " ]");
        }
    }

    /// <summary>The rung of the size ladder for the failures so far: the last one whose count has been reached.</summary>
    public CBannerDetails._Type CurrentRung()
    {
        var type = CBannerDetails._Type.Adaptive;
        // The last match wins, so the list must be in rising order of m_FailCount. With the
        // default ladder and 4 failures, 0 and 3 have been reached but 6 has not, which gives
        // SmartBanner. Null entries are skipped.
        foreach (var rung in m_BannerDetails.m_BannerFailArray)
            if (rung != null && rung.m_FailCount <= m_BannerDetails.m_BannerFailCount) type = rung.m_BannerType;
        return type;
    }

    private void OnBannerLoaded()
    {
        if (m_BannerView != null)
        {
            Log("[ Show Admob Banner ] [ Failed Counter " + m_BannerDetails.m_BannerFailCount + " ] ( " + BannerUnit + " )");
            // A load clears the count, so the next request starts again from the first rung.
            m_BannerDetails.m_BannerFailCount = 0;
        }
        Log("[ Admob: Banner Loaded ]");
    }

    private void OnBannerFailed(AdError error)
    {
        var b = m_BannerDetails;
        if (!b.m_Enabled) return;
        Log("[ Failed Load Admob Banner ' " + error.Message + " ' ] [ Counter: " + b.m_BannerFailCount + " ]");
        b.m_BannerFailCount++;
        // Banners get five more failures once the last rung is reached. The default ladder ends at
        // 6, so the 11th failure in a row turns them off; with an empty ladder it is the 5th.
        int last = b.m_BannerFailArray.Count > 0 ? b.m_BannerFailArray[^1].m_FailCount : 0;
        if (b.m_BannerFailCount >= last + 5)
        {
            Log("[ Admob: Banner failed too many times, banners are off for this run ]");
            b.m_Enabled = false;
        }
        DropBanner();
        // This is set even when banners have just been turned off; RequestBanner then stops at its
        // m_Enabled check.
        m_RequestBannerAdTimer = 2.5f;
    }

    /// <summary>
    /// Loads an interstitial unless one is already held. Failed loads, failed shows and exceptions,
    /// a missing SDK included, share m_FullscreenFailCounter, and from ten on this method refuses
    /// to ask. A missing unit id or a disabled format is not counted. A successful load does not
    /// clear the counter; OnInterstitialClosed does.
    /// </summary>
    public void RequestFullscreen()
    {
        if (m_FullscreenFailCounter > 9)
        {
            Log("[ Admob: Fullscreen: We Have tried to many times ( " + m_FullscreenFailCounter + " ) ]");
            return;
        }
        try
        {
            Log("[ Admob: CreateAndRequestFullscreenAdvert ]");
            if (IsFullscreenLoaded()) { Log("[ CreateAndRequestFullscreenAdvert: We Already Have A Fullscreen Advert ]"); return; }
            if (!m_FullscreenDetails.m_Enabled) return;
            string unit = FullscreenUnit;
            if (unit.Length < 6) { Log("[ CreateAndRequestFullscreenAdvert: Missing AppID  ]"); return; }
            var sdk = Sdk ?? throw new InvalidOperationException("no ads SDK");
            sdk.LoadInterstitial(unit, BuildRequest(bannerRule: false), (ad, error) =>
            {
                if (ad == null)
                {
                    // The app-open messages belong to start-up: a mid-game failure does not send them again.
                    Log("[ CreateAndRequestFullscreenAdvert: ERROR: " + (error?.Message ?? "no advert") + " ]");
                    m_RequestFullscreenTimer = 3f;
                    m_FullscreenFailCounter++;
                    m_Fullscreen = null;
                    return;
                }
                m_Fullscreen = ad;
                ad.Opened += OnInterstitialOpened;
                // The lambdas capture this advert, so a late event destroys the one that raised it
                // and not whatever m_Fullscreen holds by then.
                ad.Closed += () => OnInterstitialClosed(ad);
                ad.FailedToShow += e => OnInterstitialFailedToShow(ad, e);
            });
        }
        catch (Exception e)
        {
            m_FullscreenFailCounter++;
            Log("[ ERROR: Error within the 'CreateAndRequest' Method ] " + e.Message);
        }
    }

    public override void ShowFullscreen()
    {
        if (!m_IsFullscreenAllowed) { Log("[ ADMOB: Fullscreen Advert Is Not Allowed ]"); return; }
        if (m_FullscreenShowTimer > 0) { Log("[ ADMOB: FullscreenAtStart Timer Needs To Expire First Before Showing Fullscreen Advert ]"); return; }
        var settings = Mediation?.m_GenericSettings;
        // While the open-at-start flag is off, this call shows nothing: it reports loaded and
        // closed so that listeners carry on, then turns the flag back on. The next call can
        // therefore show an advert.
        if (settings != null && !settings.m_OpenAtStartAllowed)
        {
            Log("[ ADMOB: FullscreenAtStart Disabled, this is usually a one time option.  Caused by either GDPR or ATT ]");
            FireOpenAtStartLoaded();
            FireOpenAtStartClosed();
            settings.m_OpenAtStartAllowed = true;
            return;
        }
        if (IsFullscreenLoaded())
        {
            m_Fullscreen!.Show();
            // Holds off another ShowFullscreen until the countdown has run out.
            m_FullscreenShowTimer = 3f;
        }
    }

    private void OnInterstitialOpened()
    {
        Log("[ AdMob: HandleInterstitialOpened ]");
        DropTouches();
    }

    private void OnInterstitialClosed(IFullscreenAd ad)
    {
        Log("[ AdMob: HandleInterstitialClosed ]");
        ad.Destroy();
        // The field is cleared only if it still holds this advert, so a newer one that has already
        // loaded is kept.
        if (m_Fullscreen == ad) m_Fullscreen = null;
        m_FullscreenFailCounter = 0;
        DropTouches();
        m_RequestFullscreenTimer = 3f;
    }

    private void OnInterstitialFailedToShow(IFullscreenAd ad, AdError error)
    {
        Log("[ AdMob: HandleInterstitialFailedToShow ( " + error.Message + " ) ]");
        ad.Destroy();
        if (m_Fullscreen == ad) m_Fullscreen = null;
        m_RequestFullscreenTimer = 3f;
        m_FullscreenFailCounter++;
        // The tenth failure also disables the format, where a failed load only raises the counter.
        if (m_FullscreenFailCounter > 9) m_FullscreenDetails.m_Enabled = false;
    }

    public void RequestRewardedVideo()
    {
        if (!m_RewardedVideoDetails.m_Enabled) return;
        m_InternalRewardedVideoAppID = m_RewardedVideoDetails.m_AndroidAppID;
        Log("[ CreateAndRequestRewardedVideo ]");
        string unit = RewardedUnit;
        if (unit.Length == 0) { Log("[ CreateAndRequestRewardedVideo: Missing AppID ]"); return; }
        var sdk = Sdk;
        if (sdk == null) return;
        // The held advert is destroyed before the new load starts, so no rewarded video is
        // available until the callback delivers one.
        m_RewardedVideo?.Destroy();
        m_RewardedVideo = null;
        sdk.LoadRewarded(unit, BuildRequest(bannerRule: false), (ad, error) =>
        {
            if (ad == null) { Log("[ Error: Rewarded Video Failed To Load ( " + (error?.Message ?? "no advert") + " ) ]"); return; }
            m_RewardedVideo = ad;
            ad.Opened += OnRewardedOpened;
            ad.Paid += OnRewardedPaid;
            ad.Closed += OnRewardedClosed;
            ad.FailedToShow += OnRewardedFailedToShow;
            Util.ProcessMessages(ref m_RewardedVideoDetails.m_OnLoadedMessages);
        });
    }

    /// <summary>
    /// Shows the held video, or requests one when none is loaded, in which case nothing appears on
    /// this call. Both timers are set either way.
    /// </summary>
    public override void ShowRewaredVideo()
    {
        if (!m_RewardedVideoDetails.m_Enabled) return;
        if (HasVideoLoaded())
        {
            // Cleared before each show, so a reward from an earlier video can't count for this
            // one.
            m_HaveVideoWatched = false;
            // Only the SDK's reward callback counts as watched: not closing, not the revenue event.
            m_RewardedVideo!.Show(_ => m_HaveVideoWatched = true);
        }
        else RequestRewardedVideo();
        m_FullscreenShowTimer = 3f;
        m_RequestRewardedVideoTimer = 1f;
    }

    private void OnRewardedOpened()
    {
        Log("[ HandleRewardBasedVideoOpened ]");
        m_RewardedShowing = true;
        m_InFocus = false;
        m_IsFullscreenAllowed = false;
        m_FullscreenShowTimer = 3f;
    }

    private void OnRewardedPaid(long micros)
    {
        Log("[ HandleRewardBasedVideoRewarded ]");
        m_RequestRewardedVideoTimer = 5f;
        m_RewardedVideoDetails.m_Enabled = true;
    }

    private void OnRewardedClosed()
    {
        Log("[ HandleRewardBasedVideoClosed ]");
        // Cleared ahead of the enabled check, so the showing state ends even if the format was
        // disabled meanwhile.
        m_RewardedShowing = false;
        if (!m_RewardedVideoDetails.m_Enabled) return;
        m_RequestRewardedVideoTimer = 5f;
        m_InFocus = true;
        m_IsFullscreenAllowed = false;
        m_FullscreenShowTimer = 3f;
        RequestRewardedVideo();
        // Set whether or not the reward was earned; m_HaveVideoWatched tells the two apart, and
        // the request above leaves it untouched.
        m_SendMessageAfterWatchingVideo = true;
    }

    private void OnRewardedFailedToShow(AdError error)
    {
        Log("[ Rewarded Video Failed to Load ] " + error.Message);
        m_RewardedShowing = false;
        var r = m_RewardedVideoDetails;
        Util.ProcessMessages(ref r.m_OnFailedMessages);
        // m_FailedCheckAmount counts down the failures still allowed. From 3, the first two set
        // the retry timer, and the third disables rewarded videos and sends the total-failure
        // messages after the ordinary ones.
        r.m_FailedCheckAmount--;
        if (r.m_FailedCheckAmount <= 0)
        {
            Log("[ Total Failure Loading Rewarded Ads, we need to try something else! ]");
            r.m_Enabled = false;
            Util.ProcessMessages(ref r.m_OnTotalFailedMessages);
        }
        else
        {
            m_RequestRewardedVideoTimer = 5f;
            r.m_Enabled = true;
        }
    }

    /// <summary>
    /// Starts an app-open load. When the format is disabled, the unit is invalid or the load fails,
    /// both the loaded and the closed notifications are still sent, so start-up can continue
    /// without an advert. Their order differs between these branches, so listeners must not depend
    /// on it. Without a mediation server neither is sent.
    /// </summary>
    public void LoadOpenAtStart(bool showAfterLoad = false)
    {
        m_InitialOpenAtStartClosed = false;
        Log("[ ADMOB: LoadOpenAtStart ]");
        var mediation = Mediation;
        if (mediation == null) { Log("[ ADMOB: Advertising.CAdMediationServer.Instance == null ]"); return; }
        // The allowed flag is only read here; ShowFullscreen is what turns it back on.
        if (!mediation.m_GenericSettings.m_OpenAtStartAllowed || !m_OpenAtStartDetails.m_Enabled)
        {
            Log("[ ADMOB: OpenAtStart Disabled, this is usually a one time option.  Caused by either GDPR or ATT ]");
            m_InFocus = true;
            m_FullscreenShowTimer = 1.5f;
            m_RequestFullscreenTimer = 2f;
            FireOpenAtStartLoaded();
            FireOpenAtStartClosed();
            return;
        }
        m_OpenAtStart?.Destroy();
        m_OpenAtStart = null;
        string unit = OpenAtStartUnit;
        var sdk = Sdk;
        if (unit.Length < 3 || sdk == null)
        {
            Log("[ ADMOB: OpenAtStart AppID Is Invalid ]");
            m_InFocus = true;
            m_FullscreenShowTimer = 0.5f;
            m_RequestFullscreenTimer = 0.5f;
            FireOpenAtStartClosed();
            FireOpenAtStartLoaded();
            return;
        }
        Log("[ ADMOB: LoadOpenAtStart ( " + unit + " ) ]");
        sdk.LoadAppOpen(unit, BuildRequest(bannerRule: false), (ad, error) =>
        {
            if (ad == null)
            {
                Log("[ ADMOB: OpenAtStart Failed To Load ( " + (error?.Message ?? "no advert") + " ) ]");
                m_InFocus = true;
                m_OpenAtStart = null;
                m_FullscreenShowTimer = 1.5f;
                m_RequestFullscreenTimer = 2f;
                FireOpenAtStartClosed();
                FireOpenAtStartLoaded();
                return;
            }
            m_OpenAtStart = ad;
            // ShowAppOpenAd only queues the show for the next frame, so the loaded notification
            // below goes out before the advert appears, and is sent again when it opens.
            if (showAfterLoad) ShowAppOpenAd();
            FireOpenAtStartLoaded();
        });
    }

    public void ShowAppOpenAd()
    {
        m_IsFullscreenAllowed = false;
        Log("[ ADMOB: ShowAppOpenAd ]");
        if (m_OpenAtStartDetails.m_AndroidAppID.Length < 3) { Log("[ ADMOB: OpenAtStart AppID Is Invalid ]"); return; }
        var consent = Consent;
        var prefs = Scene.Services.Preferences;
        if (consent?.EnableOpenAtStartErrorCheck == true)
        {
            // Saved before the show and changed to "1" only in the closed handler, so a run that
            // ends while the advert is up leaves "0" in the preferences.
            prefs.SetString("openAtStartAdClosedCorrectly", "0");
            prefs.Save();
        }
        var ad = m_OpenAtStart;
        var sdk = Sdk;
        if (ad == null || sdk == null) { Log("[ ADMOB: No OpenAtStart Advert Loaded ]"); return; }
        // The SDK events are passed to the main thread because the handlers change game state and
        // preferences. They use the local advert and SDK, so a later change of m_OpenAtStart does
        // not affect them.
        ad.Closed += () => sdk.RunOnMainThreadNextFrame(() =>
        {
            Log("[ ADMOB: OpenAtStart Closed ]");
            m_InitialOpenAtStartClosed = true;
            m_InFocus = true;
            m_FullscreenShowTimer = 1.5f;
            m_RequestFullscreenTimer = 2f;
            if (Consent?.EnableOpenAtStartErrorCheck == true)
            {
                prefs.SetString("openAtStartAdClosedCorrectly", "1");
                prefs.Save();
            }
            FireOpenAtStartClosed();
        });
        // A failed show sets the same timers and focus as a close, so the game continues, but
        // m_InitialOpenAtStartClosed stays false.
        ad.FailedToShow += e => sdk.RunOnMainThreadNextFrame(() =>
        {
            Log("[ ADMOB: OpenAtStart Failed To Show ( " + e.Message + " ) ]");
            m_InFocus = true;
            m_FullscreenShowTimer = 1.5f;
            m_RequestFullscreenTimer = 2f;
            FireOpenAtStartLoaded();
            FireOpenAtStartClosed();
        });
        ad.Opened += () => sdk.RunOnMainThreadNextFrame(FireOpenAtStartLoaded);
        sdk.RunOnMainThreadNextFrame(() =>
        {
            // Checked again here because a frame has passed since the show was requested.
            if (!ad.CanShowAd()) return;
            Log("[ ADMOB: Show OpenAtStart Advert ]");
            ad.Show();
        });
    }
}
