/*
 * Keeps labelled values in two places: entries in m_Groups, and the preference store reached
 * through Prefs. The first fixed tick runs Load, which lets stored values win over entry defaults
 * and writes defaults for missing keys. Entry operations search the groups and write through to
 * the store, while the direct key operations touch the store alone, so an entry can lag behind
 * until Reload or UpdateData copies values back. Operations meant for message lists take one
 * string, split at commas.
 */
using System.Globalization;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The player's settings and statistics: named entries in groups, each mirrored under its label in the
/// preference store. Loads on its first fixed tick; lookups by label ignore letter case.
/// </summary>
public class CMetaData : Component
{
    public enum _Type { _String = 0, _Int = 1, _Date = 2 }

    public class CUserData
    {
        public _Type m_Type = _Type._String;
        public string m_ValueLabel = "";
        public string m_Value = "";
        public bool m_ResetOnLoad;
        /// <summary>
        /// When false, Load passes over the entry, neither reading nor creating its key.
        /// </summary>
        public bool m_IsPreference = true;
    }

    public class CGroup
    {
        public string m_Name = "";
        public List<CUserData> m_Data = new();
    }

    public bool m_LogDataOnLoad;
    public List<CGroup> m_Groups = new();
    public List<MessageData> m_OnDataLoadedMessages = new();
    public List<MessageData> m_OnDataUpdatedMessages = new();

    private bool m_IsDataLoaded;
    private string m_GUID = "";

    public bool IsDataLoaded => m_IsDataLoaded;
    public static CMetaData? Instance => Instances.Get<CMetaData>();
    public string GUID => m_GUID;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnStart() => Instances.Publish(this);

    protected override void OnFixedTick()
    {
        if (!m_IsDataLoaded) Load();
    }

    private void Load()
    {
        m_GUID = "0x0";
        string device = Scene.Services.Device.DeviceUniqueIdentifier ?? "";
        var player = new CUserData
        {
            m_ValueLabel = "playerId",
            m_Value = "Player_" + (device.Length > 6 ? device[..6] : device),
        };
        // Added before the loop so that it loads like any other entry: a stored playerId replaces
        // the one built here. A device id "abcdef123" gives "Player_abcdef"; one of six characters
        // or fewer is used whole.
        if (m_Groups.Count > 0) m_Groups[0].m_Data.Add(player);

        var prefs = Prefs;
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
            {
                var e = data[i];
                if (!e.m_IsPreference) continue;
                string prefix;
                if (prefs.HasKey(e.m_ValueLabel))
                {
                    prefix = "[ KeyStashs: ";
                    // A _Date entry matches neither branch, here or in the create case, so it
                    // keeps the value it came with.
                    if (e.m_Type == _Type._Int) e.m_Value = Util.ToInv(prefs.GetInt(e.m_ValueLabel));
                    else if (e.m_Type == _Type._String) e.m_Value = prefs.GetString(e.m_ValueLabel);
                }
                else
                {
                    prefix = "[ KeyStashs: Create Key ";
                    if (e.m_Type == _Type._String) prefs.SetString(e.m_ValueLabel, e.m_Value);
                    else if (e.m_Type == _Type._Int) prefs.SetInt(e.m_ValueLabel, ParseIntOrZero(e.m_Value, e.m_ValueLabel));
                }
                if (m_LogDataOnLoad) Util.Log(this, prefix + e.m_ValueLabel + " - " + e.m_Value + " ]", gameObject);
                // The entry keeps the value just loaded and the stored key alone is reset, so this
                // session still sees the earlier value.
                if (e.m_ResetOnLoad) prefs.SetString(e.m_ValueLabel, "0");
            }
        }
        prefs.Save();
        // The update messages are processed before the loaded flag is set and the loaded messages
        // after it, so what the second list triggers can rely on IsDataLoaded.
        Util.ProcessMessages(ref m_OnDataUpdatedMessages);
        m_IsDataLoaded = true;
        Util.ProcessMessages(ref m_OnDataLoadedMessages);
    }

    /// <summary>A value that is not a decimal integer counts as 0, with a log line, rather than failing the load.</summary>
    private int ParseIntOrZero(string text, string label)
    {
        if (Util.TryParseInt(text, out int v)) return v;
        Util.Log(this, "[ " + label + " does not hold a whole number ('" + text + "'), using 0 ]", gameObject, Logging._LogType.Warning);
        return 0;
    }

    // Direct preference-key operations: exact keys, no entry touched.

    public bool KeyExists(string label) => Prefs.HasKey(label);
    /// <summary>
    /// A missing key reads as "" here and as 0 in GetKeyValueInt; KeyExists tells it from a key
    /// that holds that value.
    /// </summary>
    public string GetKeyValue(string label) => Prefs.GetString(label, "");
    public int GetKeyValueInt(string label) => Prefs.GetInt(label, 0);

    /// <summary>
    /// Without save, the store has the value but its Save is left to a later call such as
    /// SaveOverride, which lets a run of writes share one save.
    /// </summary>
    public void SetKeyValue(string label, string value, bool save = false)
    {
        Prefs.SetString(label, value);
        if (save) Prefs.Save();
    }

    public void SetKeyValueInt(string label, int value, bool save = false)
    {
        Prefs.SetInt(label, value);
        if (save) Prefs.Save();
    }

    public void Delete(string label)
    {
        if (Prefs.HasKey(label)) Prefs.DeleteKey(label);
    }

    // Entry operations.

    private CGroup? FindGroup(string groupName)
    {
        // Group names match exactly, case included, unlike entry labels; of two groups with one
        // name the first wins.
        for (int g = 0; g < m_Groups.Count; g++)
            if (m_Groups[g].m_Name == groupName) return m_Groups[g];
        return null;
    }

    /// <summary>
    /// A key already in the store wins: GetData adds an entry with the stored text and the default
    /// is ignored. Otherwise the default becomes both entry and key. An unknown group changes
    /// nothing. Neither path looks for an existing entry, so call it once per label.
    /// </summary>
    public void AddData(string groupName, string name, string defaultValue)
    {
        var group = FindGroup(groupName);
        if (group == null) return;
        if (Prefs.HasKey(name))
        {
            GetData(groupName, name);
            return;
        }
        group.m_Data.Add(new CUserData { m_ValueLabel = name, m_Value = defaultValue });
        Prefs.SetString(name, defaultValue);
        Prefs.Save();
        Util.ProcessMessages(ref m_OnDataUpdatedMessages);
    }

    /// <summary>
    /// Returns nothing: it appends an entry filled from the store ("" for a missing key), to be
    /// read afterwards through GetUserDataKeyValue.
    /// </summary>
    public void GetData(string groupName, string name)
    {
        var group = FindGroup(groupName);
        if (group == null) return;
        group.m_Data.Add(new CUserData { m_ValueLabel = name, m_Value = Prefs.GetString(name, "") });
    }

    /// <summary>
    /// With equal lengths a match can only cover the whole label, so this is equality ignoring
    /// case: "Coins" matches "coins", but "CoinsWon" does not.
    /// </summary>
    private static bool LabelMatches(string label, string key)
        => label.Length == key.Length && label.IndexOf(key, StringComparison.OrdinalIgnoreCase) >= 0;

    /// <summary>
    /// The first match in group order wins. "" means either no such entry or an empty value.
    /// </summary>
    public string GetUserDataKeyValue(string key)
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
                if (LabelMatches(data[i].m_ValueLabel, key)) return data[i].m_Value;
        }
        return "";
    }

    public void SetUserDataKeyValue(string key, string value, bool save = true)
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
            {
                var e = data[i];
                if (!LabelMatches(e.m_ValueLabel, key)) continue;
                e.m_Value = value;
                // Written under the entry's own spelling, not the caller's, so "coins" and "Coins"
                // do not become two keys.
                Prefs.SetString(e.m_ValueLabel, value);
                Prefs.Save();
                Util.ProcessMessages(ref m_OnDataUpdatedMessages);
                // Leaves the inner loop only: the first match in each group is updated, so a label
                // present in two groups is set in both.
                break;
            }
        }
    }

    /// <summary>
    /// Reads each key as text, and a missing key blanks its entry.
    /// </summary>
    public void Reload()
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++) data[i].m_Value = Prefs.GetString(data[i].m_ValueLabel, "");
        }
    }

    /// <summary>
    /// Reads keys as integers and stores them as text; unlike Reload, it leaves an entry alone when
    /// its key is missing.
    /// </summary>
    public void UpdateData()
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
                if (Prefs.HasKey(data[i].m_ValueLabel)) data[i].m_Value = Util.ToInv(Prefs.GetInt(data[i].m_ValueLabel));
        }
    }

    public void SaveOverride()
    {
        Prefs.Save();
        Util.ProcessMessages(ref m_OnDataUpdatedMessages);
    }

    public void Destroy() => SaveOverride();

    /// <summary>
    /// Empties the whole preference store, including keys that have no entry; the entries in memory
    /// keep their values.
    /// </summary>
    public void Delete()
    {
        SaveOverride();
        Prefs.DeleteAll();
    }

    // One-string-argument operations for message lists: "key" or "key,value".

    private static string Item(string arguments, int index)
    {
        // Nothing is trimmed or escaped: "score,5" gives "5" at index 1, "score" gives "", and
        // "score,1,2" gives just "1".
        var parts = arguments.Split(',');
        return index < parts.Length ? parts[index] : "";
    }

    /// <summary>
    /// Never overwrites: an existing key keeps its value. SetKeyValueViaInspector is the
    /// counterpart that writes only to an existing key.
    /// </summary>
    public void CreateKey(string arguments)
    {
        string key = Item(arguments, 0);
        if (Prefs.HasKey(key)) return;
        Prefs.SetString(key, Item(arguments, 1));
        Prefs.Save();
    }

    public void SetKeyValueViaInspector(string arguments)
    {
        string key = Item(arguments, 0);
        if (!Prefs.HasKey(key)) return;
        Prefs.SetString(key, Item(arguments, 1));
        Prefs.Save();
    }

    // A string no caller stores, so a key kept as an integer can be told from one kept as text.
    private const string NotText = "\u0000";

    /// <summary>
    /// Adds one to the count and returns it; a missing key starts at 1. An integer key holding 4
    /// returns 5 and is written back as the text "5".
    /// </summary>
    public int IncrementKey(string arguments)
    {
        string key = Item(arguments, 0);
        var prefs = Prefs;
        int result = 1;
        if (prefs.HasKey(key))
        {
            // Getting the NotText object itself back means the store gave its default although the
            // key exists, so the value is read as an integer instead.
            string text = prefs.GetString(key, NotText);
            int current;
            if (ReferenceEquals(text, NotText)) current = prefs.GetInt(key, 0);
            else if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out current))
            {
                Util.Log(this, "[ " + key + " does not hold a whole number ('" + text + "'), counting from 0 ]", gameObject, Logging._LogType.Warning);
                current = 0;
            }
            // Saturates: a count at its largest stays there rather than wrapping negative.
            result = current == int.MaxValue ? int.MaxValue : current + 1;
        }
        string stored = Util.ToInv(result);
        prefs.SetString(key, stored);
        prefs.Save();
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            // Entries in memory get the new count too, by exact label, case included; no update
            // messages are sent.
            for (int i = 0; i < data.Count; i++)
                if (data[i].m_ValueLabel == arguments) data[i].m_Value = stored;
        }
        return result;
    }

    /// <summary>
    /// Sets an existing key to "0" rather than removing it; a missing key is not created, and
    /// entries in memory are untouched.
    /// </summary>
    public void ClearKey(string arguments)
    {
        string key = Item(arguments, 0);
        if (!Prefs.HasKey(key)) return;
        Prefs.SetString(key, "0");
        Prefs.Save();
    }

    public void Toggle(string key)
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
            {
                var e = data[i];
                if (!LabelMatches(e.m_ValueLabel, key)) continue;
                // A value other than "0" or "1" stays as it is, yet is still written, saved and
                // announced.
                if (e.m_Value == "0") e.m_Value = "1";
                else if (e.m_Value == "1") e.m_Value = "0";
                Prefs.SetString(e.m_ValueLabel, e.m_Value);
                Prefs.Save();
                Util.ProcessMessages(ref m_OnDataUpdatedMessages);
                break;
            }
        }
    }
}
