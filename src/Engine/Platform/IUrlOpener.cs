namespace Engine;

/// <summary>Opens a web page or a new e-mail with the platform's own program.</summary>
public interface IUrlOpener
{
    /// <summary>False when nothing was opened.</summary>
    bool Open(string url);
}

/// <summary>Only http, https and mailto addresses are ever handed to the platform.</summary>
public static class UrlSchemes
{
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 8192) return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\u007f') return false;
        int colon = url.IndexOf(':');
        if (colon <= 0) return false;
        string scheme = url[..colon].ToLowerInvariant();
        if (scheme == "mailto") return url.Length > colon + 1;
        if (scheme != "http" && scheme != "https") return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0;
    }
}

/// <summary>Opens nothing (tests, and hosts without a browser).</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public bool Open(string url) => false;
}

/// <summary>Keeps every address it is asked to open (tests read them).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened { get { lock (_opened) return _opened.ToArray(); } }

    public bool Open(string url)
    {
        lock (_opened) _opened.Add(url);
        return true;
    }
}
