using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Fires one of two lists: the on list or the off list, by a stored toggle or by an explicit argument.</summary>
public class CSendMessageToggle : Component
{
    public bool m_InitialBool;
    public bool m_EnableAutoToggle = true;
    public List<MessageData> m_OnMessages = new();
    public List<MessageData> m_OffMessages = new();

    public void Toggle()
    {
        if (m_EnableAutoToggle) m_InitialBool = !m_InitialBool;
        if (m_InitialBool) Util.ProcessMessages(ref m_OnMessages);
        else Util.ProcessMessages(ref m_OffMessages);
    }

    /// <summary>"on"/"true" fire the on list and "off"/"false" the off list without touching the stored state; anything else toggles.</summary>
    public void SetToggle(string _arguments)
    {
        var a = _arguments ?? "";
        if (a.Equals("on", StringComparison.OrdinalIgnoreCase) || a.Equals("true", StringComparison.OrdinalIgnoreCase))
            Util.ProcessMessages(ref m_OnMessages);
        else if (a.Equals("off", StringComparison.OrdinalIgnoreCase) || a.Equals("false", StringComparison.OrdinalIgnoreCase))
            Util.ProcessMessages(ref m_OffMessages);
        else Toggle();
    }
}
