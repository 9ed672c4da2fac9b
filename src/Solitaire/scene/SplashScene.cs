using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The light first scene: its own camera and a few shapes (the cloth, a card, a loading bar), drawn from nothing
/// but vector shapes so the first frame needs no sheet or font. It loads <paramref name="mainScene"/> behind it.
/// </summary>
public static class SplashScene
{
    public const float Pause = 0.25f;
    public const float BarWidth = 400f;
    private static readonly Color Cloth = new(0.05f, 0.32f, 0.16f, 1f);

    public static CSplash Build(Scene scene, string mainScene)
    {
        var root = scene.CreateObject("Splash");
        var camera = scene.CreateObject("SplashCamera", root).AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = scene.Screen.Height * 0.5f;
            // Drawn through until the game's own camera takes over.
            c.depth = -10f;
            c.backgroundColor = Cloth;
        });
        var screen = root.AddComponent<CSplashScreen>(s => s.m_Camera = camera);
        var size = new Vector2(scene.Screen.Width + 2f, scene.Screen.Height + 2f);
        Add(screen, Shape(scene, root, "Cloth", Vector2.Zero, size, CVectorShapes._ShapeType.Rectangle, Cloth, 20f));
        Add(screen, Shape(scene, root, "Card", new Vector2(0, 80), new Vector2(150, 210), CVectorShapes._ShapeType.ChamferRectangle, new Color(0.98f, 0.98f, 0.96f, 1f), 10f, 14f));
        Add(screen, Shape(scene, root, "Heart", new Vector2(0, 80), new Vector2(70, 70), CVectorShapes._ShapeType.Circle, new Color(0.8f, 0.1f, 0.12f, 1f), 9f));
        Add(screen, Shape(scene, root, "BarBack", new Vector2(0, -200), new Vector2(BarWidth, 14), CVectorShapes._ShapeType.Rectangle, new Color(0f, 0f, 0f, 0.4f), 9f));
        // Its full size: the progress bar shrinks it to the load's share from its left end.
        var fill = Shape(scene, root, "BarFill", new Vector2(0, -200), new Vector2(BarWidth, 14), CVectorShapes._ShapeType.Rectangle, new Color(0.96f, 0.8f, 0.25f, 1f), 8f);
        Add(screen, fill);
        screen.m_Bar = fill.gameObject.AddComponent<CProgressBar>(b =>
        {
            b.m_Shape = fill;
            b.m_ValueType = CProgressBar._ValueType.Value;
            // Set from the load's progress, never counted down.
            b.m_IsEnabled = false;
            b.m_TimerSettings.m_TimeOrValue = 1f;
        });
        var splash = root.AddComponent<CSplash>(s =>
        {
            s.m_PauseBeforeLoad = Pause;
            s.m_SceneName = mainScene;
            s.m_OnSceneLoadedMessages.Add(UiParts.Call(screen, nameof(CSplashScreen.GiveWay)));
        });
        screen.m_Splash = splash;
        return splash;
    }

    private static void Add(CSplashScreen screen, CVectorShapes shape) => screen.m_Graphics.Add(shape);

    private static CVectorShapes Shape(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, CVectorShapes._ShapeType type, Color colour, float depth, float corner = 0f)
    {
        var s = BlackJackScene.Shape(scene, parent, name, at, size, type, colour, depth, corner);
        // Its own transparency is what the fade scales down from.
        s.m_ColourAndMaterial.m_MaxAlpha = colour.a;
        return s;
    }
}
