/*
 * Measures start-up and per-frame costs of a DesktopHost, with Main running the measurements one
 * after another. StartUp goes first, so the first host in this process gives the cold figure;
 * ProcessStartUp then times a child process up to its READY line, and Frames runs twice, with one
 * quad moving and with none. StartUp and Frames create and dispose their own hosts and fill new
 * scenes through BuildScene, so what carries over is the process itself, with its compiled code
 * and loaded libraries.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;

namespace Desktop.Bench;

/// <summary>
/// Figures for the desktop host on SDL's offscreen driver: start-up to the first presented frame, and the
/// main-thread cost and managed allocations of a 200-quad frame. Run: dotnet run -c Release --project bench/Desktop.Bench
/// </summary>
public static class Program
{
    /// <summary>
    /// Calls the C library because on Unix Environment.SetEnvironmentVariable changes the managed
    /// copy of the environment, which native code does not see.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private const int Quads = 200;

    public static int Main()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The last argument, 0, keeps a value the caller has already set, so an exported
        // LP_NUM_THREADS=4 wins over 2. This has to come before the first host starts the
        // renderer.
        SetEnv("LP_NUM_THREADS", "2", 0);
        Console.WriteLine("Desktop host, SDL offscreen driver, LP_NUM_THREADS=" + (Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "2"));
        StartUp();
        ProcessStartUp();
        Frames(moving: true);
        Frames(moving: false);
        return 0;
    }

    private static DesktopHostOptions Options() => new() { VideoDriver = "offscreen", AudioDriver = "dummy", FixedStep = true };

    private static void StartUp()
    {
        var times = new List<double>();
        for (int run = 0; run < 6; run++)
        {
            var sw = Stopwatch.StartNew();
            // Stays 0 unless the event fires. The handler is attached before RunFrame, and the
            // clock is already running while the host and the scene are built, so both are part of
            // the figure.
            double first = 0;
            using var host = new DesktopHost(Options(), new CapturingConsole());
            var scene = BuildScene(host);
            host.FirstFramePresented += () => first = sw.Elapsed.TotalMilliseconds;
            host.RunFrame(scene);
            if (run > 0) times.Add(first); // the first run also pays for JIT and loading the native libraries
            if (run == 0) Console.WriteLine($"start-up to first presented frame, cold (in process): {first:0.0} ms");
        }
        // Run 0 is left out, so five values are sorted and the median is times[2].
        times.Sort();
        Console.WriteLine($"start-up to first presented frame, warm (in process, {times.Count} runs): median {times[times.Count / 2]:0.0} ms, min {times[0]:0.0} ms");
    }

    private static void ProcessStartUp()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Solitaire.App.dll");
        if (!File.Exists(app)) { Console.WriteLine("process start-up: Solitaire.App.dll not found"); return; }
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(app);
            psi.ArgumentList.Add("--fixed-step");
            psi.ArgumentList.Add("--frames");
            psi.ArgumentList.Add("5");
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "desktop-bench-data"));
            psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
            psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            psi.Environment["LP_NUM_THREADS"] = "2";
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            // The error stream is redirected too, so it is drained in the background; a full pipe
            // would block the child before it prints READY.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            // ReadLine gives null at the end of the output, so a child that exits without READY
            // does not hang the loop.
            while ((line = p.StandardOutput.ReadLine()) != null && line != "READY") { }
            // Taken before WaitForExit, so what the child does after READY is outside the figure.
            times.Add(sw.Elapsed.TotalMilliseconds);
            p.WaitForExit();
        }
        times.Sort();
        Console.WriteLine($"start-up to READY, whole process (dotnet Solitaire.App.dll, 3 runs): median {times[1]:0} ms, min {times[0]:0} ms");
    }

    private static Scene BuildScene(DesktopHost host, List<MeshRenderer>? renderers = null)
    {
        var scene = new Scene(new EngineServices { Console = new CapturingConsole(), Audio = host.Audio, Seed = 1 });
        scene.CreateObject("Camera").AddComponent<Camera>(c => { c.orthographicSize = 640; c.backgroundColor = new Color(0.05f, 0.35f, 0.15f); });
        var sheet = Texture.Solid(64, 64, Color.White);
        var rng = new Rng(3);
        for (int i = 0; i < Quads; i++)
        {
            var o = scene.CreateObject("quad" + i);
            // The fixed seed repeats the layout from run to run, and i * 0.01f gives each quad its
            // own depth, from 0 to 1.99.
            o.transform.localPosition = new Vector3(rng.Range(-300, 300), rng.Range(-560, 560), i * 0.01f);
            var r = o.AddComponent<MeshRenderer>(m =>
            {
                m.mesh = Solitaire.App.TestScene.Quad(80, 112);
                m.material = new Material { mainTexture = sheet, color = new Color(1, 1, 1, 0.9f) };
            });
            renderers?.Add(r);
        }
        return scene;
    }

    private static void Frames(bool moving)
    {
        const int warm = 120, measured = 600;
        using var host = new DesktopHost(Options(), new CapturingConsole());
        var renderers = new List<MeshRenderer>();
        var scene = BuildScene(host, renderers);
        var t = renderers[0].transform;
        // Two places one unit apart. The loop picks one by i & 1, even frames the first and odd
        // frames the second, so from frame 1 on the quad has moved since the frame before.
        var positions = new Vector3[2] { t.localPosition, t.localPosition + new Vector3(1, 0, 0) };
        var frame = new double[measured];
        double drawSum = 0;
        long bytes = 0, drawnBefore = 0;
        var cpu = Process.GetCurrentProcess();
        TimeSpan cpuBefore = TimeSpan.Zero;
        for (int i = 0; i < warm + measured; i++)
        {
            // Frames 0 to 119 are warm-up. At i == 120 the baselines are read, after a collection
            // that clears the warm-up's garbage, so the differences taken after the loop cover the
            // 600 measured frames.
            if (i == warm)
            {
                GC.Collect();
                bytes = GC.GetAllocatedBytesForCurrentThread();
                drawnBefore = host.FramesDrawn;
                // Process caches its figures, so Refresh is needed before each reading of
                // TotalProcessorTime.
                cpu.Refresh();
                cpuBefore = cpu.TotalProcessorTime;
            }
            if (moving) t.localPosition = positions[i & 1];
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(scene);
            if (i >= warm)
            {
                frame[i - warm] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                drawSum += host.LastDrawMilliseconds;
            }
        }
        // Read ahead of the string building below, so the report's own allocations are not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        cpu.Refresh();
        double cpuMs = (cpu.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        long drawn = host.FramesDrawn - drawnBefore;
        double mean = 0;
        foreach (var f in frame) mean += f;
        mean /= measured;
        // Ascending order lets the report index its figures: of 600 values the median is
        // frame[300], p95 is frame[570] and the maximum is frame[^1].
        Array.Sort(frame);
        string what = moving ? $"{Quads} quads, one moving (every frame drawn)" : $"{Quads} quads, still (frames skipped)";
        Console.WriteLine($"{what}: {measured} frames, {drawn} drawn" + (drawn > 0 ? $", {host.LastBatchCount} geometry call(s) per drawn frame" : ""));
        Console.WriteLine($"  main thread per frame: mean {mean:0.000} ms, median {frame[measured / 2]:0.000} ms, p95 {frame[(int)(measured * 0.95)]:0.000} ms, max {frame[^1]:0.0} ms");
        // The test keeps a run in which no frame was drawn from dividing by zero.
        if (drawn > 0) Console.WriteLine($"  of which building and submitting geometry: {drawSum / drawn:0.000} ms per drawn frame");
        Console.WriteLine($"  process CPU per frame (all threads, incl. llvmpipe): {cpuMs / measured:0.000} ms");
        Console.WriteLine($"  managed bytes allocated on the main thread: {allocated} total, {(double)allocated / measured:0.0} per frame");
    }
}
