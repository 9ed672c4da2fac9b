/*
 * Gives the component tests a scene that runs without a display and records its side effects. The
 * constructor builds the scene on recording services, then the root Game component and the Calls
 * recorder, and last the host that drives it. Tests add objects with Obj, advance time with Step,
 * and read results from Logged, Calls, Prefs and Urls.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

/// <summary>A headless scene with the root (every log type on), a captured console, preferences and a recording URL opener.</summary>
internal sealed class ModifierFixture
{
    public readonly CapturingConsole Console = new();
    public readonly MemoryPreferences Prefs = new();
    public readonly RecordingUrlOpener Urls = new();
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly Game Game;
    public readonly Calls Calls;

    public ModifierFixture()
    {
        Scene = new Scene(new EngineServices { Console = Console, Preferences = Prefs, UrlOpener = Urls, Seed = 5 });
        Game = Scene.CreateObject("Game").AddComponent<Game>(g =>
        {
            g.m_LogSettings.m_LogTypes = ~0;
            // Flat at 1, so the aspect does not alter what is multiplied by it.
            g.m_UIData.m_AspectModifier = Curve.Constant(1f, 0f, 10f);
            g.m_UIData.m_ShowFPS = false;
        });
        Calls = Scene.CreateObject("Calls").AddComponent<Calls>();
        Host = new HeadlessHost(Scene);
    }

    public SceneObject Obj(string name, SceneObject? parent = null, float x = 0, float y = 0, bool active = true)
    {
        var o = Scene.CreateObject(name, parent, active);
        o.Transform.position = new Vector3(x, y, 0);
        return o;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Searches everything logged since the fixture was built, and case matters.
    /// </summary>
    public bool Logged(string text) => Console.Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The name is passed as the argument, so it reaches the string overload of Take and can be
    /// counted.
    /// </summary>
    public ComponentMessenger.MessageData Call(string name) => new(Calls, "Take", name);
}

/// <summary>Records the message-list calls it receives.</summary>
internal sealed class Calls : Component
{
    public readonly List<string> Seen = new();
    public void Take(string a) => Seen.Add(a);
    /// <summary>
    /// A message built without an argument lands here with the sender's object; the prefix keeps
    /// such entries apart from plain names.
    /// </summary>
    public void Take(SceneObject? o) => Seen.Add("object:" + (o?.Name ?? "null"));
    public int Count(string a) => Seen.Count(s => s == a);
}
