using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Solitaire;

/// <summary>
/// Prepares the consent manager before its object is activated: re-applies the stored ad-unit strings, fetches the
/// remote configuration and copies its known values in, records whether a TCF consent string exists, then activates
/// the consent manager (or does so at the time-out, offline, or with remote configuration off). The fetch completes on
/// another thread: its handler only keeps the response, which the next fixed tick applies, late ones included.
/// </summary>
public partial class CConsentFormSelection : Component
{
    public sealed class CValue
    {
        public string m_Name = "";
        public string m_Value = "";
    }

    public sealed class userAttributes { }
    public sealed class appAttributes { }

    public const string DisplayedNotesDateKey = "displayedNotesDate";
    /// <summary>Nesting below this is not flattened (remote data is not trusted to be shallow).</summary>
    public const int MaxDepth = 64;

    public GDPRConsent? m_GDPRConsentComp;
    public CAdMediationServer? m_AdServerComp;
    public List<CValue> m_Values = new();
    public float m_ProcessTimer = 0.1f;
    public bool m_CheckedSavedUnitId;
    private bool m_InitialisedRemoteSettingsValue;
    /// <summary>The time-out or the start-up decision has activated the consent manager; only late values remain.</summary>
    private bool m_SwitchedOff;
    private bool m_Subscribed;
    private volatile RemoteConfigResponse? m_PendingResponse;
    private volatile string? m_FetchError;

    public bool m_InitialisedRemoteSettings => m_InitialisedRemoteSettingsValue;

    private RemoteConfigClient? Client => Scene.Services.Adverts?.RemoteConfig;

    protected override void OnFixedTick()
    {
        var consent = m_GDPRConsentComp;
        if (consent == null) return;
        if (!m_CheckedSavedUnitId) ReapplyStoredUnits(consent);

        var late = m_PendingResponse;
        if (late != null)
        {
            m_PendingResponse = null;
            ApplyRemoteSettings(late);
        }
        var error = m_FetchError;
        if (error != null)
        {
            m_FetchError = null;
            Log("[ RemoteConfig: " + error + " ]");
        }
        if (m_SwitchedOff)
        {
            // Nothing more can arrive once the values are in.
            if (m_InitialisedRemoteSettingsValue) enabled = false;
            return;
        }

        float dt = Scene.Time.fixedDeltaTime;
        if (!m_InitialisedRemoteSettingsValue)
        {
            consent.m_RemoteConfigTimeOut -= dt;
            if (consent.m_RemoteConfigTimeOut <= 0)
            {
                Log("[ CConsentFormSelection: TimeOut so just move on and go into the app ]");
                consent.gameObject.SetActive(true);
                m_SwitchedOff = true;
                return;
            }
        }
        if (m_ProcessTimer <= 0) return;
        m_ProcessTimer -= dt;
        if (m_ProcessTimer > 0) return;
        bool online = Scene.Services.Device.Reachability != NetworkReachability.NotReachable;
        if (online && consent.m_RemoteConfigEnabled)
        {
            Fetch();
            return;
        }
        if (online) m_InitialisedRemoteSettingsValue = true;
        consent.gameObject.SetActive(true);
        m_SwitchedOff = true;
    }

    private void ReapplyStoredUnits(GDPRConsent consent)
    {
        m_CheckedSavedUnitId = true;
        Log("[ Check and Process Unit's ]");
        var prefs = Scene.Services.Preferences;
        if (prefs.HasKey("appUnitId_IOS")) consent.ProcessDataString(GDPRConsent._Platform.iOS, prefs.GetString("appUnitId_IOS"));
        else Log("[ Missing iOS Unit ID ]");
        if (prefs.HasKey("appUnitId_ANDROID")) consent.ProcessDataString(GDPRConsent._Platform.Android, prefs.GetString("appUnitId_ANDROID"));
        else Log("[ Missing Android Unit ID ]");
    }

    private void Fetch()
    {
        Log("[ RemoteConfig: Start ]");
        var r = Scene.Services.Device.Reachability;
        if (r != NetworkReachability.ReachableViaCarrier && r != NetworkReachability.ReachableViaLocalAreaNetwork) return;
        var client = Client;
        if (client == null) { Log("[ RemoteConfig: no remote-configuration client ]"); return; }
        _ = FetchAsync(client);
    }

    private async Task FetchAsync(IRemoteConfigClient client)
    {
        try
        {
            await client.InitializeAsync().ConfigureAwait(false);
            if (!client.IsSignedIn) await client.SignInAnonymouslyAsync().ConfigureAwait(false);
            if (!m_Subscribed)
            {
                m_Subscribed = true;
                client.FetchCompleted += ApplyRemoteSettingsLater;
            }
            client.Fetch(new userAttributes(), new appAttributes());
        }
        catch (Exception e) { m_FetchError = "fetch failed: " + e.Message; }
    }

    /// <summary>The fetch-completed handler: may run on any thread, so it only keeps the response.</summary>
    private void ApplyRemoteSettingsLater(RemoteConfigResponse response) => m_PendingResponse = response;

    /// <summary>Applies a fetched configuration (main thread).</summary>
    public void ApplyRemoteSettings(RemoteConfigResponse response)
    {
        var consent = m_GDPRConsentComp;
        if (consent == null) return;
        Log("[ RemoteConfig: Process Remove Config Settings ]");
        var config = response.AppConfig;
        if (config != null)
        {
            ApplyKeys(consent, config);
            m_Values.Clear();
            TraverseJObject(config, "", 0);
        }
        Log("[ RemoteConfig: Finished Processing Remote Config Settings ]");
        Log("[ RemoteConfig: TimeOut Timer Value: " + consent.m_RemoteConfigTimeOut.ToString(CultureInfo.InvariantCulture) + " ]");
        Log("[ ADMOB: TCF: Initial TCF String Check ]");
        consent.DoWeHaveTCFConsentString = false;
        if (consent.m_CheckForTCFString)
        {
            var shared = Scene.Services.Adverts?.SharedPreferences;
            bool has = shared != null && shared.Default.Contains("IABTCF_TCString");
            consent.DoWeHaveTCFConsentString = has;
            Log(has ? "[ ADMOB: TCF: We have found a TCF string ]" : "[ ADMOB: TCF: We don't have a TCF string, either first install or not needed ]");
        }
        consent.gameObject.SetActive(true);
        m_InitialisedRemoteSettingsValue = true;
    }

    /// <summary>Flattens an object into <see cref="m_Values"/>: "a.b", "c[1].d"; nesting past <see cref="MaxDepth"/> is logged and left out.</summary>
    public void TraverseJObject(JsonObject obj, string parentKey = "") => TraverseJObject(obj, parentKey, 0);

    private void TraverseJObject(JsonObject obj, string parentKey, int depth)
    {
        if (depth >= MaxDepth) { Log("[ RemoteConfig: nesting deeper than " + MaxDepth + " under '" + parentKey + "' is ignored ]"); return; }
        foreach (var kv in obj)
        {
            string path = parentKey.Length == 0 ? kv.Key : parentKey + "." + kv.Key;
            switch (kv.Value)
            {
                case JsonObject o: TraverseJObject(o, path, depth + 1); break;
                case JsonArray a: TraverseJArray(a, path, depth + 1); break;
                default: m_Values.Add(new CValue { m_Name = path, m_Value = TextOf(kv.Value) }); break;
            }
        }
    }

    public void TraverseJArray(JsonArray array, string parentKey) => TraverseJArray(array, parentKey, 0);

    private void TraverseJArray(JsonArray array, string parentKey, int depth)
    {
        if (depth >= MaxDepth) { Log("[ RemoteConfig: nesting deeper than " + MaxDepth + " under '" + parentKey + "' is ignored ]"); return; }
        for (int i = 0; i < array.Count; i++)
        {
            var e = array[i];
            if (e is JsonObject o) TraverseJObject(o, parentKey + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", depth + 1);
            else m_Values.Add(new CValue { m_Name = parentKey, m_Value = TextOf(e) });
        }
    }

    /// <summary>A value's text: a string as it stands, anything else as its JSON.</summary>
    public static string TextOf(JsonNode? node)
    {
        if (node == null) return "null";
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        return node.ToJsonString();
    }

    /// <summary>A boolean key: true when its JSON text contains "true" in any case.</summary>
    public static bool GetBoolValue(JsonNode? token, string name)
    {
        _ = name;
        return token != null && TextOf(token).Contains("true", StringComparison.OrdinalIgnoreCase);
    }

    private void Log(string text) => Util.Log(this, text, gameObject, Logging._LogType.General);
}
