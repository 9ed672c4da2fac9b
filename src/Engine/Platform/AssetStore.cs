using System.Text;

namespace Engine;

/// <summary>
/// Reads, decodes and keeps the scene's files by path: a path is looked for in the read-only folder, then in the
/// data folder; a path that would leave its folder is refused. Texts and textures are read once and shared. A
/// texture's pixels may be let go once the host has uploaded it (<see cref="Texture.Uploaded"/>); reading them
/// afterwards decodes the file again. Failures are written to the console in one form:
/// "[ Assets ] PATH: REASON".
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly ILogConsole _console;

    public AssetStore(DataFolders folders, ILogConsole console)
    {
        Folders = folders;
        _console = console;
    }

    public DataFolders Folders { get; }

    /// <summary>Files larger than this are refused unread (the largest shipped asset is a few megabytes).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Texts and textures held.</summary>
    public int CachedTexts => _texts.Count;
    public int CachedTextures => _textures.Count;

    /// <summary>The full path of <paramref name="path"/>'s file, read-only folder first; null when refused or missing. Logs nothing.</summary>
    public string? Locate(string path) => Locate(path, out _);

    private string? Locate(string path, out string reason)
    {
        var inReadOnly = Folders.ReadOnlyPath(path);
        var inData = Folders.PersistentPath(path);
        if (inReadOnly == null && inData == null) { reason = "path refused (outside the data folders)"; return null; }
        if (inReadOnly != null && File.Exists(inReadOnly)) { reason = ""; return inReadOnly; }
        if (inData != null && File.Exists(inData)) { reason = ""; return inData; }
        reason = "no such file";
        return null;
    }

    /// <summary>The file's bytes, read afresh (nothing is kept); null, logged, when refused, missing or unreadable.</summary>
    public byte[]? ReadBytes(string path)
    {
        var full = Locate(path, out var reason);
        if (full == null) { Fail(path, reason); return null; }
        try
        {
            // Sized before anything is allocated for it: no asset of ours comes near this.
            long length = new FileInfo(full).Length;
            if (length > MaxFileBytes)
            {
                Fail(path, "larger than " + (MaxFileBytes >> 20).ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " MB (" + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes), not read");
                return null;
            }
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(path, "unreadable (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), read once; null, logged, when it cannot be read.</summary>
    public string? ReadText(string path)
    {
        if (_texts.TryGetValue(path, out var known)) return known;
        var bytes = ReadBytes(path);
        if (bytes == null) return null;
        var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        _texts[path] = text;
        return text;
    }

    /// <summary>The image decoded once and shared, named by its path; null, logged, when it cannot be read or is no image.</summary>
    public Texture? LoadTexture(string path)
    {
        if (_textures.TryGetValue(path, out var known)) return known;
        var bytes = ReadBytes(path);
        if (bytes == null) return null;
        var tex = Texture.Decode(bytes, path);
        if (tex == null) { Fail(path, "not an image"); return null; }
        tex.SetSource(() => Texture.DecodePixels(ReadBytes(path), tex.width, tex.height));
        _textures[path] = tex;
        return tex;
    }

    /// <summary>Forgets everything held (the textures themselves stay valid for whoever has them).</summary>
    public void Clear()
    {
        _texts.Clear();
        _textures.Clear();
    }

    private void Fail(string path, string reason) => _console.Write("[ Assets ] " + path + ": " + reason, null);
}
