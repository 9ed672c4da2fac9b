/*
 * Turns one yes or no into the settings of the advert stack: the cookie preference, the "npa"
 * value, the advert state and the consent calls of four networks. SetConsent is the entry point;
 * it reads the configuration strings, and either stops early after the cookie preference or
 * refreshes the network selection and runs the method of each selected network. Those strings hold
 * platform entries split by "|" with items split by ",", and AndroidEntry picks the one used here.
 * The network methods combine overrides and forced codes with the consent value, and fall back to
 * refusing values when a call throws.
 */
using Engine;

namespace Solitaire;

public partial class GDPRConsent
{
    /// <summary>Networks chosen by the last network selection (AppLovin, Liftoff, Mintegral, Orbis Ads).</summary>
    public bool m_SelectedApplovin, m_SelectedLiftOff, m_SelectedMintegral, m_SelectedOrbis;

    /// <summary>
    /// Null while there is no advert service; each network method then returns without sending
    /// anything.
    /// </summary>
    private IAdNetworkConsent? Networks => Scene.Services.Adverts?.Networks;

    /// <summary>The last "|" entry of <paramref name="code"/> that names Android (any case), or null.</summary>
    public static string? AndroidEntry(string code, bool first = false)
    {
        string? found = null;
        // A null code becomes one empty entry, which does not match, so the result is null.
        // Without first, a later Android entry replaces an earlier one.
        foreach (var entry in (code ?? "").Split('|'))
        {
            if (!entry.Contains("android", StringComparison.OrdinalIgnoreCase)) continue;
            found = entry;
            if (first) break;
        }
        return found;
    }

    /// <summary>
    /// Decides whether a network gets its GDPR or CCPA call at all. The default
    /// "Android,-,-|iOS,-,-" gives the entry "Android,-,-", so both answers are false and neither
    /// call is made.
    /// </summary>
    public bool CheckForConsentType(_ConsentType type)
    {
        var entry = AndroidEntry(m_GeneralConsentCodeRequried);
        if (entry == null) return false;
        return type switch
        {
            _ConsentType.GDPR => entry.Contains("gdpr", StringComparison.OrdinalIgnoreCase),
            _ConsentType.CCPA => entry.Contains("ccpa", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };
    }

    /// <summary>
    /// Searches the whole string, not just the Android entry. With
    /// "Android,-,-|iOS,forceGDPRConsentOn" this is true while CheckForConsentType(GDPR) is false,
    /// so no GDPR call is made; inside the Android entry the same code satisfies both, since it
    /// contains "gdpr".
    /// </summary>
    public bool CheckIfGDPRIsForcedOn() => m_GeneralConsentCodeRequried.Contains("forceGDPRConsentOn", StringComparison.OrdinalIgnoreCase);
    public bool CheckIfCCPAIsForcedOn() => m_GeneralConsentCodeRequried.Contains("forceCCPAConsentOn", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Applies one consent value. What the networks are told, the "npa" flag and the cookie preference never grant
    /// more than <paramref name="value"/>: forced and manual codes can only hold consent back.
    /// </summary>
    public void SetConsent(bool value)
    {
        var sdk = Sdk;
        // Must come before the "ignoreCode" test below, so that the code added here already takes
        // effect in this pass.
        if (sdk != null && sdk.ConsentStatus == ConsentStatus.NotRequired && m_AutoDisableConsentCodeIfNotNeeded) AutoDisable();
        Log("[ SetConsent: " + value + " ]");
        bool gdpr = CheckForConsentType(_ConsentType.GDPR);
        bool ccpa = CheckForConsentType(_ConsentType.CCPA);
        bool gdprForced = CheckIfGDPRIsForcedOn();
        bool ccpaForced = CheckIfCCPAIsForcedOn();
        Log("[ isGDPRRequired ( Or set via RemoteConfig ): " + gdpr + " ]");
        Log("[ isCCPARequried ( Or set via RemoteConfig ): " + ccpa + " ]");
        bool tcf = m_CheckForTCFString && m_DoWeHaveTCFConsentString;
        if (m_CheckForTCFString)
            Log(m_DoWeHaveTCFConsentString ? "[ ADMOB: TCF: We have a TCF string so we don't need to go through the 'setconsent' calls ]"
                : "[ ADMOB: TCF: We don't have a TCF string so let's process the 'setconsent' calls ]");
        // Only logs; the value stays a refusal.
        if (m_ForceDebugConsent_Android && !value)
            Log("[ SetConsent: forced debug consent is not applied to a refusal ]");

        var root = Game.Instance;
        // The short route: an ignore code, or a TCF string that is both looked for and present,
        // leaves the networks and the "npa" value alone. The cookie preference is still written
        // and the adverts are still released.
        if (m_AdvertsDisabled.Contains("ignoreCode", StringComparison.OrdinalIgnoreCase)
            || m_AdvertsDisabled.Contains("ignoreAllSettings", StringComparison.OrdinalIgnoreCase) || tcf)
        {
            Log("[ Admob: ignoreCode, has been found so just ignore all SetConsent code ]");
            CheckSetGADFlag(value);
            if (root != null) root.ShowAdvertOnMainThread = true;
            // Only consent changes m_State; a refusal leaves it as it was, here and at the end of
            // the method.
            if (value) m_State = _AdvertState.AdvertsAllowed;
            Log("[ Admob: ignoreCode, Return without setting any AdPartner Consent Calls ]");
            return;
        }

        Log("[ AdMob: Recheck Consent Just Incase Forced Changed ( Consent: " + value + " ) ]");
        // The selection flags are rebuilt from the current string before the network calls below
        // test them.
        SplitAndSetConsentCodes();
        CheckSetGADFlag(value);
        Log("[ AdMob: Check the 'NPA' flags ]");
        // Clearing wins over setting, so "D" is sent whatever the value. Otherwise consent gives
        // "0" and refusal "1", and null means the preference is not touched.
        string? npa = m_ClearNPAPreferenceFlag ? "D" : m_SetNPAPreferenceFlag ? (value ? "0" : "1") : null;
        if (npa != null && root != null)
        {
            // The text is stored before the update flag is raised, so the flag does not announce
            // an old value.
            root.NPAPreferenceString = npa;
            root.UpdateNPAPreference = true;
        }

        Log("[ AdMob: Process AdPartner Consent Calls ]");
        if (m_SelectedApplovin && m_UseApplovinConsentCode) AppLovinCalls(value, gdpr, ccpa, gdprForced, ccpaForced);
        if (m_SelectedOrbis && m_UseOrbis3DConsentCode) OrbisCalls(value, gdpr, ccpa, gdprForced, ccpaForced);
        if (m_SelectedMintegral && m_UseMintegralConsentCode) MintegralCalls(value, gdpr, ccpa, gdprForced, ccpaForced);
        if (m_SelectedLiftOff && m_UseLiftOffConsentCode) LiftOffCalls(value, gdpr, ccpa, gdprForced, ccpaForced);

        if (value)
        {
            Log("[ SetConsent ] Adverts Allowed, Set to allow Consented Adverts");
            m_State = _AdvertState.AdvertsAllowed;
        }
        // Raised for a refusal too: consent decides the kind of advert, not whether the advert
        // step goes on.
        if (root != null) root.ShowAdvertOnMainThread = true;
    }

    private void AutoDisable()
    {
        // Keeps the string from growing with each pass. The added code stays in m_AdvertsDisabled,
        // so later calls of SetConsent take the short route as well.
        if (m_AdvertsDisabled.Contains("ignoreCode", StringComparison.Ordinal)) return;
        Log("[ Admob: AutoDisableConsentCode. Adding 'ignoreCode' code to string ]");
        m_AdvertsDisabled += ",ignoreCode";
        Log("m_AdvertsDisabled: " + m_AdvertsDisabled);
    }

    /// <summary>Which networks get consent calls, from the Android entry of <see cref="m_DeviceAdSourceConsentCode"/>.</summary>
    public void SplitAndSetConsentCodes()
    {
        Log("[ SplitAndSetConsentCodes: " + m_DeviceAdSourceConsentCode + " ]");
        string code = m_DeviceAdSourceConsentCode ?? "";
        // A string this short leaves the earlier selection standing, unlike a longer one without
        // an Android entry, which clears all four flags.
        if (code.Length < 3) return;
        try
        {
            var entry = AndroidEntry(code);
            m_SelectedApplovin = m_SelectedLiftOff = m_SelectedMintegral = m_SelectedOrbis = false;
            if (entry == null || entry.Length < 2) return;
            var items = entry.Split(',');
            // Starts at 1 because item 0 is the platform name. "Android,a,M" selects AppLovin and
            // Mintegral. Items are not trimmed, so " a" matches nothing, while " applovin" still
            // matches by its contents.
            for (int i = 1; i < items.Length; i++)
            {
                string it = items[i];
                if (it.Contains("applovin", StringComparison.OrdinalIgnoreCase) || it is "a" or "A") m_SelectedApplovin = true;
                if (it.Contains("liftoff", StringComparison.OrdinalIgnoreCase) || it is "l" or "L") m_SelectedLiftOff = true;
                if (it.Contains("mintegral", StringComparison.OrdinalIgnoreCase) || it is "m" or "M") m_SelectedMintegral = true;
                if (it.Contains("Orbis3D", StringComparison.OrdinalIgnoreCase) || it is "u" or "U") m_SelectedOrbis = true;
            }
        }
        catch (Exception e)
        {
            Log("[ SplitAndSetConsentCodes: ERROR: " + e.Message + " ]");
            // If the string cannot be read, all four are selected, so that a refusal still reaches
            // each network whose use switch is on.
            m_SelectedApplovin = m_SelectedLiftOff = m_SelectedMintegral = m_SelectedOrbis = true;
        }
    }

    /// <summary>The app preference "gad_has_consent_for_cookies": 1 only with consent; a failure writes 0.</summary>
    public void CheckSetGADFlag(bool value)
    {
        const string key = "gad_has_consent_for_cookies";
        var parts = (m_SetGADConsentFlagManually ?? "").Split(',');
        try
        {
            if (AndroidPreferences.HasKey(key))
            {
                Log("[ AdMob: We Have Found The 'gad_has_consent_for_cookies' Flag ]");
                // Deleting does not end the method: "delete" goes on to the write below, while
                // "delete,ignore" removes the key and then returns.
                if (m_SetGADConsentFlagManually!.Contains("delete", StringComparison.OrdinalIgnoreCase))
                {
                    Log("[ AdMob: We Have Found The 'gad_has_consent_for_cookies' Flag, we are now deleting it ]");
                    AndroidPreferences.DeleteKey(key);
                }
                else Log("[ AdMob: We Have Found The 'gad_has_consent_for_cookies' Flag, ignoring it for the moment ]");
            }
            else Log("[ AdMob: 'gad_has_consent_for_cookies' Flag Not Present ]");
        }
        catch (Exception e) { Log("[ AdMob: ERROR: gad_has_consent_for_cookies: " + e.Message + " ]"); }

        if ((m_SetGADConsentFlagManually ?? "").Contains("ignore", StringComparison.OrdinalIgnoreCase))
        {
            Log("[ SetGADConsentFlagManually: ( ignore ) so just return, it is optional anyway ]");
            return;
        }
        if (!m_SetGADConsentCookiePrefFlag) return;
        var ads = Scene.Services.Adverts?.Ads;
        if (ads == null) return;
        try
        {
            // On a refusal 0 is written unless the third item is "0". The default "1,1" has two
            // items and so writes 0; "1,1,0" writes nothing.
            if (value) ads.SetAppPreferenceInt(key, 1);
            else if (!(parts.Length > 2 && parts[2] == "0")) ads.SetAppPreferenceInt(key, 0);
        }
        catch (Exception e)
        {
            Log("[ AdMob: ERROR: SetAppPreferenceInt: " + e.Message + " ]");
            // A second failure is swallowed so that SetConsent can carry on with its remaining
            // steps.
            try { ads.SetAppPreferenceInt(key, 0); } catch (Exception) { }
        }
    }

    private static string[] Override(string text)
    {
        var o = (text ?? "").Split(',');
        // Pads to three items so that callers can read o[1] and o[2] without a length check: "0"
        // becomes "0", "", "".
        return o.Length >= 3 ? o : o.Concat(Enumerable.Repeat("", 3 - o.Length)).ToArray();
    }

    /// <summary>
    /// Empty text needs its own test, because splitting it gives "" and not "0" as the first item.
    /// </summary>
    private static bool Automatic(string text, string[] o) => string.IsNullOrEmpty(text) || o[0] == "0";

    private void AppLovinCalls(bool value, bool gdpr, bool ccpa, bool gdprForced, bool ccpaForced)
    {
        var n = Networks;
        if (n == null) return;
        var o = Override(m_OverrideApplovinValues);
        bool auto = Automatic(m_OverrideApplovinValues, o);
        // Manual mode needs exactly "1" first; with another first item, such as "2", AppLovin gets
        // no call.
        if (!auto && o[0] != "1") return;
        try
        {
            if (gdpr) n.AppLovinSetHasUserConsent(value && (gdprForced || (auto ? value : Util.ParseBool(o[1]))));
            // Do-not-sell is the opposite of consent, so the whole expression is negated. A
            // refusal gives true whatever the codes say; consent with the CCPA code forced gives
            // false.
            if (ccpa) n.AppLovinSetDoNotSell(!value || (!ccpaForced && !(auto ? value : Util.ParseBool(o[2]))));
            Log(auto ? "[ Set Applovin Consented ( Auto ) ( " + value + " ) ]" : "[ Set Applovin Consented ( Manual ) ( " + o[1] + "," + o[2] + " ) ]");
        }
        catch (Exception e)
        {
            Log("[ Set Applovin Consented: ERROR: " + e.Message + " ]");
            try { if (gdpr) n.AppLovinSetHasUserConsent(false); if (ccpa) n.AppLovinSetDoNotSell(true); } catch (Exception) { }
        }
    }

    private void OrbisCalls(bool value, bool gdpr, bool ccpa, bool gdprForced, bool ccpaForced)
    {
        var n = Networks;
        if (n == null) return;
        var o = Override(m_OverrideOrbisValues);
        // There is no test for "1" here, so a first item other than "0" counts as manual. Both
        // metadata keys take true as consent, so neither is negated.
        bool auto = Automatic(m_OverrideOrbisValues, o);
        try
        {
            if (gdpr) n.OrbisSetConsentMetadata("gdpr.consent", value && (gdprForced || (auto ? value : Util.ParseBool(o[1]))));
            if (ccpa) n.OrbisSetConsentMetadata("privacy.consent", value && (ccpaForced || (auto ? value : Util.ParseBool(o[2]))));
            Log(auto ? "[ Set OrbisAds Consented ( Auto ) ( " + value + " ) ]" : "[ Set OrbisAds Consented ( Manual ) ( " + o[1] + "," + o[2] + " ) ]");
        }
        catch (Exception e)
        {
            Log("[ Set OrbisAds Consented: ERROR: " + e.Message + " ]");
            try { if (gdpr) n.OrbisSetConsentMetadata("gdpr.consent", false); if (ccpa) n.OrbisSetConsentMetadata("privacy.consent", false); } catch (Exception) { }
        }
    }

    private void MintegralCalls(bool value, bool gdpr, bool ccpa, bool gdprForced, bool ccpaForced)
    {
        var n = Networks;
        if (n == null) return;
        var o = Override(m_OverrideMintegralValues);
        bool auto = Automatic(m_OverrideMintegralValues, o);
        if (!auto && o[0] != "1") return;
        try
        {
            if (gdpr) n.MintegralSetConsentStatus(value && (gdprForced || (auto ? value : Util.ParseBool(o[1]))));
            // Item 1 drives both Mintegral settings, and do-not-track is the negated one.
            if (ccpa) n.MintegralSetDoNotTrackStatus(!value || (!ccpaForced && !(auto ? value : Util.ParseBool(o[1]))));
            Log(auto ? "[ Set Mintegral Consented ( Auto ) ( " + value + " ) ]" : "[ Set Mintegral Consented ( Manual ) ( " + o[1] + " ) ]");
        }
        catch (Exception e)
        {
            Log("[ Set Mintegral Consented: ERROR: " + e.Message + " ]");
            try { if (gdpr) n.MintegralSetConsentStatus(false); if (ccpa) n.MintegralSetDoNotTrackStatus(true); } catch (Exception) { }
        }
    }

    /// <summary>
    /// Liftoff's values: the forced ones (or the consent value) with the invert switches applied to what this pass
    /// computed, so two passes send the same; never consent when <paramref name="value"/> is false.
    /// </summary>
    private void LiftOffCalls(bool value, bool gdpr, bool ccpa, bool gdprForced, bool ccpaForced)
    {
        var n = Networks;
        if (n == null) return;
        Log("[ SetConsent ] LiftOff: Check for Consented Adverts");
        // These defaults hold when there is no Android entry: the forced values are used and no
        // manual value is.
        bool modify = true, manual = false;
        string[] c = { "1", "1" };
        try
        {
            // The lower-cased text is stored back in the field. The ordinal Replace below depends
            // on it: "Android,1,1|iOS,1,1" gives the entry "android,1,1" and then the items "1"
            // and "1".
            m_LiftOffManuallySetCCPAValue = (m_LiftOffManuallySetCCPAValue ?? "").ToLowerInvariant();
            var entry = AndroidEntry(m_LiftOffManuallySetCCPAValue, first: true);
            if (entry != null)
            {
                modify = m_ModifyLiftOffConsent_Android;
                c = entry.Replace("android,", "", StringComparison.Ordinal).Split(',');
            }
            manual = Util.ParseBool(c[0]);
        }
        catch (Exception)
        {
            Log("[ SetConsent ] LiftOff: Failed to Parse 'm_LiftOffManuallySetCCPAValue_IOS / m_LiftOffManuallySetCCPAValue_Android'");
        }
        Log("[ SetConsent ] LiftOff: manuallySetCCPAValue = " + manual.ToString().ToUpperInvariant());
        try
        {
            bool gdprStatus, ccpaStatus;
            if (modify)
            {
                Log("[ SetConsent ] LiftOff: forceModifyConsent = TRUE");
                gdprStatus = m_LiftOffForceGDPR_Consent_Android;
                ccpaStatus = m_LiftOffForceCCPA_Consent_Android;
                // The inversion changes the local copy only. Writing it back to the field would
                // flip the result on each pass.
                if (m_LiftOffInvertCCPAConsent) { Log("[ SetConsent ] LiftOff: m_LiftOffInvertCCPAConsent = TRUE"); ccpaStatus = !ccpaStatus; }
                if (m_LiftOffInvertGDPRConsent) { Log("[ SetConsent ] LiftOff: m_LiftOffInvertGDPRConsent = TRUE"); gdprStatus = !gdprStatus; }
                Log("[ SetConsent ] LiftOff: m_LiftOffForceGDPR_Consent_Android = " + gdprStatus.ToString().ToUpperInvariant());
                Log("[ SetConsent ] LiftOff: m_LiftOffForceCCPA_Consent_Android = " + ccpaStatus.ToString().ToUpperInvariant());
            }
            else
            {
                Log("[ SetConsent ] LiftOff: forceModifyConsent = FALSE");
                // Here a forced code uses the field without inversion. Otherwise the invert switch
                // flips the consent value: true with the switch on gives false.
                gdprStatus = gdprForced ? m_LiftOffForceGDPR_Consent_Android : value ^ m_LiftOffInvertGDPRConsent;
                ccpaStatus = ccpaForced ? m_LiftOffForceCCPA_Consent_Android
                    : manual && c.Length > 1 ? Util.ParseBool(c[1]) : value ^ m_LiftOffInvertCCPAConsent;
            }
            // The last gate: a refusal with the invert switch on computes true above, and this
            // "and" turns it back to false.
            if (gdpr) n.LiftoffSetGdprStatus(value && gdprStatus, "v1.0.0");
            if (ccpa) n.LiftoffSetCcpaStatus(value && ccpaStatus);
        }
        catch (Exception e)
        {
            Log("[ SetConsent ] LiftOff: ERROR: " + e.Message);
            try { if (gdpr) n.LiftoffSetGdprStatus(false, "v1.0.0"); if (ccpa) n.LiftoffSetCcpaStatus(false); } catch (Exception) { }
        }
    }
}
