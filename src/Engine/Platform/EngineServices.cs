namespace Engine;

/// <summary>The platform services a scene reaches: storage, folders, device facts, clock, console, network.</summary>
public sealed class EngineServices
{
    public IPreferences Preferences { get; set; } = new MemoryPreferences();
    public DataFolders Folders { get; set; } = DataFolders.Default();
    public IDeviceInfo Device { get; set; } = new FixedDeviceInfo();
    public IClock Clock { get; set; } = new SystemClock();
    public ILogConsole Console { get; set; } = new StandardConsole();
    public IHttpClient Http { get; set; } = new OfflineHttpClient();
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();
    /// <summary>The advert and consent stand-ins; null runs the game without adverts.</summary>
    public AdvertPlatform? Adverts { get; set; }
    /// <summary>Opens web pages and e-mails; the desktop host sets the system's.</summary>
    public IUrlOpener UrlOpener { get; set; } = new NoUrlOpener();
    /// <summary>The device's vibrator; a desktop records and logs the requests.</summary>
    public IVibrator Vibrator { get; set; } = new RecordingVibrator();
    /// <summary>How files other than the preference store are saved (<see cref="AtomicFile"/> on this machine); null until a host provides it.</summary>
    public IAtomicFiles? Files { get; set; }
    /// <summary>The seed every random generator derives from; null picks one from the clock.</summary>
    public ulong? Seed { get; set; }
    /// <summary>The scene's files by path, read and decoded once (follows <see cref="Folders"/> and <see cref="Console"/>).</summary>
    public AssetStore Assets
    {
        get
        {
            if (_assets == null || !ReferenceEquals(_assets.Folders, Folders) || !ReferenceEquals(_assetsConsole, Console))
            {
                _assets = new AssetStore(Folders, Console);
                _assetsConsole = Console;
            }
            return _assets;
        }
    }

    private AssetStore? _assets;
    private ILogConsole? _assetsConsole;

    /// <summary>Scenes that can be loaded by name into a running one (<see cref="Scene.LoadAdditiveAsync"/>).</summary>
    public Dictionary<string, Action<Scene>> SceneBuilders { get; } = new(StringComparer.Ordinal);
    /// <summary>Named settings from the command line or a config file (endpoints and the like).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// This machine's services: the preference file and device id in the persistent folder, real HTTP
    /// limited by the "http.*" settings, the system clock. Audio stays silent until a host sets it.
    /// </summary>
    public static EngineServices ForSystem(DataFolders folders, IReadOnlyDictionary<string, string>? settings = null, ILogConsole? console = null, ulong? seed = null)
    {
        var s = new EngineServices { Folders = folders, Seed = seed };
        if (console != null) s.Console = console;
        if (settings != null)
            foreach (var kv in settings) s.Settings[kv.Key] = kv.Value;
        s.Preferences = FilePreferences.Open(folders.PersistentRoot, s.Console);
        s.Files = new AtomicFile(s.Console);
        s.Device = new SystemDeviceInfo(folders.PersistentRoot, s.Console);
        s.Http = SystemHttpClient.FromSettings(s.Settings, s.Console);
        s.Vibrator = new RecordingVibrator(s.Console);
        return s;
    }
}
