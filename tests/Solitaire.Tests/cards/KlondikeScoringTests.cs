/*
 * Plays foundation moves on tiny tables with the countdown set by hand, then compares the score on
 * the display, on the card and in total. The expected points fit face value + 5 x whole part of
 * seconds left x (13 - face value). An ace at 15 s gets 1 + 5 x 180 = 901, a two at 7.5 s counts
 * 82.5 as 82, and a king gets 13 whatever the time.
 */
namespace Solitaire.Tests.Cards;

/// <summary>Points for foundation moves: face value plus a bonus for speed, from the 15-second countdown.</summary>
public class KlondikeScoringTests
{
    [Theory]
    [InlineData("Ah", "", 15f, 901)]
    [InlineData("Kh", "Ah 2h 3h 4h 5h 6h 7h 8h 9h Th Jh Qh", 15f, 13)]
    [InlineData("5h", "Ah 2h 3h 4h", 0f, 5)]
    [InlineData("2h", "Ah", 7.5f, 2 + 5 * 82)]
    public void A_foundation_move_scores_face_value_plus_five_per_unit_of_countdown(string card, string foundation, float secondsLeft, int points)
    {
        var t = new Table();
        t.SetUp(new[] { card }, new[] { foundation });
        t.Cards.m_ScoreTimer = secondsLeft;
        t.Tap(t.Find(card));
        Assert.Equal(points, t.Hud.Score);
        Assert.Equal(points, t.Find(card).m_CardComp!.m_CurrentScore);
        Assert.Equal(15f, t.Cards.m_ScoreTimer);
    }

    [Fact]
    public void The_countdown_restarts_after_each_foundation_move_and_column_moves_score_nothing()
    {
        var t = new Table();
        t.SetUp(new[] { "Ah", "2h", "9c", "8d" });
        t.Cards.m_ScoreTimer = 0;
        t.Tap(t.Find("Ah"));
        Assert.Equal(1, t.Hud.Score);
        t.Step(60);
        // Read after one second of play and just before the next moves, because the points for 2h
        // depend on the time left at that moment.
        float s = t.Cards.m_ScoreTimer;
        Assert.InRange(s, 13.9f, 14.1f);
        t.Tap(t.Find("8d"));
        Assert.Equal(1, t.Hud.Score);
        t.Tap(t.Find("2h"));
        Assert.Equal(1 + Oracle.Points(2, s), t.Hud.Score);
        Assert.Equal(t.Hud.Score, t.Cards.GetTotalCardScore());
        // The column move scores nothing but still counts as a move.
        Assert.Equal(3, t.Hud.Moves);
    }

    [Fact]
    public void A_card_that_goes_up_again_has_its_score_replaced_not_added()
    {
        var t = new Table();
        t.SetUp(new[] { "6c" }, new[] { "Ah 2h 3h 4h 5h" });
        var five = t.Find("5h");
        // Stands for points earned on an earlier trip to the foundation. If they were added to and
        // not replaced, the last check would see 405.
        five.m_CardComp!.m_CurrentScore = 400;
        t.Tap(five);
        Assert.Equal(0, t.HandOf(five));
        t.Cards.m_ScoreTimer = 0;
        t.Tap(five);
        Assert.Equal(7, t.HandOf(five));
        Assert.Equal(5, five.m_CardComp.m_CurrentScore);
    }
}
