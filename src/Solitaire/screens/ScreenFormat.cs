using System.Globalization;

namespace Solitaire;

/// <summary>
/// How the screens write their numbers. Only numbers are formatted here; every caption comes from the localisation.
/// Times always show total minutes, so 75 minutes reads "75:00" on every screen, as on the HUD clock.
/// </summary>
public static class ScreenFormat
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Shown where a record has not been set yet ("0", missing or unreadable in the store).</summary>
    public const string NoRecord = "-";

    /// <summary>At least six digits: 901 is "000901", 1234567 keeps all seven.</summary>
    public static string Score(int score) => score.ToString("000000", Inv);

    /// <summary>At least four digits.</summary>
    public static string Moves(int moves) => moves.ToString("0000", Inv);

    /// <summary>Whole minutes (not wrapped at the hour) and the whole seconds of the minute, two digits each: 187.9 s is "03:07".</summary>
    public static string Clock(float seconds)
    {
        // The HUD shows a new time every second of play; its first 100 minutes are made once, so the tick allocates nothing.
        long whole = WholeSeconds(seconds);
        var cache = s_ClockTexts ??= BuildClockTexts();
        return whole < cache.Length ? cache[whole] : Clock(seconds, true);
    }

    private const int CachedClockSeconds = 100 * 60;
    private static string[]? s_ClockTexts;

    private static string[] BuildClockTexts()
    {
        var texts = new string[CachedClockSeconds];
        for (int i = 0; i < texts.Length; i++) texts[i] = Clock(i, true);
        return texts;
    }

    /// <summary>As <see cref="Clock(float)"/>; without <paramref name="padMinutes"/> the minutes have no leading zero ("3:07").</summary>
    public static string Clock(float seconds, bool padMinutes)
    {
        long whole = WholeSeconds(seconds);
        return (whole / 60).ToString(padMinutes ? "00" : "0", Inv) + ":" + (whole % 60).ToString("00", Inv);
    }

    /// <summary>Win share with two decimals and "%"; no games played is "0.00%", never a division by zero.</summary>
    public static string Percentage(int played, int won)
    {
        if (played <= 0) return 0.0.ToString("0.00", Inv) + "%";
        if (won < 0) won = 0;
        if (won > played) won = played;
        return (100.0 / played * won).ToString("0.00", Inv) + "%";
    }

    /// <summary>A stored counter as a number; missing, negative or unreadable text counts as 0.</summary>
    public static int Count(string? stored)
    {
        if (string.IsNullOrWhiteSpace(stored)) return 0;
        if (int.TryParse(stored.Trim(), NumberStyles.Integer, Inv, out int v) && v >= 0) return v;
        if (double.TryParse(stored.Trim(), NumberStyles.Float, Inv, out double d) && d >= 0 && d < int.MaxValue) return (int)d;
        return 0;
    }

    /// <summary>A stored time in seconds; false when there is no usable record (missing, unreadable, zero or less).</summary>
    public static bool TryRecordSeconds(string? stored, out float seconds)
    {
        seconds = 0;
        if (string.IsNullOrWhiteSpace(stored)) return false;
        if (!float.TryParse(stored.Trim(), NumberStyles.Float, Inv, out seconds) || float.IsNaN(seconds) || float.IsInfinity(seconds)) return false;
        return seconds > 0;
    }

    /// <summary>The fewest moves of a won game, four digits, or <see cref="NoRecord"/> while no game has been won.</summary>
    public static string BestMoves(string? stored, bool padded = true)
    {
        int moves = Count(stored);
        if (moves <= 0) return NoRecord;
        return padded ? Moves(moves) : moves.ToString(Inv);
    }

    /// <summary>The best time as a clock, or <see cref="NoRecord"/> while no game has been won.</summary>
    public static string BestTime(string? stored, bool padMinutes = true)
        => TryRecordSeconds(stored, out float s) ? Clock(s, padMinutes) : NoRecord;

    private static long WholeSeconds(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0) return 0;
        if (seconds >= long.MaxValue / 2) return long.MaxValue / 2;
        return (long)seconds;
    }
}
