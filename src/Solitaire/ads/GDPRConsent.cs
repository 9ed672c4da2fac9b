using System.Collections.Concurrent;
using Engine;

namespace Solitaire;

/// <summary>
/// The consent manager: once per run it asks the consent SDK for the player's status, shows the form when one is
/// required, and applies one consent value to the advert stack (<see cref="SetConsent"/>). The SDK answers on other
/// threads: its callbacks only queue their continuation, which runs on this component's next fixed tick, so no
/// scene object, store or field of the stack is touched off the main thread. Consent never fails open: a refusal,
/// an error or an unknown status gives non-personalised adverts.
/// </summary>
public partial class GDPRConsent : CSingleton<GDPRConsent>
{
    public enum _AdvertState { AdvertsAllowed = 0, AdvertsDisabled = 1, None = 2 }
    public enum _DebugCountry { None = 0, EEU = 1, US_Regulated = 2 }
    public enum _ConsentType { None = 0, GDPR = 1, CCPA = 2, COPPA = 3, OTHER = 4 }
    public enum _Platform { Android = 0, iOS = 1 }
    public enum _AdType { Banner = 0, Fullscreen = 1, Rewarded = 2, OpenAtStart = 3 }

    public _AdvertState m_State = _AdvertState.AdvertsAllowed;
    public _DebugCountry m_DebugCountry = _DebugCountry.None;
    public string m_DebugBlueStacksId = "";
    public bool m_TestAdsEnabled;
    public bool m_RemoteConfigEnabled = true;
    public bool m_HideAdvertBannersWhenPlaying = true;
    public bool m_SetNPAPreferenceFlag = true;
    public bool m_ClearNPAPreferenceFlag;
    public bool m_SetGADConsentCookiePrefFlag = true;
    public bool m_CheckForTCFString = true;
    public string m_DisplayNotes = "";
    public string m_DisplayNotesDate = "";
    public bool m_HaveWeShownNotes;
    public float m_RemoteConfigTimeOut = 6.0f;
    /// <summary>Off by default: a debug switch that would count every refusal as consent is never honoured for a refusal.</summary>
    public bool m_ForceDebugConsent_Android;
    public string m_AdvertsDisabled = "";
    public string m_DeviceAdSourceConsentCode = "iOS,Applovin,Orbis3D,Mintegral,LiftOff|Android,Applovin,Orbis3D,Mintegral,LiftOff";
    public bool m_UseApplovinConsentCode = true;
    public bool m_UseLiftOffConsentCode = true;
    public bool m_UseOrbis3DConsentCode = true;
    public bool m_UseMintegralConsentCode = true;
    public bool m_ModifyLiftOffConsent_Android = true;
    public bool m_LiftOffForceGDPR_Consent_Android = true;
    public bool m_LiftOffForceCCPA_Consent_Android = true;
    public bool m_LiftOffForceGDPR_Consent_IOS = true;
    public bool m_LiftOffForceCCPA_Consent_IOS = true;
    public string m_OverrideApplovinValues = "0";
    public string m_OverrideOrbisValues = "0";
    public string m_OverrideMintegralValues = "0";
    public CAdMediationServer? m_AdvertMediationServerComp;
    public SceneObject? m_NoConsentDialog;
    public bool m_DoWeHaveTCFConsentString;
    public bool m_LiftOffInvertCCPAConsent;
    public bool m_LiftOffInvertGDPRConsent;
    public string m_LiftOffManuallySetCCPAValue = "Android,1,1|iOS,1,1";
    public string m_SetGADConsentFlagManually = "1,1";
    public string m_GeneralConsentCodeRequried = "Android,-,-|iOS,-,-";
    public bool m_AutoDisableConsentCodeIfNotNeeded = true;
    public bool m_EnableOpenAtStartErrorCheck;
    public bool m_UseFullscreenRefocusAds;
    public float m_InitTimer = 0.15f;
    public bool m_IsConsentRequried = true;
    public bool m_FormBeenShown;
    /// <summary>The publisher account id every accepted ad-unit string must contain; empty accepts none.</summary>
    public string m_PublisherAccountId = "";

    // The remote values this platform only stores.
    public string m_EmailAddress = "";
    public bool m_AdvertsEnablediOS = true, m_AdvertsEnabledAndroid = true;
    public bool m_ForceDebugConsent, m_ForceDebugConsent_IOS;
    public bool m_InitialiseFacebookAds, m_GDPROnAttNoTracking, m_CheckATTBeforeSettingConsent, m_ShowiOSCMPDialog;
    public bool m_ModifyLiftOffConsent_IOS = true, m_LiftOffForceCOPPA_Consent_IOS, m_LiftOffForceCOPPA_Consent_Android;
    public float m_OpenAtStartCheckTimer = 0.25f;

    /// <summary>SDK continuations waiting for the main thread.</summary>
    private readonly ConcurrentQueue<Action> m_MainThreadWork = new();
    /// <summary>The last pass came back from a form that could not be loaded or shown.</summary>
    private bool m_FormFailed;

    public bool DoWeHaveTCFConsentString { get => m_DoWeHaveTCFConsentString; set => m_DoWeHaveTCFConsentString = value; }
    public bool LiftOffInvertCCPAConsent { get => m_LiftOffInvertCCPAConsent; set => m_LiftOffInvertCCPAConsent = value; }
    public bool LiftOffInvertGDPRConsent { get => m_LiftOffInvertGDPRConsent; set => m_LiftOffInvertGDPRConsent = value; }
    public string LiftOffManuallySetCCPAValue { get => m_LiftOffManuallySetCCPAValue; set => m_LiftOffManuallySetCCPAValue = value ?? ""; }
    public string SetGADConsentFlagManually { get => m_SetGADConsentFlagManually; set => m_SetGADConsentFlagManually = value ?? ""; }
    public string GeneralConsentCodeRequried { get => m_GeneralConsentCodeRequried; set => m_GeneralConsentCodeRequried = value ?? ""; }
    public bool AutoDisableConsentCodeIfNotNeeded { get => m_AutoDisableConsentCodeIfNotNeeded; set => m_AutoDisableConsentCodeIfNotNeeded = value; }
    public bool EnableOpenAtStartErrorCheck { get => m_EnableOpenAtStartErrorCheck; set => m_EnableOpenAtStartErrorCheck = value; }
    public bool UseFullscreenRefocusAds { get => m_UseFullscreenRefocusAds; set => m_UseFullscreenRefocusAds = value; }
    public float OpenAtStartCheckTimer { get => m_OpenAtStartCheckTimer; set => m_OpenAtStartCheckTimer = value; }
    public string DisplayNotes => m_DisplayNotes;

    /// <summary>
    /// Whether the settings page offers the privacy options: consent is required, as the SDK said once the flow has
    /// run (before that nothing is known, and without a consent SDK nothing ever is).
    /// </summary>
    public bool IsConsentRequired => m_IsConsentRequried && m_FormBeenShown && Sdk != null;

    private IConsentSdk? Sdk => Scene.Services.Adverts?.Consent;

    /// <summary>Runs <paramref name="work"/> on the next fixed tick, whatever thread calls.</summary>
    public void PostToMainThread(Action work) => m_MainThreadWork.Enqueue(work);

    /// <summary>Continuations waiting for the main thread (tests).</summary>
    public int PendingMainThreadWork => m_MainThreadWork.Count;

    protected override void OnBecameActive()
    {
        Util.Log(this, "[ GDPRConsent: Activated ]", gameObject, Logging._LogType.General);
        m_InitTimer = 0.15f;
    }

    protected override void OnFixedTick()
    {
        while (m_MainThreadWork.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Util.Log(this, "[ GDPRConsent: ERROR: " + e.Message + " ]", gameObject, Logging._LogType.Error); }
        }
        if (m_InitTimer <= 0) return;
        m_InitTimer -= Scene.Time.fixedDeltaTime;
        if (m_InitTimer > 0) return;
        Util.Log(this, "[ GDPRConsent: Timer Expired ]", gameObject, Logging._LogType.General);
        m_InitTimer = 0;
        m_State = _AdvertState.AdvertsAllowed;
        if (m_FormBeenShown) return;
        m_FormBeenShown = true;
        ShowForm(false);
    }

    public bool HaveNotesBeenShown() => m_HaveWeShownNotes;
    public string GetDisplayNotes() => m_DisplayNotes;

    public void ClearNotesDisplayedValue()
    {
        var prefs = Scene.Services.Preferences;
        prefs.DeleteKey(CConsentFormSelection.DisplayedNotesDateKey);
        prefs.Save();
    }

    public void DebugReset()
    {
        var prefs = Scene.Services.Preferences;
        prefs.DeleteKey("androidConsentObtained");
        prefs.Save();
        prefs.DeleteKey(Game.NpaKey);
        prefs.Save();
        Sdk?.Reset();
    }

    private void Log(string text) => Util.Log(this, text, gameObject, Logging._LogType.General);
}
