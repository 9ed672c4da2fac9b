using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The first, light scene's loader: after a short pause it loads the game's main scene into the running one and
/// says so once it is there. A click cuts the pause short.
/// </summary>
public class CSplash : Component
{
    public float m_PauseBeforeLoad;
    public string m_SceneName = "";
    public List<MessageData> m_OnSceneLoadedMessages = new();

    private bool m_SceneLoaded;
    private SceneLoad? m_Load;
    private bool m_Reported;
    private float m_Pause = -1;

    /// <summary>0 while waiting, rising through the pause, 1 once the scene is in.</summary>
    public float Progress
    {
        get
        {
            if (m_Load != null) return m_Load.isDone ? 1f : 0.9f;
            return m_Pause > 0 ? 0.9f * Math.Clamp(1f - m_PauseBeforeLoad / m_Pause, 0f, 1f) : 0f;
        }
    }

    public bool Loaded => m_Load is { isDone: true, Failed: false };
    public SceneLoad? Load => m_Load;

    protected override void OnFixedTick()
    {
        if (m_SceneLoaded) return;
        if (m_Pause < 0) m_Pause = Math.Max(m_PauseBeforeLoad, 0f);
        m_PauseBeforeLoad -= Scene.Time.fixedDeltaTime;
        if (m_PauseBeforeLoad > 0) return;
        m_Load = Scene.LoadAdditiveAsync(m_SceneName);
        m_SceneLoaded = true;
    }

    protected override void OnFrame()
    {
        if (!m_SceneLoaded && Scene.Input.GetMouseButtonDown(0)) m_PauseBeforeLoad = 0;
        if (m_Load == null || m_Reported || !m_Load.isDone) return;
        m_Reported = true;
        if (m_Load.Failed) return;
        Util.ProcessMessages(ref m_OnSceneLoadedMessages);
    }
}
