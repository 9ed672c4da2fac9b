/*
 * Builds the table scene over a throwaway data folder, steps it three frames and checks the XML
 * file that the settings store leaves there. Run can be called twice on one folder, and the second
 * call plays the part of the restart. xUnit makes a new instance for each test, so each gets its
 * own folder, which Dispose removes afterwards.
 */
using Engine;

namespace Solitaire.Tests.Storage;

/// <summary>The built game scene keeps its XML settings file in the data folder, and a restart finds what was saved.</summary>
public sealed class XmlStorageSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "xmlscene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so cleanup
        // passes quietly if nothing was ever written.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private (CXMLStorage Store, CapturingConsole Console) Run()
    {
        var console = new CapturingConsole();
        var scene = new Scene(new EngineServices
        {
            Preferences = new MemoryPreferences(), Console = console, Folders = DataFolders.Default(_data), Files = new AtomicFile(console), Seed = 3,
        });
        TableScene.Build(scene);
        new HeadlessHost(scene).Step(3);
        // Instance is static, so it is read only after this scene is built and stepped; a second
        // Run must find its own store there.
        var store = CXMLStorage.Instance;
        Assert.NotNull(store);
        return (store!, console);
    }

    [Fact]
    public void The_settings_file_appears_and_survives_a_restart()
    {
        var (store, _) = Run();
        Assert.True(store.IsDataLoaded);
        string file = Path.Combine(_data, CXMLStorage.DefaultFilename + ".xml");
        Assert.Equal(file, store.SingleFilePath);
        Assert.Equal("<settings>\n  <stats id=\"1\" />\n  <options id=\"2\" />\n</settings>", File.ReadAllText(file));
        store.AddNodeData(0, "best", new() { new("score", "500") });
        store.SaveLoadData(0);

        var (again, console) = Run();
        Assert.NotSame(store, again);
        Assert.Equal("500", again.GetAttributeValue(0, "best", "score"));
        Assert.DoesNotContain(console.Lines, l => l.Contains("CXMLStorage"));
    }
}
