/*
 * Provides the scene that sprite tests render in, along with generators for the files it loads.
 * The constructor makes a unique temporary folder, points the engine services at it and creates
 * the root, camera and controller. A test then writes assets, calls AddAtlas and AddSprite, and
 * calls Start once the objects are in place. Sheet, Image and Description compose the atlas text,
 * and Png encodes a texture with the helpers below it. Dispose removes the folder.
 */
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine;

namespace Solitaire.Tests.Render;

/// <summary>Collects console lines so tests can see what was logged.</summary>
public sealed class CapturingConsole : ILogConsole
{
    public readonly List<string> Lines = new();
    public void Write(string line, SceneObject? context) => Lines.Add(line);
    public bool Any(string text) => Lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
}

/// <summary>
/// A headless scene with the root, a 720x1280 2D camera, the touch controller and (optionally) an atlas
/// manager reading description files and sheets from a temporary data folder.
/// </summary>
public sealed class RenderScene : IDisposable
{
    public readonly string Root;
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly Game Game;
    public readonly CGame_Controller Controller;
    public readonly Camera Camera;
    public readonly CapturingConsole Console = new();
    /// <summary>
    /// Null until AddAtlas runs; a second call replaces the reference but leaves the earlier
    /// manager in the scene.
    /// </summary>
    public CAtlasManager? Atlas;

    public RenderScene()
    {
        // The GUID gives each instance its own folder, so tests running in parallel cannot
        // overwrite each other's assets.
        Root = Path.Combine(Path.GetTempPath(), "render-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "assets", "atlases"));
        Directory.CreateDirectory(Path.Combine(Root, "assets", "textures"));
        var services = new EngineServices
        {
            Folders = new DataFolders(Path.Combine(Root, "assets"), Path.Combine(Root, "user")),
            Console = Console,
            Seed = 7,
        };
        Scene = new Scene(services);
        Host = new HeadlessHost(Scene);
        var rootObj = Scene.CreateObject("Game");
        Game = rootObj.AddComponent<Game>(g => g.m_LogSettings.m_LogTypes = -1);
        var camObj = Scene.CreateObject("Camera2D");
        Camera = camObj.AddComponent<Camera>();
        // The first entry in the array, so this is the camera at index 0.
        Game.m_2DCameraArray.Add(new CCameraScale { m_Camera = Camera });
        Controller = Scene.CreateObject("Controller").AddComponent<CGame_Controller>();
    }

    public string AssetPath(string relative) => Path.Combine(Root, "assets", relative);

    /// <summary>
    /// Does not create folders: the target must be directly in an existing one, such as the atlases
    /// folder made by the constructor. The byte overload creates what it needs.
    /// </summary>
    public void WriteAsset(string relative, string text) => File.WriteAllText(AssetPath(relative), text, Encoding.UTF8);

    public void WriteAsset(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(AssetPath(relative))!);
        File.WriteAllBytes(AssetPath(relative), bytes);
    }

    /// <summary>Adds an atlas manager that reads the given description files (paths inside the data folder).</summary>
    public CAtlasManager AddAtlas(params string[] descriptionFiles)
    {
        var obj = Scene.CreateObject("Atlas");
        Atlas = obj.AddComponent<CAtlasManager>(a =>
        {
            // Descriptions are registered inside the configuration callback, so write the files
            // they name beforehand.
            foreach (var f in descriptionFiles) a.AddSheetData(new CTextResource(f), "");
        });
        return Atlas;
    }

    /// <summary>Starts the scene (the root publishes itself) and runs one frame.</summary>
    public void Start()
    {
        Scene.Start();
        Host.Step(1);
    }

    /// <summary>A sprite on its own object showing an atlas image.</summary>
    public CSprite AddSprite(string name, string image, Action<CSprite>? configure = null, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        return obj.AddComponent<CSprite>(s =>
        {
            // Set before configure runs, so a test's callback can still override the image name.
            s.m_Misc.m_Filename = image;
            configure?.Invoke(s);
        });
    }

    /// <summary>World point of a screen pixel (y bottom-up) through camera 0.</summary>
    public static Vector2 ScreenOf(Vector2 world) => new(world.X + 360, world.Y + 640);

    public void Dispose()
    {
        // A file still held open raises IOException; that leaves a temporary folder behind instead
        // of failing a test that passed.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    // ---- fixture files ----

    /// <summary>One image element in the positional format: ten attributes, names free.</summary>
    public static string Image(string name, Vector2 size, Vector4 rect, Vector2 pos = default, int rotated = 0)
        => $"<img id=\"0\" size=\"{F(size.X)},{F(size.Y)}\" trim=\"{F(size.X)},{F(size.Y)}\" trimOffsets=\"0,0,0,0\" rot=\"{rotated}\" pos=\"{F(pos.X)},{F(pos.Y)}\" name=\"{name}\" a7=\"\" a8=\"\" uv=\"{F(rect.X)},{F(rect.Y)},{F(rect.Z)},{F(rect.W)}\"/>";

    public static string Sheet(string texturePath, params string[] images)
        => $"<sheet name=\"s\" path=\"{texturePath}\">{string.Concat(images)}</sheet>";

    /// <summary>
    /// The count is written as given, not taken from the number of sheets passed.
    /// </summary>
    public static string Description(int count, params string[] sheets)
        => $"<atlas><Settings><sheets n=\"{count}\">{string.Concat(sheets)}</sheets></Settings></atlas>";

    /// <summary>
    /// Values are joined with commas, so a culture that writes 0.25 as "0,25" would split one
    /// number into two.
    /// </summary>
    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A small RGBA PNG of one colour.</summary>
    public static byte[] Png(int w, int h, byte r = 255, byte g = 255, byte b = 255, byte a = 255)
    {
        // Each PNG row is one filter byte followed by four bytes per pixel. An 8 x 8 image needs 8
        // * (1 + 32) = 264 bytes. Filter bytes stay 0, meaning unfiltered.
        var raw = new byte[h * (1 + w * 4)];
        for (int y = 0; y < h; y++)
        {
            int row = y * (1 + w * 4);
            for (int x = 0; x < w; x++)
            {
                // Skips the rows above and this row's filter byte: for w = 8, pixel (2, 1) starts
                // at 33 + 1 + 8 = 42.
                int i = row + 1 + x * 4;
                raw[i] = r; raw[i + 1] = g; raw[i + 2] = b; raw[i + 3] = a;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BE(ihdr, 0, w); BE(ihdr, 4, h);
        // Bit depth 8 and colour type 6 (RGBA), which must agree with the four bytes per pixel
        // above. The last three bytes stay 0: standard compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, because that flushes the final
            // block and checksum; the last argument keeps z open.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// PNG integers are big-endian: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static void BE(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, not the four type bytes, so IEND writes 0.
        var len = new byte[4]; BE(len, 0, data.Length);
        s.Write(len);
        // Type and data are joined in one buffer because the checksum covers both, but not the
        // length.
        var td = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4]; BE(crc, 0, (int)Crc(td));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        // Standard CRC-32 as PNG requires: start with the bits set, process each byte lowest bit
        // first, and invert at the end.
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
