namespace Engine;

/// <summary>The persistent key-value store: string and integer values, saved only when asked.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store to its backing file; never loses what was there before.</summary>
    void Save();
}

/// <summary>A store that lives only in memory (tests, and the fallback when no folder is writable).</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => Strings.ContainsKey(key) || Ints.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) { Ints.Remove(key); Strings[key] = value ?? ""; }
    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { Strings.Remove(key); Ints[key] = value; }
    public void DeleteKey(string key) { Strings.Remove(key); Ints.Remove(key); }
    public void DeleteAll() { Strings.Clear(); Ints.Clear(); }
    public virtual void Save() => SaveCount++;
}
