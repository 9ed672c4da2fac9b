using Engine;

namespace Solitaire;

/// <summary>
/// What the splash shows while the game loads behind it: its shapes and a progress bar that fills with the load. Once
/// the game is in it gives way: its camera goes, the graphics fade out and the splash is removed. A click skips the fade.
/// </summary>
public class CSplashScreen : Component
{
    public CSplash? m_Splash;
    public Camera? m_Camera;
    /// <summary>Everything the fade takes down, the bar's fill included.</summary>
    public List<CBaseGraphic> m_Graphics = new();
    /// <summary>Full at 1: it is set to the load's progress.</summary>
    public CProgressBar? m_Bar;
    public float m_FadeTime = 0.3f;

    private float m_Fade = -1f;
    private float m_ShownProgress = -1f;

    public bool GivingWay => m_Fade >= 0f;

    /// <summary>The game is in: the splash starts to fade.</summary>
    public void GiveWay()
    {
        if (m_Camera != null) m_Camera.gameObject.SetActive(false);
        m_Fade = m_FadeTime;
    }

    protected override void OnFrame()
    {
        if (m_Splash != null && m_Bar != null && m_Splash.Progress != m_ShownProgress)
        {
            m_ShownProgress = m_Splash.Progress;
            m_Bar.Set(m_ShownProgress, 1f);
        }
        if (m_Fade < 0f) return;
        if (Scene.Input.GetMouseButtonDown(0)) m_Fade = 0f;
        m_Fade -= Scene.Time.frameDeltaTime;
        float alpha = m_FadeTime > 0 ? Math.Clamp(m_Fade / m_FadeTime, 0f, 1f) : 0f;
        for (int i = 0; i < m_Graphics.Count; i++)
        {
            var g = m_Graphics[i];
            g.m_ColourAndMaterial.m_Colour.a = alpha * g.m_ColourAndMaterial.m_MaxAlpha;
            g.Generate(true);
        }
        if (m_Fade <= 0f) gameObject.Destroy();
    }
}
