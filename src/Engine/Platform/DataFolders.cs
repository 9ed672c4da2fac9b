namespace Engine;

/// <summary>
/// The read-only data folder (the game's assets) and the persistent data folder (the player's files).
/// Paths taken from data are resolved inside their folder; a path that would leave it is refused.
/// </summary>
public sealed class DataFolders
{
    public DataFolders(string readOnlyRoot, string persistentRoot)
    {
        ReadOnlyRoot = Path.GetFullPath(readOnlyRoot);
        PersistentRoot = Path.GetFullPath(persistentRoot);
    }

    public string ReadOnlyRoot { get; }
    public string PersistentRoot { get; }

    /// <summary>The shipped assets next to the program (or in the source tree when run from it), and the user's data folder.</summary>
    public static DataFolders Default(string? persistent = null)
    {
        return new DataFolders(FindAssets() ?? Path.Combine(AppContext.BaseDirectory, "assets"),
            persistent ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "solitaire"));
    }

    /// <summary>The file that marks a folder named "assets" as the game's own.</summary>
    public const string AssetsMarker = ".assets-root";

    public static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, AssetsMarker))) return candidate;
        }
        return null;
    }

    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null when it would leave it.</summary>
    public static string? Inside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.IndexOf('\0') >= 0) return null;
        if (Path.IsPathRooted(relative)) return null;
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, relative)); }
        catch (Exception) { return null; }
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public string? ReadOnlyPath(string relative) => Inside(ReadOnlyRoot, relative);
    public string? PersistentPath(string relative) => Inside(PersistentRoot, relative);

    public byte[]? ReadAsset(string relative)
    {
        var p = ReadOnlyPath(relative);
        if (p == null || !File.Exists(p)) return null;
        try { return File.ReadAllBytes(p); } catch (IOException) { return null; } catch (UnauthorizedAccessException) { return null; }
    }

    public string? ReadAssetText(string relative)
    {
        var b = ReadAsset(relative);
        return b == null ? null : System.Text.Encoding.UTF8.GetString(b).TrimStart('\uFEFF');
    }
}
