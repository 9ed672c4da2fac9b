/*
 * Works in two independent steps: FromLocaleVariable parses a POSIX locale string into a culture,
 * and FromCulture reduces a culture to its language code and looks up the name. SystemDeviceInfo
 * chains them when the runtime reports the invariant UI culture. No state changes between calls,
 * and unrecognised input comes back as null or Unknown.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Turns a culture into the system-language identifier the game's language tables use ("English",
/// "French", "ChineseSimplified", ...), or "Unknown".
/// </summary>
public static class SystemLanguageNames
{
    public const string Unknown = "Unknown";

    /// <summary>
    /// Keys ignore case. Older codes sit beside newer ones (iw and he, in and id), so either
    /// spelling gives the same name. Chinese is absent because FromCulture settles it before the
    /// lookup.
    /// </summary>
    private static readonly Dictionary<string, string> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    public static string FromCulture(CultureInfo? culture)
    {
        if (culture == null || culture.Name.Length == 0) return Unknown;
        string name = culture.Name;
        int dash = name.IndexOf('-');
        string code = dash < 0 ? name : name.Substring(0, dash);
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (dash < 0) return "Chinese";
            // Keeps everything after the first dash, so "zh-Hant-TW" leaves "Hant-TW". The script
            // is therefore matched by prefix, while a region must match whole: "zh-TW" is
            // traditional, "zh-CN" falls through to simplified.
            string rest = name.Substring(dash + 1);
            bool traditional = rest.StartsWith("Hant", StringComparison.OrdinalIgnoreCase)
                || rest.Equals("TW", StringComparison.OrdinalIgnoreCase) || rest.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || rest.Equals("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return ByIsoCode.TryGetValue(code, out var id) ? id : Unknown;
    }

    /// <summary>
    /// The culture a POSIX locale variable names ("fr_FR.UTF-8@euro" gives fr-FR); null for "C", "POSIX",
    /// empty or unknown values.
    /// </summary>
    public static CultureInfo? FromLocaleVariable(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        string v = value.Trim();
        // The cut must come before the "C" test, so that "C.UTF-8" also gives null.
        int cut = v.IndexOfAny(['.', '@']);
        if (cut >= 0) v = v.Substring(0, cut);
        if (v.Length == 0 || v == "C" || v == "POSIX") return null;
        v = v.Replace('_', '-');
        try
        {
            // With predefinedOnly, a well-formed but unknown name throws instead of yielding a
            // made-up culture, and the catch turns that into null.
            var c = CultureInfo.GetCultureInfo(v, predefinedOnly: true);
            return c.Name.Length == 0 ? null : c;
        }
        catch (CultureNotFoundException) { return null; }
    }
}
