/*
 * Checks how the program ends on a signal, at two levels. The first theory calls
 * QuitSignals.Handle directly on an object built with register: false and collects exit codes and
 * quit requests in local variables. The other two theories launch the built program through Start,
 * send it a real signal with libc's kill and judge it by its exit code; the running game must also
 * leave its files behind. Number supplies the raw signal number that the libc calls need.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Solitaire.App.Tests;

/// <summary>The signals that end the program: during start-up at once, once the game runs through a saving close.</summary>
public sealed class SignalTests
{
    /// <summary>
    /// The expected codes are 128 plus the signal number: SIGTERM is 15 and gives 143, SIGHUP is 1
    /// and gives 129. exits.Add only records the code, so the test process outlives the call.
    /// </summary>
    [Theory]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGHUP, 129)]
    [InlineData(PosixSignal.SIGQUIT, 131)]
    [InlineData(PosixSignal.SIGINT, 130)]
    public void Before_the_loop_runs_a_signal_ends_the_process_after_it_one_closes_the_game_and_a_second_ends_it(PosixSignal signal, int code)
    {
        var exits = new List<int>();
        int quits = 0;
        using var s = new QuitSignals(exits.Add, register: false);

        s.Handle(new PosixSignalContext(signal));
        Assert.Equal(new[] { code }, exits);

        // After LoopRunning the first signal only asks for a close. Cancel must be set, or the
        // runtime would go on to the signal's default action and end the process.
        s.LoopRunning(() => quits++);
        var ctx = new PosixSignalContext(signal);
        s.Handle(ctx);
        Assert.True(ctx.Cancel);
        Assert.Equal(1, quits);
        Assert.Single(exits);

        s.Handle(new PosixSignalContext(signal));
        Assert.Equal(new[] { code, code }, exits);
        Assert.Equal(1, quits);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [DllImport("libc")]
    private static extern IntPtr signal(int sig, IntPtr handler);

    /// <summary>
    /// PosixSignal members have negative values that kill would not understand, so the raw number
    /// is taken back from the exit code: 143 - 128 = 15 for SIGTERM.
    /// </summary>
    private static int Number(PosixSignal s) => QuitSignals.ExitCode(s) - 128;

    /// <summary>A shell that started the tests in the background leaves SIGQUIT ignored, and the program would inherit that.</summary>
    private static void UnignoreInChildren(PosixSignal s)
    {
        var line = File.ReadAllLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line == null) return;
        // SigIgn is a hexadecimal mask in which bit n - 1 stands for signal n. SIGQUIT is 3, so it
        // is ignored when the bit worth 4 is set; a zero handler then restores the default action.
        ulong ignored = Convert.ToUInt64(line[7..].Trim(), 16);
        int n = Number(s);
        if ((ignored & (1UL << (n - 1))) != 0) signal(n, IntPtr.Zero);
    }

    private static Process Start(string dataDir, string shot)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.AppDll, "--fixed-step", "--data-dir", dataDir, "--screenshot", shot }) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        psi.Environment["LP_NUM_THREADS"] = "2";
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGQUIT)]
    [InlineData(PosixSignal.SIGTERM)]
    public void A_running_game_saves_and_exits_cleanly_on_a_hang_up_a_quit_or_a_terminate(PosixSignal sig)
    {
        // This has to come before Start, because the child takes over the ignored signals at the
        // moment it is launched.
        UnignoreInChildren(sig);
        using var tmp = new TempDir();
        using var p = Start(tmp["data"], tmp["shot.png"]);
        var ready = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) => { if (e.Data == "READY") ready.Set(); };
        // Unwanted output is still read, since a child that fills its pipe would block and look
        // like a hang.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the game never became ready");
        Assert.Equal(0, kill(p.Id, Number(sig)));
        if (!p.WaitForExit(60_000)) { p.Kill(); Assert.Fail("the game did not end on " + sig); }
        Assert.Equal(0, p.ExitCode);
        // The close ran: the screenshot was written and the store saved (the focus total is written on shutdown).
        Assert.True(File.Exists(tmp["shot.png"]));
        Assert.True(new Engine.FilePreferences(tmp["data/preferences.dat"]).HasKey("focusAppTimer"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(150)]
    public void A_terminate_during_start_up_ends_the_process(int afterMs)
    {
        using var tmp = new TempDir();
        using var p = Start(tmp["data"], tmp["shot.png"]);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // READY is not awaited, so the delays of 0, 40 and 150 ms can land at different points of
        // start-up, which is why two exit codes are accepted below.
        Thread.Sleep(afterMs);
        kill(p.Id, Number(PosixSignal.SIGTERM));
        bool ended = p.WaitForExit(60_000);
        if (!ended) p.Kill();
        Assert.True(ended, "the process went on after SIGTERM");
        // Ended by the signal at once, or (when start-up was already over) closed cleanly.
        Assert.Contains(p.ExitCode, new[] { 0, 143 });
    }
}
