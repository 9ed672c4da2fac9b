using Engine;

namespace Solitaire.Tests.Services;

/// <summary>
/// The whole table scene, headless, with its services: preferences in memory (or handed over, for a restart), an
/// injected clock, a fixed device id, and the settings the command line would give.
/// </summary>
internal sealed class ServicesScene
{
    public sealed class Lines : ILogConsole
    {
        public readonly List<string> All = new();
        public void Write(string line, SceneObject? context) => All.Add(line);
    }

    public required TableSceneRefs Refs { get; init; }
    public required HeadlessHost Host { get; init; }
    public required MemoryPreferences Prefs { get; init; }
    public required FakeClock Clock { get; init; }
    public required Lines Log { get; init; }
    public Scene Scene => Refs.Scene;
    public ServicesRefs S => Refs.Screens.Services!;
    public CGameServices Services => S.Services;

    public static readonly DateTime Wednesday = new(2026, 12, 23, 15, 0, 0, DateTimeKind.Local);

    public static ServicesScene Create(MemoryPreferences? prefs = null, FakeClock? clock = null, IHttpClient? http = null,
        string? url = null, Action<TableSceneRefs>? configure = null)
    {
        var log = new Lines();
        prefs ??= new MemoryPreferences();
        clock ??= new FakeClock(Wednesday);
        var services = new EngineServices
        {
            Preferences = prefs, Console = log, Seed = 5, Clock = clock,
            Device = new FixedDeviceInfo { DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef" },
        };
        if (http != null) services.Http = http;
        if (url != null) services.Settings[CGameServices.ServicesUrlSetting] = url;
        var scene = new Scene(services);
        var refs = TableScene.Build(scene);
        refs.Game.m_LogSettings.m_LogTypes = ~0;
        configure?.Invoke(refs);
        return new ServicesScene { Refs = refs, Host = new HeadlessHost(scene), Prefs = prefs, Clock = clock, Log = log };
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the services have started up and done their first-load work.</summary>
    public void StartUp()
    {
        Assert.True(Host.StepUntil(() => Services.DataLoaded, 600), "the services did not start; state " + Services.m_CurrentState);
    }

    /// <summary>What the completed dialog's show list sends for a won game with these results.</summary>
    public void Win(int score, int moves = 120, float seconds = 400f, bool drawThree = false)
    {
        var hud = Refs.Hud;
        hud.AddToScore(score, true);
        hud.AddToMoves(moves, true);
        typeof(CHud).GetField("m_InGameTime", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(hud, (double)seconds);
        Refs.MetaData.SetUserDataKeyValue("cardsToDeal", drawThree ? "3" : "1");
        Refs.MetaData.IncrementKey("gameswon");
        S.Poster.PostGameResult("");
    }

    /// <summary>The page flow's fades: the frame's and each page's.</summary>
    public IEnumerable<CFadeGraphicsArray> Fades => new[]
    {
        Services.m_UI.m_CommonUIFadeComp!, S.LeaderboardPage.m_FadeAnim!, S.AchievementPage.m_FadeAnim!, Services.m_StatsPageFade!,
    };

    /// <summary>Steps (on the fixed step, never the clock) until no page fade runs and no page transition is pending.</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => Fades.All(f => !f.m_AnimStarted && f.m_InternalOffsetTimer <= 0f)
            && Services.m_NextState == CGameServices._State.None
            && Services.m_CurrentState != CGameServices._State.BuildLeaderboardFromSocialToggle
            && S.Pager.m_Swiper!.m_DragState == CSwiper._DragState.None, 600), "the pages never settled");
        Step();
    }

    public void Tap(Key key)
    {
        Scene.Input.Enqueue(InputEvent.Press(key));
        Scene.Input.Enqueue(InputEvent.Release(key));
    }
}
