using Engine;

namespace Solitaire;

/// <summary>
/// The game's own substitutes: every few seconds it swaps the SDK's banner for a no-network or no-consent banner
/// when needed, and it shows a matching full-screen page in place of an interstitial.
/// </summary>
public class CInternalAdvertChecks : Component
{
    public GDPRConsent? m_ConsentComp;
    public CAdMediationServer? m_AdvertisingComp;
    public CAdmob? m_AdmobComp;
    public SceneObject? m_NoWifiBanner;
    public SceneObject? m_NoConsentBanner;
    public SceneObject? m_NoWifiFullscreen;
    public SceneObject? m_NoConsentFullscreen;
    public float m_CheckInternetTimer = 5f;
    public float m_InternalTimer;
    /// <summary>The SDK's banner was hidden by an offline check; it is shown again once the network is back.</summary>
    public bool m_BannerHiddenByCheck;

    private bool Online => Scene.Services.Device.Reachability != NetworkReachability.NotReachable;
    private GDPRConsent._AdvertState State => m_ConsentComp?.m_State ?? GDPRConsent._AdvertState.None;

    protected override void OnBecameActive()
    {
        HideBanners();
        m_InternalTimer = m_CheckInternetTimer - 0.05f;
    }

    private void HideBanners()
    {
        m_NoWifiBanner?.SetActive(false);
        m_NoConsentBanner?.SetActive(false);
    }

    protected override void OnFixedTick()
    {
        m_InternalTimer += Scene.Time.fixedDeltaTime;
        if (m_InternalTimer < m_CheckInternetTimer) return;
        HideBanners();
        m_InternalTimer = 0;
        if (m_AdmobComp != null && !m_AdmobComp.m_BannerDetails.m_Enabled) return;
        if (Online)
        {
            var state = State;
            if (state is GDPRConsent._AdvertState.AdvertsAllowed or GDPRConsent._AdvertState.None)
            {
                // A banner view hidden while offline still counts as a banner: show it again.
                if (m_BannerHiddenByCheck) { m_AdmobComp?.ShowBanner(); m_BannerHiddenByCheck = false; }
                else if (m_AdmobComp != null && !m_AdmobComp.IsBannerVisible()) m_AdmobComp.ShowBanner();
            }
            else if (state == GDPRConsent._AdvertState.AdvertsDisabled) m_NoConsentBanner?.SetActive(true);
        }
        else
        {
            m_NoWifiBanner?.SetActive(true);
            if (m_AdmobComp != null && m_AdmobComp.IsBannerVisible()) m_BannerHiddenByCheck = true;
            m_AdmobComp?.HideBanner();
        }
    }

    public bool ShowInternalAdvert()
    {
        if (State != GDPRConsent._AdvertState.AdvertsDisabled && Online) return false;
        Util.Log(this, "[ ShowInternalAdvert ]", gameObject, Logging._LogType.Advertising);
        return true;
    }

    public void ShowFullscreen()
    {
        if (State == GDPRConsent._AdvertState.AdvertsDisabled) m_NoConsentFullscreen?.SetActive(true);
        if (!Online) m_NoWifiFullscreen?.SetActive(true);
    }
}
