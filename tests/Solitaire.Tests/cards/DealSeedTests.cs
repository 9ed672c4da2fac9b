using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>The number the HUD shows for a deal: <c>--seed</c> with it deals the same cards as the first game.</summary>
public class DealSeedTests
{
    private static string Dealt(Table t)
    {
        t.Refs.StartGame();
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.Waiting, 3000), "the deal did not finish");
        return string.Join(" | ", Enumerable.Range(0, 13).Select(t.Pile));
    }

    [Fact]
    public void A_later_deal_replays_as_the_first_deal_of_the_seed_the_hud_shows_for_it()
    {
        var first = new Table(seed: 5);
        string one = Dealt(first);
        Assert.Equal(5UL, first.Cards.DealSeed);
        string third = "";
        for (int i = 0; i < 2; i++) third = Dealt(first);
        ulong shown = first.Cards.DealSeed!.Value;
        Assert.True(shown < DealSeedLimit, "more than six digits: " + shown);
        first.Step(3);
        Assert.Equal(Util.ToInv(shown), first.Hud.m_DealLabel!.m_Settings.m_UnmodifiedText);

        // (The HUD reads the card manager of the scene built last.)
        Assert.Equal(one, Dealt(new Table(seed: 5)));
        var replay = new Table(seed: shown);
        Assert.Equal(third, Dealt(replay));
        // Ctrl+R's replay keeps the number too.
        replay.Cards.ReplayDeal("");
        Assert.Equal(third, Dealt(replay));
        Assert.Equal(shown, replay.Cards.DealSeed);
    }
}
