namespace Engine;

/// <summary>
/// The stand-ins the advert and consent stack talks to: the ads SDK, the consent SDK, the ad networks' consent calls,
/// the remote configuration and the phone's shared preferences. A scene without one runs no advert stack.
/// </summary>
public sealed class AdvertPlatform
{
    public required FakeAdsSdk Ads { get; init; }
    public required FakeConsentSdk Consent { get; init; }
    public AdNetworkConsentRecorder Networks { get; init; } = new();
    public required RemoteConfigClient RemoteConfig { get; init; }
    public required SharedPreferencesStore SharedPreferences { get; init; }
    /// <summary>The decoding key of the encoded ad-unit strings (a setting; never logged). Empty: nothing decodes.</summary>
    public string DecodeKey { get; init; } = "";
    /// <summary>The publisher account id every accepted ad-unit string must contain. Empty: none is accepted.</summary>
    public string PublisherId { get; init; } = "";
    /// <summary>The simulated region asked for ("EEU", "US_Regulated" or "None"), the consent manager's debug country.</summary>
    public string DebugCountry { get; init; } = "None";

    /// <summary>Moves the stand-ins' game time on (once per fixed tick, on the main thread); offline, adverts do not load.</summary>
    public void Pump(float seconds, bool online = true)
    {
        Ads.NetworkAvailable = online;
        Ads.Pump(seconds);
        RemoteConfig.Pump(seconds);
    }

    /// <summary>
    /// The desktop's stand-ins: consent answers and shared preferences kept in <paramref name="dataFolder"/>, callbacks
    /// on worker threads, the remote configuration from <paramref name="remoteSource"/> (a file or URL; "" for none).
    /// </summary>
    public static AdvertPlatform ForDesktop(string? dataFolder, IHttpClient http, string remoteSource = "", string debugCountry = "None",
        IReadOnlyDictionary<string, string>? settings = null, ILogConsole? log = null)
    {
        var shared = new SharedPreferencesStore(dataFolder, log: log);
        string Setting(string key) => settings != null && settings.TryGetValue(key, out var v) ? v : "";
        return new AdvertPlatform
        {
            Ads = new FakeAdsSdk(),
            Consent = new FakeConsentSdk(dataFolder, shared, log),
            RemoteConfig = new RemoteConfigClient(remoteSource, http, log),
            SharedPreferences = shared,
            DecodeKey = Setting("ads.decode-key"),
            PublisherId = Setting("ads.publisher-id"),
            DebugCountry = debugCountry,
        };
    }

    /// <summary>Everything in memory with inline callbacks, for tests.</summary>
    public static AdvertPlatform ForTests(string remoteSource = "", IHttpClient? http = null, string debugCountry = "None")
    {
        var shared = new SharedPreferencesStore(null);
        return new AdvertPlatform
        {
            Ads = new FakeAdsSdk(),
            Consent = new FakeConsentSdk(null, shared) { InlineCallbacks = true },
            RemoteConfig = new RemoteConfigClient(remoteSource, http ?? new OfflineHttpClient()) { InlineCallbacks = true },
            SharedPreferences = shared,
            DebugCountry = debugCountry,
        };
    }
}
