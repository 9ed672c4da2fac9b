/*
 * Checks how the HUD formats and advances its clock, and how score and moves add up, are
 * overwritten and are cleared.
 */
namespace Solitaire.Tests.Cards;

/// <summary>The HUD's counters and clock on the running table.</summary>
public class CHudCountingTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 187.9 is three minutes and 7.9 seconds, shown as 03:07.
    /// Minutes do not roll over into hours, so 4500 gives 75:00.
    /// </summary>
    [Theory]
    [InlineData(29.9f, "00:29")]
    [InlineData(30.0f, "00:30")]
    [InlineData(187.9f, "03:07")]
    [InlineData(4500f, "75:00")]
    public void The_clock_shows_whole_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, CHud.ClockText(seconds));

    [Fact]
    public void The_clock_runs_only_while_a_game_is_in_play_and_reset_clears_everything()
    {
        var t = new Table();
        t.Step(60);
        Assert.Equal(0f, t.Hud.InGameTime);
        t.Refs.GameManager.SetState("Ingame");
        t.Step(60);
        // Sixty steps make one second of game time.
        Assert.Equal(1f, t.Hud.InGameTime, 3);
        t.Refs.GameManager.SetState("Title");
        t.Step(60);
        Assert.Equal(1f, t.Hud.InGameTime, 3);

        t.Hud.AddToScore(901);
        t.Hud.AddToScore(5);
        t.Hud.AddToMoves(3);
        t.Hud.AddToMoves(7, setValue: true);
        Assert.Equal((906, 7), (t.Hud.Score, t.Hud.Moves));
        t.Hud.Reset();
        Assert.Equal((0, 0, 0f), (t.Hud.Score, t.Hud.Moves, t.Hud.InGameTime));
    }
}
