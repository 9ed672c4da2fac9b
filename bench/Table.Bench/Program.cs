/*
 * Measures the card table in two settings and prints the figures. Headless steps the scene without
 * a window and reports frames, ticks, a move, a flip and a deal; Desktop does the still and moving
 * cases in an offscreen window, then calls StillCpu twice for the processor use of a table at
 * rest. The scenes share one course: build, run two frames, press play, step until the card
 * manager waits for input, let the table settle, then measure. Require collects measurements that
 * timed nothing in s_Failures, and Main turns a non-empty list into exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;
using Solitaire;
using static Solitaire.CCardManager;

namespace Table.Bench;

/// <summary>
/// Frame and tick cost of the full table: headless (the game's own work) and in an offscreen window (with drawing),
/// still and during a move; the bytes of a card flip and of a deal; the CPU of a still table over ten seconds.
/// </summary>
public static class Program
{
    /// <summary>
    /// Sets the variable in the native environment, where the renderer looks; on Unix
    /// Environment.SetEnvironmentVariable would change the managed copy alone.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Drops each line, so that console output adds neither time nor bytes to the figures.
    /// </summary>
    private sealed class Silent : ILogConsole
    {
        public void Write(string line, SceneObject? context) { }
    }

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        SetEnv("LP_NUM_THREADS", "2", 0);
        // The first argument sets the length of each StillCpu run in seconds; without it, or when
        // it is not a number, the length is 10.
        double cpuSeconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10;

        Console.WriteLine("Table bench: the seeded table (seed 7, draw 3, tilt on), 1/60 s frames with one fixed tick each");
        Headless();
        Desktop(cpuSeconds);
        // Checked after both parts have run, so one failed figure does not keep the others from
        // being printed.
        if (s_Failures.Count == 0) return 0;
        Console.WriteLine();
        foreach (var f in s_Failures) Console.WriteLine("NOT MEASURED: " + f);
        return 1;
    }

    private static readonly List<string> s_Failures = new();

    /// <summary>A figure that timed no real work (a move that never flew, a deal that never finished) fails the bench.</summary>
    private static void Require(bool measured, string what)
    {
        if (!measured) s_Failures.Add(what);
    }

    // A returning player: a first play opens the help pages, which stop the clock and take no card clicks.
    private static MemoryPreferences ReturningPlayer()
    {
        var prefs = new MemoryPreferences();
        HelpPagesArea.MarkAllSeen(prefs);
        return prefs;
    }

    private static TableSceneRefs Build(EngineServices services)
    {
        var refs = TableScene.Build(new Scene(services));
        return refs;
    }

    /// <summary>What the title's play button does: the title goes, table and HUD reset, the deal starts.</summary>
    private static void Play(TableSceneRefs refs)
    {
        // ProcessMessages takes its argument by ref, so it gets a local copy and refs.Screens
        // keeps its own value whatever the call assigns.
        var play = refs.Screens.NewGame;
        Util.ProcessMessages(ref play);
    }

    /// <summary>
    /// Finds a top card that fits on another column's top card, which must have the other colour
    /// and a value one higher, such as a 6 on a 7. Columns are tried from left to right and the
    /// first match is returned, or null when there is none. Cards below the top are not considered.
    /// </summary>
    private static CCard? ColumnMove(TableSceneRefs refs)
    {
        var hands = refs.CardManager.m_Players;
        for (int c = 0; c < 7; c++)
        {
            // Skips empty columns, for which the index [^1] would throw; the inner loop does the
            // same for the target.
            if (hands[c].m_Cards.Count == 0) continue;
            var card = hands[c].m_Cards[^1];
            for (int d = 0; d < 7; d++)
            {
                if (d == c || hands[d].m_Cards.Count == 0) continue;
                var top = hands[d].m_Cards[^1];
                if (top.m_Colour != card.m_Colour && top.m_ActualValue == card.m_ActualValue + 1) return card;
            }
        }
        return null;
    }

    private static void Headless()
    {
        var refs = Build(new EngineServices { Preferences = ReturningPlayer(), Seed = 7, Console = new Silent() });
        var host = new HeadlessHost(refs.Scene);
        host.Step(2);
        // Warm-up game, so first-use costs (JIT, caches, pool) are out of the way.
        Deal(refs, host, 7);
        // Deals the same seed a second time, so the warm-up has already run this very deal and the
        // bytes are those of a repeat.
        long dealBytes = Deal(refs, host, 7);
        // The first ten seconds of a game hold one-off work (about 8 KB once); the figure is the steady state.
        host.Step(720);

        var (frameMs, frameBytes) = Frames(host, 600);
        // Ticks drives the scene directly, without the host, so this is the fixed tick alone,
        // while the frame figure above also has the rest of a host step.
        var (tickMs, tickBytes) = Ticks(refs.Scene, 600);
        Console.WriteLine();
        Console.WriteLine("Headless, full table dealt, still:");
        Console.WriteLine(F($"  per frame: {frameMs * 1000:0.0} us main thread, {frameBytes:0.##} bytes allocated"));
        Console.WriteLine(F($"  per tick:  {tickMs * 1000:0.0} us main thread, {tickBytes:0.##} bytes allocated"));

        // May deal again, so the table from here on need not be the one measured above.
        var mover = FindSeedWithMove(refs, host);
        // ColumnMove returns top cards only, so the last card of the pile that holds mover is
        // mover itself.
        refs.CardManager.m_Players.Find(h => h.m_Cards.Contains(mover))!.m_Cards[^1].m_CardComp!.m_Background!.ForceClickMessages("");
        // One frame outside the timed part for the click to take effect. If the card is not
        // animating after it, the loop below runs zero times and Require reports the move.
        host.Step(1);
        int flightFrames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        while (mover.m_Animating && flightFrames < 600) { host.Step(1); flightFrames++; }
        // Zero frames means the card never took off, and 600 means the loop hit its limit; either
        // way the figure is not a flight.
        Require(flightFrames > 0 && flightFrames < 600, F($"headless move: {flightFrames} frames of flight"));
        // Max keeps the division valid when no flight was seen, a case already recorded as a
        // failure.
        double moveMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Math.Max(1, flightFrames);
        double moveBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Math.Max(1, flightFrames);
        Console.WriteLine(F($"During a move ({flightFrames} frames of flight, the card's landing included):"));
        Console.WriteLine(F($"  per frame: {moveMs * 1000:0.0} us main thread, {moveBytes:0.##} bytes allocated"));

        host.Step(30);
        var flip = refs.CardManager.m_Players[6].m_Cards[^1].m_CardComp!;
        // An unmeasured flip each way first, so that first-use costs stay out of the count.
        flip.DisplayFaceDown();
        flip.DisplayFaceUp();
        long fb = GC.GetAllocatedBytesForCurrentThread();
        flip.DisplayFaceDown();
        flip.DisplayFaceUp();
        // Face down and face up are two flips, hence the half.
        long flipBytes = (GC.GetAllocatedBytesForCurrentThread() - fb) / 2;
        Console.WriteLine(F($"A card flip (front sprite rebuilt for the other image): {flipBytes} bytes"));
        Console.WriteLine(F($"A deal (shuffle, 52 cards taken from the pool and set up, 28 flights, until play waits): {dealBytes} bytes"));
    }

    /// <summary>
    /// Looks at the table as it stands first, already dealt from seed 7, and then deals seeds 8, 9
    /// and so on until ColumnMove finds a card. Throws when the search runs out, since the move
    /// figures need a card to fly.
    /// </summary>
    private static CCard FindSeedWithMove(TableSceneRefs refs, HeadlessHost host)
    {
        for (ulong seed = 7; seed < 400; seed++)
        {
            var m = ColumnMove(refs);
            // Thirty more frames let the table settle before the caller clicks the card.
            if (m != null) { host.Step(30); return m; }
            Deal(refs, host, seed + 1);
        }
        throw new InvalidOperationException("no seed with a column move");
    }

    /// <summary>
    /// Starts a game from the given seed, steps until play waits for the player, and returns the
    /// bytes this thread allocated on the way. The deal number has to be set before Play, which
    /// starts the deal.
    /// </summary>
    private static long Deal(TableSceneRefs refs, HeadlessHost host, ulong seed)
    {
        refs.CardManager.NextDealNumber = new Rng(seed).NextULong();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(refs);
        int guard = 0;
        while (refs.CardManager.m_State != _State.Waiting && guard++ < 5000) host.Step(1);
        // The loop gives up after 5000 frames, so a deal that never reaches Waiting is reported
        // and does not hang the bench.
        Require(guard < 5000, F($"deal {seed}: play never waited"));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Settling frames, run after the byte count is read so they are not part of it.
        host.Step(20);
        return bytes;
    }

    /// <summary>
    /// Averages over n frames, so a single allocation is spread out: 600 bytes once in 600 frames
    /// shows as 1 byte per frame. n must be above zero.
    /// </summary>
    private static (double ms, double bytes) Frames(HeadlessHost host, int n)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(n);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / n;
        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / n);
    }

    private static (double ms, double bytes) Ticks(Scene scene, int n)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) scene.FixedTick();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / n;
        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / n);
    }

    private static void Desktop(double cpuSeconds)
    {
        Console.WriteLine();
        Console.WriteLine("Desktop host, SDL offscreen driver (EGL + llvmpipe, LP_NUM_THREADS=" + (Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "2") + "), 720x1280:");
        var log = new Silent();
        // Fixed steps here, unlike the hosts in StillCpu, which leave the option out and run
        // paced.
        var fixedHost = new DesktopHost(new DesktopHostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", OpenAudio = false, FixedStep = true }, log);
        var refs = Build(new EngineServices { Preferences = ReturningPlayer(), Seed = 7, Console = log });
        for (int i = 0; i < 2; i++) fixedHost.RunFrame(refs.Scene);
        Play(refs);
        int guard = 0;
        while (refs.CardManager.m_State != _State.Waiting && guard++ < 5000) fixedHost.RunFrame(refs.Scene);
        // Sixty frames for the table to come to rest before the still figure starts.
        for (int i = 0; i < 60; i++) fixedHost.RunFrame(refs.Scene);

        // FramesDrawn counts from the host's start, so the report uses the difference over the 600
        // frames.
        long drawnBefore = fixedHost.FramesDrawn;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        const int still = 600;
        for (int i = 0; i < still; i++) fixedHost.RunFrame(refs.Scene);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / still;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / still;
        Console.WriteLine(F($"  still, per frame: {ms * 1000:0.0} us main thread, {bytes:0.##} bytes allocated, {fixedHost.FramesDrawn - drawnBefore} of {still} frames drawn"));

        // Unlike Headless, this part does not deal again in search of a move: a table without one
        // is recorded as a failure further down.
        var mover = ColumnMove(refs);
        if (mover != null)
        {
            mover.m_CardComp!.m_Background!.ForceClickMessages("");
            fixedHost.RunFrame(refs.Scene);
            int n = 0;
            double drawMs = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            // Drawing time is summed frame by frame because the host exposes the last frame's
            // value only.
            while (mover.m_Animating && n < 600) { fixedHost.RunFrame(refs.Scene); drawMs += fixedHost.LastDrawMilliseconds; n++; }
            Require(n > 0 && n < 600, F($"desktop move: {n} frames of flight"));
            ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Math.Max(1, n);
            bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Math.Max(1, n);
            Console.WriteLine(F($"  during a move, per frame ({n} frames, each drawn): {ms:0.00} ms main thread (drawing {drawMs / Math.Max(1, n):0.00} ms), {bytes:0.##} bytes allocated"));
        }
        else Require(false, "desktop move: no column move on this deal");
        // The scene is shut down and its host disposed before StillCpu opens hosts of its own,
        // since that figure covers the whole process and would include this one's work.
        refs.Scene.Shutdown();
        fixedHost.Dispose();

        StillCpu(log, cpuSeconds, screens: true);
        StillCpu(log, cpuSeconds, screens: false);
    }

    /// <summary>CPU of the whole process while the table stands still, frames paced to the frame-rate cap as in play.</summary>
    private static void StillCpu(ILogConsole log, double cpuSeconds, bool screens)
    {
        var host = new DesktopHost(new DesktopHostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", OpenAudio = false }, log);
        var refs = Build(new EngineServices { Preferences = ReturningPlayer(), Seed = 7, Console = log });
        for (int i = 0; i < 2; i++) host.RunFrame(refs.Scene);
        Play(refs);
        int guard = 0;
        while (refs.CardManager.m_State != _State.Waiting && guard++ < 5000) host.RunFrame(refs.Scene);
        // Without the HUD bar its clock does not change once a second: the table alone stands still.
        if (!screens)
        {
            // The objects are gathered into a list first, so switching one off does not happen
            // during the walk over the scene.
            var all = new List<SceneObject>();
            refs.Scene.AllObjects(all);
            foreach (var o in all) if (o.Name == "HudBar") o.SetActive(false);
        }
        for (int i = 0; i < 60; i++) host.RunFrame(refs.Scene);
        var proc = Process.GetCurrentProcess();
        // Process keeps the values it has read, so without Refresh the second reading would repeat
        // the first and the difference would be zero.
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        // Baselines for the frames run and drawn. With the HUD on, at least half as many drawn
        // frames as seconds are required, so 5 for a run of 10 s.
        long frames0 = host.FramesRun, drawn0 = host.FramesDrawn;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < cpuSeconds) host.RunFrame(refs.Scene);
        proc.Refresh();
        // Processor time of all threads together: 0.25 s used in 10 s prints as 2.50 % of one
        // core, and several busy threads could pass 100 %.
        double cpu = (proc.TotalProcessorTime - cpu0).TotalSeconds;
        double secs = wall.Elapsed.TotalSeconds;
        string what = screens ? "with the HUD (its clock changes once a second)" : "HUD bar off (nothing changes)";
        // The running clock redraws once a second; none drawn means something stood over the table.
        if (screens) Require(host.FramesDrawn - drawn0 >= (long)(cpuSeconds / 2), F($"still CPU with the HUD: {host.FramesDrawn - drawn0} frames drawn"));
        Console.WriteLine(F($"  still, paced, frame-rate read-out off, {what}, {secs:0.0} s: {100 * cpu / secs:0.00} % of one core ({host.FramesRun - frames0} frames run, {host.FramesDrawn - drawn0} drawn)"));
        refs.Scene.Shutdown();
        host.Dispose();
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting of an interpolated string, so numbers come
    /// out in the invariant culture whatever the current one is.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
