using System.Globalization;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Where the window was and how big, kept between runs in a small text file of "key=value" lines. Saving writes a
/// temporary file and renames it over the old one, so a crash mid-write leaves the previous state.
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const int MaxSide = 16384;

    /// <summary>The state in <paramref name="path"/>, or null (with a log line unless the file is simply missing).</summary>
    public static WindowState? Load(string path, ILogConsole log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("<color=yellow>[ DesktopHost ] window state " + path + " could not be read: " + e.Message + "</color>", null);
            return null;
        }
        var state = Parse(text);
        if (state == null) log.Write("<color=yellow>[ DesktopHost ] window state " + path + " is not valid; the window opens at its first-start size</color>", null);
        return state;
    }

    public static WindowState? Parse(string text)
    {
        int? x = null, y = null, w = null, h = null;
        bool fullscreen = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            bool isInt = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n);
            switch (key)
            {
                case "x": if (isInt) x = n; break;
                case "y": if (isInt) y = n; break;
                case "width": if (isInt) w = n; break;
                case "height": if (isInt) h = n; break;
                case "fullscreen": fullscreen = value == "1"; break;
            }
        }
        if (x == null || y == null || w is not (> 0 and <= MaxSide) || h is not (> 0 and <= MaxSide)) return null;
        return new WindowState(x.Value, y.Value, w.Value, h.Value, fullscreen);
    }

    public string Format()
    {
        var b = new StringBuilder();
        b.Append("x=").Append(X.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("y=").Append(Y.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("width=").Append(Width.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("height=").Append(Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("fullscreen=").Append(Fullscreen ? '1' : '0').Append('\n');
        return b.ToString();
    }

    /// <summary>Writes the state; a failure is logged and leaves the old file.</summary>
    public void Save(string path, ILogConsole log)
    {
        string temp = path + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(Format());
                f.Write(bytes, 0, bytes.Length);
                f.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("<color=yellow>[ DesktopHost ] window state " + path + " could not be written: " + e.Message + "</color>", null);
            try { File.Delete(temp); } catch (Exception) { }
        }
    }
}
