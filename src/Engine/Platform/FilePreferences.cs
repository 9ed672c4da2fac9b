namespace Engine;

/// <summary>
/// The preference store kept in one file. (Placeholder: behaves like the memory store until the file
/// format lands.)
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public FilePreferences(string filePath, ILogConsole? log = null)
    {
        FilePath = filePath;
        _ = log;
    }

    public string FilePath { get; }

    /// <summary>The store in <paramref name="folder"/> (created when missing).</summary>
    public static FilePreferences Open(string folder, ILogConsole? log = null) => new(Path.Combine(folder, "preferences.dat"), log);
}
