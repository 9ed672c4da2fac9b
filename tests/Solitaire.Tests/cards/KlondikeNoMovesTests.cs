/*
 * Checks how the game decides that it is lost. Most tests build a table with an empty stock and a
 * filled waste, so that one tap on the stock recycles the waste and starts the search. The outcome
 * is read from the states, the messages sent, the log and the saved count of lost games. The board
 * is dead by design, and each fixture adds at most one feature that might give a move.
 */
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The search for a move left, run on every recycle, and the end of a lost game.</summary>
public class KlondikeNoMovesTests
{
    // Seven red column tops over face-down cards: nothing fits on them and none of them fits anywhere.
    private static readonly string[] Dead = { "#Qs 3h", "#Qc 5h", "#Ks 7h", "#Kc 9h", "#Td Jh", "#Tc 3d", "#Ts 5d" };
    // Cards that fit neither a red top nor an empty foundation.
    private const string Unplayable = "2h 4h 6h 8h Th Qh Kh 2d 4d 6d 7d 8d 9d Jd Qd Kd 3c 5c 7c 9c Jc 3s 5s 7s 9s Js";

    private static string Stock(int count, string bottom = "")
    {
        // The optional bottom card counts towards the total: Stock(22, "Ac") is the ace at
        // position 0 followed by 21 unplayable cards. Unplayable holds 26 cards, and Take stops
        // there without an error if more are asked for.
        var cards = Unplayable.Split(' ').Take(count - (bottom.Length > 0 ? 1 : 0));
        return string.Join(" ", (bottom.Length > 0 ? new[] { bottom } : Array.Empty<string>()).Concat(cards));
    }

    private static string[] With(int column, string pile)
    {
        // Copies the array first, because Dead is shared by all fixtures and a write into it would
        // change the others.
        var c = (string[])Dead.Clone();
        c[column] = pile;
        return c;
    }

    /// <summary>
    /// StockAfterRecycle is written bottom card first, and dealing takes from its right-hand end.
    /// </summary>
    public sealed record Fixture(string Name, string Draw, string[] Columns, string StockAfterRecycle, bool Lost);

    /// <summary>
    /// The draw-three rows place the ace by the remainder of the stock. With 22 cards, seven full
    /// deals leave the ace to come alone; with 23, two cards are left and the ace is dealt last, on
    /// top; with 21, it is the third card of the seventh deal. The king rows differ in what lies
    /// under the king: moving it off a face-down card gains something, moving it from one empty
    /// place to another does not.
    /// </summary>
    public static readonly TheoryData<Fixture> Fixtures = new()
    {
        new("nothing to play ends the game", "3", Dead, Stock(21), true),
        new("draw three, 22 in the stock: the last partial deal's ace is seen", "3", Dead, Stock(22, bottom: "Ac"), false),
        new("draw three, 23 in the stock: the last partial deal's ace is seen", "3", Dead, Stock(23, bottom: "Ac"), false),
        new("draw three, 21 in the stock: the ace at position 0 is seen", "3", Dead, Stock(21, bottom: "Ac"), false),
        new("draw one: an ace deep in the stock is seen", "1", Dead, "2h 4h Ac 6h 8h", false),
        new("a column's top ace with a free foundation", "3", With(2, "#2s Ah"), Stock(6), false),
        new("a king above a face-down card with an empty column", "3", With(6, "").Select((p, i) => i == 0 ? "#Qs Kd" : p).ToArray(), Stock(5), false),
        new("a king at the bottom of its column does not count", "3", With(6, "").Select((p, i) => i == 0 ? "Kd" : p).ToArray(), "2h 4h 6h", true),
        new("a column's lowest face-up card fits another column", "3", With(1, "#Qc 2c"), Stock(4), false),
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_recycle_ends_the_game_only_when_no_move_is_left(Fixture f)
    {
        var t = new Table(cardsToDeal: f.Draw);
        int lostMessages = 0;
        // Recycling turns the waste over, so the wanted stock is laid on the waste in reverse. The
        // stock itself stays empty, otherwise the tap would deal instead.
        t.SetUp(f.Columns, waste: string.Join(" ", f.StockAfterRecycle.Split(' ', StringSplitOptions.RemoveEmptyEntries).Reverse()));
        t.Cards.m_Messages.m_OnNoMovesLeft.Add(new ComponentMessenger.MessageData(Probe.On(t, () => lostMessages++), "Hit"));
        string lostBefore = t.Prefs.GetString("gameslost");

        t.TapStock();
        t.Step();

        // Confirms first that the recycle gave the stock the fixture meant, since its order
        // decides what the search can see.
        Assert.Equal(f.StockAfterRecycle, string.Join(" ", t.Stock.m_Cards.Select(Table.Name)));
        if (!f.Lost)
        {
            Assert.Equal(_State.Waiting, t.Cards.m_State);
            Assert.Equal(0, lostMessages);
            Assert.DoesNotContain(t.LogLines, l => l.Contains("[ There are no moves left ]"));
            return;
        }
        Assert.Equal(_State.GameOver, t.Cards.m_State);
        Assert.Equal(_State.GameOver, t.Cards.m_SubState);
        Assert.Equal(1, lostMessages);
        Assert.Contains(t.LogLines, l => l.Contains("[ There are no moves left ]"));
        // Compared with the count before the tap, so the check does not depend on what the
        // preferences start with.
        Assert.Equal(int.Parse(lostBefore) + 1, int.Parse(t.Prefs.GetString("gameslost")));
        Assert.False(t.Refs.CardClicks.m_Enable);
        // The board stops being laid out once the game is over, so the recycled cards must already sit on the stock.
        var stockAt = t.Stock.m_Positions[0].Transform.position;
        foreach (var card in t.Stock.m_Cards)
        {
            var at = card.m_CardComp!.transform.position;
            Assert.True(Math.Abs(at.X - stockAt.X) < 0.01f && Math.Abs(at.Y - stockAt.Y) < 0.01f, Table.Name(card) + " lies at " + at + ", the stock at " + stockAt);
        }
    }

    [Fact]
    public void The_search_logs_what_it_found()
    {
        // Three separate tables, one for each finding. The first two differ from the dead board by
        // a move that exists; the last has a king on a face-down card but all seven columns
        // filled, so the king has nowhere to go.
        var t = new Table();
        t.SetUp(With(6, "").Select((p, i) => i == 0 ? "#Qs Kd" : i == 1 ? "#Qc Kh" : p).ToArray(), waste: "2h");
        t.TapStock();
        Assert.Contains(t.LogLines, l => l.Contains("[ You have a king and there is an empty column that can be filled ]"));

        var u = new Table();
        u.SetUp(With(2, "#2s Ah"), waste: "2h");
        u.TapStock();
        Assert.Contains(u.LogLines, l => l.Contains("[ There is a move from the column to a foundation pile ]"));

        var v = new Table();
        v.SetUp(Dead.Select((p, i) => i == 0 ? "#Qs Kd" : p).ToArray(), waste: "2h");
        v.TapStock();
        Assert.Contains(v.LogLines, l => l.Contains("[ You have a king but there is no empty column ]"));
    }

    [Fact]
    public void After_a_lost_game_neither_cards_nor_the_stock_change_the_board()
    {
        var t = new Table();
        // The recycled stock is "2h Qs". Qs would fit on Kd, but when both cards are dealt
        // together 2h lands on top of it, so the game still counts as lost.
        t.SetUp(With(6, "").Select((p, i) => i == 0 ? "Kd" : p).ToArray(), waste: "Qs 2h");
        t.TapStock();
        Assert.Equal(_State.GameOver, t.Cards.m_State);
        // The end dialog puts the board back to waiting when it closes; the game stays over.
        t.Cards.SetState("Waiting");
        // Half a second, longer than the short lock that follows a tap, so that only the finished
        // game can hold back the taps below.
        t.Step(30);
        var before = Enumerable.Range(0, 13).Select(t.Pile).ToArray();
        // Column 6 is empty, and in a running game a tapped king would move there. That makes this
        // a real test of the block.
        t.Tap(t.Find("Kd"));
        t.TapStock();
        t.Step(30);
        t.Tap(t.Stock.m_Cards.Count > 0 ? t.Stock.m_Cards[0] : t.Find("Kd"));
        Assert.Equal(before, Enumerable.Range(0, 13).Select(t.Pile).ToArray());
        Assert.Equal(0, t.Hud.Moves);
    }
}
