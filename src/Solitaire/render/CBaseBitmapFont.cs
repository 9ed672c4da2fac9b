namespace Solitaire;

/// <summary>(Filled in with its subsystem.) A text label.</summary>
public class CBaseBitmapFont : Engine.Component
{
    public class CFontSettings
    {
        public string m_UnmodifiedText = "";
        public string m_DefaultText = "";
    }

    public CFontSettings m_Settings = new();

    public void SetText(string text, bool _ = false)
    {
        m_Settings.m_UnmodifiedText = text;
        m_Settings.m_DefaultText = CLocalization.Instance != null ? CLocalization.Instance.Get(text) : text;
    }
}
