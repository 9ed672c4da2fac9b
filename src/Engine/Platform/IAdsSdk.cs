namespace Engine;

public enum AdFormat : byte { Banner, Interstitial, Rewarded, AppOpen }
public enum AdapterState : byte { NotReady, Ready }
public enum AppState : byte { Foreground, Background }
public enum BannerPosition : byte { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight }

/// <summary>A banner size in the SDK's units (one per design pixel here).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize FullBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
}

/// <summary>An advert request: its string extras ("npa" and the like).</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

public sealed record AdError(string Message);

/// <summary>A banner view: loads with a request, shown as soon as it has loaded (as SDK banner views are).</summary>
public interface IBannerView
{
    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A loaded full-screen advert (interstitial or app-open).</summary>
public interface IFullscreenAd
{
    event Action? Opened;
    event Action? Closed;
    event Action? Impression;
    event Action<AdError>? FailedToShow;
    /// <summary>Revenue reported for the impression, in micros.</summary>
    event Action<long>? Paid;
    bool CanShowAd();
    void Show();
    void Destroy();
}

/// <summary>A loaded rewarded video: the reward callback runs only once the video has been watched to its end.</summary>
public interface IRewardedAd : IFullscreenAd
{
    void Show(Action<double> onReward);
}

/// <summary>What the game relies on of the ads SDK.</summary>
public interface IAdsSdk
{
    void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete);
    void SetRequestConfiguration(string maxContentRating, bool childDirected, bool underAgeOfConsent);
    /// <summary>Advert events are raised on the main thread (at the SDK's next pump) when set.</summary>
    bool RaiseEventsOnMainThread { get; set; }
    /// <summary>Runs an action on the main thread at the next frame.</summary>
    void RunOnMainThreadNextFrame(Action action);
    event Action<AppState>? AppStateChanged;
    /// <summary>The app-level preference the SDK keeps ("gad_has_consent_for_cookies").</summary>
    void SetAppPreferenceInt(string key, int value);
    IBannerView CreateBanner(string unitId, AdSize size, BannerPosition position);
    /// <summary>The anchored adaptive banner size for the full width in the current orientation.</summary>
    AdSize AnchoredAdaptiveSizeFullWidth();
    void LoadInterstitial(string unitId, AdRequest request, Action<IFullscreenAd?, AdError?> onLoaded);
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
    void LoadAppOpen(string unitId, AdRequest request, Action<IFullscreenAd?, AdError?> onLoaded);
}
