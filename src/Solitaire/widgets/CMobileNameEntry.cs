using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Lets the player type a name with the keyboard: keeps the current name (under a preference key when one is set),
/// opens the keyboard with it, and when the player confirms keeps the new name and sends the finish list chosen when
/// the entry was opened, with the name as argument. On the desktop the keyboard is a <see cref="CTextBox"/>.
/// </summary>
public class CMobileNameEntry : Component
{
    public class CFinishMessageData
    {
        public int m_ID;
        public List<MessageData> m_OnFinishEntryMessages = new();
    }

    public string m_DefaultValue = "";
    public string m_PreferencesValue = "";
    /// <summary>The keyboard this entry opens.</summary>
    public CTextBox? m_Keyboard;
    private bool m_EnteringName;
    public List<MessageData> m_OnShowEntryMessages = new();
    public List<CFinishMessageData> m_FinishEntryMessages = new();
    private bool m_Initialised;
    private int m_StoredId;

    public string DefaultValue { get => m_DefaultValue; set => m_DefaultValue = value ?? ""; }
    public string PreferencesValue { get => m_PreferencesValue; set => m_PreferencesValue = value ?? ""; }
    public int StoredId { get => m_StoredId; set => m_StoredId = value; }
    public bool IsEnteringName => m_EnteringName;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        if (m_PreferencesValue.Length == 0) return;
        if (Prefs.HasKey(m_PreferencesValue)) m_DefaultValue = Prefs.GetString(m_PreferencesValue, m_DefaultValue);
        else
        {
            Prefs.SetString(m_PreferencesValue, m_DefaultValue);
            Prefs.Save();
        }
    }

    /// <summary>Opens an entry; the argument picks the finish list (empty: the first; past the last: the last).</summary>
    public void EnterText(string arguments)
    {
        int id = 0;
        if (!string.IsNullOrEmpty(arguments) && !Util.TryParseInt(arguments.Trim(), out id))
        {
            Util.Log(this, "[ EnterText: not a number ] " + arguments, gameObject, Logging._LogType.Widgets);
            id = 0;
        }
        // With no finish lists at all there is nothing to pick; the entry still opens.
        if (id >= m_FinishEntryMessages.Count) id = m_FinishEntryMessages.Count - 1;
        m_StoredId = Math.Max(0, id);
        // The stored name is the current one, also when it changed since the first tick.
        if (m_PreferencesValue.Length > 0 && Prefs.HasKey(m_PreferencesValue)) m_DefaultValue = Prefs.GetString(m_PreferencesValue, m_DefaultValue);
        Util.ProcessMessages(ref m_OnShowEntryMessages);
        m_EnteringName = true;
        if (m_Keyboard != null) m_Keyboard.Open(m_DefaultValue);
        else Util.Log(this, "[ EnterText: no keyboard ]", gameObject, Logging._LogType.Widgets);
    }

    public void CallMessages()
    {
        if ((uint)m_StoredId >= (uint)m_FinishEntryMessages.Count) return;
        var list = m_FinishEntryMessages[m_StoredId].m_OnFinishEntryMessages;
        Util.ProcessMessages(ref list, m_DefaultValue);
    }

    protected override void OnFrame()
    {
        if (!m_EnteringName || m_Keyboard == null) return;
        var status = m_Keyboard.Status;
        if (status == TextEntry._Status.Visible) return;
        m_EnteringName = false;
        if (status != TextEntry._Status.Done) return;
        var name = Clean(m_Keyboard.Text);
        // An empty name would leave the player's rows blank: the old one stays.
        if (name.Length == 0) return;
        m_DefaultValue = name;
        if (m_PreferencesValue.Length > 0)
        {
            Prefs.SetString(m_PreferencesValue, m_DefaultValue);
            Prefs.Save();
        }
        CallMessages();
    }

    /// <summary>
    /// The typed name as every label can show it: no spaces at the ends, no leading "@" (which labels read as a
    /// string id) and no "[#" (which opens a colour tag).
    /// </summary>
    public static string Clean(string typed)
    {
        var s = (typed ?? "").Trim().TrimStart('@').Replace("[#", "[", StringComparison.Ordinal);
        return s.Trim();
    }
}
