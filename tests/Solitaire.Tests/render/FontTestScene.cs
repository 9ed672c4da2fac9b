/*
 * Provides the fixtures for the font tests. FontXml turns G records into description files and Png
 * makes plain sheets; FontTestScene.Create writes both to a temporary data folder and builds a
 * headless scene that reads them. The order inside Create matters: files first, then the scene and
 * its published root, then the font manager, whose configure callback queues the entries. A test
 * then adds texts, steps the host, reads the results or the captured console lines, and disposes
 * the scene to remove the folder.
 */
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Text;
using Engine;

namespace Solitaire.Tests.Render;

/// <summary>One glyph of a fixture font: character, sheet rectangle and the optional extras.</summary>
internal sealed record G(char C, float X, float Y, float W, float H, float OffsetY = 0, float PrevOverlap = 0, float OverlapWidth = 0);

/// <summary>Writes font description files in the game's format.</summary>
internal static class FontXml
{
    public static string Font(string family, int size, string style, params G[] glyphs)
    {
        var sb = new StringBuilder();
        sb.Append("<font font=\"").Append(family).Append("\" size=\"").Append(size.ToString(CultureInfo.InvariantCulture))
          .Append("\" style=\"").Append(style).Append("\">");
        foreach (var g in glyphs)
        {
            // Characters such as & or < would break the XML attribute unless escaped.
            string ascii = System.Security.SecurityElement.Escape(g.C.ToString())!;
            // actualArea is the rectangle on the sheet; letterArea has the same size but starts at
            // 0,0. The basic A gets "0,0,10,20" for both, and B gets "10,0,12,20" and "0,0,12,20".
            sb.Append("<g ascii=\"").Append(ascii).Append("\" actualArea=\"").Append(N(g.X)).Append(',').Append(N(g.Y)).Append(',')
              .Append(N(g.W)).Append(',').Append(N(g.H)).Append("\" letterArea=\"0,0,").Append(N(g.W)).Append(',').Append(N(g.H))
              .Append("\" positionalOffsets=\"0,").Append(N(g.OffsetY)).Append(",0,0\" previousOverlap=\"").Append(N(g.PrevOverlap))
              .Append("\" overlapWidth=\"").Append(N(g.OverlapWidth)).Append("\"/>");
        }
        return sb.Append("</font>").ToString();
    }

    /// <summary>
    /// The font strings go in unchecked and unescaped, so they must be finished elements, as Font
    /// returns them.
    /// </summary>
    public static string File(int w, int h, params string[] fonts)
        => "<root><details w=\"" + w.ToString(CultureInfo.InvariantCulture) + "\" h=\"" + h.ToString(CultureInfo.InvariantCulture) + "\">"
           + string.Concat(fonts) + "</details></root>";

    /// <summary>
    /// The invariant culture keeps the decimal point. Under a culture with a decimal comma, 1.5
    /// would become "1,5" and read as two values in the comma-separated lists.
    /// </summary>
    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The usual test font "Test_10_Regular": A 10 wide, B 12, C 8, all 20 high; digits 0-9 10 wide; no space glyph.</summary>
    public static G[] Basic()
    {
        // Each x is the previous x plus the previous width: A covers 0 to 10, B 10 to 22, C 22 to
        // 30.
        var list = new List<G> { new('A', 0, 0, 10, 20), new('B', 10, 0, 12, 20), new('C', 22, 0, 8, 20), new('R', 30, 0, 10, 20),
            new('e', 40, 0, 10, 20), new('d', 50, 0, 10, 20), new('X', 60, 0, 10, 20), new('L', 70, 0, 10, 20), new('i', 80, 0, 4, 20),
            new('n', 84, 0, 10, 20), new('b', 94, 0, 10, 20), new('a', 104, 0, 10, 20), new('c', 114, 0, 10, 20), new('k', 124, 0, 10, 20) };
        // The digits follow on from k, which ends at 134; the 9 starts at 224 and ends at 234,
        // inside the sheet width of 256 used with this font.
        for (int d = 0; d < 10; d++) list.Add(new G((char)('0' + d), 134 + 10 * d, 0, 10, 20));
        return list.ToArray();
    }
}

/// <summary>A headless scene with the root, a 2D camera, a font manager reading fixture files from a temporary data folder.</summary>
internal sealed class FontTestScene : IDisposable
{
    public required Scene Scene { get; init; }
    public required HeadlessHost Host { get; init; }
    public required Game Game { get; init; }
    /// <summary>
    /// Null when Create is called with withManager set to false; configure is then not called
    /// either.
    /// </summary>
    public required CFontManager? Fonts { get; init; }
    public required CapturingConsole Console { get; init; }
    /// <summary>
    /// Holds the temporary root above the "assets" and "user" folders, so deleting it removes both.
    /// </summary>
    public required string Assets { get; init; }

    /// <summary>Writes <paramref name="files"/> (path relative to the data folder → text or bytes) and builds the scene.</summary>
    public static FontTestScene Create(Dictionary<string, object>? files = null, Action<CFontManager>? configure = null, bool withManager = true)
    {
        // The new Guid gives each scene its own folder, so tests running side by side do not share
        // files.
        string root = Path.Combine(Path.GetTempPath(), "fonttests-" + Guid.NewGuid().ToString("N"));
        string assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
        Directory.CreateDirectory(Path.Combine(root, "user"));
        foreach (var (path, content) in files ?? new())
        {
            string full = Path.Combine(assets, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Bytes are written as they are; anything else must be a string, or the cast below
            // throws.
            if (content is byte[] b) System.IO.File.WriteAllBytes(full, b);
            else System.IO.File.WriteAllText(full, (string)content);
        }
        var console = new CapturingConsole();
        var scene = new Scene(new EngineServices { Console = console, Folders = new DataFolders(assets, Path.Combine(root, "user")), Seed = 1 });
        var rootObj = scene.CreateObject("Game");
        // The camera has to exist before the Game component is added, because the callback puts it
        // into the camera list.
        var cam = scene.CreateObject("Camera2D", rootObj).AddComponent<Camera>();
        var game = rootObj.AddComponent<Game>(g =>
        {
            g.m_2DCameraArray.Add(new CCameraScale { m_Camera = cam });
            g.m_UIData.m_ShowFPS = false;
            // All bits set: no log type is masked out, which CountLines needs in order to see
            // every message.
            g.m_LogSettings.m_LogTypes = ~0;
        });
        PublishRoot(game);
        CFontManager? fonts = null;
        // The callback fills the manager's list while the component is being added, before any
        // frame runs.
        if (withManager) fonts = scene.CreateObject("Fonts").AddComponent<CFontManager>(f => configure?.Invoke(f));
        return new FontTestScene { Scene = scene, Host = new HeadlessHost(scene), Game = game, Fonts = fonts, Console = console, Assets = root };
    }

    /// <summary>The standard set-up: one description file with the basic font, and its sheet.</summary>
    public static FontTestScene CreateBasic(Action<CFontManager>? configure = null)
        => Create(new()
        {
            ["fonts/test.xml"] = FontXml.File(256, 512, FontXml.Font("Test", 10, "Regular", FontXml.Basic())),
            ["textures/font_test.png"] = Png.Solid(4, 4),
        }, f =>
        {
            // The standard entry goes in first, so the caller's configure can add to the list or
            // change it.
            f.m_InitialFontList.Add(Entry("fonts/test.xml", "font_test.png"));
            configure?.Invoke(f);
        });

    public static CFontManager.CFontData Entry(string file, string sheet) => new() { m_FontXmlFile = file, m_AssetName = sheet };

    // The root publishes itself when it starts; setting it at once lets the fixture log before the first frame too.
    private static void PublishRoot(Game game)
    {
        if (Game.Instance == null) Instances.Publish(game);
    }

    public CBaseBitmapFont AddText(string name, string text, string font = "Test_10_Regular", Action<CBaseBitmapFont>? configure = null)
        => Scene.CreateObject(name).AddComponent<CBaseBitmapFont>(t =>
        {
            t.m_Settings.m_FontName = font;
            t.m_Settings.m_UnmodifiedText = text;
            t.m_Settings.m_LetterSpacing = new System.Numerics.Vector2(-1, -30);
            t.m_Anchor = enums._ORIGIN.Center;
            // Runs last, so a test can override any of the defaults above.
            configure?.Invoke(t);
        });

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Counts lines, not occurrences, and is case-sensitive.
    /// </summary>
    public int CountLines(string part) => Console.Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so the folder may be left
        // behind; other exceptions still surface.
        try { Directory.Delete(Assets, true); } catch (IOException) { }
    }
}

/// <summary>Smallest valid PNG writer for fixture sheets.</summary>
internal static class Png
{
    public static byte[] Solid(int w, int h)
    {
        // Each row is one filter byte plus four bytes per pixel, so a 2 by 2 sheet takes 2 * (1 +
        // 8) = 18 bytes. The filter bytes keep the value 0, meaning no filter, and the loop sets
        // every channel to 255, opaque white.
        var raw = new byte[h * (1 + w * 4)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 4; k++) raw[y * (1 + w * 4) + 1 + x * 4 + k] = 255;
        using var z = new MemoryStream();
        // The compressor must be closed before z is read, since closing writes the end of the data
        // and its checksum; true keeps z open for that.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        using var png = new MemoryStream();
        // The fixed PNG signature.
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        // Width and height come first, then bit depth 8 and colour type 6, which is RGBA. The last
        // three bytes stay 0: standard compression, standard filtering and no interlacing.
        BE(ihdr, 0, w); BE(ihdr, 4, h); ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// PNG numbers are big-endian: 258 is stored as 0, 0, 1, 2.
    /// </summary>
    private static void BE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data only, without the four type bytes, while the checksum below
        // covers type and data together.
        var len = new byte[4]; BE(len, 0, data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, 0, 4, td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        // The cast to int may turn the value negative, but BE stores the same 32 bits.
        var crc = new byte[4]; BE(crc, 0, (int)Crc(td)); s.Write(crc);
    }

    private static uint Crc(byte[] d)
    {
        // Standard CRC-32, worked out bit by bit without a table; it starts with all bits set and
        // is inverted at the end, as PNG requires.
        uint c = 0xFFFFFFFF;
        foreach (var b in d)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
