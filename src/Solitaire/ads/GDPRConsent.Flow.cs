/*
 * Asks the consent SDK for the player's status, shows a form when one is needed, and ends each
 * finished route in SetConsent with a yes or a no. ShowForm starts the request, OnInfoUpdated
 * reads the answer, LoadAndShowForm runs the form, and UpdateConsentAfterFormSelection turns the
 * resulting status into a value. ResetConsentForm and AfterPrivacyOptions form a separate route
 * that skips the status switch. SDK callbacks pass through PostToMainThread, so the steps are
 * spread over fixed ticks, and m_FormFailed carries a form failure from one step to the next.
 */
using Engine;

namespace Solitaire;

public partial class GDPRConsent
{
    /// <summary>Starts the consent flow: the SDK's information request, then the form when one is required.</summary>
    public void ShowForm(bool forceShow = false)
    {
        Log("[ AdMob: We Are Trying to Show the GDPR / CCPA Form on Android / iOS ]");
        var sdk = Sdk;
        // The code is searched for in the whole string, in any case. A forced call skips this
        // test, so the form can still be requested while the automatic start is switched off.
        if (!forceShow && m_GeneralConsentCodeRequried.Contains("disableconsentdialog", StringComparison.OrdinalIgnoreCase))
        {
            Log("[ Admob: Don't show the Form at the start anymore. Moved to the settings page via a button ]");
            // Only what the player already chose counts; no answer yet is no consent.
            SetConsent(sdk != null && sdk.ConsentStatus == ConsentStatus.Obtained && sdk.CanRequestAds);
            return;
        }
        Log(forceShow ? "[ Admob: Force Showing the Admob Consent form, this can be cause by the press of the button ]"
            : "[ Admob: Not a CCPA / GDPR country so just ignore and carry on with the flow ]");
        try
        {
            // Throwing here sends a missing SDK down the same path as a failed request: the catch
            // calls UpdateConsentAfterFormSelection, which reads a null SDK as Unknown and refuses
            // consent.
            if (sdk == null) throw new InvalidOperationException("no consent SDK");
            var geography = DebugGeography.Disabled;
            var ids = new List<string>();
            if (m_DebugCountry != _DebugCountry.None)
            {
                Log("[ Admob: ( GDPR ) ( BlueStacks / DeviceId ): " + m_DebugBlueStacksId + " ]");
                Log("[ AdMob: Set DEBUG ConsentRequest ]");
                geography = m_DebugCountry == _DebugCountry.EEU ? DebugGeography.Eea : DebugGeography.RegulatedUsState;
                // The id is added only inside the debug branch. With m_DebugCountry at None the
                // request carries an empty list and DebugGeography.Disabled.
                if (m_DebugBlueStacksId.Length > 0) ids.Add(m_DebugBlueStacksId);
            }
            // This try covers only the making of the request. OnInfoUpdated runs later from the
            // queue, where OnFixedTick catches and logs what it throws.
            sdk.RequestConsentInfoUpdate(new ConsentRequestParameters(false, geography, ids), error => PostToMainThread(() => OnInfoUpdated(error)));
        }
        catch (Exception e)
        {
            Log("[ AdMob: (ERROR) ShowForm: " + e.Message.ToLowerInvariant() + " ]");
            UpdateConsentAfterFormSelection();
        }
    }

    private void OnInfoUpdated(string? error)
    {
        var sdk = Sdk;
        // A failed update refuses at once and does not consult the status the SDK may still hold.
        if (error != null || sdk == null)
        {
            Log("[ (ERROR) We have an error so we should just return ] " + (error ?? "no consent SDK"));
            SetConsent(false);
            return;
        }
        Log("[ Consent Status: " + sdk.ConsentStatus + " ] [ Form Available: " + sdk.IsConsentFormAvailable + " ]");
        // The US debug country goes to the form whatever the status says. Required without an
        // available form takes the else branch, whose Required case still tries one load; if that
        // fails, m_FormFailed turns the next pass into a refusal.
        if (m_DebugCountry == _DebugCountry.US_Regulated || (sdk.ConsentStatus == ConsentStatus.Required && sdk.IsConsentFormAvailable))
            LoadAndShowForm();
        else UpdateConsentAfterFormSelection();
    }

    private void LoadAndShowForm()
    {
        var sdk = Sdk;
        if (sdk == null) { UpdateConsentAfterFormSelection(); return; }
        // Cleared before each attempt, so that only a failure of this attempt can end the Required
        // case in a refusal.
        m_FormFailed = false;
        sdk.LoadConsentForm((form, error) => PostToMainThread(() =>
        {
            if (form == null)
            {
                Log("Form Load Error: " + (error ?? "no form"));
                m_FormFailed = true;
                UpdateConsentAfterFormSelection();
                return;
            }
            // Show reports back once, with or without an error, and both lead to the status
            // switch. If the status is still Required after a form that gave no error, the form is
            // loaded again.
            form.Show(showError => PostToMainThread(() =>
            {
                if (showError != null)
                {
                    Log("Form Show Error: " + showError);
                    m_FormFailed = true;
                }
                UpdateConsentAfterFormSelection();
            }));
        }));
    }

    /// <summary>Applies the SDK's status once the form has gone (or was not needed).</summary>
    public void UpdateConsentAfterFormSelection()
    {
        if (m_DebugCountry == _DebugCountry.US_Regulated)
        {
            Scene.Services.Preferences.SetString("usDebugActivated", "1");
            Scene.Services.Preferences.Save();
        }
        var sdk = Sdk;
        // Without an SDK the status becomes Unknown, which ends in SetConsent(false). That is also
        // why the Obtained case can use sdk without a null test.
        var status = sdk?.ConsentStatus ?? ConsentStatus.Unknown;
        switch (status)
        {
            case ConsentStatus.NotRequired:
                // Makes IsConsentRequired false, so the settings page stops offering the privacy
                // options.
                m_IsConsentRequried = false;
                Log("[ Consent: Not Required, so move on ]");
                SetConsent(true);
                break;
            case ConsentStatus.Obtained:
                // Obtained alone does not grant consent: CanRequestAds must be true as well.
                if (sdk!.CanRequestAds)
                {
                    Log("[ OnConsentInfoUpdated ] ( Obtained: True ) ( Adverts are allowed, yay.. ), reset the NPA = 0");
                    SetConsent(true);
                }
                else
                {
                    Log("[ OnConsentInfoUpdated ] ( Obtained: False ) ( We are not allowed to show the adverts, boo hoo.. 'Internal It Is Then', or Limited )");
                    SetConsent(false);
                }
                break;
            // The failure flag is used up here, so a later pass that finds Required may try the
            // form again.
            case ConsentStatus.Required:
                Log("[ OnConsentInfoUpdated ] ( Required )");
                // A form that cannot be loaded or shown would be asked for again on every tick: no answer, no consent.
                if (m_FormFailed) { m_FormFailed = false; SetConsent(false); }
                else LoadAndShowForm();
                break;
            case ConsentStatus.Unknown:
                Log("[ OnConsentInfoUpdated ] ( Unknown )");
                SetConsent(false);
                break;
            default:
                Log("[ OnConsentInfoUpdated ] ( Fallback )");
                SetConsent(false);
                break;
        }
    }

    /// <summary>Shows the SDK's privacy-options form (the settings page's privacy button); the argument is not used.</summary>
    public void ResetConsentForm(string argument)
    {
        _ = argument;
        var prefs = Scene.Services.Preferences;
        prefs.DeleteKey("androidConsentObtained");
        prefs.Save();
        Log("[ ADMOB: ResetConsentForm ]");
        var sdk = Sdk;
        // Without an SDK the method stops here: the stored key is already deleted, but SetConsent
        // is not called and the last applied value stays.
        if (sdk == null) { Log("[ ADMOB: ERROR ] no consent SDK"); return; }
        sdk.ShowPrivacyOptionsForm(error => PostToMainThread(() => AfterPrivacyOptions(error)));
    }

    private void AfterPrivacyOptions(string? error)
    {
        var sdk = Sdk;
        if (error != null || sdk == null)
        {
            SetConsent(false);
            Log("[ ADMOB: ERROR ] " + (error ?? "no consent SDK"));
        }
        else
        {
            Log(IABDataAccess.GetHumanReadableTCString());
            Log("[ After Selection Consent Status: " + sdk.ConsentStatus + " ]");
            Log("[ After Selection Privacy Consent Status: " + sdk.PrivacyOptionsRequirementStatus + " ]");
            // CanRequestAds alone decides here; the two statuses above are only logged.
            bool allowed = sdk.CanRequestAds;
            Log(allowed ? "[ OnConsentInfoUpdated ] ( Adverts are allowed, yay.. ), reset the NPA = 0"
                : "[ OnConsentInfoUpdated ] ( We are not allowed to show the adverts, boo hoo.. 'Internal It Is Then', or Limited )");
            SetConsent(allowed);
        }
        if (m_NoConsentDialog != null) m_NoConsentDialog.SetActive(false);
    }
}
