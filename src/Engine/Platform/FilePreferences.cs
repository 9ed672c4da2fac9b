namespace Engine;

/// <summary>
/// The preference store kept in one file, saved through <see cref="AtomicFile"/>: a whole file and (after the first
/// save) a whole backup exist at every moment. A damaged file is detected by <see cref="PreferencesFile"/>'s header
/// (length and SHA-256), set aside, and the backup (or an empty store) is used instead; so is a folder where the file
/// should be, or a file too large to be ours. Nothing here throws: when the folder cannot be written, the store logs
/// once and keeps working in memory.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private readonly ILogConsole? _log;
    private readonly AtomicFile _files;
    private bool _writeFailureLogged;

    public FilePreferences(string filePath, ILogConsole? log = null)
    {
        _log = log;
        _files = new AtomicFile(log, b => PreferencesFile.Decode(b).Status == PreferencesFile.Status.Ok, "Preferences");
        FilePath = FullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>The writer behind <see cref="Save"/> (tests stop a save between its steps through it).</summary>
    public AtomicFile Files => _files;

    // A path the OS cannot use still gives a store: it just never reaches the disk.
    private static string FullPath(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path ?? ""; }
    }
    public string BackupPath => _files.BackupPath(FilePath);

    /// <summary>Where the store came from when it was loaded.</summary>
    public PreferencesSource LoadedFrom { get; private set; }

    /// <summary>False after a save failed (the values are then only in memory).</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>The store in <paramref name="folder"/> (created when missing).</summary>
    public static FilePreferences Open(string folder, ILogConsole? log = null) => new(Path.Combine(folder, "preferences.dat"), log);

    public override void Save()
    {
        base.Save();
        try
        {
            _files.Write(FilePath, PreferencesFile.Encode(Strings, Ints));
            LastSaveSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            LastSaveSucceeded = false;
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log("cannot write " + FilePath + " (" + e.Message + "); preferences are kept in memory only");
            }
        }
    }

    private void Load()
    {
        PreferencesFile.Result decoded = default;
        var loaded = _files.Read(FilePath, bytes =>
        {
            decoded = PreferencesFile.Decode(bytes);
            return decoded.Status switch
            {
                PreferencesFile.Status.Ok => null,
                PreferencesFile.Status.Empty => "is empty",
                PreferencesFile.Status.Truncated => "is truncated",
                _ => "is damaged",
            };
        });
        if (loaded.Bytes != null)
        {
            // The last decode was of the file that was taken.
            Apply(decoded);
            LoadedFrom = loaded.FromBackup ? PreferencesSource.Backup : PreferencesSource.MainFile;
            if (loaded.Problem != null) Log(loaded.Problem);
            return;
        }
        LoadedFrom = PreferencesSource.Defaults;
        if (loaded.Problem != null) Log(loaded.Problem + "; starting with default preferences");
    }

    private void Apply(in PreferencesFile.Result r)
    {
        Strings.Clear();
        Ints.Clear();
        foreach (var kv in r.Strings!) Strings[kv.Key] = kv.Value;
        foreach (var kv in r.Ints!) Ints[kv.Key] = kv.Value;
    }

    private void Log(string text) => _log?.Write("<color=yellow>[ Preferences ] " + text + "</color>", null);
}

public enum PreferencesSource : byte { Defaults, MainFile, Backup }
