using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;

namespace Engine.Tests.Platform;

/// <summary>
/// A real writer process is killed (SIGKILL) at random moments while it saves, many times over; every
/// reload must see one whole generation: the last one the writer reported saved, or the one it was writing.
/// </summary>
public class FilePreferencesCrashTests : IDisposable
{
    private const int Keys = 200;
    private readonly TempFolder _dir = new();
    private readonly ITestOutputHelper _output;

    public FilePreferencesCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    private static string WriterPath()
    {
        var path = typeof(FilePreferencesCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PrefsWriterPath").Value!;
        Assert.True(File.Exists(path), "PrefsWriter was not built at " + path);
        return path;
    }

    /// <summary>The generation every key holds, or fails when the keys disagree.</summary>
    private static int ConsistentGeneration(FilePreferences p, int round)
    {
        if (!p.HasKey("k0"))
        {
            for (int k = 0; k < Keys; k++) Assert.False(p.HasKey("k" + k.ToString(CultureInfo.InvariantCulture)), $"round {round}: partial store");
            return 0;
        }
        int gen = p.GetInt("k0", -1);
        for (int k = 0; k < Keys; k++)
        {
            string key = "k" + k.ToString(CultureInfo.InvariantCulture);
            int v = (k & 1) == 0 ? p.GetInt(key, -1) : int.Parse(p.GetString(key, "-1"), CultureInfo.InvariantCulture);
            Assert.True(v == gen, $"round {round}: key {key} holds {v}, k0 holds {gen}");
        }
        return gen;
    }

    [Fact]
    public void Killing_the_writer_mid_save_never_leaves_a_mixed_or_empty_store()
    {
        string writer = WriterPath();
        var rng = new Random(20261223);
        int known = 0;            // last generation known to be on disk
        int rounds = 40, killedWhileWriting = 0, fromBackup = 0, aheadOfReport = 0;
        for (int round = 0; round < rounds; round++)
        {
            int reported = known;
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir.Path);
            psi.ArgumentList.Add(Keys.ToString(CultureInfo.InvariantCulture));
            using var child = new Process { StartInfo = psi };
            var firstReport = new ManualResetEventSlim();
            var gate = new object();
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                int g = int.Parse(e.Data, CultureInfo.InvariantCulture);
                lock (gate) reported = Math.Max(reported, g);
                firstReport.Set();
            };
            child.ErrorDataReceived += (_, _) => { };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            // Most rounds kill some milliseconds into the save loop; a few kill during start-up.
            if (rng.Next(8) != 0)
            {
                Assert.True(firstReport.Wait(TimeSpan.FromSeconds(30)), $"round {round}: the writer never reported a save");
                Thread.Sleep(rng.Next(0, 25));
                killedWhileWriting++;
            }
            else Thread.Sleep(rng.Next(0, 60));
            try { child.Kill(); } catch (InvalidOperationException) { }
            child.WaitForExit();
            Assert.False(child.ExitCode == 1, $"round {round}: the writer could not save");

            int last;
            lock (gate) last = reported;
            var loaded = FilePreferences.Open(_dir.Path);
            if (loaded.LoadedFrom == PreferencesSource.Backup) fromBackup++;
            int gen = ConsistentGeneration(loaded, round);
            if (gen == last + 1) aheadOfReport++;
            Assert.True(gen == last || gen == last + 1, $"round {round}: loaded generation {gen}, last reported {last}");
            if (last > 0) Assert.NotEqual(0, gen);
            // From the second save on, the backup is whole at every moment of a save.
            if (gen >= 2)
            {
                var backup = PreferencesFile.Decode(File.ReadAllBytes(Path.Combine(_dir.Path, "preferences.dat.bak")));
                Assert.True(backup.Status == PreferencesFile.Status.Ok, $"round {round}: the backup is {backup.Status}");
            }
            known = gen;
        }
        // A kill after the rename but before the report loads one ahead of it.
        _output.WriteLine($"{rounds} rounds, {known} generations, {killedWhileWriting} kills mid-loop, {fromBackup} loads from the backup, {aheadOfReport} loads one ahead of the report");
        Assert.True(known >= killedWhileWriting, $"only {known} generations were written");
        // The main file is replaced in one rename, so a crash never leaves it missing.
        Assert.Equal(0, fromBackup);
        Assert.True(killedWhileWriting > rounds / 2);
        // A kill never damages a file, so nothing was ever set aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.bad-*"));
    }
}
