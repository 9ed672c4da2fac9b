namespace Engine;

/// <summary>
/// Saves a file so that at every moment its path holds a whole file (the old one or the new one) and the
/// one before is kept as a backup; sets damaged files aside so they are neither lost nor read again.
/// </summary>
public interface IAtomicFiles
{
    /// <summary>Replaces the file's content; throws <see cref="IOException"/> (or an access error) when it cannot.</summary>
    void Write(string path, byte[] bytes);

    /// <summary>Where <see cref="Write"/> keeps the previous content of <paramref name="path"/>.</summary>
    string BackupPath(string path);

    /// <summary>Renames a damaged file aside; the new path, or null when it could not be moved.</summary>
    string? SetAside(string path);

    /// <summary>
    /// The file's content, else its backup's, judged by <paramref name="problemOf"/> (null for good bytes, else what
    /// is wrong); whatever was wrong is set aside and named in one line of <see cref="AtomicFile.Loaded.Problem"/>.
    /// </summary>
    AtomicFile.Loaded Read(string path, Func<byte[], string?> problemOf);
}
