using Engine;

namespace Solitaire;

/// <summary>The application root: <see cref="Game"/>, its 2D camera, the touch controller, the game manager and the shared services.</summary>
public static class RootArea
{
    public static Game Build(Scene scene, out CGameManager gameManager)
    {
        var root = scene.CreateObject("Game");
        var controller = root.AddComponent<CGame_Controller>();
        var cameraObject = scene.CreateObject("Camera", root);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 640f;
        });
        var game = root.AddComponent<Game>(g =>
        {
            g.m_UIData.m_ShowFPS = false;
            g.m_LogSettings.m_LogTypes = 0;
            g.m_Controller = controller;
            g.m_2DCameraArray.Add(new CCameraScale { m_Camera = camera, m_Scale = 1f });
        });
        gameManager = scene.CreateObject("GameManager", root).AddComponent<CGameManager>();
        scene.CreateObject("Dialogs", root).AddComponent<CDialogManager>();
        scene.CreateObject("Audio", root).AddComponent<CAudioLibrary>();
        return game;
    }
}
