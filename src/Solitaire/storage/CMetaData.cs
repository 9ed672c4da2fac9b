using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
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

    private static CMetaData? m_Instance;
    private bool m_IsDataLoaded;

    public static CMetaData? Instance => m_Instance;
    public bool IsDataLoaded => m_IsDataLoaded;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnStart() => m_Instance = this;

    protected override void OnFixedTick()
    {
        if (m_IsDataLoaded) return;
        foreach (var g in m_Groups)
            foreach (var e in g.m_Data)
            {
                if (!e.m_IsPreference) continue;
                if (Prefs.HasKey(e.m_ValueLabel)) e.m_Value = Prefs.GetString(e.m_ValueLabel);
                else Prefs.SetString(e.m_ValueLabel, e.m_Value);
            }
        Prefs.Save();
        m_IsDataLoaded = true;
    }

    public bool KeyExists(string label) => Prefs.HasKey(label);
    public string GetKeyValue(string label) => Prefs.GetString(label);
    public void SetKeyValue(string label, string value, bool save = false)
    {
        Prefs.SetString(label, value);
        if (save) Prefs.Save();
    }

    public void SaveOverride() => Prefs.Save();

    public void AddData(string groupName, string name, string defaultValue)
    {
        var g = FindGroup(groupName);
        if (g == null) return;
        if (Prefs.HasKey(name)) { GetData(groupName, name); return; }
        g.m_Data.Add(new CUserData { m_ValueLabel = name, m_Value = defaultValue });
        Prefs.SetString(name, defaultValue);
        Prefs.Save();
    }

    public void GetData(string groupName, string name)
    {
        var g = FindGroup(groupName);
        g?.m_Data.Add(new CUserData { m_ValueLabel = name, m_Value = Prefs.GetString(name) });
    }

    public string GetUserDataKeyValue(string key)
    {
        foreach (var g in m_Groups)
            foreach (var e in g.m_Data)
                if (string.Equals(e.m_ValueLabel, key, StringComparison.OrdinalIgnoreCase)) return e.m_Value;
        return "";
    }

    public void SetUserDataKeyValue(string key, string value, bool save = true)
    {
        foreach (var g in m_Groups)
            foreach (var e in g.m_Data)
                if (string.Equals(e.m_ValueLabel, key, StringComparison.OrdinalIgnoreCase))
                {
                    e.m_Value = value;
                    Prefs.SetString(e.m_ValueLabel, value);
                    Prefs.Save();
                    break;
                }
    }

    private CGroup? FindGroup(string name)
    {
        foreach (var g in m_Groups) if (g.m_Name == name) return g;
        return null;
    }
}
