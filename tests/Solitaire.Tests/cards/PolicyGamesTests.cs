using System.Globalization;
using Xunit.Abstractions;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>Whole seeded games played on the headless table by a simple policy, checking the table after every tap.</summary>
public class PolicyGamesTests(ITestOutputHelper output)
{
    public const int TapCap = 600;

    public enum Outcome { Won, Lost, Stopped }

    public sealed record GameResult(Outcome Outcome, int Moves, int Score, int CardScore, float Time, string? WrongEnd);

    /// <summary>
    /// One game: never tap a foundation card, never undo a card's previous move, never move a whole column to an empty one, otherwise tap the first face-up card
    /// that goes somewhere (columns left to right, lowest face-up card first, then the waste), else the stock.
    /// </summary>
    public static GameResult Play(Table t, ulong seed, Action<string>? fail = null)
    {
        fail ??= m => Assert.Fail(m);
        t.Deal(seed);
        var cm = t.Cards;
        int moves = 0, awarded = 0;
        var player = new TestPlayer();
        void Check(string when)
        {
            var broken = Oracle.Broken(cm);
            if (broken != null) fail("seed " + seed + " " + when + ": " + broken);
            if (t.Hud.Score != awarded) fail("seed " + seed + " " + when + ": score " + t.Hud.Score + " but " + awarded + " awarded");
            if (t.Hud.Moves != moves) fail("seed " + seed + " " + when + ": " + t.Hud.Moves + " moves shown for " + moves + " taps");
        }
        Check("after the deal");
        for (int tap = 0; tap < TapCap; tap++)
        {
            if (cm.m_State == _State.GameOver)
            {
                bool won = t.Hands.Skip(7).Take(4).All(h => h.m_Cards.Count == 13);
                return new GameResult(won ? Outcome.Won : Outcome.Lost, moves, awarded, cm.GetTotalCardScore(), t.Hud.InGameTime,
                    won ? null : WrongEnd(t));
            }
            if (player.Choose(t.Hands) is (var chosen, var from, var to))
            {
                float s = cm.m_ScoreTimer;
                t.Tap(chosen);
                t.Settle();
                if (t.HandOf(chosen) != to) fail("seed " + seed + ": " + Table.Name(chosen) + " went to " + t.HandOf(chosen) + ", expected " + to);
                moves++;
                if (to >= 7) awarded += Oracle.Points(chosen.m_ActualValue, s);
                player.Moved(chosen, from, to);
                Check("after tapping " + Table.Name(chosen));
            }
            else
            {
                t.TapStock();
                t.Settle();
                Check("after a stock tap");
            }
        }
        return new GameResult(Outcome.Stopped, moves, awarded, cm.GetTotalCardScore(), t.Hud.InGameTime, null);
    }

    /// <summary>
    /// For a game ended as lost: a productive move the search did not see, or null. Productive: it uncovers a
    /// face-down card, empties a column or lets a card reach a foundation. The search looks only at each column's
    /// lowest face-up card and never at foundation cards, so it can miss a move of part of a run and a foundation
    /// card taken back down so that a run can go onto it.
    /// </summary>
    public static string? WrongEnd(Table t)
    {
        var h = t.Hands;
        foreach (var card in Oracle.Tappable(h, foundations: false))
        {
            int d = Oracle.Destination(h, card);
            if (d < 0) continue;
            int from = t.HandOf(card);
            var pile = h[from].m_Cards;
            int index = pile.IndexOf(card);
            bool uncovers = index > 0 && !pile[index - 1].m_FaceUp;
            bool feeds = index > 0 && Oracle.Destination(h, pile[index - 1]) >= 7;
            if (d >= 7 || uncovers || feeds || (index == 0 && card.m_ActualValue != 13))
                return Table.Name(card) + " from pile " + from + " to pile " + d;
        }
        for (int f = 7; f <= 10; f++)
        {
            if (h[f].m_Cards.Count == 0) continue;
            var down = h[f].m_Cards[^1];
            int to = Oracle.Destination(h, down);
            if (to < 0) continue;
            for (int c = 0; c < 7; c++)
            {
                var pile = h[c].m_Cards;
                int lowest = pile.FindIndex(x => x.m_FaceUp);
                if (lowest < 0 || c == to) continue;
                var run = pile[lowest];
                if (run.m_Colour != down.m_Colour && run.m_ActualValue == down.m_ActualValue - 1 && (lowest > 0 || run.m_ActualValue != 13))
                    return Table.Name(down) + " back down to column " + to + ", then " + Table.Name(run) + " from column " + c + " onto it";
            }
        }
        return null;
    }

    [Fact]
    public void Seeded_games_keep_the_table_legal_and_the_statistics_right()
    {
        var t = new Table(logGeneral: false);
        const int games = 300;
        var results = new List<GameResult>();
        for (int g = 0; g < games; g++)
        {
            t.Meta.SetUserDataKeyValue("cardsToDeal", g % 2 == 0 ? "3" : "1");
            results.Add(Play(t, (ulong)(1000 + g)));
        }
        var won = results.Where(r => r.Outcome == Outcome.Won).ToList();
        int lost = results.Count(r => r.Outcome == Outcome.Lost);
        int stopped = results.Count(r => r.Outcome == Outcome.Stopped);
        output.WriteLine($"{games} games: {won.Count} won, {lost} lost (no moves left), {stopped} stopped at {TapCap} taps");
        var wrong = Enumerable.Range(0, results.Count).Where(g => results[g].WrongEnd != null).ToList();
        output.WriteLine($"{wrong.Count} lost games had a productive move left that the search does not look for; the first of them:");
        foreach (int g in wrong.Take(10)) output.WriteLine($"  seed {1000 + g} (draw {(g % 2 == 0 ? 3 : 1)}): {results[g].WrongEnd}");

        Assert.All(won, r => Assert.Equal(r.Score, r.CardScore));
        var p = t.Prefs;
        Assert.Equal(games.ToString(CultureInfo.InvariantCulture), p.GetString("gamesplayed"));
        Assert.Equal(won.Count.ToString(CultureInfo.InvariantCulture), p.GetString("gameswon"));
        Assert.Equal(lost.ToString(CultureInfo.InvariantCulture), p.GetString("gameslost"));
        Assert.NotEmpty(won);
        Assert.Equal(won.Max(r => r.CardScore).ToString(CultureInfo.InvariantCulture), p.GetString("highestScore"));
        Assert.Equal(won.Min(r => r.Moves).ToString(CultureInfo.InvariantCulture), p.GetString("bestmoves"));
        Assert.Equal(won.Min(r => r.Time), float.Parse(p.GetString("besttime"), CultureInfo.InvariantCulture));
        Assert.True(lost > 0, "no game was lost; the no-moves search was never exercised");
    }
}
