/*
 * Spends one view from a stored allowance on each activation and fires the allowed list, or the
 * disallowed list once nothing is left. The preference key holds views left, not views used, and a
 * missing key stands for a full allowance. Without a positive limit the preferences are not
 * touched.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Lets its object be shown a limited number of times across runs, counting down in a preference key.</summary>
public class CObjectEnableCounter : Component
{
    /// <summary>0 or less: no limit.</summary>
    public int m_MaxViewsAllowed = -1;
    public string m_PreferenceRef = "";
    public List<MessageData> m_OnDisableMessages = new();
    public List<MessageData> m_OnEnableAllowedMessages = new();
    public List<MessageData> m_OnEnableDisallowedMessages = new();
    public int m_InternalCount;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnBecameActive()
    {
        if (m_MaxViewsAllowed <= 0)
        {
            Util.ProcessMessages(ref m_OnEnableAllowedMessages);
            return;
        }
        var prefs = Prefs;
        // With a limit of 3 and no key, three activations store 2, 1 and 0 and pass; the fourth
        // reads 0 and is refused without a write.
        if (prefs.HasKey(m_PreferenceRef))
        {
            int n = prefs.GetInt(m_PreferenceRef, 0);
            m_InternalCount = n;
            if (n <= 0)
            {
                Util.ProcessMessages(ref m_OnEnableDisallowedMessages);
                return;
            }
            m_InternalCount = n - 1;
        }
        else m_InternalCount = m_MaxViewsAllowed - 1;
        prefs.SetInt(m_PreferenceRef, m_InternalCount);
        prefs.Save();
        Util.ProcessMessages(ref m_OnEnableAllowedMessages);
    }

    protected override void OnBecameInactive() => Util.ProcessMessages(ref m_OnDisableMessages);

    public void ResetPreferences()
    {
        // A missing key already grants the full allowance, so there is nothing to write for it.
        if (string.IsNullOrEmpty(m_PreferenceRef) || !Prefs.HasKey(m_PreferenceRef)) return;
        Prefs.SetInt(m_PreferenceRef, m_MaxViewsAllowed);
        Prefs.Save();
    }
}
