/*
 * Pins down how ScreenFormat turns numbers and stored strings into the texts the screens show. The
 * tests need no scene: each row feeds one value in and compares the exact string or number.
 * Unusable input must give a zero or a dash, not an exception.
 */
namespace Solitaire.Tests.Screens;

public class ScreenFormatTests
{
    /// <summary>
    /// Scores are padded to six digits and moves to four. The seven-digit row is wider than both
    /// and must come out whole.
    /// </summary>
    [Theory]
    [InlineData(0, "000000", "0000")]
    [InlineData(901, "000901", "0901")]
    [InlineData(1234567, "1234567", "1234567")]
    public void Numbers_are_zero_padded_and_never_cut(int value, string score, string moves)
    {
        Assert.Equal(score, ScreenFormat.Score(value));
        Assert.Equal(moves, ScreenFormat.Moves(value));
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 59.99 stays 00:59. 187.9 is three minutes and 7.9
    /// seconds, so 03:07, and 7205 gives 120 minutes and 5 seconds because there is no hour part.
    /// Negative and NaN input read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00", "0:00")]
    [InlineData(29.9f, "00:29", "0:29")]
    [InlineData(30.0f, "00:30", "0:30")]
    [InlineData(59.99f, "00:59", "0:59")]
    [InlineData(187.9f, "03:07", "3:07")]
    [InlineData(4500f, "75:00", "75:00")]
    [InlineData(7205f, "120:05", "120:05")]
    [InlineData(-3f, "00:00", "0:00")]
    [InlineData(float.NaN, "00:00", "0:00")]
    public void Clock_shows_total_minutes_and_never_sixty_seconds(float seconds, string padded, string plain)
    {
        Assert.Equal(padded, ScreenFormat.Clock(seconds));
        Assert.Equal(plain, ScreenFormat.Clock(seconds, false));
    }

    /// <summary>
    /// No games played must not divide by zero, and 5 wins in 2 games, which would be 250, is held
    /// at 100.
    /// </summary>
    [Theory]
    [InlineData(10, 4, "40.00%")]
    [InlineData(3, 1, "33.33%")]
    [InlineData(1, 1, "100.00%")]
    [InlineData(0, 0, "0.00%")]
    [InlineData(2, 5, "100.00%")]
    public void Percentage_has_two_decimals_and_survives_no_games(int played, int won, string expected)
        => Assert.Equal(expected, ScreenFormat.Percentage(played, won));

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("41", 41)]
    [InlineData(" 7 ", 7)]
    [InlineData("12.0", 12)]
    [InlineData("-4", 0)]
    [InlineData("abc", 0)]
    public void Stored_counters_read_as_numbers_or_zero(string? stored, int expected)
        => Assert.Equal(expected, ScreenFormat.Count(stored));

    /// <summary>
    /// A stored zero means no record yet, the same as empty or unreadable text.
    /// </summary>
    [Theory]
    [InlineData("0", "-", "-")]
    [InlineData("", "-", "-")]
    [InlineData("x", "-", "-")]
    [InlineData("87", "0087", "87")]
    [InlineData("12345", "12345", "12345")]
    public void Best_moves_without_a_record_show_a_dash(string stored, string padded, string plain)
    {
        Assert.Equal(padded, ScreenFormat.BestMoves(stored));
        Assert.Equal(plain, ScreenFormat.BestMoves(stored, false));
    }

    [Theory]
    [InlineData("0", "-", "-")]
    [InlineData("", "-", "-")]
    [InlineData("NaN", "-", "-")]
    [InlineData("187.9", "03:07", "3:07")]
    [InlineData("4500", "75:00", "75:00")]
    public void Best_time_without_a_record_shows_a_dash(string stored, string padded, string plain)
    {
        Assert.Equal(padded, ScreenFormat.BestTime(stored));
        Assert.Equal(plain, ScreenFormat.BestTime(stored, false));
    }

    [Fact]
    public void Numbers_ignore_the_current_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // The finally block restores the culture even when an assertion fails, so German
        // formatting does not leak into other tests.
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("40.00%", ScreenFormat.Percentage(10, 4));
            // Read by German rules, the dot would be a group separator, turning 187.9 into 1879
            // seconds and the result into 31:19.
            Assert.Equal("03:07", ScreenFormat.BestTime("187.9"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
