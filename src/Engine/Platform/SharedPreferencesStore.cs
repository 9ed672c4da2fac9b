/*
 * Keeps typed key-value sets by file name, each loaded once when first opened and then served from
 * memory. Open hands out the same object for the same name, so callers see each other's changes at
 * once, but the disk changes only on Commit. One lock guards the table of files and each file has
 * its own for its values. Read and write failures are logged instead of thrown, and the values in
 * memory stay usable.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Shared-preference files of our own: each a small JSON object in the "shared_prefs" folder of the data folder
/// ({"key": {"t": "int"|"float"|"string", "v": ...}}), or in memory when no folder is given. A commit writes a
/// temporary file and moves it over the old one; an unreadable file counts as empty and is kept aside.
/// </summary>
public sealed class SharedPreferencesStore : ISharedPreferencesProvider
{
    /// <summary>
    /// Null means memory only: files then get no path, and both Load and Commit return at once.
    /// </summary>
    private readonly string? _folder;
    private readonly ILogConsole? _log;
    private readonly Dictionary<string, File> _files = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public SharedPreferencesStore(string? dataFolder, string packageName = "solitaire.desktop", ILogConsole? log = null)
    {
        _folder = dataFolder == null ? null : Path.Combine(dataFolder, "shared_prefs");
        _log = log;
        PackageName = packageName;
    }

    public string PackageName { get; }

    /// <summary>The package's default file, where consent platforms store the IAB TCF values.</summary>
    public ISharedPreferences Default => Open(PackageName + "_preferences");

    public ISharedPreferences Open(string fileName)
    {
        // The name becomes part of a path, so separators and ".." are refused to keep the file
        // inside the folder.
        if (fileName.Length == 0 || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException("not a plain file name: " + fileName, nameof(fileName));
        lock (_gate)
        {
            if (!_files.TryGetValue(fileName, out var f))
            {
                // Created under the lock, so two threads opening the same name cannot load it
                // twice and end up with separate values.
                f = new File(_folder == null ? null : Path.Combine(_folder, fileName + ".json"), _log);
                _files[fileName] = f;
            }
            return f;
        }
    }

    /// <summary>
    /// The nested name hides System.IO.File, which is why the disk calls in here are written out in
    /// full.
    /// </summary>
    private sealed class File : ISharedPreferences
    {
        private readonly string? _path;
        private readonly ILogConsole? _log;
        /// <summary>
        /// Numbers are held as invariant-culture text beside a type letter: 5 put as an int is
        /// ('i', "5"), and GetFloat on that key gives the default.
        /// </summary>
        private readonly Dictionary<string, (char type, string value)> _values = new(StringComparer.Ordinal);
        private readonly object _gate = new();

        public File(string? path, ILogConsole? log)
        {
            _path = path;
            _log = log;
            Load();
        }

        public bool Contains(string key) { lock (_gate) return _values.ContainsKey(key); }

        /// <summary>
        /// Text that does not parse as an int also gives the default, although Contains still says
        /// true for the key.
        /// </summary>
        public int GetInt(string key, int defaultValue)
        {
            lock (_gate)
                return _values.TryGetValue(key, out var v) && v.type == 'i'
                    && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : defaultValue;
        }

        public float GetFloat(string key, float defaultValue)
        {
            lock (_gate)
                return _values.TryGetValue(key, out var v) && v.type == 'f'
                    && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) ? n : defaultValue;
        }

        public string GetString(string key, string defaultValue)
        {
            lock (_gate) return _values.TryGetValue(key, out var v) && v.type == 's' ? v.value : defaultValue;
        }

        public void PutInt(string key, int value) { lock (_gate) _values[key] = ('i', value.ToString(CultureInfo.InvariantCulture)); }
        /// <summary>
        /// "R" writes enough digits for GetFloat to read back the same float.
        /// </summary>
        public void PutFloat(string key, float value) { lock (_gate) _values[key] = ('f', value.ToString("R", CultureInfo.InvariantCulture)); }
        public void PutString(string key, string value) { lock (_gate) _values[key] = ('s', value ?? ""); }
        public void Remove(string key) { lock (_gate) _values.Remove(key); }

        /// <summary>
        /// Only I/O and access errors are caught, and the caller learns of them through the log
        /// alone; the values stay in memory for a later Commit.
        /// </summary>
        public void Commit()
        {
            if (_path == null) return;
            var o = new JsonObject();
            // The values are copied into JSON under the lock, and the slow disk work follows
            // outside it, so readers are not held up.
            lock (_gate)
                foreach (var kv in _values)
                    o[kv.Key] = new JsonObject
                    {
                        ["t"] = kv.Value.type switch { 'i' => "int", 'f' => "float", _ => "string" },
                        ["v"] = kv.Value.value,
                    };
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                string temp = _path + ".tmp";
                using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    JsonSerializer.Serialize(s, o);
                    // Forces the bytes to disk before the move; otherwise a power cut could leave
                    // the new name on incomplete content.
                    s.Flush(true);
                }
                // The stream must be closed by now, since it was opened with FileShare.None.
                System.IO.File.Move(temp, _path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Write("<color=yellow>[ SharedPreferences ] cannot write " + _path + " (" + e.Message + ")</color>", null);
            }
        }

        /// <summary>
        /// Runs only from the constructor, before another thread can hold the object, so it takes
        /// no lock.
        /// </summary>
        private void Load()
        {
            if (_path == null || !System.IO.File.Exists(_path)) return;
            try
            {
                var root = JsonNode.Parse(System.IO.File.ReadAllText(_path)) as JsonObject;
                if (root == null) throw new JsonException("not an object");
                foreach (var kv in root)
                {
                    // An entry that is not an object, or whose type is unknown, is skipped without
                    // rejecting the rest.
                    if (kv.Value is not JsonObject e) continue;
                    string t = e["t"]?.GetValue<string>() ?? "";
                    // The value must be a JSON string even for numbers: {"t": "int", "v": "5"}
                    // loads, while a bare 5 throws InvalidOperationException and the whole file is
                    // set aside.
                    string v = e["v"]?.GetValue<string>() ?? "";
                    char type = t == "int" ? 'i' : t == "float" ? 'f' : t == "string" ? 's' : '\0';
                    if (type != '\0') _values[kv.Key] = (type, v);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
            {
                // Entries read before the error are dropped as well, so a damaged file never loads
                // in part.
                _values.Clear();
                _log?.Write("<color=yellow>[ SharedPreferences ] " + _path + " is unreadable (" + e.Message + "); kept aside as .bad, starting empty</color>", null);
                // Moving it away keeps the next Commit from overwriting it; an earlier .bad file
                // is replaced.
                try { System.IO.File.Move(_path, _path + ".bad", overwrite: true); }
                catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
