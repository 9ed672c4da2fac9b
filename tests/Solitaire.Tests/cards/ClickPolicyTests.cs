using System.Globalization;
using System.Numerics;
using Engine;
using Solitaire.Tests.Cards;
using Xunit.Abstractions;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.CardView;

/// <summary>
/// The seeded policy games replayed by mouse clicks: each tap is a button press and release at the card's place on
/// the screen, through the engine's input queue, the touch controller, the root's click pass and the card click
/// list, and must give the same games as tapping the cards by name.
/// </summary>
public class ClickPolicyTests(ITestOutputHelper output)
{
    /// <summary>
    /// The policy of the by-name games (the same choices in the same order). With <paramref name="clicks"/> every tap is a
    /// mouse click; without, the card or the stock is tapped by name on the frame the click would have landed, and the
    /// button locks the click leaves on what lies under it are set too, so both runs pass the same ticks and the
    /// time-dependent score and clock must agree as well.
    /// </summary>
    public static PolicyGamesTests.GameResult PlayPolicy(Table t, ulong seed, bool clicks)
    {
        TableClicks.Deal(t, seed);
        var cm = t.Cards;
        int moves = 0;
        var player = new TestPlayer();
        for (int tap = 0; tap < PolicyGamesTests.TapCap; tap++)
        {
            if (cm.m_State == _State.GameOver)
            {
                bool won = t.Hands.Skip(7).Take(4).All(h => h.m_Cards.Count == 13);
                return new PolicyGamesTests.GameResult(won ? PolicyGamesTests.Outcome.Won : PolicyGamesTests.Outcome.Lost, moves, t.Hud.Score,
                    cm.GetTotalCardScore(), t.Hud.InGameTime, null);
            }
            if (player.Choose(t.Hands) is (var chosen, var from, var to))
            {
                if (clicks) TableClicks.ClickCard(t, chosen);
                else
                {
                    TableClicks.WaitForButton(t, chosen.m_CardComp!.m_Background!);
                    var at = TableClicks.VisiblePoint(t.Hands, chosen);
                    // A face-up card's press waits for the release (it might be a drag): the tap lands on the release frame.
                    TableClicks.LockWhatAClickHits(t, at);
                    t.Step(1);
                    t.Tap(chosen);
                    TableClicks.RelockFirstHit(t, at);
                    t.Step(1);
                }
                t.Settle();
                Assert.True(t.HandOf(chosen) == to, "seed " + seed + ": " + Table.Name(chosen) + " went to " + t.HandOf(chosen) + ", expected " + to);
                moves++;
                player.Moved(chosen, from, to);
            }
            else
            {
                if (clicks) TableClicks.ClickStock(t);
                else
                {
                    TableClicks.WaitForButton(t, t.Refs.Visuals.Stock);
                    t.TapStock();
                    TableClicks.LockWhatAClickHits(t, TableClicks.StockPoint(t));
                    t.Step(1);
                    TableClicks.RelockFirstHit(t, TableClicks.StockPoint(t));
                    t.Step(1);
                }
                t.Settle();
            }
            var broken = Oracle.Broken(cm);
            Assert.True(broken == null, "seed " + seed + ": " + broken);
        }
        return new PolicyGamesTests.GameResult(PolicyGamesTests.Outcome.Stopped, moves, t.Hud.Score, cm.GetTotalCardScore(), t.Hud.InGameTime, null);
    }

    private static string Layout(Table t) => string.Join(" | ", Enumerable.Range(0, 13).Select(t.Pile));

    private static readonly string[] Counters = { "gamesplayed", "gameswon", "gameslost", "bestmoves" };
    private static readonly string[] Statistics = { "gamesplayed", "gameswon", "gameslost", "highestScore", "bestmoves", "besttime" };

    private static void Draw(Table t, int g) => t.Meta.SetUserDataKeyValue("cardsToDeal", g % 2 == 0 ? "3" : "1");

    [Fact]
    public void Seeded_games_played_with_clicks_end_as_the_games_played_by_name()
    {
        const int games = 80;
        // 1. The policy test's own by-name run (cards that land at once): same outcomes, moves, final tables and counters.
        var byName = new Table(logGeneral: false);
        var names = new List<(PolicyGamesTests.GameResult r, string layout)>();
        for (int g = 0; g < games; g++)
        {
            Draw(byName, g);
            names.Add((PolicyGamesTests.Play(byName, (ulong)(1000 + g)), Layout(byName)));
        }
        // 2. The same policy tapping by name on the frames the clicks land: everything, score and clock included.
        var timed = new Table(logGeneral: false, realCards: true);
        var timedResults = new List<PolicyGamesTests.GameResult>();
        for (int g = 0; g < games; g++)
        {
            Draw(timed, g);
            timedResults.Add(PlayPolicy(timed, (ulong)(1000 + g), clicks: false));
        }
        var byClick = new Table(logGeneral: false, realCards: true);
        var clicks = new List<PolicyGamesTests.GameResult>();
        for (int g = 0; g < games; g++)
        {
            Draw(byClick, g);
            clicks.Add(PlayPolicy(byClick, (ulong)(1000 + g), clicks: true));
            var n = names[g];
            var c = clicks[g];
            Assert.True(n.r.Outcome == c.Outcome && n.r.Moves == c.Moves, "seed " + (1000 + g) + ": by name " + n.r + ", by clicks " + c);
            Assert.True(n.layout == Layout(byClick), "seed " + (1000 + g) + ": the final tables differ\n" + n.layout + "\n" + Layout(byClick));
            var tn = timedResults[g];
            Assert.True(tn == c, "seed " + (1000 + g) + ": by name on the same frames " + tn + ", by clicks " + c);
        }
        foreach (var key in Counters) Assert.Equal(byName.Prefs.GetString(key), byClick.Prefs.GetString(key));
        foreach (var key in Statistics) Assert.Equal(timed.Prefs.GetString(key), byClick.Prefs.GetString(key));

        int won = clicks.Count(r => r.Outcome == PolicyGamesTests.Outcome.Won), lost = clicks.Count(r => r.Outcome == PolicyGamesTests.Outcome.Lost);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{games} seeds (1000-{999 + games}, draw 3 and 1 alternating): {won} won, {lost} lost, {games - won - lost} stopped, by name and by clicks alike"));
        foreach (var key in Statistics)
            output.WriteLine(key + ": by clicks " + byClick.Prefs.GetString(key) + ", by name on the same frames " + timed.Prefs.GetString(key) + ", policy test " + byName.Prefs.GetString(key));
        Assert.True(won > 0 && lost > 0, "the seeds should give both wins and losses");
    }
}
