using Engine;

namespace Solitaire;

/// <summary>The application root: <see cref="Game"/>, its 2D camera, the touch controller, the game manager and the shared services.</summary>
public static class RootArea
{
    /// <summary>The sound effects shipped in assets/sounds, each under its file name.</summary>
    public static readonly string[] SoundEffects = { "click", "deal", "move", "shake", "win" };
    public const string Music = "music";
    // Under the effects, so a card's sound is never lost in it.
    public const float MusicVolume = 0.5f;

    /// <summary>
    /// What reaches the console: errors, warnings and what the asset readers say about damaged or missing files
    /// (atlases, fonts, sounds, the language table), so a broken install says why it looks wrong.
    /// </summary>
    public const int ConsoleLogTypes = (1 << (int)Logging._LogType.Error) | (1 << (int)Logging._LogType.Warning)
        | (1 << (int)Logging._LogType.AtlasGeneration) | (1 << (int)Logging._LogType.BitmapFont)
        | (1 << (int)Logging._LogType.Audio) | (1 << (int)Logging._LogType.Localization);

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
            g.m_LogSettings.m_LogTypes = ConsoleLogTypes;
            // The console only: the on-screen log is for development.
            g.m_LogSettings.m_OnScreen = false;
            g.m_Controller = controller;
            g.m_2DCameraArray.Add(new CCameraScale { m_Camera = camera, m_Scale = 1f });
        });
        AddScreenFit(game);
        gameManager = scene.CreateObject("GameManager", root).AddComponent<CGameManager>();
        scene.CreateObject("Dialogs", root).AddComponent<CDialogManager>();
        // The buttons ask for "click"; without the clips every tap logged a missing sound and played nothing.
        scene.CreateObject("Audio", root).AddComponent<CAudioLibrary>(a =>
        {
            foreach (var name in SoundEffects)
                a.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = name, m_AudioFileName = "sounds/" + name + ".wav", m_AudioType = CAudioLibrary._AudioType.SFX });
            a.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = Music, m_AudioFileName = "sounds/" + Music + ".wav", m_AudioType = CAudioLibrary._AudioType.Music });
        });
        // The background loop starts once the library holds its clip, and waits while sound is off.
        scene.CreateObject("Music", root).AddComponent<CSound>(m =>
        {
            m.m_ResourceName = Music;
            m.m_PlayOnCreate = true;
            m.m_Loop = true;
            m.m_Volume = MusicVolume;
        });
        return game;
    }

    /// <summary>The window fit every scene gets: the whole design frame in any window; a scene may ask for more.</summary>
    public static CScreenFit AddScreenFit(Game game) => game.gameObject.AddComponent<CScreenFit>(f => f.m_Game = game);
}
