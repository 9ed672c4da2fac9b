using Solitaire.TestSupport;
namespace Solitaire.Tests.Cards;

/// <summary>The cost of a tick of the table in play.</summary>
public class TableTickTests
{
    [Fact]
    public void A_tick_of_a_game_in_play_allocates_nothing()
    {
        var t = new Table(logGeneral: false);
        t.Deal(11);
        t.TapStock();
        t.Settle();
        t.Step(60);
        Assert.Equal(0, Allocations.SteadyState(() => t.Step(600)));
    }
}
