using System.Globalization;

namespace Solitaire;

/// <summary>Decodes the build date from the code module's version (build = days since 1 January 2000, revision = 2-second steps).</summary>
public class BuildDate : CSingleton<BuildDate>
{
    public string format = "g";

    private static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The version of the game's own code module.</summary>
    public static Version Version() => typeof(BuildDate).Assembly.GetName().Version ?? new Version(0, 0, 0, 0);

    public static DateTime Date() => DateOf(Version());

    /// <summary>Midnight of 1 January 2000, plus build days, plus revision × 2 seconds.</summary>
    public static DateTime DateOf(Version v)
        => Epoch.AddDays(Math.Max(0, v.Build)).AddSeconds(Math.Max(0, v.Revision) * 2.0);

    /// <summary>The build date in <paramref name="_format"/>, without AM/PM and with "." for "/".</summary>
    public string ToString(string _format) => Format(Date(), _format);

    public static string Format(DateTime date, string _format)
    {
        string text;
        try { text = date.ToString(string.IsNullOrEmpty(_format) ? "g" : _format, CultureInfo.InvariantCulture); }
        catch (FormatException) { text = date.ToString("g", CultureInfo.InvariantCulture); }
        return text.Replace("AM", "", StringComparison.Ordinal).Replace("PM", "", StringComparison.Ordinal).Replace('/', '.').Trim();
    }
}
