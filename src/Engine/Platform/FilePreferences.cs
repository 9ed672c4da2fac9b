using System.Globalization;

namespace Engine;

/// <summary>
/// The preference store kept in one file. Loaded on construction; <see cref="Save"/> writes a temporary
/// file, flushes it to disk and renames it over the old file, which is kept as the backup. A damaged file is
/// detected by <see cref="PreferencesFile"/>'s header (length and SHA-256), set aside, and the backup (or
/// an empty store) is used instead. Nothing here throws: when the folder cannot be written, the store logs
/// once and keeps working in memory.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private readonly ILogConsole? _log;
    private bool _writeFailureLogged;

    public FilePreferences(string filePath, ILogConsole? log = null)
    {
        _log = log;
        FilePath = FullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    // A path the OS cannot use still gives a store: it just never reaches the disk.
    private static string FullPath(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path ?? ""; }
    }
    public string BackupPath => FilePath + ".bak";
    private string TempPath => FilePath + ".tmp";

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
            if (!Path.IsPathFullyQualified(FilePath)) throw new ArgumentException("not a usable file path");
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            byte[] bytes = PreferencesFile.Encode(Strings, Ints);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            // Replace links the old file as the backup and renames the new one over it, so the main file
            // is never missing: a crash leaves either the old or the new file in place.
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath, overwrite: true);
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
        var main = Read(FilePath);
        if (main.Status == PreferencesFile.Status.Ok)
        {
            Apply(main);
            LoadedFrom = PreferencesSource.MainFile;
            RemoveStaleTemp();
            return;
        }

        var backup = Read(BackupPath);
        string? mainAside = main.Status is PreferencesFile.Status.Missing or PreferencesFile.Status.Unreadable ? null : SetAside(FilePath);
        string? backupAside = backup.Status is PreferencesFile.Status.Ok or PreferencesFile.Status.Missing or PreferencesFile.Status.Unreadable ? null : SetAside(BackupPath);

        if (backup.Status == PreferencesFile.Status.Ok)
        {
            Apply(backup);
            LoadedFrom = PreferencesSource.Backup;
            Log(Describe(FilePath, main.Status, mainAside) + "; loaded the backup " + Path.GetFileName(BackupPath));
        }
        else
        {
            LoadedFrom = PreferencesSource.Defaults;
            // A first run (nothing there at all) is normal and says nothing.
            if (main.Status != PreferencesFile.Status.Missing || backup.Status != PreferencesFile.Status.Missing)
                Log(Describe(FilePath, main.Status, mainAside) + "; " + Describe(BackupPath, backup.Status, backupAside) + "; starting with default preferences");
        }
        RemoveStaleTemp();
    }

    private void Apply(in PreferencesFile.Result r)
    {
        Strings.Clear();
        Ints.Clear();
        foreach (var kv in r.Strings!) Strings[kv.Key] = kv.Value;
        foreach (var kv in r.Ints!) Ints[kv.Key] = kv.Value;
    }

    private static PreferencesFile.Result Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new PreferencesFile.Result(PreferencesFile.Status.Missing);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new PreferencesFile.Result(PreferencesFile.Status.Unreadable);
        }
        return PreferencesFile.Decode(bytes);
    }

    /// <summary>Renames a damaged file to name.bad-timestamp so it is neither lost nor read again.</summary>
    private static string? SetAside(string path)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            string target = path + ".bad-" + stamp;
            for (int i = 1; File.Exists(target); i++) target = path + ".bad-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    private void RemoveStaleTemp()
    {
        try { if (File.Exists(TempPath)) File.Delete(TempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Describe(string path, PreferencesFile.Status status, string? aside)
    {
        string name = Path.GetFileName(path);
        string what = status switch
        {
            PreferencesFile.Status.Missing => name + " is missing",
            PreferencesFile.Status.Empty => name + " is empty",
            PreferencesFile.Status.Truncated => name + " is truncated",
            PreferencesFile.Status.Unreadable => name + " cannot be read",
            PreferencesFile.Status.Ok => name + " is fine",
            _ => name + " is damaged",
        };
        return aside == null ? what : what + " (kept as " + Path.GetFileName(aside) + ")";
    }

    private void Log(string text) => _log?.Write("<color=yellow>[ Preferences ] " + text + "</color>", null);
}

public enum PreferencesSource : byte { Defaults, MainFile, Backup }
