/*
 * Turns two dictionaries, one of strings and one of integers, into a self-checking byte array and
 * back, without touching the disk. Encode builds the payload through Escape, then puts its length
 * and hash in front. Decode checks header, length, hash and UTF-8 in that order before it splits
 * entries and passes them through Unescape. Damage comes back as a status, not an exception, and
 * one bad entry rejects the whole file. The two directions mirror each other, so a format change
 * has to be made in both.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The preference file's bytes. One ASCII header line, "SOLPREFS1 &lt;payload bytes&gt; &lt;sha256 of payload, hex&gt;",
/// then the UTF-8 payload: one entry per line, "s\tkey\tvalue" or "i\tkey\tnumber". Backslash, tab, line
/// breaks, other control characters and unpaired surrogates are escaped, so any .NET string round-trips.
/// The header makes a truncated or overwritten file detectable before any of it is used.
/// </summary>
public static class PreferencesFile
{
    public const string Tag = "SOLPREFS1";
    /// <summary>
    /// Decode looks for the header's line break only within this many bytes. The longest header
    /// Encode can write has 86: 10 for the tag and its space, 10 digits of length, a space, 64 hex
    /// digits and the line break.
    /// </summary>
    private const int MaxHeaderLength = 128;

    /// <summary>
    /// Decode sees only bytes, so it returns neither Missing nor Unreadable.
    /// </summary>
    public enum Status : byte { Ok, Missing, Empty, Truncated, Garbage, Unreadable }

    /// <summary>
    /// Decode fills both dictionaries for Ok and leaves both null for any other status.
    /// </summary>
    public readonly struct Result(Status status, Dictionary<string, string>? strings = null, Dictionary<string, int>? ints = null)
    {
        public readonly Status Status = status;
        public readonly Dictionary<string, string>? Strings = strings;
        public readonly Dictionary<string, int>? Ints = ints;
    }

    /// <summary>
    /// The single string a = x gives a 6-byte payload after a 77-byte header, 83 bytes in all. A
    /// key present in both dictionaries is written twice, and Decode then keeps the integer because
    /// integers come last.
    /// </summary>
    public static byte[] Encode(IReadOnlyDictionary<string, string> strings, IReadOnlyDictionary<string, int> ints)
    {
        // Sorted, so the same values always give the same file.
        var sb = new StringBuilder(64 + 32 * (strings.Count + ints.Count));
        var keys = new List<string>(strings.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            sb.Append("s\t");
            Escape(sb, k);
            sb.Append('\t');
            Escape(sb, strings[k]);
            sb.Append('\n');
        }
        keys.Clear();
        keys.AddRange(ints.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            sb.Append("i\t");
            Escape(sb, k);
            sb.Append('\t');
            sb.Append(ints[k].ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        byte[] payload = Encoding.UTF8.GetBytes(sb.ToString());
        // The length counts UTF-8 bytes, not characters, and the hex must stay lower-case because
        // Decode compares it ordinally.
        string header = Tag + " " + payload.Length.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexStringLower(SHA256.HashData(payload)) + "\n";
        byte[] head = Encoding.ASCII.GetBytes(header);
        var all = new byte[head.Length + payload.Length];
        head.CopyTo(all, 0);
        payload.CopyTo(all, head.Length);
        return all;
    }

    public static Result Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) return new Result(Status.Empty);
        int nl = file.Slice(0, Math.Min(file.Length, MaxHeaderLength)).IndexOf((byte)'\n');
        ReadOnlySpan<byte> tag = Encoding.ASCII.GetBytes(Tag + " ");
        // A file cut inside the tag is shorter than the tag, so the test is turned round: a file
        // holding just "SOLP" still counts as tagged and ends as Truncated.
        bool tagged = file.Length >= tag.Length ? file.StartsWith(tag) : tag.StartsWith(file);
        if (nl < 0) return new Result(tagged && file.Length < MaxHeaderLength ? Status.Truncated : Status.Garbage);
        if (!tagged) return new Result(Status.Garbage);

        // The tag holds no line break, so a tagged file has nl at or beyond the tag's end and the
        // slice length cannot be negative.
        string header = Encoding.ASCII.GetString(file.Slice(tag.Length, nl - tag.Length));
        int space = header.IndexOf(' ');
        if (space <= 0) return new Result(Status.Garbage);
        // NumberStyles.None takes digits only, so a sign or a blank is refused and the length
        // cannot be negative.
        if (!int.TryParse(header.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out int length)) return new Result(Status.Garbage);
        string hash = header.Substring(space + 1);
        if (hash.Length != 64) return new Result(Status.Garbage);

        var payload = file.Slice(nl + 1);
        // The length is compared before the hash so that a cut file is reported as Truncated; a
        // hash mismatch alone could not tell the two apart.
        if (payload.Length < length) return new Result(Status.Truncated);
        if (payload.Length > length) return new Result(Status.Garbage);
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), hash, StringComparison.Ordinal)) return new Result(Status.Garbage);

        string text;
        // The strict decoder throws on invalid bytes, where the default one would silently put
        // replacement characters into the values.
        try { text = new UTF8Encoding(false, true).GetString(payload); }
        catch (DecoderFallbackException) { return new Result(Status.Garbage); }

        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        int pos = 0;
        while (pos < text.Length)
        {
            int end = text.IndexOf('\n', pos);
            // The last entry needs its line break too.
            if (end < 0) return new Result(Status.Garbage);
            var line = text.AsSpan(pos, end - pos);
            pos = end + 1;
            // The shortest line that passes is s, tab, tab: an empty key with an empty string.
            if (line.Length < 3 || line[1] != '\t') return new Result(Status.Garbage);
            var rest = line.Slice(2);
            int tab = rest.IndexOf('\t');
            if (tab < 0) return new Result(Status.Garbage);
            string? key = Unescape(rest.Slice(0, tab));
            if (key == null) return new Result(Status.Garbage);
            var value = rest.Slice(tab + 1);
            switch (line[0])
            {
                case 's':
                    string? v = Unescape(value);
                    if (v == null) return new Result(Status.Garbage);
                    // A key has one type, so a later entry replaces an earlier one even across
                    // types.
                    ints.Remove(key);
                    strings[key] = v;
                    break;
                case 'i':
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return new Result(Status.Garbage);
                    strings.Remove(key);
                    ints[key] = n;
                    break;
                default:
                    return new Result(Status.Garbage);
            }
        }
        return new Result(Status.Ok, strings, ints);
    }

    /// <summary>
    /// Leaves no raw tab or line break in a key or value, which is what lets Decode split on them.
    /// </summary>
    private static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
                continue;
            }
            if (c < ' ' || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                continue;
            }
            sb.Append(c);
        }
    }

    /// <summary>
    /// Reverses Escape; null means a backslash at the end, an unknown escape or bad hex digits.
    /// </summary>
    private static string? Unescape(ReadOnlySpan<char> s)
    {
        if (s.IndexOf('\\') < 0) return s.ToString();
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    // Here i is at the u, so the fourth hex digit sits at i + 4 and must still lie
                    // inside the span.
                    if (i + 4 >= s.Length) return null;
                    if (!int.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)) return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}
