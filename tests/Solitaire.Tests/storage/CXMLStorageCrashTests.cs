/*
 * Runs a separate writer process against a temporary store folder and kills it after a random
 * delay, 25 times per mode. The child prints the generation it has saved, and the output handler
 * keeps the highest one seen. After each kill the test inspects the backups, loads the same folder
 * through the fixture and compares every group with that report and with the generation found in
 * the round before. The folder and the array of earlier generations carry over between rounds, so
 * each round builds on what the last kill left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;
using Xunit.Abstractions;

namespace Solitaire.Tests.Storage;

/// <summary>
/// A real process saving the XML store is killed (SIGKILL) at random moments, many times over, in both modes;
/// every restart must load whole files: each group at the generation last reported saved, or the one being written.
/// </summary>
public sealed class CXMLStorageCrashTests : IDisposable
{
    /// <summary>
    /// Both counts are also passed to the writer, so the two processes agree on groups group0 to
    /// group2 and entries d0 to d99.
    /// </summary>
    private const int Groups = 3, Entries = 100;
    private readonly StoreFixture _f = new();
    private readonly ITestOutputHelper _output;

    public CXMLStorageCrashTests(ITestOutputHelper output) => _output = output;
    public void Dispose() => _f.Dispose();

    private static string WriterPath()
    {
        var path = typeof(CXMLStorageCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PrefsWriterPath").Value!;
        Assert.True(File.Exists(path), "PrefsWriter was not built at " + path);
        return path;
    }

    /// <summary>The generation every data element of the group holds, or fails when they disagree.</summary>
    private static int Generation(CXMLStorage store, int group, int round)
    {
        // A missing entry reads as an empty string, which counts as generation 0. If d0 is
        // missing, the loop therefore requires every other entry to be missing too.
        string first = store.GetAttributeValue(group, "d0", "v");
        for (int e = 0; e < Entries; e++)
        {
            string v = store.GetAttributeValue(group, "d" + e.ToString(CultureInfo.InvariantCulture), "v");
            Assert.True(v == first, $"round {round}: group {group} entry {e} holds '{v}', entry 0 holds '{first}'");
        }
        return first.Length == 0 ? 0 : int.Parse(first, CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_the_writer_mid_save_never_leaves_a_broken_or_mixed_file(bool split)
    {
        string writer = WriterPath();
        // The fixed seed repeats the same delays for a mode on each run, though where a kill lands
        // in a save still varies.
        var rng = new Random(split ? 7 : 3);
        var groups = Enumerable.Range(0, Groups).Select(g => (g + 1, "group" + g.ToString(CultureInfo.InvariantCulture))).ToArray();
        int rounds = 25, killedWhileWriting = 0;
        var before = new int[Groups];
        for (int round = 0; round < rounds; round++)
        {
            // Stays at -1 when the child dies before reporting, which selects the looser check
            // below.
            int reported = -1;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { writer, "xml", _f.Folder, split ? "1" : "0", Groups.ToString(CultureInfo.InvariantCulture), Entries.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var child = new Process { StartInfo = psi };
            var firstReport = new ManualResetEventSlim();
            var gate = new object();
            // Runs on another thread, hence the lock. Null data marks the end of the stream.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                int g = int.Parse(e.Data, CultureInfo.InvariantCulture);
                lock (gate) reported = Math.Max(reported, g);
                firstReport.Set();
            };
            // Reading and discarding the error stream keeps a full pipe from blocking the child.
            child.ErrorDataReceived += (_, _) => { };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // Five times in six the kill comes 0 to 24 ms after the first report. Otherwise it
            // comes 0 to 79 ms after the start, possibly before anything is saved.
            if (rng.Next(6) != 0)
            {
                Assert.True(firstReport.Wait(TimeSpan.FromSeconds(60)), $"round {round}: the writer never reported a save");
                Thread.Sleep(rng.Next(0, 25));
                killedWhileWriting++;
            }
            else Thread.Sleep(rng.Next(0, 80));
            try { child.Kill(); } catch (InvalidOperationException) { }
            // Without a timeout this also waits for the redirected output to end, so the last
            // report is in before it is read.
            child.WaitForExit();
            // Exit code 1 is the writer's own failure; a SIGKILL gives 137 on Unix.
            Assert.False(child.ExitCode == 1, $"round {round}: the writer could not save");

            int last;
            lock (gate) last = reported;
            // From a group's second save on, its backup is a whole file at every moment of a save.
            for (int g = 0; g < Groups; g++)
            {
                string bak = _f.File((split ? "group" + g.ToString(CultureInfo.InvariantCulture) : CXMLStorage.DefaultFilename) + ".xml.bak");
                if (before[g] < 2) continue;
                Assert.True(File.Exists(bak), $"round {round}: no backup of group {g}");
                var doc = new System.Xml.XmlDocument();
                doc.LoadXml(File.ReadAllText(bak));
                Assert.Equal("settings", doc.DocumentElement!.Name);
            }
            var store = _f.Start(s => s.m_SplitGroupsIntoFiles = split, groups);
            Assert.True(store.IsDataLoaded, $"round {round}: not loaded");
            // A silent load means the main file itself was whole, not replaced from its backup.
            Assert.Equal(0, _f.LogLines("CXMLStorage"));
            int previous = int.MaxValue;
            for (int g = 0; g < Groups; g++)
            {
                int gen = Generation(store, g, round);
                Assert.True(gen >= before[g], $"round {round}: group {g} went back from {before[g]} to {gen}");
                // A reported generation is in every file; at most the one after it was being written.
                if (last >= 0) Assert.True(gen == last || gen == last + 1, $"round {round}: group {g} at generation {gen}, last reported {last}");
                else Assert.True(gen <= before[0] + 1, $"round {round}: group {g} at generation {gen} with nothing reported");
                // Split files are written in group order, so a later group is never ahead of an earlier one.
                Assert.True(gen <= previous, $"round {round}: group {g} ahead of the group before it");
                previous = gen;
                // Becomes the floor for the next round. From group 1 on, before[0] already holds
                // this round's value, so with no report it is the comparison with the previous
                // group that keeps the limit tight.
                before[g] = gen;
            }
        }
        _output.WriteLine($"{(split ? "split" : "single")}: {rounds} rounds, {before[0]} generations, {killedWhileWriting} kills mid-loop");
        Assert.True(killedWhileWriting > rounds / 2);
        // The last group is never ahead of the others, so its count is the lowest.
        Assert.True(before[Groups - 1] >= killedWhileWriting, $"only {before[Groups - 1]} generations were written");
        Assert.Empty(Directory.GetFiles(_f.Folder, "*.bad*"));
    }
}
