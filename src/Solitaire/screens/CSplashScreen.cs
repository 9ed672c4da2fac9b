using Engine;

namespace Solitaire;

/// <summary>
/// What the splash shows while the game loads behind it: its shapes and a bar that fills with the load. Once the
/// game is in it gives way: its camera goes, the shapes fade out and the splash is removed. A click skips the fade.
/// </summary>
public class CSplashScreen : Component
{
    public CSplash? m_Splash;
    public Camera? m_Camera;
    public List<CVectorShapes> m_Shapes = new();
    public CVectorShapes? m_BarFill;
    public float m_BarWidth = 400f;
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
        if (m_Splash != null && m_BarFill != null && m_Splash.Progress != m_ShownProgress)
        {
            m_ShownProgress = m_Splash.Progress;
            float w = Math.Max(1f, m_ShownProgress * m_BarWidth);
            m_BarFill.m_Size = new System.Numerics.Vector2(w, m_BarFill.m_Size.Y);
            var p = m_BarFill.transform.localPosition;
            m_BarFill.transform.localPosition = new System.Numerics.Vector3(-m_BarWidth / 2 + w / 2, p.Y, p.Z);
            m_BarFill.Generate();
        }
        if (m_Fade < 0f) return;
        if (Scene.Input.GetMouseButtonDown(0)) m_Fade = 0f;
        m_Fade -= Scene.Time.frameDeltaTime;
        float alpha = m_FadeTime > 0 ? Math.Clamp(m_Fade / m_FadeTime, 0f, 1f) : 0f;
        for (int i = 0; i < m_Shapes.Count; i++)
        {
            var s = m_Shapes[i];
            s.m_ColourAndMaterial.m_Colour.a = alpha * s.m_ColourAndMaterial.m_MaxAlpha;
            s.Generate();
        }
        if (m_Fade <= 0f) gameObject.Destroy();
    }
}
