namespace Engine;

/// <summary>
/// One named file of the phone's shared preferences (typed int, float and string values), as other SDKs write
/// them. Reading a key stored with another type gives the default.
/// </summary>
public interface ISharedPreferences
{
    bool Contains(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void PutInt(string key, int value);
    void PutFloat(string key, float value);
    void PutString(string key, string value);
    void Remove(string key);
    /// <summary>Writes the file; never loses what was there before.</summary>
    void Commit();
}

/// <summary>The files of shared preferences by name (the package's default file, the ads SDK's mediation file).</summary>
public interface ISharedPreferencesProvider
{
    /// <summary>The package name; its default file is this name + "_preferences".</summary>
    string PackageName { get; }
    ISharedPreferences Open(string fileName);
}
