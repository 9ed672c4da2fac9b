using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Solitaire;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>
/// The real table scene in the real desktop host: offscreen driver, fixed step, a seed, preferences in a file of
/// <see cref="DataDir"/>. Clicks go through SDL's event queue at the pixel a scene object is drawn on.
/// </summary>
public sealed unsafe class GameFlowWindow : IDisposable
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    static GameFlowWindow()
    {
        // llvmpipe reads this natively; it would take every core.
        SetEnv("LP_NUM_THREADS", "2", 0);
    }

    /// <param name="adverts">The advert and consent stand-ins; none runs the game without adverts.</param>
    /// <param name="device">The device facts (reachability); none is the default offline test device.</param>
    /// <param name="helpSeen">A returning player: the first play's help page and the tutorial tip do not cover the table.</param>
    /// <param name="splash">Start as the program does: the splash, which loads the table behind it (<see cref="TableLoaded"/>).</param>
    /// <param name="renderer">An SDL renderer by name (e.g. "software", what a machine without a GPU device gets); none is SDL's choice.</param>
    public GameFlowWindow(string dataDir, ulong seed, int width = 720, int height = 1280, float density = 0f, string? statePath = null,
        AdvertPlatform? adverts = null, IDeviceInfo? device = null, bool helpSeen = true, bool splash = false, string? renderer = null)
    {
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        Host = new DesktopHost(new DesktopHostOptions
        {
            VideoDriver = "offscreen", AudioDriver = "dummy", OpenAudio = false, FixedStep = true,
            WindowWidth = width, WindowHeight = height, PixelDensity = density, WindowStatePath = statePath, RenderDriver = renderer,
        }, Log);
        Prefs = FilePreferences.Open(dataDir, Log);
        if (helpSeen) HelpPagesArea.MarkAllSeen(Prefs);
        var services = new EngineServices
        {
            Folders = DataFolders.Default(dataDir),
            Preferences = Prefs,
            Console = Log,
            Audio = Host.Audio,
            Seed = seed,
            Adverts = adverts,
        };
        if (device != null) services.Device = device;
        if (splash) services.SceneBuilders[SplashTable] = s => Loaded(TableScene.Build(s));
        Scene = new Scene(services);
        if (splash) SplashScene.Build(Scene, SplashTable);
        else Loaded(TableScene.Build(Scene));
    }

    private const string SplashTable = "table";
    private TableSceneRefs? _refs;

    private void Loaded(TableSceneRefs refs)
    {
        _refs = refs;
        // Every log type, so a missing glyph or string would be written.
        refs.Game.m_LogSettings.m_LogTypes = ~0;
        // To the log only: the screens are photographed.
        refs.Game.m_LogSettings.m_OnScreen = false;
    }

    /// <summary>The table is in (at once without the splash).</summary>
    public bool TableLoaded => _refs != null;

    public string DataDir { get; }
    public CapturingConsole Log { get; } = new();
    public FilePreferences Prefs { get; }
    public DesktopHost Host { get; }
    public Scene Scene { get; }
    public TableSceneRefs Refs => _refs ?? throw new InvalidOperationException("the table is not loaded yet");
    public ScreenRefs S => Refs.Screens;
    public Camera Camera => Scene.MainCamera ?? throw new InvalidOperationException("no camera");

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Assert.True(Host.RunFrame(Scene), "the loop ended early");
    }

    public bool FramesUntil(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    public bool Showing(string dialog) => S.Dialogs.Find(dialog)!.m_DialogObjects[0].activeSelf;

    /// <summary>A closed dialog is off the stack at once; its panel goes once its fade off has run.</summary>
    public bool Closed(string dialog)
        => !S.Dialogs.m_OpenDialogList.Contains(S.Dialogs.Find(dialog)!)
            && FramesUntil(() => !Showing(dialog), (int)(DialogParts.FadeOnTime / Scene.Time.fixedDeltaTime) + 2);

    /// <summary>The window point (top-down, in window units) that shows world point <paramref name="world"/>.</summary>
    public Vector2 WindowPoint(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        var (pw, ph) = Host.PixelSize;
        var (ww, wh) = Host.WindowSize;
        return new Vector2(s.X * ww / pw, (ph - s.Y) * wh / ph);
    }

    /// <summary>A left click on the pixel of <paramref name="world"/>, pushed into SDL's queue: press and release, then three frames.</summary>
    public void ClickWorld(Vector3 world)
    {
        var p = WindowPoint(world);
        Push(true, p.X, p.Y);
        Push(false, p.X, p.Y);
        Frames(3);
    }

    /// <summary>Clicks an object that shows; a button just shown ignores presses for a quarter of a second, so that passes first.</summary>
    public void Click(SceneObject? o, string what)
    {
        Frames(20);
        // A player's next click comes after the top dialog's minimum open time (a second).
        var open = S.Dialogs.m_OpenDialogList;
        Assert.True(FramesUntil(() => open.Count == 0 || open[^1].InternalTimer <= 0, 120), "the top dialog stays locked");
        Assert.True(o != null && o.ActiveInHierarchy, what + " is not showing");
        ClickWorld(o!.Transform.position);
    }

    /// <summary>The showing object at the end of a path of names ("Dialog_quit/Box/Yes").</summary>
    public SceneObject? Find(string path) => SceneFind.Path(Scene, path);

    public void Click(string path) => Click(Find(path), path);

    /// <summary>Steps until no card moves and the table and the stock take taps again.</summary>
    public void Settle()
    {
        var stock = Refs.Visuals.Stock.m_ButtonData;
        Assert.True(FramesUntil(() => !Refs.Rules.IsMoveInProgress && Refs.Rules.DisableClickTime <= 0 && stock.m_InternalClickTime <= 0, 900),
            "the table did not settle");
        Frames(2);
    }

    /// <summary>
    /// A click on the middle of the part of <paramref name="card"/> that shows: its face, or in a column the strip above
    /// the next card. The card's button must have let go of its last click first.
    /// </summary>
    public void ClickCard(Solitaire.CCardManager.CCard card)
    {
        var view = card.m_CardComp!;
        var button = view.m_Background!.m_ButtonData;
        Assert.True(FramesUntil(() => button.m_InternalClickTime <= 0 && button.m_DisableClickTimer <= 0, 120), card + ": its button stays locked");
        var players = Refs.CardManager.m_Players;
        int hand = TestPlayer.HandOf(players, card);
        var pile = players[hand].m_Cards;
        int i = pile.IndexOf(card);
        var face = view.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        var at = new Vector3(face.center.X, face.center.Y, 0);
        if (hand < 7 && i < pile.Count - 1)
        {
            var next = pile[i + 1].m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
            at = new Vector3(face.center.X, (face.max.Y + next.max.Y) * 0.5f, 0);
        }
        ClickWorld(at);
    }

    /// <summary>A click on the stock.</summary>
    public void ClickStock()
    {
        var stock = Refs.Visuals.Stock;
        Assert.True(FramesUntil(() => stock.m_ButtonData.m_InternalClickTime <= 0 && stock.m_ButtonData.m_DisableClickTimer <= 0, 120), "the stock stays locked");
        var p = stock.transform.position;
        ClickWorld(new Vector3(p.X, p.Y, 0));
    }


    private void Push(bool down, float x, float y) => SdlMouse.Push(Host, down, x, y);

    /// <summary>Plays the dealt game with the simple policy, by clicks, until its end dialog shows; returns that dialog's name.</summary>
    public string PlayToTheEnd(int maxTaps = 400, int shotAfterTaps = -1, string? shotName = null)
    {
        var policy = new TestPlayer();
        var players = Refs.CardManager.m_Players;
        for (int tap = 0; tap < maxTaps; tap++)
        {
            if (Showing("nomovesleft")) return "nomovesleft";
            if (Showing("completed")) return "completed";
            if (Refs.CardManager.m_State == CCardManager._State.GameOver)
            {
                Assert.True(FramesUntil(() => Showing("nomovesleft") || Showing("completed"), 300), "the game ended without its dialog");
                continue;
            }
            if (tap == shotAfterTaps && shotName != null) Shot(shotName);
            var card = policy.Next(players);
            int moves = Refs.Hud.Moves, stock = players[CSolitaire.StockHand].m_Cards.Count, waste = players[CSolitaire.WasteHand].m_Cards.Count;
            if (card != null)
            {
                int from = TestPlayer.HandOf(players, card);
                ClickCard(card);
                Settle();
                Assert.True(TestPlayer.HandOf(players, card) != from, "tap " + tap + ": the click on " + card + " moved nothing");
            }
            else
            {
                ClickStock();
                Settle();
                Assert.True(players[CSolitaire.StockHand].m_Cards.Count != stock || players[CSolitaire.WasteHand].m_Cards.Count != waste
                    || Refs.CardManager.m_State == CCardManager._State.GameOver, "tap " + tap + ": the stock click dealt nothing");
            }
        }
        Assert.Fail("no end after " + maxTaps + " taps");
        return "";
    }

    /// <summary>The frame as drawn, saved as <paramref name="name"/>.png under the data folder's "screens".</summary>
    public RgbaImage Shot(string name)
    {
        // What the player sees once it settled: a dialog that just opened has finished fading on.
        var all = new List<SceneObject>();
        Scene.AllObjects(all);
        var faders = new List<CFadeGraphicsArray>();
        foreach (var o in all) o.GetComponents(faders);
        Assert.True(FramesUntil(() => !faders.Exists(f => f.isActiveAndEnabled && f.m_AnimStarted), 120), "a fade did not finish");
        // The host skips unchanged frames; this one is drawn whatever.
        Host.Invalidate();
        Frames(1);
        var img = Host.Capture();
        Directory.CreateDirectory(Path.Combine(DataDir, "screens"));
        img.SavePng(Path.Combine(DataDir, "screens", name + ".png"));
        return img;
    }

    /// <summary>The pixel of world point <paramref name="world"/> in <paramref name="img"/>.</summary>
    public (byte r, byte g, byte b) Pixel(RgbaImage img, Vector3 world)
    {
        var p = WindowPoint(world);
        var c = img.GetBytes((int)p.X, (int)p.Y);
        return (c.r, c.g, c.b);
    }

    /// <summary>
    /// Every text that shows is built, and one with a string id shows exactly what the localisation gives for it in
    /// the current language; every id is translated in every language. Returns the texts checked.
    /// </summary>
    public List<CBaseBitmapFont> AssertTexts(string screen)
    {
        var loc = CLocalization.Instance!;
        var labels = new List<CBaseBitmapFont>();
        Refs.Game.gameObject.GetComponentsInChildren(labels);
        var ids = new List<string>();
        var wrong = new List<string>();
        foreach (var l in labels)
        {
            if (!l.gameObject.ActiveInHierarchy || l.m_Settings.m_UnmodifiedText.Length == 0) continue;
            if (!l.IsBuilt) wrong.Add(l.name + ": not drawn");
            string? id = l.m_LocalizationID.Length > 0 ? l.m_LocalizationID : null;
            if (l.m_Settings.m_UnmodifiedText.StartsWith('@')) wrong.Add(l.name + ": shows its id " + l.m_Settings.m_UnmodifiedText);
            if (id == null) continue;
            ids.Add(id);
            string expected = loc.Get(id);
            if (l.m_Settings.m_DefaultText != expected || l.Layout.Text != expected)
                wrong.Add(l.name + " (@" + id + "): shows \"" + l.Layout.Text + "\", expected \"" + expected + "\"");
            if (l.Layout.MissingCharacters.Count > 0) wrong.Add(l.name + ": no glyph for '" + string.Concat(l.Layout.MissingCharacters) + "'");
        }
        Assert.True(wrong.Count == 0, screen + ":\n" + string.Join("\n", wrong));
        Assert.True(ids.Count > 0, screen + ": no captions showing");
        Assert.Empty(CTranslationCheck.FindMissing(loc, ids));
        AssertNothingMissingLogged(screen);
        return labels;
    }

    public void AssertNothingMissingLogged(string where)
    {
        var bad = new List<string>();
        foreach (var line in Log.Lines)
            if (line.Contains("Missing", StringComparison.OrdinalIgnoreCase) || line.Contains("Cannot Find", StringComparison.OrdinalIgnoreCase)
                || line.Contains("not found", StringComparison.OrdinalIgnoreCase) || line.Contains("no sound named", StringComparison.Ordinal))
                bad.Add(line);
        Assert.True(bad.Count == 0, where + ": " + string.Join("\n", bad));
    }

    /// <summary>Ends the program: the scene shuts down (saving what it keeps) and the window closes.</summary>
    public void Dispose()
    {
        Host.Finish(Scene);
        Host.Dispose();
    }
}
