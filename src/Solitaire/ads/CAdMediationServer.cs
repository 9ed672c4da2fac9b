/*
 * Drives a replaceable advert back-end, which every call tolerates being absent, from the fixed
 * tick. The first ticks settle when the back-end is initialised; after that each tick runs two
 * countdowns held in the shared settings and then passes the tick on. Fullscreen requests come in
 * through a counting or a direct entry point, and both let the in-house checks claim the request
 * before the back-end is asked. Exceptions in the tick are logged, while those in fullscreen
 * requests and teardown are swallowed, so advert trouble does not reach the game.
 */
using Engine;

namespace Solitaire;

/// <summary>
/// The one advert component the game asks for adverts: it starts the back-end once the root has activated its object
/// (at the consent manager's request), ticks it, and forwards show requests; offline or without consent it shows the
/// in-house substitutes instead.
/// </summary>
public partial class CAdMediationServer : CSingleton<CAdMediationServer>
{
    public enum _Location { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5 }
    public enum _AdvertType { OpenAtStart = 0, Banner = 1, Fullscreen = 2, Rewarded = 3 }

    public const string FullscreenCounterKey = "fullscreenCounter";

    public sealed class CGenericSettings
    {
        public float m_FullscreenTimerSeconds = 30f;
        public int m_StartCounterOffset;
        public bool m_OpenAtStartAllowed = true;
        /// <summary>
        /// Seconds left of the pause between fullscreen adverts; it runs down only while
        /// m_AllowFullScreenAfterTimer is false.
        /// </summary>
        public float m_InternalTimer;
        public bool m_AllowFullScreenAfterTimer = true;
    }

    public SceneObject? m_NotchParent;
    public _Location m_BannerLocation = _Location.Top;
    public CGenericSettings m_GenericSettings = new();
    public CInternalAdvertChecks? m_InternalAdvertisingComp;
    public CBaseAdvert? m_AdvertisingComp;
    public GDPRConsent? m_GDPRConsentComp;
    public bool m_IsInitialised;
    public bool m_PreInitCheck;
    /// <summary>
    /// Seconds of ticks after initialisation until opening adverts are allowed again; at zero or
    /// below the countdown is idle, and a positive value restarts it.
    /// </summary>
    public float m_ResetOpenAtStartAdvert = 10f;
    private bool m_AdvertsInitialised;
    private bool m_FirstTickDone;

    public bool AdvertsInitialised { get => m_AdvertsInitialised; set => m_AdvertsInitialised = value; }

    private bool Online => Scene.Services.Device.Reachability != NetworkReachability.NotReachable;

    protected override void OnBecameActive()
    {
        // Without a consent component the banner setting counts as hidden, so the notch object is
        // switched off.
        if (m_NotchParent != null) m_NotchParent.SetActive(!(m_GDPRConsentComp?.m_HideAdvertBannersWhenPlaying ?? true));
    }

    protected override void OnBecameInactive()
    {
        try { m_AdvertisingComp?.Destroy(); }
        catch (Exception) { }
    }

    protected override void OnFixedTick()
    {
        try
        {
            if (!m_IsInitialised)
            {
                if (!m_FirstTickDone)
                {
                    m_FirstTickDone = true;
                    // A missing consent component does not block start-up here: its null state
                    // differs from AdvertsDisabled.
                    if (Online && m_GDPRConsentComp?.m_State != GDPRConsent._AdvertState.AdvertsDisabled) InitialiseAdverts();
                    else
                    {
                        // Offline or with adverts disabled, the back-end gets its disabled start
                        // now, and the flag makes the next tick run the full initialisation
                        // without repeating this test.
                        m_AdvertisingComp?.InitialiseOnDisable();
                        m_PreInitCheck = true;
                        return;
                    }
                }
                else if (m_PreInitCheck) InitialiseAdverts();
            }
            if (!m_IsInitialised) return;
            float dt = Scene.Time.fixedDeltaTime;
            if (m_ResetOpenAtStartAdvert > 0)
            {
                m_ResetOpenAtStartAdvert -= dt;
                if (m_ResetOpenAtStartAdvert <= 0) m_GenericSettings.m_OpenAtStartAllowed = true;
            }
            var g = m_GenericSettings;
            if (!g.m_AllowFullScreenAfterTimer)
            {
                // With the default 30 seconds and a tick of 1/60 s, the pause lasts about 1800
                // ticks.
                g.m_InternalTimer -= dt;
                if (g.m_InternalTimer <= 0)
                {
                    g.m_AllowFullScreenAfterTimer = true;
                    g.m_InternalTimer = g.m_FullscreenTimerSeconds;
                }
            }
            m_AdvertisingComp?.ForcedFixedUpdate();
        }
        catch (Exception e)
        {
            Util.Log(this, "[ CAdMediationServer: " + e.Message + " ]", gameObject, Logging._LogType.General);
        }
    }

    private void InitialiseAdverts()
    {
        // Set before the back-end is called, so an exception from its Initialise is logged once by
        // the tick instead of being retried on each one.
        m_IsInitialised = true;
        Util.Log(this, "[ Initialise Advertising Components ]", gameObject, Logging._LogType.Advertising);
        m_AdvertisingComp?.Initialise();
        m_GenericSettings.m_InternalTimer = 0;
        m_GenericSettings.m_AllowFullScreenAfterTimer = true;
    }

    public void ShowBanner() => m_AdvertisingComp?.ShowBanner();
    public void HideBanner() => m_AdvertisingComp?.HideBanner();
    public void HideAll() => HideBanner();
    public bool IsBannerVisible() => m_AdvertisingComp?.IsBannerVisible() ?? false;
    public bool IsVideoLoaded() => m_AdvertisingComp?.IsVideoLoaded() ?? false;
    public void ForceLoadFullscreenAdvert() => m_AdvertisingComp?.ForceLoadFullscreenAdvert();
    public void SetBannerTimer(float seconds) => m_AdvertisingComp?.SetBannerTimer(seconds);

    public void ForceShowFullscreen()
    {
        try
        {
            var checks = m_InternalAdvertisingComp;
            // The in-house checks are asked first, even when online. Offline without them, the
            // request ends here and nothing is shown.
            if ((checks != null && checks.ShowInternalAdvert()) || !Online)
            {
                checks?.ShowFullscreen();
                return;
            }
            CGame_Controller.Instance?.ClearAndDisable(0);
            if (m_AdvertisingComp != null && m_AdvertisingComp.FullscreenAllowed())
            {
                // The pause starts before the advert is shown, so it holds even if showing throws.
                m_GenericSettings.m_AllowFullScreenAfterTimer = false;
                m_GenericSettings.m_InternalTimer = m_GenericSettings.m_FullscreenTimerSeconds;
                m_AdvertisingComp.ShowFullscreen();
            }
        }
        catch (Exception) { }
    }

    public void CheckAndShowFullscreen()
    {
        try
        {
            var checks = m_InternalAdvertisingComp;
            if (checks != null && checks.ShowInternalAdvert())
            {
                checks.ShowFullscreen();
                return;
            }
            CGame_Controller.Instance?.ClearAndDisable(0);
            // Counts requests rather than adverts shown: it rises and is saved even if the
            // back-end then refuses, but not when an in-house advert has taken the request above.
            m_GenericSettings.m_StartCounterOffset++;
            var prefs = Scene.Services.Preferences;
            prefs.SetString(FullscreenCounterKey, Util.ToInv(m_GenericSettings.m_StartCounterOffset));
            prefs.Save();
            ForceShowFullscreen();
        }
        catch (Exception) { }
    }

    /// <summary>
    /// Unlike fullscreen requests, this one has no online test, in-house substitute or pause; the
    /// back-end alone decides.
    /// </summary>
    public void ShowRewardedVideo()
    {
        Util.Log(this, "[ ShowRewardedVideo ]", gameObject, Logging._LogType.Advertising);
        CGame_Controller.Instance?.ClearAndDisable(0);
        m_AdvertisingComp?.ShowRewaredVideo();
    }
}
