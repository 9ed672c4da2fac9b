/*
 * Builds a small headless game for the tests and lets them drive it frame by frame. Create wires
 * up the scene, camera, controller and root, but nothing starts until the first Step; input calls
 * only queue events, which a later Step takes in. The Recorder component is attached to objects to
 * log the operations that reach them.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Core;

/// <summary>A scene with the root, one 2D camera and the touch controller, stepped headless.</summary>
internal sealed class CoreScene
{
    public required Scene Scene { get; init; }
    public required HeadlessHost Host { get; init; }
    public required Game Game { get; init; }
    public required CGame_Controller Controller { get; init; }
    public required Camera Camera { get; init; }
    public required MemoryPreferences Prefs { get; init; }
    public required CapturingConsole Console { get; init; }

    /// <summary>Forgets every global instance a previous test left behind.</summary>
    public static CoreScene Create(Action<Game>? configure = null, MemoryPreferences? prefs = null, ulong? seed = 1, bool withGame = true, int logMask = ~0)
    {
        var console = new CapturingConsole();
        var p = prefs ?? new MemoryPreferences();
        var scene = new Scene(new EngineServices { Preferences = p, Console = console, Seed = seed });
        var root = scene.CreateObject("Game");
        var cam = scene.CreateObject("Camera2D", root).AddComponent<Camera>();
        var controller = scene.CreateObject("Controller").AddComponent<CGame_Controller>();
        Game game = null!;
        // Without the root, Game stays null although its type says otherwise, so such a test must
        // not use it.
        if (withGame)
            game = root.AddComponent<Game>(g =>
            {
                g.m_2DCameraArray.Add(new CCameraScale { m_Camera = cam });
                // A flat curve of 1 leaves the computed aspect factor as it is.
                g.m_UIData.m_AspectModifier = Curve.Constant(1f, 0f, 10f);
                g.m_UIData.m_ShowFPS = false;
                g.m_LogSettings.m_LogTypes = logMask;
                // Runs last, so a test can override the defaults above, for example by clearing
                // the camera list.
                configure?.Invoke(g);
            });
        return new CoreScene { Scene = scene, Host = new HeadlessHost(scene), Game = game, Controller = controller, Camera = cam, Prefs = p, Console = console };
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(float x, float y) => Scene.Input.Enqueue(InputEvent.MouseDown(x, y));
    public void Move(float x, float y) => Scene.Input.Enqueue(InputEvent.MouseMove(x, y));
    public void Release(float x, float y) => Scene.Input.Enqueue(InputEvent.MouseUp(x, y));

    public static Vector3 V(float x, float y, float z = 0) => new(x, y, z);
}

/// <summary>Records the operations it receives, with their argument, in one shared log.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// The field can be replaced, so several recorders can write to one list, with Tag telling
    /// their entries apart.
    /// </summary>
    public List<string> Calls = new();
    public string Tag = "";

    /// <summary>
    /// The s: and o: prefixes show which overload a call was bound to.
    /// </summary>
    public void Take(string a) => Calls.Add(Tag + "s:" + a);
    public void Take(SceneObject? o) => Calls.Add(Tag + "o:" + (o == null ? "null" : o.Name));
    public void Ping() => Calls.Add(Tag + "ping");
    public void ProcessGenericClicks(bool doubleClicked) => Calls.Add(Tag + "click:" + (doubleClicked ? "true" : "false"));
    public void HideCards() => Calls.Add(Tag + "hide");
    /// <summary>
    /// A rule answers by setting PassedRules on the root; FailRule fails by leaving it alone.
    /// </summary>
    public void PassRule() { if (Game.Instance != null) Game.Instance.PassedRules = true; }
    public void FailRule() { }
}
