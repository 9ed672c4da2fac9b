namespace Engine;

/// <summary>
/// The ads SDK stand-in. Nothing is sent anywhere: every load is answered after a latency in game time, filled or
/// not as scripted per format, and a loaded advert is a test placeholder that a view draws (<see cref="Banners"/>,
/// <see cref="Showing"/>). Time moves only through <see cref="Pump"/>, called once per fixed tick on the main
/// thread, so a run is the same on any machine; every event is raised from there.
/// </summary>
public sealed class FakeAdsSdk : IAdsSdk
{
    /// <summary>How one format answers.</summary>
    public sealed class Script
    {
        /// <summary>Loads fill unless told otherwise.</summary>
        public bool Fill = true;
        /// <summary>Seconds of game time before a load is answered.</summary>
        public float Latency = 0.5f;
        /// <summary>A shown advert fails to show instead.</summary>
        public bool FailToShow;
        /// <summary>Answers for the next loads, taken before <see cref="Fill"/> (true fills, false does not).</summary>
        public readonly Queue<bool> Next = new();

        internal bool TakeFill() => Next.Count > 0 ? Next.Dequeue() : Fill;
    }

    public sealed record Request(AdFormat Format, string UnitId, IReadOnlyDictionary<string, string> Extras);

    private readonly Script[] _scripts = { new(), new(), new(), new() };
    private readonly List<(double at, long order, Action action)> _due = new();
    private readonly List<Action> _nextFrame = new();
    private readonly List<Action> _running = new();
    private readonly List<Banner> _banners = new();
    private double _now;
    private long _order;

    public Script this[AdFormat format] => _scripts[(int)format];
    /// <summary>Seconds before initialisation completes.</summary>
    public float InitialiseLatency { get; set; } = 0.2f;
    /// <summary>Initialisation never completes (a stuck SDK).</summary>
    public bool InitialiseHangs { get; set; }
    /// <summary>Seconds a rewarded video plays before it rewards.</summary>
    public float RewardSeconds { get; set; } = 5f;
    /// <summary>Full-screen adverts report revenue when they open.</summary>
    public bool PaidEvents { get; set; } = true;
    /// <summary>Width the adaptive banner fills, in SDK units (the view sets it to the screen's width), and the screen's height.</summary>
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;

    /// <summary>Whether the device has a network connection: without one every load fails.</summary>
    public bool NetworkAvailable { get; set; } = true;
    public bool RaiseEventsOnMainThread { get; set; }
    public int InitialiseCalls { get; private set; }
    public (string rating, bool child, bool underAge)? RequestConfiguration { get; private set; }
    public List<Request> Requests { get; } = new();
    /// <summary>The size of every banner view made, in order.</summary>
    public List<AdSize> BannerSizes { get; } = new();
    public Dictionary<string, int> AppPreferences { get; } = new(StringComparer.Ordinal);
    public IReadOnlyList<Banner> Banners => _banners;
    /// <summary>The full-screen advert on screen, if any.</summary>
    public Fullscreen? Showing { get; private set; }
    public double Now => _now;

    public event Action<AppState>? AppStateChanged;

    /// <summary>The application went to the background or came back (the SDK's own lifecycle event).</summary>
    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    /// <summary>Moves game time on and raises what fell due, in the order it was scheduled.</summary>
    public void Pump(float seconds)
    {
        if (seconds > 0) _now += seconds;
        if (Showing is { Rewarded: true } r && !r.Rewarded_) r.Tick(seconds);
        if (_nextFrame.Count > 0)
        {
            _running.Clear();
            _running.AddRange(_nextFrame);
            _nextFrame.Clear();
            foreach (var a in _running) a();
        }
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < _due.Count; i++)
                if (_due[i].at <= _now + 1e-9 && (pick < 0 || _due[i].order < _due[pick].order)) pick = i;
            if (pick < 0) break;
            var a = _due[pick].action;
            _due.RemoveAt(pick);
            a();
        }
    }

    private void After(double seconds, Action a) => _due.Add((_now + Math.Max(0, seconds), _order++, a));

    public void RunOnMainThreadNextFrame(Action action) => _nextFrame.Add(action);

    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete)
    {
        InitialiseCalls++;
        if (InitialiseHangs) return;
        After(InitialiseLatency, () => onComplete(new Dictionary<string, AdapterState>
        {
            ["TestAdapter"] = AdapterState.Ready,
            ["TestMediation"] = AdapterState.NotReady,
        }));
    }

    public void SetRequestConfiguration(string maxContentRating, bool childDirected, bool underAgeOfConsent)
        => RequestConfiguration = (maxContentRating, childDirected, underAgeOfConsent);

    public void SetAppPreferenceInt(string key, int value) => AppPreferences[key] = value;

    /// <summary>The full width; in portrait a twelfth of it (50 to 90 high), in landscape a 25th of the height (32 to 50).</summary>
    public AdSize AnchoredAdaptiveSizeFullWidth() =>
        new(ScreenWidth, ScreenWidth > ScreenHeight ? Math.Clamp(ScreenHeight / 25, 32, 50) : Math.Clamp(ScreenWidth / 12, 50, 90));

    public IBannerView CreateBanner(string unitId, AdSize size, BannerPosition position)
    {
        BannerSizes.Add(size);
        var b = new Banner(this, unitId, size, position);
        _banners.Add(b);
        return b;
    }

    private Request Record(AdFormat f, string unit, AdRequest r)
    {
        var q = new Request(f, unit, new Dictionary<string, string>(r.Extras, StringComparer.Ordinal));
        Requests.Add(q);
        return q;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IFullscreenAd?, AdError?> onLoaded)
        => LoadFullscreen(AdFormat.Interstitial, unitId, request, (a, e) => onLoaded(a, e));

    public void LoadAppOpen(string unitId, AdRequest request, Action<IFullscreenAd?, AdError?> onLoaded)
        => LoadFullscreen(AdFormat.AppOpen, unitId, request, (a, e) => onLoaded(a, e));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
        => LoadFullscreen(AdFormat.Rewarded, unitId, request, onLoaded);

    private void LoadFullscreen(AdFormat format, string unitId, AdRequest request, Action<Fullscreen?, AdError?> onLoaded)
    {
        Record(format, unitId, request);
        var s = this[format];
        bool online = NetworkAvailable;
        bool fill = online && s.TakeFill();
        After(s.Latency, () =>
        {
            if (fill) onLoaded(new Fullscreen(this, format, unitId), null);
            else onLoaded(null, new AdError(online ? "No fill (" + format + ")" : "No network connection"));
        });
    }

    /// <summary>The player closes the advert on screen (its close button).</summary>
    public void CloseShowing()
    {
        var s = Showing;
        if (s == null) return;
        Showing = null;
        s.Shown = true;
        s.RaiseClosed();
    }

    /// <summary>A test banner view.</summary>
    public sealed class Banner : IBannerView
    {
        private readonly FakeAdsSdk _sdk;
        internal Banner(FakeAdsSdk sdk, string unitId, AdSize size, BannerPosition position)
        {
            _sdk = sdk; UnitId = unitId; Size = size; Position = position;
        }

        public string UnitId { get; }
        public AdSize Size { get; }
        public BannerPosition Position { get; }
        public bool IsLoaded { get; private set; }
        public bool Visible { get; private set; }
        public bool Destroyed { get; private set; }
        public event Action? Loaded;
        public event Action<AdError>? LoadFailed;

        public void Load(AdRequest request)
        {
            if (Destroyed) return;
            _sdk.Record(AdFormat.Banner, UnitId, request);
            var s = _sdk[AdFormat.Banner];
            bool online = _sdk.NetworkAvailable;
            bool fill = online && s.TakeFill();
            _sdk.After(s.Latency, () =>
            {
                if (Destroyed) return;
                if (!fill) { LoadFailed?.Invoke(new AdError(online ? "No fill (Banner)" : "No network connection")); return; }
                IsLoaded = true;
                Visible = true;
                Loaded?.Invoke();
            });
        }

        public void Show() { if (!Destroyed && IsLoaded) Visible = true; }
        public void Hide() => Visible = false;

        public void Destroy()
        {
            Destroyed = true;
            Visible = false;
            _sdk._banners.Remove(this);
        }
    }

    /// <summary>A test interstitial, app-open advert or rewarded video.</summary>
    public sealed class Fullscreen : IRewardedAd
    {
        private readonly FakeAdsSdk _sdk;
        private Action<double>? _onReward;
        internal bool Shown;
        internal bool Rewarded_;

        internal Fullscreen(FakeAdsSdk sdk, AdFormat format, string unitId)
        {
            _sdk = sdk; Format = format; UnitId = unitId;
        }

        public AdFormat Format { get; }
        public string UnitId { get; }
        public bool Destroyed { get; private set; }
        public bool Rewarded => Format == AdFormat.Rewarded;
        /// <summary>Seconds until a rewarded video rewards; 0 once it has.</summary>
        public float SecondsLeft { get; private set; }
        public event Action? Opened;
        public event Action? Closed;
        public event Action? Impression;
        public event Action<AdError>? FailedToShow;
        public event Action<long>? Paid;

        public bool CanShowAd() => !Destroyed && !Shown && _sdk.Showing != this;

        public void Show() => Show(null!);

        public void Show(Action<double> onReward)
        {
            _onReward = onReward;
            if (!CanShowAd()) { _sdk.After(0, () => FailedToShow?.Invoke(new AdError("The advert cannot be shown"))); return; }
            if (_sdk[Format].FailToShow || _sdk.Showing != null)
            {
                Shown = true;
                _sdk.After(0, () => FailedToShow?.Invoke(new AdError(_sdk.Showing != null ? "Another advert is on screen" : "Show failed (" + Format + ")")));
                return;
            }
            _sdk.Showing = this;
            SecondsLeft = Rewarded ? _sdk.RewardSeconds : 0;
            _sdk.After(0, () =>
            {
                Opened?.Invoke();
                Impression?.Invoke();
                if (_sdk.PaidEvents) Paid?.Invoke(1000);
            });
        }

        internal void Tick(float seconds)
        {
            SecondsLeft -= seconds;
            if (SecondsLeft > 0) return;
            SecondsLeft = 0;
            Rewarded_ = true;
            var reward = _onReward;
            if (reward != null) _sdk.After(0, () => reward(10));
        }

        internal void RaiseClosed() => _sdk.After(0, () => Closed?.Invoke());

        public void Destroy()
        {
            Destroyed = true;
            if (_sdk.Showing == this) _sdk.Showing = null;
        }
    }
}
