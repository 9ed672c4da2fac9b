using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Engine;

namespace Solitaire.Tests.assets;

/// <summary>
/// Every number in the asset files that could size what is built or bound a loop, set in turn to a huge, a negative
/// and a non-numeric value: the shipped scene loads them headless within a bounded allocation, and a number that the
/// readers trust gets one console line and the file refused.
/// </summary>
public sealed class BadCountTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bad-counts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>More than the whole scene allocates while it loads (its sheets decoded), far less than any runaway count.</summary>
    private const long AllocationBound = 512L * 1024 * 1024;

    public static readonly string[] Values = { "2000000000", "-5", "lots" };

    // File, the attribute's pattern (its value is the group), and whether the reader trusts it (then it refuses the file).
    public static readonly (string File, string Pattern, bool Trusted)[] Attributes =
    {
        ("atlases/cards.xml", "<Sheets count=\"([^\"]*)\"", true),
        ("atlases/ui.xml", "<Sheets count=\"([^\"]*)\"", true),
        ("atlases/cards.xml", "<Sheet name=\"cards\" texture=\"[^\"]*\" size=\"([^\"]*)\"", false),
        ("atlases/cards.xml", "<Image id=\"([^\"]*)\"", false),
        ("atlases/cards.xml", "<Image id=\"0\" size=\"([^\"]*)\"", false),
        ("fonts/dejavusans.xml", "<details width=\"([^\"]*)\"", true),
        ("fonts/dejavusans.xml", "<details width=\"[^\"]*\" height=\"([^\"]*)\"", true),
        ("fonts/dejavusans.xml", " fonts=\"([^\"]*)\"", false),
        ("fonts/dejavusans_bold.xml", " glyphs=\"([^\"]*)\"", false),
        ("fonts/dejavusans.xml", " size=\"([^\"]*)\"", false),
        ("fonts/dejavusans.xml", " code=\"([^\"]*)\"", false),
        ("fonts/dejavusans.xml", " actualArea=\"([^\"]*)\"", false),
    };

    public static TheoryData<int, string> Cases()
    {
        var d = new TheoryData<int, string>();
        for (int a = 0; a < Attributes.Length; a++)
            foreach (var v in Values) d.Add(a, v);
        return d;
    }

    private string CopyAssets()
    {
        string assets = Path.Combine(_root, "assets");
        foreach (var file in Directory.GetFiles(AssetFiles.Assets, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(assets, Path.GetRelativePath(AssetFiles.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return assets;
    }

    /// <summary>The shipped scene over <paramref name="assets"/>, stepped through its loading and a deal; the bytes it allocated.</summary>
    private long Load(string assets, CapturingConsole console)
    {
        var scene = new Scene(new EngineServices
        {
            Preferences = new MemoryPreferences(), Console = console, Seed = 1,
            Folders = new DataFolders(assets, Path.Combine(_root, "data")),
        });
        long before = GC.GetAllocatedBytesForCurrentThread();
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        host.Step(30);
        refs.StartGame();
        host.Step(60);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_number_in_an_atlas_or_font_description_loads_within_bounds_and_a_trusted_one_refuses_its_file(int attribute, string value)
    {
        var (file, pattern, trusted) = Attributes[attribute];
        string assets = CopyAssets();
        string path = Path.Combine(assets, file);
        string text = File.ReadAllText(path);
        var m = new Regex(pattern).Match(text);
        Assert.True(m.Success, "no " + pattern + " in " + file);
        File.WriteAllText(path, text.Substring(0, m.Groups[1].Index) + value + text.Substring(m.Groups[1].Index + m.Groups[1].Length));

        var console = new CapturingConsole();
        long allocated = Load(assets, console);

        Assert.True(allocated < AllocationBound, $"{file}: loading allocated {allocated >> 20} MB");
        if (!trusted) return;
        string name = Path.GetFileName(file);
        var lines = console.Lines.Where(l => l.Contains(name, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"{file} with {value}: expected one line naming it, got {lines.Count}\n" + string.Join("\n", console.Lines));
    }

    [Fact]
    public void A_localisation_file_larger_than_any_asset_is_refused_unread()
    {
        string assets = CopyAssets();
        using (var fs = new FileStream(Path.Combine(assets, "locale/localization.xml"), FileMode.Create)) fs.SetLength(AssetStore.MaxFileBytes + 1);
        var console = new CapturingConsole();
        long allocated = Load(assets, console);
        Assert.True(allocated < AllocationBound, $"loading allocated {allocated >> 20} MB");
        Assert.Contains(console.Lines, l => l.Contains("localization.xml", StringComparison.Ordinal) && l.Contains("larger than", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_assets_load_well_inside_the_bound()
    {
        var console = new CapturingConsole();
        long allocated = Load(CopyAssets(), console);
        Assert.True(allocated < AllocationBound / 2, $"loading allocated {allocated >> 20} MB");
    }

    /// <summary>A 16-bit stereo WAV of a few samples whose header field at <paramref name="offset"/> is overwritten.</summary>
    private static byte[] WavWith(int offset, int size, long value)
    {
        var bytes = Audio.WavReaderTests.Wav(1, 2, 44100, 16, new byte[64]);
        if (size == 4) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), (uint)value);
        else BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(offset), (ushort)value);
        return bytes;
    }

    // The header's numbers: RIFF size, fmt size, channels, rate, byte rate, block align, bits, data size; huge,
    // "negative" (the sign bit set) and zero (a number that means nothing).
    public static TheoryData<int, int, long> WavFields()
    {
        var d = new TheoryData<int, int, long>();
        foreach (var (offset, size) in new[] { (4, 4), (16, 4), (22, 2), (24, 4), (28, 4), (32, 2), (34, 2), (40, 4) })
            foreach (long v in size == 4 ? new[] { 0xFFFFFFFFL, 0x80000000L, 0L } : new[] { 0xFFFFL, 0x8000L, 0L })
                d.Add(offset, size, v);
        return d;
    }

    [Theory]
    [MemberData(nameof(WavFields))]
    public void A_bad_number_in_a_wav_header_decodes_within_what_the_file_holds(int offset, int size, long value)
    {
        var bytes = WavWith(offset, size, value);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = CWavReader.Decode("bad", bytes, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 64 * 1024, $"decoding {bytes.Length} bytes allocated {allocated}");
        if (clip == null) Assert.False(string.IsNullOrEmpty(error));
        else Assert.True(clip.Samples.Length <= 32, "more samples than the file holds: " + clip.Samples.Length);
    }

    [Fact]
    public void A_wav_that_would_decode_past_the_sample_limit_is_refused()
    {
        var bytes = Audio.WavReaderTests.Wav(1, 1, 44100, 8, new byte[CWavReader.MaxSamples + 2]);
        Assert.Null(CWavReader.Decode("long", bytes, out var error));
        Assert.Contains("longer than", error);
    }
}
