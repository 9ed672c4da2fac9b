using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Named settings and statistics mirrored in the preference store.</summary>
public class CMetaData : Component
{
    public enum _Type { _String = 0, _Int = 1, _Date = 2 }

    public class CUserData
    {
        public _Type m_Type = _Type._String;
        public string m_ValueLabel = "";
        public string m_Value = "";
        public bool m_ResetOnLoad;
        public bool m_IsPreference = true;
    }

    public class CGroup
    {
        public string m_Name = "";
        public List<CUserData> m_Data = new();
    }

    public List<CGroup> m_Groups = new();
    public List<MessageData> m_OnDataLoadedMessages = new();
    public List<MessageData> m_OnDataUpdatedMessages = new();

    private bool m_IsDataLoaded;
    private static CMetaData? m_Instance;

    public bool IsDataLoaded => m_IsDataLoaded;
    public static CMetaData? Instance => m_Instance;
    public static void ClearInstance() => m_Instance = null;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnStart() => m_Instance = this;

    protected override void OnFixedTick()
    {
        if (m_IsDataLoaded) return;
        for (int g = 0; g < m_Groups.Count; g++)
            foreach (var e in m_Groups[g].m_Data)
            {
                if (Prefs.HasKey(e.m_ValueLabel)) e.m_Value = Prefs.GetString(e.m_ValueLabel);
                else Prefs.SetString(e.m_ValueLabel, e.m_Value);
            }
        Prefs.Save();
        Util.ProcessMessages(ref m_OnDataUpdatedMessages);
        m_IsDataLoaded = true;
        Util.ProcessMessages(ref m_OnDataLoadedMessages);
    }

    public bool KeyExists(string label) => Prefs.HasKey(label);
    public string GetKeyValue(string label) => Prefs.GetString(label, "");

    public void SetKeyValue(string label, string value, bool save = false)
    {
        Prefs.SetString(label, value);
        if (save) Prefs.Save();
    }

    private static bool LabelMatches(string label, string key) => string.Equals(label, key, StringComparison.OrdinalIgnoreCase);

    public string GetUserDataKeyValue(string key)
    {
        for (int g = 0; g < m_Groups.Count; g++)
            foreach (var e in m_Groups[g].m_Data)
                if (LabelMatches(e.m_ValueLabel, key)) return e.m_Value;
        return "";
    }

    public void SetUserDataKeyValue(string key, string value, bool save = true)
    {
        for (int g = 0; g < m_Groups.Count; g++)
            foreach (var e in m_Groups[g].m_Data)
            {
                if (!LabelMatches(e.m_ValueLabel, key)) continue;
                e.m_Value = value;
                Prefs.SetString(e.m_ValueLabel, value);
                Prefs.Save();
                Util.ProcessMessages(ref m_OnDataUpdatedMessages);
                break;
            }
    }
}
