/*
 * Keeps one boolean and passes its changes through Refresh, which switches the tick object, saves
 * the state as "1" or "0" and informs the listeners. The first fixed tick loads the saved state,
 * or saves the present one if there is none. After that IsChecked, Toggle and SetToggle change it;
 * the last two also call the linked radio component before they refresh.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>A tick box whose state can live in the preference store and the player metadata under <see cref="m_PreferenceVar"/>.</summary>
public class CCheckBox : Component
{
    public SceneObject? m_Tick;
    public CRadioButton? m_RadioButtonComp;
    /// <summary>Preference key and player-metadata label; empty keeps the state in memory only.</summary>
    public string m_PreferenceVar = "";
    /// <summary>
    /// The start value until the first fixed tick, and from then on the live state that Checked
    /// returns.
    /// </summary>
    public bool m_InitialValue;
    public List<MessageData> m_OnCheckedMessages = new();
    public List<MessageData> m_OnUnCheckedMessages = new();
    public List<MessageData> m_OnToggleMessages = new();
    private bool m_Initialised;

    public bool Checked => m_InitialValue;

    private bool HasKey => !string.IsNullOrEmpty(m_PreferenceVar);

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        var prefs = Scene.Services.Preferences;
        if (HasKey && prefs.HasKey(m_PreferenceVar))
        {
            // Stored text other than "1" or "0" leaves the state as it was set up.
            string stored = prefs.GetString(m_PreferenceVar, "");
            if (stored == "1") m_InitialValue = true;
            else if (stored == "0") m_InitialValue = false;
        }
        else if (HasKey)
        {
            prefs.SetString(m_PreferenceVar, StateText);
            prefs.Save();
        }
        Refresh();
    }

    private string StateText => m_InitialValue ? "1" : "0";

    /// <summary>
    /// Refresh does not compare with the old state, so setting the same value again still sends the
    /// messages.
    /// </summary>
    public void IsChecked(bool value)
    {
        m_InitialValue = value;
        Refresh();
    }

    public void Toggle()
    {
        m_InitialValue = !m_InitialValue;
        // Comes before Refresh, so the state as it stands after this call is the one shown and
        // saved.
        m_RadioButtonComp?.CheckAndSelect(this);
        Refresh();
        Util.ProcessMessages(ref m_OnToggleMessages);
    }

    /// <summary>Flag text: "1", or anything containing "true", ticks the box.</summary>
    public void SetToggle(string arguments)
    {
        m_InitialValue = Util.ParseBool(arguments);
        m_RadioButtonComp?.CheckAndSelect(this);
        Refresh();
    }

    private void Refresh()
    {
        // With no tick object the state has changed in memory, but it is not saved here and
        // neither message list is used.
        if (m_Tick == null) return;
        m_Tick.SetActive(m_InitialValue);
        string state = StateText;
        if (HasKey) Store(state);
        // Scripts in both lists are invoked with the state, so one in the unchecked list also
        // receives "1" when the box is ticked. Only the list that fits the state is then
        // processed.
        InvokeAll(m_OnCheckedMessages, state);
        InvokeAll(m_OnUnCheckedMessages, state);
        if (m_InitialValue) Util.ProcessMessages(ref m_OnCheckedMessages);
        else Util.ProcessMessages(ref m_OnUnCheckedMessages);
    }

    private void Store(string state)
    {
        var meta = CMetaData.Instance;
        meta?.SetUserDataKeyValue(m_PreferenceVar, state);
        // Without a metadata entry of that label the state would not outlive the run: keep it in the store directly.
        if (meta == null || meta.GetUserDataKeyValue(m_PreferenceVar) != state)
        {
            var prefs = Scene.Services.Preferences;
            prefs.SetString(m_PreferenceVar, state);
            prefs.Save();
        }
    }

    private static void InvokeAll(List<MessageData> list, string state)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || !e.m_Enabled || e.m_Script == null || e.m_Script.gameObject.IsDestroyed) continue;
            e.m_Script.gameObject.Invoke(e.m_Method, state);
        }
    }
}
