using System.Text.Json;

namespace Engine;

/// <summary>
/// The consent SDK stand-in. A simulated region decides whether consent is required (EEA and regulated US states
/// require it; anywhere else does not); the form is a modal a view draws while <see cref="FormShowing"/> is set and
/// answers with <see cref="Answer"/>. After "Consent" the status is obtained and adverts may be requested; after
/// "Do not consent" the status is obtained and they may not. The answer is kept in "consent.json" in the data folder,
/// and in the EEA the form also writes the IAB TCF values into the default shared preferences. Callbacks run on a
/// worker thread, or inline when <see cref="InlineCallbacks"/> is set (tests).
/// </summary>
public sealed class FakeConsentSdk : IConsentSdk
{
    public enum Region : byte { Other, Eea, RegulatedUs }
    public enum FormKind : byte { None, Consent, PrivacyOptions }

    private readonly string? _file;
    private readonly ILogConsole? _log;
    private readonly object _gate = new();
    private Action<string?>? _formCallback;
    private volatile bool _infoKnown;
    private volatile int _answer; // 0 none, 1 consented, 2 declined

    public FakeConsentSdk(string? dataFolder = null, ISharedPreferencesProvider? sharedPreferences = null, ILogConsole? log = null)
    {
        _file = dataFolder == null ? null : Path.Combine(dataFolder, "consent.json");
        SharedPreferences = sharedPreferences;
        _log = log;
        Load();
    }

    /// <summary>Where the device is, when the request asks for no debug geography.</summary>
    public Region DeviceRegion { get; set; } = Region.Other;
    public bool InlineCallbacks { get; set; }
    public ISharedPreferencesProvider? SharedPreferences { get; }
    /// <summary>Scripted failures: the info request, loading the form, showing it, the privacy-options form.</summary>
    public string? RequestError { get; set; }
    public string? LoadFormError { get; set; }
    public string? ShowFormError { get; set; }
    public string? PrivacyFormError { get; set; }
    /// <summary>The form shows as required but no form is available.</summary>
    public bool FormUnavailable { get; set; }

    public ConsentRequestParameters? LastParameters { get; private set; }
    public int RequestCount { get; private set; }
    public int FormsShown { get; private set; }
    public List<int> CallbackThreads { get; } = new();
    public FormKind FormShowing { get; private set; }

    private Region Effective => LastParameters?.Geography switch
    {
        DebugGeography.Eea => Region.Eea,
        DebugGeography.RegulatedUsState => Region.RegulatedUs,
        DebugGeography.Other => Region.Other,
        _ => DeviceRegion,
    };

    public ConsentStatus ConsentStatus
    {
        get
        {
            if (!_infoKnown) return ConsentStatus.Unknown;
            if (Effective == Region.Other) return ConsentStatus.NotRequired;
            return _answer == 0 ? ConsentStatus.Required : ConsentStatus.Obtained;
        }
    }

    public bool CanRequestAds => ConsentStatus switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => _answer == 1,
        _ => false,
    };

    public bool IsConsentFormAvailable => _infoKnown && Effective != Region.Other && !FormUnavailable;

    public PrivacyOptionsRequirement PrivacyOptionsRequirementStatus => !_infoKnown ? PrivacyOptionsRequirement.Unknown
        : Effective == Region.Other ? PrivacyOptionsRequirement.NotRequired : PrivacyOptionsRequirement.Required;

    /// <summary>The stored answer: null before any, true for "Consent", false for "Do not consent".</summary>
    public bool? StoredAnswer => _answer == 0 ? null : _answer == 1;

    private void Callback(Action a)
    {
        if (InlineCallbacks) { Record(); a(); return; }
        var t = new Thread(() => { Record(); a(); }) { IsBackground = true, Name = "consent-sdk" };
        t.Start();
    }

    private void Record() { lock (_gate) CallbackThreads.Add(Environment.CurrentManagedThreadId); }

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onDone)
    {
        RequestCount++;
        LastParameters = parameters;
        string? error = RequestError;
        if (error == null) _infoKnown = true;
        Callback(() => onDone(error));
    }

    public void LoadConsentForm(Action<IConsentForm?, string?> onLoaded)
    {
        string? error = LoadFormError ?? (IsConsentFormAvailable ? null : "No form available");
        Callback(() => onLoaded(error == null ? new Form(this, FormKind.Consent) : null, error));
    }

    public void ShowPrivacyOptionsForm(Action<string?> onDismissed)
    {
        if (PrivacyFormError != null) { string e = PrivacyFormError; Callback(() => onDismissed(e)); return; }
        Open(FormKind.PrivacyOptions, onDismissed);
    }

    private void Open(FormKind kind, Action<string?> onDismissed)
    {
        if (kind == FormKind.Consent && ShowFormError != null) { string e = ShowFormError; Callback(() => onDismissed(e)); return; }
        FormsShown++;
        _formCallback = onDismissed;
        FormShowing = kind;
    }

    /// <summary>The player presses "Consent" (true) or "Do not consent" (false) on the form on screen.</summary>
    public void Answer(bool consent)
    {
        if (FormShowing == FormKind.None) return;
        _answer = consent ? 1 : 2;
        FormShowing = FormKind.None;
        Save();
        WriteTcf(consent);
        var cb = _formCallback;
        _formCallback = null;
        if (cb != null) Callback(() => cb(null));
    }

    public void Reset()
    {
        _answer = 0;
        _infoKnown = false;
        Save();
    }

    private sealed class Form(FakeConsentSdk sdk, FormKind kind) : IConsentForm
    {
        public void Show(Action<string?> onDismissed) => sdk.Open(kind, onDismissed);
    }

    /// <summary>What a consent platform stores for the ads SDK in the EEA (values for a test vendor list).</summary>
    private void WriteTcf(bool consent)
    {
        if (SharedPreferences == null || Effective != Region.Eea) return;
        var p = SharedPreferences.Open(SharedPreferences.PackageName + "_preferences");
        p.PutInt("IABTCF_CmpSdkID", 300);
        p.PutInt("IABTCF_CmpSdkVersion", 2);
        p.PutInt("IABTCF_PolicyVersion", 4);
        p.PutInt("IABTCF_gdprApplies", 1);
        p.PutString("IABTCF_PublisherCC", "AA");
        p.PutInt("IABTCF_PurposeOneTreatment", 0);
        p.PutInt("IABTCF_UseNonStandardTexts", 0);
        p.PutString("IABTCF_TCString", consent ? "CPtestConsentTCStringAAAAAAAAAA.YAAAAAAAAAA" : "CPtestDeclineTCStringAAAAAAAAAA.IAAA");
        string bits = consent ? "1111111111" : "0000000000";
        p.PutString("IABTCF_VendorConsents", bits);
        p.PutString("IABTCF_VendorLegitimateInterests", bits);
        p.PutString("IABTCF_PurposeConsents", bits);
        p.PutString("IABTCF_PurposeLegitimateInterests", bits);
        p.PutString("IABTCF_SpecialFeaturesOptIns", consent ? "11" : "00");
        p.PutString("IABTCF_PublisherConsent", bits);
        p.PutString("IABTCF_PublisherLegitimateInterests", bits);
        p.Commit();
    }

    private void Save()
    {
        if (_file == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            string temp = _file + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Dictionary<string, int> { ["answer"] = _answer }));
            File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write("<color=yellow>[ Consent ] cannot store the consent answer (" + e.Message + ")</color>", null);
        }
    }

    private void Load()
    {
        if (_file == null || !File.Exists(_file)) return;
        try
        {
            var d = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_file));
            if (d != null && d.TryGetValue("answer", out int a) && a is 1 or 2) _answer = a;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log?.Write("<color=yellow>[ Consent ] " + _file + " is unreadable (" + e.Message + "); no answer kept</color>", null);
        }
    }
}
