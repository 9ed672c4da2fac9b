/*
 * Checks AssetStore and Texture against real files in a temporary folder. The constructor lays out
 * a read-only assets folder and a player's folder, Store() opens a store over the two, and
 * whatever the store logs lands in _log, where tests look for silence or for the exact wording of
 * a failure. Images come from Png, which builds a complete file in memory with the help of Chunk
 * and Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Platform;

public sealed class AssetStoreTests : IDisposable
{
    private sealed class Lines : ILogConsole
    {
        public readonly List<string> All = new();
        public void Write(string line, SceneObject? context) => All.Add(line);
    }

    private readonly TempFolder _tmp = new();
    private readonly Lines _log = new();
    private readonly string _assets, _user;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts with fresh
    /// folders. The ui folder is made here because File.WriteAllBytes does not create missing
    /// folders.
    /// </summary>
    public AssetStoreTests()
    {
        _assets = Directory.CreateDirectory(_tmp.File("assets")).FullName;
        _user = Directory.CreateDirectory(_tmp.File("user")).FullName;
        Directory.CreateDirectory(Path.Combine(_assets, "ui"));
    }

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Each call gives a store that has read nothing yet, so a test that checks caching has to keep
    /// using one instance.
    /// </summary>
    private AssetStore Store() => new(new DataFolders(_assets, _user), _log);

    [Fact]
    public void Reads_the_read_only_folder_first_then_the_data_folder_and_keeps_what_it_read()
    {
        // Both folders hold a.txt, so the answer shows which one is asked first; b.txt exists only
        // in the player's folder and shows the fallback. The byte order mark must not reach the
        // caller.
        File.WriteAllText(Path.Combine(_assets, "a.txt"), "\uFEFFshipped");
        File.WriteAllText(Path.Combine(_user, "a.txt"), "player's");
        File.WriteAllText(Path.Combine(_user, "b.txt"), "only the player's");
        File.WriteAllBytes(Path.Combine(_assets, "ui", "dot.png"), Png(3, 2, 200));
        var store = Store();
        Assert.Equal("shipped", store.ReadText("a.txt"));
        Assert.Equal("only the player's", store.ReadText("b.txt"));
        var tex = store.LoadTexture("ui/dot.png");
        Assert.NotNull(tex);
        Assert.Equal((3, 2, "ui/dot.png"), (tex!.width, tex.height, tex.Name));
        Assert.Equal(200, tex.AlphaAt(2, 1));

        // Read once: a second ask is the same text and the same texture, even after the files changed.
        File.WriteAllText(Path.Combine(_assets, "a.txt"), "changed");
        File.Delete(Path.Combine(_assets, "ui", "dot.png"));
        Assert.Equal("shipped", store.ReadText("a.txt"));
        Assert.Same(tex, store.LoadTexture("ui/dot.png"));
        // Two texts, a.txt and b.txt, and one texture: asking again adds no entries.
        Assert.Equal((2, 1), (store.CachedTexts, store.CachedTextures));
        Assert.Empty(_log.All);
    }

    [Theory]
    [InlineData("../outside.txt", "path refused")]
    [InlineData("/etc/hostname", "path refused")]
    [InlineData("", "path refused")]
    [InlineData("ui/\0.txt", "path refused")]
    [InlineData("missing.txt", "no such file")]
    [InlineData("notapng.png", "not an image")]
    public void Refuses_paths_that_leave_their_folder_and_logs_every_failure_in_one_form(string path, string reason)
    {
        File.WriteAllText(_tmp.File("outside.txt"), "secret");
        File.WriteAllText(Path.Combine(_assets, "notapng.png"), "not an image");
        var store = Store();
        // notapng.png exists and reads well as text, so only decoding it can fail. The other rows
        // fail before any decoding and must do so through all three calls.
        if (reason == "not an image") Assert.Null(store.LoadTexture(path));
        else
        {
            Assert.Null(store.ReadText(path));
            Assert.Null(store.LoadTexture(path));
            Assert.Null(store.Locate(path));
        }
        Assert.NotEmpty(_log.All);
        Assert.All(_log.All, l => Assert.StartsWith("[ Assets ] " + path + ": " + reason, l));
    }

    [Fact]
    public void An_uploaded_texture_lets_its_pixels_go_unless_something_still_reads_them()
    {
        File.WriteAllBytes(Path.Combine(_assets, "ui", "a.png"), Png(4, 4, 255));
        File.WriteAllBytes(Path.Combine(_assets, "ui", "b.png"), Png(4, 4, 255));
        var store = Store();
        var a = store.LoadTexture("ui/a.png")!;
        // Copied before Uploaded lets the array go, so that the second decode has something to be
        // compared with.
        var copy = a.Pixels.ToArray();
        a.Uploaded();
        Assert.False(a.PixelsResident);
        // Read again later: decoded again from its file, the same bytes.
        Assert.Equal(copy, a.Pixels);
        Assert.True(a.PixelsResident);

        var kept = store.LoadTexture("ui/b.png")!;
        kept.KeepPixels = true;
        kept.Uploaded();
        Assert.True(kept.PixelsResident);

        // Pixels made in memory, or changed in place, have no file to come back from: they stay.
        var made = new Texture(2, 2);
        made.Uploaded();
        Assert.True(made.PixelsResident);
        // This texture came from a file, and MarkChanged is what marks its pixels as no longer
        // matching it. Without that call Uploaded would drop them, and the next read would decode
        // 255 again instead of 7.
        a.Pixels[0] = 7;
        a.MarkChanged();
        a.Uploaded();
        Assert.Equal(7, a.Pixels[0]);
    }

    [Fact]
    public void The_services_store_follows_the_folders_it_is_given()
    {
        File.WriteAllText(Path.Combine(_assets, "a.txt"), "one");
        // The player's folder fills both places and has no a.txt, so the first read is null.
        // Assigning Folders must lead to a store over the new pair, while unchanged folders keep
        // giving the same instance.
        var services = new EngineServices { Folders = new DataFolders(_user, _user), Console = _log };
        Assert.Null(services.Assets.ReadText("a.txt"));
        services.Folders = new DataFolders(_assets, _user);
        Assert.Equal("one", services.Assets.ReadText("a.txt"));
        Assert.Same(services.Assets, services.Assets);
    }

    /// <summary>A plain RGBA PNG, white with the given alpha.</summary>
    internal static byte[] Png(int w, int h, byte alpha)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // PNG header data: width and height as big-endian integers, then 8 bits per channel and
        // colour type 6, RGBA. The last three bytes stay zero for the standard compression,
        // filtering and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        // Each row starts with a filter byte, left at zero for no filter, hence the 1 in the
        // sizes. A 3 by 2 image takes 2 * (1 + 12) = 26 bytes.
        var raw = new byte[h * (1 + w * 4)];
        for (int y = 0; y < h; y++)
            for (int i = 0; i < w * 4; i++) raw[y * (1 + w * 4) + 1 + i] = i % 4 == 3 ? alpha : (byte)255;
        using var z = new MemoryStream();
        // The inner stream must be disposed before ToArray, because that writes the last
        // compressed block and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // Type and data share one array because a chunk's CRC covers both, but not the length
        // written before them.
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(body));
        s.Write(len);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires: it starts from all ones, takes the low bit first and inverts
    /// the result. Empty input gives 0.
    /// </summary>
    private static uint Crc(byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (var x in b)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
