using Engine;
using Solitaire.Tests.Core;

namespace Solitaire.Tests.Storage;

/// <summary>A data folder on disk and headless scenes that run an XML store over it, one after another.</summary>
internal sealed class StoreFixture : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "xmlstore-" + Guid.NewGuid().ToString("N"));
    public CapturingConsole Console = new();
    public Scene Scene = null!;
    public HeadlessHost Host = null!;
    public CXMLStorage Store = null!;
    public int Loaded;
    /// <summary>Whether the scenes get the engine's file helper (without it the store lives in memory).</summary>
    public bool WithFiles = true;

    public StoreFixture() => Directory.CreateDirectory(Folder);

    public string File(string name) => Path.Combine(Folder, name);
    public string Text(string name) => System.IO.File.ReadAllText(File(name));
    public void Put(string name, string text) => System.IO.File.WriteAllText(File(name), text);

    /// <summary>The files the helper set aside for <paramref name="name"/> (name.bad-timestamp).</summary>
    public string[] SetAside(string name) => Directory.GetFiles(Folder, name + ".bad-*");

    /// <summary>A new scene (as after a restart) whose store has these groups; stepped once so it activates.</summary>
    public CXMLStorage Start(Action<CXMLStorage>? configure = null, params (int id, string name)[] groups)
    {
        Console = new CapturingConsole();
        Loaded = 0;
        Scene = new Scene(new EngineServices
        {
            Console = Console,
            Folders = new DataFolders(Folder, Folder),
            Files = WithFiles ? new AtomicFile(Console) : null,
        });
        var root = Scene.CreateObject("Game");
        root.AddComponent<Game>(g => g.m_LogSettings.m_LogTypes = ~0);
        var counter = root.AddComponent<LoadCounter>();
        counter.Fixture = this;
        Store = Scene.CreateObject("XMLStorage", root).AddComponent<CXMLStorage>(s =>
        {
            foreach (var (id, name) in groups) s.m_Groups.Add(new CXMLStorage.CGroup { m_ID = id, m_Name = name });
            s.m_OnDataLoadedMessages.Add(new ComponentMessenger.MessageData(counter, "Count"));
            configure?.Invoke(s);
        });
        Host = new HeadlessHost(Scene);
        Host.Step();
        return Store;
    }

    /// <summary>The store's object switched off and on again.</summary>
    public void Reactivate()
    {
        Store.gameObject.SetActive(false);
        Host.Step();
        Store.gameObject.SetActive(true);
        Host.Step();
    }

    public int LogLines(string containing) => Console.Lines.Count(l => l.Contains(containing, StringComparison.Ordinal));

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal sealed class LoadCounter : Component
    {
        public StoreFixture Fixture = null!;
        public void Count() => Fixture.Loaded++;
    }
}
