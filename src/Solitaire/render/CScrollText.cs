using Engine;

namespace Solitaire;

/// <summary>A ticker: shows a window of a longer text that moves on one character every few tenths of a second.</summary>
public class CScrollText : Component
{
    public CBaseBitmapFont? m_Font;
    public string m_TextToScroll = "";
    public int m_MaxCharacters = 10;
    /// <summary>Seconds per step.</summary>
    public float m_ScrollSpeed = 0.25f;

    public bool m_Initialised;
    public int m_StringOffset;
    public float m_InternalTimer;
    public string m_TempString = "";

    private char[] m_Window = Array.Empty<char>();

    protected override void OnFixedTick()
    {
        if (!m_Initialised)
        {
            m_Initialised = true;
            m_InternalTimer = m_ScrollSpeed;
            return;
        }
        m_InternalTimer -= Scene.Time.fixedDeltaTime;
        if (m_InternalTimer > 0) return;
        m_InternalTimer = m_ScrollSpeed;
        string text = m_TextToScroll ?? "";
        if (text.Length == 0 || m_Font == null || m_MaxCharacters <= 0) return;
        if (m_StringOffset >= text.Length) m_StringOffset = 0;
        if (m_Window.Length != m_MaxCharacters) m_Window = new char[m_MaxCharacters];
        for (int i = 0; i < m_MaxCharacters; i++) m_Window[i] = text[(m_StringOffset + i) % text.Length];
        m_TempString = new string(m_Window);
        // Laid out as the label's own text: a relayout alone would draw the whole text again.
        m_Font.SetText(m_TempString);
        m_StringOffset = (m_StringOffset + 1) % text.Length;
    }
}
