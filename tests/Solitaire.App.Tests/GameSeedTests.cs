/*
 * Plays from the title to the dealt table without a window and turns the deal into a string, so
 * that two games can be compared as text. Each call builds a fresh scene with empty in-memory
 * preferences, leaving the seed and the time spent on the title as the only inputs that differ.
 */
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.App.Tests;

/// <summary>--seed N deals the same game however long the player stays on the title, and another seed another game.</summary>
[Collection(SmokeCollection.Name)]
public sealed class GameSeedTests
{
    private sealed class Silent : ILogConsole
    {
        public void Write(string line, SceneObject? context) { }
    }

    private static string DealAfter(ulong seed, int titleFrames)
    {
        var refs = GameScene.BuildScene(new EngineServices { Preferences = new MemoryPreferences(), Seed = seed, Console = new Silent() });
        var host = new HeadlessHost(refs.Scene);
        Assert.True(host.StepUntil(() => GameScene.IsReady(refs), 600), "the title never took clicks");
        if (titleFrames > 0) host.Step(titleFrames);
        var play = refs.Screens.TitleObject!.Transform.Find("Buttons")!.Find("Play")!.position;
        // World coordinates have their origin at the centre of the 720x1280 design, while clicks
        // count from its corner: a button at (0, -200) is clicked at (360, 440).
        host.Click(play.X + 360, play.Y + 640);
        host.Step(3);
        Assert.True(host.StepUntil(() => GameScene.IsReadyForClicks(refs), 3000), "play did not deal: " + refs.GameManager.GetState() + " title " + refs.Screens.TitleObject.ActiveInHierarchy + " at " + play + " cards " + refs.CardManager.m_State);
        var piles = refs.CardManager.m_Players;
        // Lists each pile's cards in order with their facing, so a difference in card, position,
        // pile or face changes the string.
        return string.Join("|", piles.Select(p => string.Join(",", p.m_Cards.Select(c => c.m_ID + (c.m_FaceUp ? "u" : "d")))));
    }

    [Fact]
    public void The_seed_alone_decides_the_deal_played_from_the_title()
    {
        // Ready means the play button takes the press at once.
        string soon = DealAfter(5, 0);
        // The 400 extra title frames would change the deal if it depended on how long the title
        // had been running.
        Assert.Equal(soon, DealAfter(5, 400));
        Assert.NotEqual(soon, DealAfter(6, 0));
    }
}
