/*
 * Runs the built program as a child process on its test scene and judges it from outside, by exit
 * code, output, screenshot and the files it leaves. FixedRun supplies the shared arguments for the
 * short runs of 30 frames, used offscreen and under Xvfb. The click test hands control to a bash
 * script that drives the window with xdotool, and the last test starts an endless run and ends it
 * with SIGTERM. Each test works in its own TempDir, and the collection keeps these runs from
 * overlapping with other tests.
 */
using System.Diagnostics;

namespace Solitaire.App.Tests;

/// <summary>The built program, run as a user would: offscreen, and in a real X window under Xvfb.</summary>
[Collection(SmokeCollection.Name)]
public sealed class SmokeTests
{
    private static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" };

    /// <summary>
    /// The extra arguments come last on purpose: a caller may repeat --size, and the 1000x600 test
    /// relies on the later value winning over 720x1280. The nested data folder does not exist
    /// beforehand, so the program has to create both levels.
    /// </summary>
    private static string[] FixedRun(TempDir tmp, string shot, params string[] extra) =>
        ["--test-scene", "--fixed-step", "--frames", "30", "--screenshot", tmp[shot], "--data-dir", tmp["data/nested"], "--size", "720x1280", .. extra];

    [Fact]
    public void Offscreen_runs_give_the_test_scene_and_the_same_bytes_twice()
    {
        using var tmp = new TempDir();
        var first = AppProcess.RunApp(FixedRun(tmp, "a.png", "--seed", "7"), Offscreen);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("READY", first.StdOut);
        Assert.True(Directory.Exists(tmp["data/nested"]), "the data folder was not created");
        // The second run has the same seed but also the data folder the first one left, so the
        // byte comparison shows that neither time nor saved data changes the picture.
        var second = AppProcess.RunApp(FixedRun(tmp, "b.png", "--seed", "7"), Offscreen);
        Assert.True(second.ExitCode == 0, second.ToString());
        new Png(tmp["a.png"]).AssertTestScene();
        Assert.Equal(File.ReadAllBytes(tmp["a.png"]), File.ReadAllBytes(tmp["b.png"]));
    }

    [Fact]
    public void A_fixed_size_window_gives_a_screenshot_of_its_own_pixels_the_same_twice()
    {
        using var tmp = new TempDir();
        var a = AppProcess.RunApp(FixedRun(tmp, "a.png", "--size", "1000x600"), Offscreen);
        var b = AppProcess.RunApp(FixedRun(tmp, "b.png", "--size", "1000x600"), Offscreen);
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a + "\n" + b);
        var png = new Png(tmp["a.png"]);
        Assert.Equal((1000, 600), (png.Width, png.Height));
        Assert.Equal(File.ReadAllBytes(tmp["a.png"]), File.ReadAllBytes(tmp["b.png"]));
        // The window's size was fixed: nothing is remembered for the next start.
        Assert.False(File.Exists(tmp["data/nested/window.txt"]), "a --size window was remembered");
    }

    [SkippableFact]
    public void Under_xvfb_the_window_shows_the_test_scene()
    {
        // Called first, so that a missing tool skips or fails the test before any process starts.
        Xvfb.Available();
        using var tmp = new TempDir();
        // The -a switch makes xvfb-run pick a free display number, and -s passes the screen
        // arguments to the X server. Only the audio driver is replaced here; the offscreen video
        // driver would bypass the window under test.
        var r = AppProcess.Run("xvfb-run", ["-a", "-s", Xvfb.ScreenArgs, "dotnet", AppProcess.AppDll, .. FixedRun(tmp, "x.png")],
            new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("READY", r.StdOut);
        new Png(tmp["x.png"]).AssertTestScene();
    }

    // Starts the program in a 540x960 window, clicks at window (270, 300), the same world point as design (360, 400 top-down)
    // once it is READY, then presses Escape (the test scene quits on it) and reports the exit code.
    private const string ClickScript = """
        set -u
        app="$1"; out="$2"
        dotnet "$app" --test-scene --size 540x960 --frames 3600 --screenshot "$out/shot.png" --data-dir "$out/data" >"$out/stdout" 2>"$out/stderr" &
        pid=$!
        for i in $(seq 1 400); do grep -q READY "$out/stdout" 2>/dev/null && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        grep -q READY "$out/stdout" || { echo "never READY"; wait $pid; exit 90; }
        wid=$(xdotool search --name '^Solitaire$' | head -n 1)
        [ -n "$wid" ] || { echo "no window"; kill -TERM $pid; wait $pid; exit 91; }
        xdotool mousemove --window "$wid" 270 300 click 1
        for i in $(seq 1 200); do grep -q "click at" "$out/stderr" && break; sleep 0.05; done
        xdotool windowfocus "$wid"; sleep 0.2
        xdotool key --window "$wid" Escape
        for i in $(seq 1 200); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        if kill -0 $pid 2>/dev/null; then echo "Escape did not close the window"; kill -TERM $pid; fi
        wait $pid
        """;

    [SkippableFact]
    public void Under_xvfb_a_real_click_reaches_the_scene_at_its_pixel_and_the_program_exits_cleanly()
    {
        Xvfb.Available("xdotool");
        using var tmp = new TempDir();
        File.WriteAllText(tmp["click.sh"], ClickScript);
        // The script receives the program's path as $1 and the temporary folder as $2. Its polling
        // loops are bounded at 20, 10 and 10 seconds, well inside the 180-second limit.
        var r = AppProcess.Run("xvfb-run", ["-a", "-s", Xvfb.ScreenArgs, "bash", tmp["click.sh"], AppProcess.AppDll, tmp.Path],
            new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" }, timeoutSeconds: 180);
        string appOut = File.Exists(tmp["stdout"]) ? File.ReadAllText(tmp["stdout"]) : "";
        string appErr = File.Exists(tmp["stderr"]) ? File.ReadAllText(tmp["stderr"]) : "";
        string all = r + "\n--- program stdout\n" + appOut + "\n--- program stderr\n" + appErr;
        // The script ends with wait, so its exit code is the program's own; 90 means READY was not
        // seen and 91 that no window was found.
        Assert.True(r.ExitCode == 0, all);
        Assert.DoesNotContain("Escape did not close", r.StdOut);
        Assert.Contains("READY", appOut);
        // The scene reports y from the bottom: a click 300 down in a window 960 high gives 960 -
        // 300 = 660. The screenshot counts rows from the top, so the marker is looked up at y =
        // 300.
        Assert.Contains("click at 270,660", appErr);
        var png = new Png(tmp["shot.png"]);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.Equal(((byte)255, (byte)235, (byte)4, (byte)255), png.At(270, 300)); // the click marker
    }

    [Fact]
    public async Task A_termination_signal_closes_the_program_cleanly_with_its_screenshot()
    {
        using var tmp = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No --frames here, so nothing but the signal is meant to end the run.
        foreach (var a in new[] { AppProcess.AppDll, "--test-scene", "--screenshot", tmp["t.png"], "--data-dir", tmp["data"], "--size", "720x1280" }) psi.ArgumentList.Add(a);
        foreach (var kv in Offscreen) psi.Environment[kv.Key] = kv.Value;
        psi.Environment["LP_NUM_THREADS"] = "2";
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // READY must be the very first line on stdout; anything printed before it fails the next
        // check.
        var ready = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("READY", ready);
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            await kill.WaitForExitAsync();
        try { await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { p.Kill(true); Assert.Fail("the program ignored SIGTERM"); }
        Assert.Equal(0, p.ExitCode);
        // The picture is written only if the close ran to its end, so a correct scene here proves
        // more than exit code 0.
        new Png(tmp["t.png"]).AssertTestScene();
    }
}

/// <summary>
/// Other test classes that launch the program join this collection by name; parallel runs would
/// compete for the processor and upset their time limits.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SmokeCollection
{
    public const string Name = "Smoke";
}
