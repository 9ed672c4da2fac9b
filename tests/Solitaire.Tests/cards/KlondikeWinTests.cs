/*
 * Plays the single move that wins a game and checks the records saved with it. NearlyWon builds a
 * table with 51 cards up and Ks left, with chosen records and a chosen number of moves. Each test
 * then taps Ks and reads the saved values for moves, time, score and games won. The last test
 * checks that the finished table stays closed to taps.
 */
using System.Globalization;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The winning move and the records it writes.</summary>
public class KlondikeWinTests
{
    private static Table NearlyWon(string bestMoves, string bestTime, string highestScore, int moves)
    {
        var t = new Table();
        t.SetUp(new[] { "Ks" }, new[]
        {
            "Ah 2h 3h 4h 5h 6h 7h 8h 9h Th Jh Qh Kh", "Ad 2d 3d 4d 5d 6d 7d 8d 9d Td Jd Qd Kd",
            "Ac 2c 3c 4c 5c 6c 7c 8c 9c Tc Jc Qc Kc", "As 2s 3s 4s 5s 6s 7s 8s 9s Ts Js Qs",
        });
        // Gives each card a known score, so the total after the win can be worked out exactly.
        foreach (var c in t.AllCards) c.m_CardComp!.m_CurrentScore = 10;
        t.Meta.SetUserDataKeyValue("bestMoves", bestMoves);
        t.Meta.SetUserDataKeyValue("bestTime", bestTime);
        t.Meta.SetUserDataKeyValue("highestScore", highestScore);
        // One less than asked for, because the winning tap adds the last move itself.
        t.Hud.AddToMoves(moves - 1, true);
        return t;
    }

    /// <summary>
    /// A stored "0" or an empty text means there is no record yet, so the first win sets it even
    /// with 120 moves. After that only a lower number replaces it: 80 beats 100, 120 does not.
    /// </summary>
    [Theory]
    [InlineData("0", 120, "120")]
    [InlineData("100", 120, "100")]
    [InlineData("100", 80, "80")]
    [InlineData("", 42, "42")]
    public void The_best_moves_record_keeps_the_fewest_moves_of_a_won_game(string stored, int moves, string expected)
    {
        var t = NearlyWon(stored, "0", "0", moves);
        t.Tap(t.Find("Ks"));
        Assert.Equal(_State.GameOver, t.Cards.m_State);
        Assert.Equal(expected, t.Prefs.GetString("bestmoves"));
    }

    [Fact]
    public void A_win_counts_and_records_time_and_score()
    {
        var t = NearlyWon("0", "0", "0", 50);
        string won = t.Prefs.GetString("gameswon");
        t.Tap(t.Find("Ks"));
        Assert.Equal(_State.GameOver, t.Cards.m_State);
        Assert.Equal(_State.GameOver, t.Cards.m_SubState);
        Assert.Equal(int.Parse(won) + 1, int.Parse(t.Prefs.GetString("gameswon")));
        Assert.True(t.Scene().Find("WinVFX")!.activeSelf);
        // Read with the invariant culture, so the decimal point does not depend on the machine's
        // settings.
        Assert.Equal(t.Hud.InGameTime, float.Parse(t.Prefs.GetString("besttime"), CultureInfo.InvariantCulture));
        Assert.True(t.Hud.InGameTime > 0);
        // The 51 cards keep 10 points each and the king adds 13, as a king earns no bonus for
        // speed: 523.
        Assert.Equal(51 * 10 + 13, t.Cards.GetTotalCardScore());
        Assert.Equal("523", t.Prefs.GetString("highestScore"));
        // The key in capitals finds the same value, so the case of a key does not matter here.
        Assert.Equal("523", t.Meta.GetUserDataKeyValue("HIGHESTSCORE"));
    }

    /// <summary>
    /// 1.5 s is shorter than the game just played, so it stays. 99999 is longer, and null then
    /// means that the game's own time is expected.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.5")]
    [InlineData("99999", null)]
    public void A_shorter_stored_time_stays(string stored, string? expected)
    {
        // The stored score of 100000 is far above the 523 this win brings, so it has to survive
        // too.
        var t = NearlyWon("0", stored, "100000", 50);
        t.Tap(t.Find("Ks"));
        Assert.Equal(expected ?? t.Hud.InGameTime.ToString(CultureInfo.InvariantCulture), t.Prefs.GetString("besttime"));
        Assert.Equal("100000", t.Prefs.GetString("highestScore"));
    }

    [Fact]
    public void After_a_win_no_tap_takes_a_card_off_a_foundation()
    {
        var t = NearlyWon("0", "0", "0", 50);
        t.Tap(t.Find("Ks"));
        t.Cards.SetState("Waiting");
        t.Step(30);
        // Column 0 is empty now, so in a running game the king could come back down to it.
        t.Tap(t.Find("Ks"));
        Assert.Equal(10, t.HandOf(t.Find("Ks")));
        // The win is not counted a second time either.
        Assert.Equal("1", t.Prefs.GetString("gameswon"));
    }
}
