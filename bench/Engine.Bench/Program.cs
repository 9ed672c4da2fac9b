using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Bench;

// Measures the engine's hot paths: time and managed bytes allocated per fixed tick, per frame
// (Scene.Step + CollectDrawList) and per invoke-by-name call. "--check" exits 1 if any of them allocates.
bool check = args.Contains("--check");
var scene = BenchScene.Build();
var host = new HeadlessHost(scene, new FixedTimeSource(1f / 60f));
var target = scene.Find("card100")!;
var pinger = target.GetComponent<Pinger>()!;
var toggled = scene.Find("card7")!;
var drawList = new DrawList();

// Warm up: start the scene, let the JIT tier up, fill the caches.
for (int i = 0; i < 3000; i++)
{
    if (i % 3 == 0) host.Click(360, 640);
    host.Step();
    target.Invoke("Ping", "arg");
    target.Invoke("Ping");
}

var results = new List<(string Name, double Ns, double Bytes)>
{
    Measure("fixed tick (200 objects)", 20_000, () => scene.FixedTick()),
    Measure("frame: Step + CollectDrawList", 10_000, () => host.Step()),
    Measure("  of which CollectDrawList", 10_000, () => scene.CollectDrawList(drawList)),
    // A click (a press frame, then a release frame) that switches an object off or on (re-sorts the run order).
    Measure("click + SetActive (2 frames)", 5_000, () =>
    {
        host.Click(360, 640);
        toggled.SetActive(!toggled.activeSelf);
        host.Step(2);
    }),
    Measure("invoke by name, string arg", 2_000_000, () => target.Invoke("Ping", "arg")),
    Measure("invoke by name, no arg", 2_000_000, () => target.Invoke("Ping")),
};

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"operation",-34} {"ns/op",12} {"bytes/op",10}"));
foreach (var (name, ns, bytes) in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-34} {ns,12:0.0} {bytes,10:0.###}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw list: {host.LastDrawList.Count} meshes; pings: {pinger.Count}; gen0 collections: {GC.CollectionCount(0)}"));

if (check && results.Any(r => r.Bytes > 0))
{
    Console.WriteLine("FAIL: a hot path allocates");
    return 1;
}
return 0;

static (string, double, double) Measure(string name, int iterations, Action body)
{
    // Best of five runs, so a stray pause does not count.
    double bestNs = double.MaxValue, bytes = 0;
    for (int run = 0; run < 5; run++)
    {
        // Timestamps, not a Stopwatch object, so the measurement itself allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < iterations; i++) body();
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        bestNs = Math.Min(bestNs, (end - start) * 1e9 / Stopwatch.Frequency / iterations);
        bytes = Math.Max(bytes, (double)allocated / iterations);
    }
    return (name, bestNs, bytes);
}
