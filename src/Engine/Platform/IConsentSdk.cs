namespace Engine;

public enum ConsentStatus : byte { Unknown, NotRequired, Required, Obtained }
public enum DebugGeography : byte { Disabled, Eea, RegulatedUsState, Other }
public enum PrivacyOptionsRequirement : byte { Unknown, NotRequired, Required }

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, DebugGeography Geography, IReadOnlyList<string> TestDeviceHashedIds);

public interface IConsentForm
{
    /// <summary>Shows the form; the callback carries an error text, or null once the player has answered.</summary>
    void Show(Action<string?> onDismissed);
}

/// <summary>What the game relies on of the consent SDK. Callbacks may come on another thread.</summary>
public interface IConsentSdk
{
    /// <summary>Fetches the consent information; the callback carries an error text or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onDone);
    ConsentStatus ConsentStatus { get; }
    bool CanRequestAds { get; }
    bool IsConsentFormAvailable { get; }
    PrivacyOptionsRequirement PrivacyOptionsRequirementStatus { get; }
    void LoadConsentForm(Action<IConsentForm?, string?> onLoaded);
    void ShowPrivacyOptionsForm(Action<string?> onDismissed);
    void Reset();
}

/// <summary>The consent calls of the four mediated ad networks.</summary>
public interface IAdNetworkConsent
{
    void AppLovinSetHasUserConsent(bool value);
    void AppLovinSetDoNotSell(bool value);
    void LiftoffSetGdprStatus(bool value, string consentMessageVersion);
    void LiftoffSetCcpaStatus(bool value);
    void MintegralSetConsentStatus(bool value);
    void MintegralSetDoNotTrackStatus(bool value);
    void OrbisSetConsentMetadata(string key, bool value);
}

/// <summary>Records every network consent call, in order ("AppLovin.HasUserConsent=False").</summary>
public sealed class AdNetworkConsentRecorder : IAdNetworkConsent
{
    private readonly List<string> _calls = new();
    private readonly object _gate = new();

    public IReadOnlyList<string> Calls { get { lock (_gate) return _calls.ToArray(); } }
    /// <summary>The next this many calls throw, as a failing SDK would.</summary>
    public int FailNext { get; set; }

    public void Clear() { lock (_gate) _calls.Clear(); }

    private void Add(string call)
    {
        lock (_gate)
            if (FailNext > 0) { FailNext--; throw new InvalidOperationException("network SDK failed: " + call); }
        lock (_gate) _calls.Add(call);
    }

    public void AppLovinSetHasUserConsent(bool value) => Add("AppLovin.HasUserConsent=" + value);
    public void AppLovinSetDoNotSell(bool value) => Add("AppLovin.DoNotSell=" + value);
    public void LiftoffSetGdprStatus(bool value, string consentMessageVersion) => Add("Liftoff.GDPR=" + value + "," + consentMessageVersion);
    public void LiftoffSetCcpaStatus(bool value) => Add("Liftoff.CCPA=" + value);
    public void MintegralSetConsentStatus(bool value) => Add("Mintegral.Consent=" + value);
    public void MintegralSetDoNotTrackStatus(bool value) => Add("Mintegral.DoNotTrack=" + value);
    public void OrbisSetConsentMetadata(string key, bool value) => Add("Orbis." + key + "=" + value);
}
