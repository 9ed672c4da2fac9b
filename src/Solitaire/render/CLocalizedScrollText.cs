using Engine;

namespace Solitaire;

/// <summary>Feeds a ticker the text of a string id in the language in force, each time its object shows.</summary>
public class CLocalizedScrollText : Component
{
    public CScrollText? m_Ticker;
    /// <summary>"@id" of the text to scroll.</summary>
    public string m_TextId = "";
    /// <summary>Spaces between the end of the text and its start coming round again.</summary>
    public string m_Gap = "     ";

    protected override void OnBecameActive()
    {
        var ticker = m_Ticker;
        var loc = CLocalization.Instance;
        if (ticker == null || loc == null) return;
        string id = m_TextId.StartsWith('@') ? m_TextId.Substring(1) : m_TextId;
        ticker.m_TextToScroll = loc.Get(id).Replace('\n', ' ') + m_Gap;
        ticker.m_StringOffset = 0;
        // The first window shows at once rather than after the ticker's first step.
        string text = ticker.m_TextToScroll;
        ticker.m_Font?.SetText(text.Length > ticker.m_MaxCharacters ? text.Substring(0, ticker.m_MaxCharacters) : text);
    }
}
