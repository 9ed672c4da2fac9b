/*
 * Copies the values of a fetched configuration into the consent component, key by key, through two
 * helpers that look a key up, check its JSON kind and hand the value to a small setter. The keys
 * are independent except for the advert-types text, from which further settings are derived, and
 * the notes, which are split and then compared with a date kept in the preferences. A key that is
 * missing or null leaves its field as it was. The caller runs this before it activates the consent
 * object, so the values are in place by then.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Solitaire;

public partial class CConsentFormSelection
{
    /// <summary>The remote keys in the order they are applied; a bad value skips its key only.</summary>
    private void ApplyKeys(GDPRConsent c, JsonObject config)
    {
        String(config, "AdvertTypesDisabled", v => { c.m_AdvertsDisabled = v; Log("Config: m_AdvertsDisabled: " + v); });
        // Must follow the key above, whose text it parses. It also runs when that key is missing,
        // and then works on the text the component already holds.
        DeriveFromAdvertsDisabled(c);
        String(config, "DisplayNotes", v => ApplyNotes(c, v));
        String(config, "EmailAddress", v => c.m_EmailAddress = v);
        Bool(config, "AdvertsEnablediOS", v => c.m_AdvertsEnablediOS = v);
        Bool(config, "AdvertsEnabledAndroid", v => c.m_AdvertsEnabledAndroid = v);
        String(config, "DeviceAdSourceConsentCode", v => { c.m_DeviceAdSourceConsentCode = v; Log("Config: m_DeviceAdSourceConsentCode: " + v); });
        String(config, "OverrideApplovinConsentValues", v => { c.m_OverrideApplovinValues = v; Log("Config: m_OverrideApplovinValues: " + v); });
        String(config, "OverrideOrbisConsentValues", v => { c.m_OverrideOrbisValues = v; Log("Config: m_OverrideOrbisValues"); });
        String(config, "OverrideMintegralConsentValue", v => { c.m_OverrideMintegralValues = v; Log("Config: m_OverrideMintegralValues"); });
        String(config, "SetGADConsentFlagManually", v => { c.SetGADConsentFlagManually = v; Log("Config: setGADConsentFlagManually [ " + v + " ]"); });
        String(config, "GeneralConsentCodeRequried", v => { c.GeneralConsentCodeRequried = v; Log("Config: GeneralConsentCodeRequried [ " + v + " ]"); });
        Bool(config, "forcedDebugConsent", v => c.m_ForceDebugConsent = v);
        Bool(config, "AutoDisableConsentCodeIfNotNeeded", v => c.AutoDisableConsentCodeIfNotNeeded = v);
        Bool(config, "forcedDebugConsent_IOS", v => c.m_ForceDebugConsent_IOS = v);
        Bool(config, "forcedDebugConsent_Android", v => c.m_ForceDebugConsent_Android = v);
        Bool(config, "initialiseFacebookAds", v => c.m_InitialiseFacebookAds = v);
        Bool(config, "GDPROnAttNoTracking", v => c.m_GDPROnAttNoTracking = v);
        Bool(config, "CheckATTBeforeSettingConsent", v => c.m_CheckATTBeforeSettingConsent = v);
        Bool(config, "CheckForTCFString", v => c.m_CheckForTCFString = v);
        Bool(config, "LiftOffInvertCCPAConsent", v => c.LiftOffInvertCCPAConsent = v);
        Bool(config, "LiftOffInvertGDPRConsent", v => c.LiftOffInvertGDPRConsent = v);
        Bool(config, "UseApplovinConsentCode", v => c.m_UseApplovinConsentCode = v);
        Bool(config, "UseLiftOffConsentCode", v => c.m_UseLiftOffConsentCode = v);
        Bool(config, "UseOrbis3DConsentCode", v => c.m_UseOrbis3DConsentCode = v);
        Bool(config, "UseMintegralConsentCode", v => c.m_UseMintegralConsentCode = v);
        Bool(config, "ShowiOSCMPDialog", v => c.m_ShowiOSCMPDialog = v);
        Bool(config, "SetNPAKeyStashFlag", v => c.m_SetNPAPreferenceFlag = v);
        Bool(config, "ClearNPAKeyStashFlag", v => c.m_ClearNPAPreferenceFlag = v);
        Bool(config, "SetGADConsentCookiePrefFlag", v => c.m_SetGADConsentCookiePrefFlag = v);
        Bool(config, "ModifyLiftOffConsent_IOS", v => c.m_ModifyLiftOffConsent_IOS = v);
        Bool(config, "LiftOffForceGDPR_Consent_IOS", v => c.m_LiftOffForceGDPR_Consent_IOS = v);
        Bool(config, "LiftOffForceCCPA_Consent_IOS", v => c.m_LiftOffForceCCPA_Consent_IOS = v);
        Bool(config, "LiftOffForceCOPPA_Consent_IOS", v => c.m_LiftOffForceCOPPA_Consent_IOS = v);
        Bool(config, "ModifyLiftOffConsent_Android", v => c.m_ModifyLiftOffConsent_Android = v);
        Bool(config, "LiftOffForceGDPR_Consent_Android", v => c.m_LiftOffForceGDPR_Consent_Android = v);
        Bool(config, "LiftOffForceCCPA_Consent_Android", v => c.m_LiftOffForceCCPA_Consent_Android = v);
        Bool(config, "LiftOffForceCOPPA_Consent_Android", v => c.m_LiftOffForceCOPPA_Consent_Android = v);
        String(config, "LiftOffManuallySetCCPAValue", v => c.LiftOffManuallySetCCPAValue = v);
        // The text is still encoded here: ProcessDataString decodes and checks it, stores it in
        // the preferences and sets the unit ids. A rejected text is only logged, so ids applied
        // earlier from the preferences stay in force.
        String(config, "AdUnitId_iOS", v => c.ProcessDataString(GDPRConsent._Platform.iOS, v));
        String(config, "AdUnitId_Android", v => c.ProcessDataString(GDPRConsent._Platform.Android, v));
    }

    private void String(JsonObject config, string key, Action<string> apply)
    {
        // A JSON null arrives as a null node, so it is treated like a missing key and logs
        // nothing.
        if (!config.TryGetPropertyValue(key, out var node) || node == null) return;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
        {
            Log("[ RemoteConfig: '" + key + "' is not a string; skipped ]");
            return;
        }
        // A setter may do real work, such as decoding unit ids or saving preferences; catching
        // here lets the remaining keys still be applied.
        try { apply(v.GetValue<string>()); }
        catch (Exception e) { Log("[ RemoteConfig: '" + key + "' could not be applied ( " + e.Message + " ) ]"); }
    }

    private void Bool(JsonObject config, string key, Action<bool> apply)
    {
        if (!config.TryGetPropertyValue(key, out var node) || node == null) return;
        // Objects and arrays are refused because the test below searches the JSON text, and a
        // "true" nested anywhere inside would count.
        if (node is not JsonValue)
        {
            Log("[ RemoteConfig: '" + key + "' is not a value; skipped ]");
            return;
        }
        // Both true and the string "True" give true. Any other plain value, such as 1 or "yes",
        // gives false and is still applied, overwriting the field.
        bool b = GetBoolValue(node, key);
        Log("Config: " + key + (b ? " ( TRUE )" : " ( FALSE )"));
        apply(b);
    }

    private void DeriveFromAdvertsDisabled(GDPRConsent c)
    {
        // The two flags are plain substring searches, so the words may stand anywhere in the text;
        // each is reset to false when its word is absent.
        string d = c.m_AdvertsDisabled ?? "";
        c.UseFullscreenRefocusAds = d.Contains("useFullscreenRefocusAds", StringComparison.OrdinalIgnoreCase);
        if (c.UseFullscreenRefocusAds) Log("Config: m_AdvertsDisabled: Use Fullscreen Ads instead of OpenAtStart");
        c.EnableOpenAtStartErrorCheck = d.Contains("EnableOpenAtStartErrorCheck", StringComparison.OrdinalIgnoreCase);
        // Stays at 0.25 unless a readable number in brackets replaces it.
        float timer = 0.25f;
        // Only a value written with a leading "[0." is considered: "[0.5]" gives 0.5, while
        // "[1.5]" leaves 0.25.
        if (d.Contains("[0.", StringComparison.Ordinal))
        {
            int open = d.IndexOf('['), close = d.IndexOf(']', open + 1);
            // A missing "]" makes close -1, and the first test then keeps the slice from getting a
            // negative length. The invariant culture reads the point as the decimal sign on every
            // device.
            if (close > open && float.TryParse(d.AsSpan(open + 1, close - open - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && float.IsFinite(t))
                timer = t;
            Log("Config: m_OpenAtStartCheckTimer: " + timer.ToString(CultureInfo.InvariantCulture));
        }
        c.OpenAtStartCheckTimer = timer;
    }

    /// <summary>"date,notes": the notes keep every comma after the date; one field is the notes alone.</summary>
    private void ApplyNotes(GDPRConsent c, string value)
    {
        // For example "05-03-25,Hi, all" gives the date "05-03-25" and the notes "Hi, all".
        // Without a comma the date and the shown flag keep their values and no check is made.
        int comma = value.IndexOf(',');
        if (comma < 0) { c.m_DisplayNotes = value; return; }
        c.m_DisplayNotesDate = value[..comma];
        c.m_DisplayNotes = value[(comma + 1)..];
        // Needs both fields set first, as it reads them back from the component.
        CheckProcessNotes();
    }

    /// <summary>
    /// Marks the notes new when their date ("dd-MM-yy") is later than the stored one, then stores it. The stored
    /// date is written yyyy-MM-dd; a missing one starts at 2025-01-01, an unreadable one counts as never shown.
    /// </summary>
    public void CheckProcessNotes()
    {
        var c = m_GDPRConsentComp;
        if (c == null) return;
        // Shown is the default; only a later date below clears it.
        c.m_HaveWeShownNotes = true;
        var inv = CultureInfo.InvariantCulture;
        // An unreadable date becomes the minimum date, which can't be later than any stored one,
        // so such notes count as already shown.
        var notesDate = DateTime.TryParseExact(c.m_DisplayNotesDate, "dd-MM-yy", inv, DateTimeStyles.None, out var nd) ? nd : DateTime.MinValue;
        var prefs = Scene.Services.Preferences;
        // Seeding the key means that on a first run only notes dated after 1 January 2025 count as
        // new.
        if (!prefs.HasKey(DisplayedNotesDateKey))
        {
            prefs.SetString(DisplayedNotesDateKey, "2025-01-01");
            prefs.Save();
        }
        var stored = DateTime.TryParseExact(prefs.GetString(DisplayedNotesDateKey), "yyyy-MM-dd", inv, DateTimeStyles.None, out var sd) ? sd : DateTime.MinValue;
        // With "2025-01-01" stored, notes dated "05-03-25" are new and "2025-03-05" is saved; the
        // same configuration fetched again compares equal and counts as shown.
        if (notesDate > stored)
        {
            c.m_HaveWeShownNotes = false;
            // Saved when the notes are marked new, not when they are displayed, so the cleared
            // flag is the only sign that they are still to be shown.
            prefs.SetString(DisplayedNotesDateKey, notesDate.ToString("yyyy-MM-dd", inv));
            prefs.Save();
            Log("[ Notes To Show: " + c.m_DisplayNotes + " ]");
        }
        else Log("[ Notes Have Already Been Shown ]");
    }
}
