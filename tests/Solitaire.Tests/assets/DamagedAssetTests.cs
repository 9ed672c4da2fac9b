/*
 * Each case copies the whole assets tree into a temporary folder, deletes or overwrites one file
 * there, then builds the table scene on the copy and steps it without a window. It passes when
 * some console line contains the damaged file's name. xUnit creates a new instance for each case,
 * so every case has its own _root, and Dispose removes it afterwards.
 */
using Engine;

namespace Solitaire.Tests.assets;

/// <summary>
/// The shipped scene, headless, over a copy of the assets with one file damaged: the console names that file, so
/// a broken install says why its cards are white or its captions raw ids.
/// </summary>
public sealed class DamagedAssetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "damaged-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created or is still in use raises an IOException, which must not
        // turn the test's result into a failure.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives 32 cases: 16 files, each once missing and once overwritten.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var f in new[]
        {
            "atlases/cards.xml", "atlases/table.xml", "atlases/ui.xml", "textures/cards.png", "textures/table.png", "textures/ui.png",
            "fonts/dejavusans.xml", "fonts/dejavusans_bold.xml", "textures/fonts/font_regular.png", "textures/fonts/font_bold.png",
            "locale/localization.xml", "sounds/click.wav", "sounds/deal.wav", "sounds/move.wav", "sounds/shake.wav", "sounds/win.wav",
        })
        {
            d.Add(f, "missing");
            d.Add(f, "garbage");
        }
        return d;
    }

    private string CopyAssets()
    {
        string assets = Path.Combine(_root, "assets");
        foreach (var file in Directory.GetFiles(AssetFiles.Assets, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so the names inside the asset files still
            // resolve in the copy.
            string to = Path.Combine(assets, Path.GetRelativePath(AssetFiles.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return assets;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_or_damaged_asset_is_named_on_the_console(string file, string damage)
    {
        string assets = CopyAssets();
        string path = Path.Combine(assets, file);
        // The damage must come after the copy and before the scene is built, and touches only the
        // copy. The replacement text is neither well-formed XML nor a PNG or WAV header, so it
        // spoils each kind of file listed.
        if (damage == "missing") File.Delete(path);
        else File.WriteAllText(path, "<<< not what this file should hold >>>");

        var console = new CapturingConsole();
        var scene = new Scene(new EngineServices
        {
            Preferences = new MemoryPreferences(), Console = console, Seed = 1,
            Folders = new DataFolders(assets, Path.Combine(_root, "data")),
        });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        // The console is read only after both stretches of steps, so a message counts whether it
        // appears while building, before StartGame or after it.
        host.Step(30);
        refs.StartGame();
        host.Step(120);

        // Only the file name is searched for, extension included and case-sensitive: a line about
        // "cards.png" does not satisfy the case for "cards.xml".
        string name = Path.GetFileName(file);
        Assert.True(console.Lines.Any(l => l.Contains(name, StringComparison.Ordinal)),
            $"{file} ({damage}): nothing on the console names it\n" + string.Join("\n", console.Lines));
    }
}
