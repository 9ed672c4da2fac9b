using System.Globalization;

namespace Engine;

/// <summary>
/// Saves small files so that nothing is lost whenever the process dies: the new content goes to a temporary file
/// that is flushed to disk and renamed over the old one, and the old content becomes the backup through a copy
/// that is itself renamed into place, so a whole main file and (after the first save) a whole backup exist at every
/// moment. Whatever stands in the way (a folder where a file should be, a file too large to be ours, damaged
/// content) is renamed aside, never deleted. Reading falls back to the backup.
/// </summary>
public sealed class AtomicFile : IAtomicFiles
{
    /// <summary>Files larger than this are not read (a settings file is a few kilobytes); they are set aside.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The points between the steps of <see cref="Write"/>, in order.</summary>
    public enum Step : byte { TempWritten, BackupStaged, BackupReplaced, MainReplaced }

    private readonly ILogConsole? _log;
    private readonly string _tag;
    private readonly Func<byte[], bool>? _valid;

    /// <param name="valid">Whether bytes are a whole file of this kind: a main file that is not is set aside instead of becoming the backup.</param>
    /// <param name="tag">Names the owner in log lines ("[ Preferences ] ...").</param>
    public AtomicFile(ILogConsole? log = null, Func<byte[], bool>? valid = null, string tag = "Files")
    {
        _log = log;
        _valid = valid;
        _tag = tag;
    }

    /// <summary>Called after each step of a save; a test stops a save there by throwing, as a kill would.</summary>
    public Action<Step>? AfterStep { get; set; }

    public string BackupPath(string path) => path + ".bak";
    public static string TempPath(string path) => path + ".tmp";
    private static string StagedBackupPath(string path) => path + ".bak.tmp";

    /// <summary>Replaces the file's content (creating its folder when missing); throws an <see cref="IOException"/> or an access error when it cannot.</summary>
    public void Write(string path, byte[] bytes)
    {
        if (!Path.IsPathFullyQualified(path)) throw new ArgumentException("not a full file path: " + path);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = TempPath(path), backup = BackupPath(path), staged = StagedBackupPath(path);
        foreach (var p in new[] { path, backup, temp, staged }) ClearFolder(p);
        // Nothing this large is ours to replace: it is kept.
        foreach (var p in new[] { path, backup })
            if (Oversized(p)) Log(Path.GetFileName(p) + " is larger than " + MaxMegabytes + " MB" + Kept(SetAside(p)));

        WriteFlushed(temp, bytes);
        AfterStep?.Invoke(Step.TempWritten);

        if (File.Exists(path))
        {
            byte[]? old = ReadForBackup(path);
            if (old != null && (_valid == null || _valid(old)))
            {
                // The old backup stays until its successor is whole on disk; the rename swaps them in one go.
                WriteFlushed(staged, old);
                AfterStep?.Invoke(Step.BackupStaged);
                File.Move(staged, backup, overwrite: true);
                AfterStep?.Invoke(Step.BackupReplaced);
            }
            else
            {
                // Not a whole file of ours (or unreadable): kept aside rather than over a good backup.
                string? aside = SetAside(path);
                Log(Path.GetFileName(path) + (old == null ? " cannot be read" : " is damaged") + Kept(aside) + "; the backup is kept");
            }
        }
        File.Move(temp, path, overwrite: true);
        AfterStep?.Invoke(Step.MainReplaced);
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(true);
    }

    private static byte[]? ReadForBackup(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static bool Oversized(string path)
    {
        try { return File.Exists(path) && new FileInfo(path).Length > MaxBytes; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static string MaxMegabytes => (MaxBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A folder where a file of ours should be is renamed aside, and the line says so.</summary>
    private void ClearFolder(string path)
    {
        if (!Directory.Exists(path)) return;
        string? aside = SetAside(path);
        Log(Path.GetFileName(path) + " is a folder, not a file" + Kept(aside));
        if (aside == null) throw new IOException(path + " is a folder that cannot be moved aside");
    }

    /// <summary>Renames a file or folder to name.bad-timestamp, so it is neither lost nor read again; the new path, or null.</summary>
    public string? SetAside(string path)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            string target = path + ".bad-" + stamp;
            for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = path + ".bad-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>What reading one file found.</summary>
    public enum Found : byte { Ok, Missing, Folder, TooLarge, Unreadable, Damaged }

    /// <summary>The outcome of <see cref="Read"/>: the bytes and where they came from, and one line for the log when anything was wrong.</summary>
    public readonly record struct Loaded(byte[]? Bytes, bool FromBackup, string? Problem);

    /// <summary>
    /// The content of <paramref name="path"/>, else of its backup. <paramref name="problemOf"/> names what is wrong
    /// with bytes ("is empty", "is damaged") or gives null for good ones. Whatever is wrong with a file is set aside,
    /// except a file that could not be read at all. A missing main file with no backup is a first run: no problem.
    /// </summary>
    public Loaded Read(string path, Func<byte[], string?> problemOf)
    {
        var main = Inspect(path, problemOf, out byte[]? bytes, out string? mainProblem);
        if (main == Found.Ok)
        {
            RemoveLeftovers(path);
            return new Loaded(bytes, false, null);
        }
        string backupPath = BackupPath(path);
        var backup = Inspect(backupPath, problemOf, out byte[]? backupBytes, out string? backupProblem);
        string? mainAside = main is Found.Missing or Found.Unreadable ? null : SetAside(path);
        string? backupAside = backup is Found.Ok or Found.Missing or Found.Unreadable ? null : SetAside(backupPath);
        RemoveLeftovers(path);
        string mainText = Path.GetFileName(path) + " " + mainProblem + Kept(mainAside);
        if (backup == Found.Ok) return new Loaded(backupBytes, true, mainText + "; loaded the backup " + Path.GetFileName(backupPath));
        if (main == Found.Missing && backup == Found.Missing) return new Loaded(null, false, null);
        return new Loaded(null, false, mainText + "; " + Path.GetFileName(backupPath) + " " + backupProblem + Kept(backupAside));
    }

    private static Found Inspect(string path, Func<byte[], string?> problemOf, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        try
        {
            if (Directory.Exists(path)) { problem = "is a folder, not a file"; return Found.Folder; }
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "is missing"; return Found.Missing; }
            if (info.Length > MaxBytes)
            {
                problem = "is larger than " + MaxMegabytes + " MB (" + info.Length.ToString(CultureInfo.InvariantCulture) + " bytes), not read";
                return Found.TooLarge;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // A path the system cannot use holds no file.
            problem = "is missing";
            return Found.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
            return Found.Unreadable;
        }
        problem = problemOf(bytes);
        if (problem == null) return Found.Ok;
        bytes = null;
        return Found.Damaged;
    }

    /// <summary>A save cut short leaves its temporary files (copies of what is also whole elsewhere): removed, or set aside when they are folders.</summary>
    private void RemoveLeftovers(string path)
    {
        foreach (var p in new[] { TempPath(path), StagedBackupPath(path) })
        {
            try
            {
                if (Directory.Exists(p)) ClearFolder(p);
                else if (File.Exists(p)) File.Delete(p);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Kept(string? aside) => aside == null ? "" : " (kept as " + Path.GetFileName(aside) + ")";

    private void Log(string text) => _log?.Write("<color=yellow>[ " + _tag + " ] " + text + "</color>", null);
}
