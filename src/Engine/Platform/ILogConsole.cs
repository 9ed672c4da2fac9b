namespace Engine;

/// <summary>The platform's debug console. Lines may carry colour markup such as &lt;color=red&gt;…&lt;/color&gt;.</summary>
public interface ILogConsole
{
    void Write(string line, SceneObject? context);
}

/// <summary>Writes to standard error, turning the colour markup into terminal colours.</summary>
public sealed class StandardConsole : ILogConsole
{
    public bool Quiet { get; set; }

    /// <summary>Colour codes only for a terminal: in a file or a pipe they are noise.</summary>
    public bool Colour { get; set; } = !System.Console.IsErrorRedirected;

    public void Write(string line, SceneObject? context)
    {
        if (Quiet) return;
        string text = line;
        bool red = line.StartsWith("<color=red>", StringComparison.Ordinal);
        bool yellow = !red && line.StartsWith("<color=yellow>", StringComparison.Ordinal);
        if (red || yellow) text = Colour ? (red ? "\u001b[31m" : "\u001b[33m") + Strip(line) + "\u001b[0m" : Strip(line);
        System.Console.Error.WriteLine(text);
    }

    private static string Strip(string line)
    {
        int open = line.IndexOf('>');
        int close = line.LastIndexOf("</color>", StringComparison.Ordinal);
        return close > open ? line.Substring(open + 1, close - open - 1) : line;
    }
}

/// <summary>Keeps every line (tests read them).</summary>
public sealed class CapturingConsole : ILogConsole
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Write(string line, SceneObject? context) { lock (_lines) _lines.Add(line); }
    public void Clear() { lock (_lines) _lines.Clear(); }
}
