/*
 * Starts a child process, collects both its output streams while it runs, and returns them with
 * the exit code once it has ended. RunApp is the short way to run the program through dotnet; Run
 * takes any executable, such as a script wrapper. A child that overruns its time is killed and
 * fails the calling test with the output so far.
 */
using System.Diagnostics;
using System.Text;

namespace Solitaire.App.Tests;

/// <summary>Runs the built program (copied next to this test assembly by the project reference) as a child process.</summary>
public sealed class AppProcess
{
    public static string AppDll
    {
        get
        {
            var p = Path.Combine(AppContext.BaseDirectory, "Solitaire.App.dll");
            // Fails with the path looked for, which is clearer than dotnet's own error about a
            // missing file.
            Assert.True(File.Exists(p), "the program is not next to the tests: " + p);
            return p;
        }
    }

    public int ExitCode { get; private set; }
    public string StdOut { get; private set; } = "";
    public string StdErr { get; private set; } = "";

    /// <summary>Runs <paramref name="file"/> with <paramref name="args"/> and the given environment to completion.</summary>
    public static AppProcess Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = "2";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Applied last, so a caller's value replaces the defaults set above.
        if (env != null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // A null line marks the end of the stream. The handlers run on other threads than the
        // caller, hence the lock.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        // The child sees end of input at once, so it cannot hang waiting for something to be
        // typed.
        p.StandardInput.Close();
        // Both streams are drained side by side; reading one to its end first could block a child
        // that has filled the other's pipe.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The child may have started others, as a shell script does, and these must not
            // outlive the test.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish in {timeoutSeconds} s\n{stdout}\n{stderr}");
        }
        // The wait with a timeout can return before the last output lines are delivered; this one
        // also waits for both streams to end.
        p.WaitForExit();
        return new AppProcess { ExitCode = p.ExitCode, StdOut = stdout.ToString(), StdErr = stderr.ToString() };
    }

    public static AppProcess RunApp(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 120) =>
        Run("dotnet", new[] { AppDll }.Concat(args), env, timeoutSeconds);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
}
