using System.Globalization;
using Engine;

namespace Solitaire;

/// <summary>Plays simulated blackjack games on a headless table (nothing stored) and prints the win rate.</summary>
public static class BlackJackDemo
{
    public static int Run(int games, ulong? seed, TextWriter output)
    {
        var result = Play(games, seed);
        var d = result.m_DemoSettings;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Blackjack demo: {0} games, {1} won, {2} lost, {3} drawn, win rate {4:0.00}%",
            d.m_GamesToPlay, d.m_Wins, d.m_Loses, d.m_Draws, d.m_PercentageWin));
        return d.m_Wins + d.m_Loses + d.m_Draws > 0 ? 0 : 1;
    }

    /// <summary>The table's rule set after <paramref name="games"/> simulated games.</summary>
    public static CBlackJack Play(int games, ulong? seed)
    {
        var services = new EngineServices { Seed = seed, Console = new StandardConsole { Quiet = true } };
        var scene = new Scene(services);
        var refs = BlackJackScene.Build(scene);
        var host = new HeadlessHost(scene);
        host.Step(2);
        refs.Rules.m_DemoSettings.m_GamesToPlay = games;
        refs.CardManager.DealFromInspector();
        refs.CardManager.PlayFromInspector();
        host.Shutdown();
        return refs.Rules;
    }
}
