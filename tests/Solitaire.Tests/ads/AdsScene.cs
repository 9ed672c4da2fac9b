using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>
/// The whole table scene with the advert stack and the test stand-ins (in memory, callbacks inline, every log line
/// kept), run headless at 60 frames a second with 50 ticks a second.
/// </summary>
internal sealed class AdsScene
{
    public sealed class Lines : ILogConsole
    {
        private readonly List<string> _all = new();
        public void Write(string line, SceneObject? context) { lock (_all) _all.Add(line); }
        public List<string> All { get { lock (_all) return _all.ToList(); } }
        public bool Has(string text) => All.Any(l => l.Contains(text, StringComparison.Ordinal));
        public int Count(string text) => All.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    public required TableSceneRefs Refs { get; init; }
    public required HeadlessHost Host { get; init; }
    public required AdvertPlatform Platform { get; init; }
    public required MemoryPreferences Prefs { get; init; }
    public required FixedDeviceInfo Device { get; init; }
    public required Lines Log { get; init; }
    public Scene Scene => Refs.Scene;
    public AdvertsArea.Parts Ads => Refs.Screens.Adverts!;
    public GDPRConsent Consent => Ads.Consent;
    public CAdmob Admob => Ads.Admob;
    public CAdMediationServer Mediation => Ads.Mediation;
    public FakeAdsSdk Sdk => Platform.Ads;

    /// <param name="startStack">False keeps the remote-configuration loader off, so nothing starts by itself.</param>
    public static AdsScene Create(AdvertPlatform? platform = null, bool online = true, bool startStack = true, MemoryPreferences? prefs = null,
        int width = 720, int height = 1280)
    {
        platform ??= AdvertPlatform.ForTests();
        prefs ??= new MemoryPreferences();
        var device = new FixedDeviceInfo { Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable };
        var log = new Lines();
        var services = new EngineServices { Preferences = prefs, Device = device, Console = log, Seed = 7, Adverts = platform };
        var scene = new Scene(services);
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var refs = TableScene.Build(scene);
        refs.Game.m_LogSettings.m_LogTypes = ~0;
        refs.Game.m_LogSettings.m_OnScreen = false;
        if (!startStack) refs.Screens.Adverts!.Loader.SetActive(false);
        var host = new HeadlessHost(scene);
        host.Step(1);
        return new AdsScene { Refs = refs, Host = host, Platform = platform, Prefs = prefs, Device = device, Log = log };
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps whole seconds of game time (60 frames each).</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    public bool StepUntil(Func<bool> done, float maxSeconds = 30f) => Host.StepUntil(done, (int)(maxSeconds * 60));

    /// <summary>The stored "npa" flag, or null when the key is absent.</summary>
    public string? Npa => Prefs.HasKey("npa") ? Prefs.GetString("npa") : null;
}
