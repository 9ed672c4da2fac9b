/*
 * Gathers XML texts from a source checkout to serve as fuzzing seeds. FindRepoRoot locates the
 * checkout, and its result is the root passed to DataFiles, which reads whole files, and to
 * TestSnippets, which cuts string literals out of C# test sources with Literal and decodes them
 * with Unescape.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace XmlFuzz;

/// <summary>The seeds: the game's XML data files and the XML written in the tests.</summary>
internal static partial class Corpus
{
    /// <summary>
    /// Climbs from the program's own folder until one holds both markers; null when no parent does.
    /// </summary>
    public static string? FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", ".assets-root")) && Directory.Exists(Path.Combine(dir.FullName, "tests")))
                return dir.FullName;
        return null;
    }

    public static List<(string Name, string Text)> DataFiles(string root)
    {
        var list = new List<(string, string)>();
        // Enumeration order is not guaranteed, so an ordinal sort keeps the seed order stable
        // between machines.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(root, "assets"), "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            list.Add((Path.GetRelativePath(root, f), File.ReadAllText(f)));
        return list;
    }

    /// <summary>Every string literal holding a "&lt;" in the tests of the storage folder (the parser's and the store's tables).</summary>
    public static List<string> TestSnippets(string root)
    {
        var list = new List<string>();
        var dir = Path.Combine(root, "tests", "Solitaire.Tests", "storage");
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.EnumerateFiles(dir, "*.cs").Order(StringComparer.Ordinal))
            foreach (Match m in Literal().Matches(File.ReadAllText(f)))
            {
                string s = Unescape(m.Groups[1].Value);
                if (s.Contains('<')) list.Add(s);
            }
        return list;
    }

    /// <summary>
    /// Group 1 is the text between the quotes; a backslash takes the next character with it, so \"
    /// does not end the literal.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex Literal();

    private static string Unescape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Ordinary characters, and a backslash at the very end, are copied as they are.
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            char n = s[++i];
            switch (n)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '0': sb.Append('\0'); break;
                case 'u' when i + 4 < s.Length:
                    sb.Append((char)Convert.ToInt32(s.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                default: sb.Append(n); break;
            }
        }
        return sb.ToString();
    }
}
