using System.Runtime.InteropServices;

namespace Solitaire.App;

/// <summary>
/// SIGINT, SIGTERM, SIGHUP and SIGQUIT end the program. Once the frame loop runs (its first frame is out), the first
/// of them closes the game the way the window's close button does, so the scene shuts down and saves; during
/// start-up, when no loop would see that request (a start-up stuck in a file would never get there), and on a second
/// signal, the process ends at once with 128 + the signal's number.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };

    private readonly Action<int> _exit;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile Action? _requestQuit;
    private int _asked;

    /// <param name="exit">Ends the process with a code (tests pass a recorder).</param>
    /// <param name="register">False leaves the process's signals alone (tests call <see cref="Handle"/>).</param>
    public QuitSignals(Action<int>? exit = null, bool register = true)
    {
        _exit = exit ?? EndNow;
        if (!register) return;
        foreach (var s in Handled) _registrations.Add(PosixSignalRegistration.Create(s, Handle));
    }

    /// <summary>From now on the first signal asks <paramref name="requestQuit"/> to close the game.</summary>
    public void LoopRunning(Action requestQuit) => _requestQuit = requestQuit;

    public void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        var quit = _requestQuit;
        if (quit != null && Interlocked.Exchange(ref _asked, 1) == 0)
        {
            quit();
            return;
        }
        _exit(ExitCode(context.Signal));
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void SysExit(int code);

    /// <summary>
    /// Ends the process at once. A normal exit would run the native libraries' exit handlers while the main thread
    /// may still be inside them starting the window, which can abort the process instead of ending it.
    /// </summary>
    private static void EndNow(int code)
    {
        try { Console.Out.Flush(); Console.Error.Flush(); } catch (IOException) { }
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        SysExit(code);
    }

    public static int ExitCode(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
