using System.Reflection;
using Engine;

namespace Solitaire.Tests.Locale;

/// <summary>
/// A headless scene with the root (logging every type into a capturing console) and a preference store that
/// outlives the scene, so a test can "restart" by building a second scene over the same store.
/// </summary>
internal sealed class WordsScene
{
    public WordsScene(MemoryPreferences? prefs = null, string deviceLanguage = "English")
    {
        Prefs = prefs ?? new MemoryPreferences();
        Services = new EngineServices
        {
            Preferences = Prefs,
            Console = Console,
            Device = new FixedDeviceInfo { SystemLanguage = deviceLanguage },
        };
        Scene = new Scene(Services);
        Host = new HeadlessHost(Scene);
        Root = Scene.CreateObject("Root");
        Game = Root.AddComponent<Game>(g =>
        {
            g.m_LogSettings.m_LogTypes = -1;
            g.m_LogSettings.m_OnScreen = false;
        });
        if (Game.Instance == null) Instances.Publish(Game);
    }

    public MemoryPreferences Prefs { get; }
    public CapturingConsole Console { get; } = new();
    public EngineServices Services { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public Game Game { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public bool Logged(string text)
    {
        foreach (var line in Console.Lines) if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A metadata store with one "default" group holding these labels and defaults.</summary>
    public CMetaData AddMetaData(params (string label, string value)[] entries)
    {
        return Scene.CreateObject("MetaData").AddComponent<CMetaData>(m =>
        {
            var group = new CMetaData.CGroup { m_Name = "default" };
            foreach (var (label, value) in entries) group.m_Data.Add(new CMetaData.CUserData { m_ValueLabel = label, m_Value = value });
            m.m_Groups.Add(group);
        });
    }

}
