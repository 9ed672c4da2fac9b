/*
 * Checks the texts of the statistics dialog for counters that are normal, zero, missing,
 * unreadable or inconsistent. The dialog reads the store when its panel is activated, so each test
 * prepares the values first and activates the panel afterwards. Shown gathers the six label texts
 * in a fixed order, which the expected arrays must follow.
 */
using Engine;

namespace Solitaire.Tests.Screens;

public class CStatsDialogTests
{
    private static CStatsDialog Open(MemoryPreferences prefs, out ScreensScene s)
    {
        s = ScreensScene.Create(prefs);
        var panel = s.Scene.CreateObject("Stats", s.Root, false);
        // A lambda cannot capture an out parameter, so the callback uses this local copy.
        var sc = s;
        var dialog = panel.AddComponent<CStatsDialog>(d =>
        {
            d.m_PlayedValue = sc.Label("Played", panel);
            d.m_WonValue = sc.Label("Won", panel);
            d.m_LostValue = sc.Label("Lost", panel);
            d.m_PercentageValue = sc.Label("Share", panel);
            d.m_BestMoves = sc.Label("BestMoves", panel);
            d.m_BestTime = sc.Label("BestTime", panel);
        });
        s.Step(2);
        panel.SetActive(true);
        return dialog;
    }

    private static string[] Shown(CStatsDialog d) => new[]
    {
        ScreensScene.Text(d.m_PlayedValue), ScreensScene.Text(d.m_WonValue), ScreensScene.Text(d.m_LostValue),
        ScreensScene.Text(d.m_PercentageValue), ScreensScene.Text(d.m_BestMoves), ScreensScene.Text(d.m_BestTime),
    };

    /// <summary>
    /// Lost is played minus won but not below zero, and the share is won over played, at most 100%:
    /// 10 and 4 give 6 and 40.00%, while 2 and 5 give 0 and 100.00%. Fractions of a second are
    /// dropped and minutes do not roll into hours, so 187.9 shows 3:07 and 4500 shows 75:00. A best
    /// value that is zero, missing or unreadable shows a dash.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string[]> Cases => new()
    {
        // played, won, bestmoves, besttime (null: not stored) -> played, won, lost, share, best moves, best time
        { "10", "4", "87", "187.9", new[] { "10", "4", "6", "40.00%", "87", "3:07" } },
        { "3", "1", "120", "4500", new[] { "3", "1", "2", "33.33%", "120", "75:00" } },
        { "5", "0", "0", "0", new[] { "5", "0", "5", "0.00%", "-", "-" } },
        { "junk", "x", "y", "z", new[] { "0", "0", "0", "0.00%", "-", "-" } },
        { "2", "5", null, null, new[] { "2", "5", "0", "100.00%", "-", "-" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Statistics_come_straight_from_the_store(string? played, string? won, string? moves, string? time, string[] expected)
    {
        var prefs = new MemoryPreferences();
        // Written after the metadata load would have created its defaults, as the store holds them after some play.
        var dialog = Open(prefs, out _);
        // Open has already shown the panel once, so it is closed here to make the later activation
        // a fresh read of the new values.
        dialog.gameObject.SetActive(false);
        // A null deletes the key instead of storing an empty text, because a missing key and an
        // unreadable value are separate cases.
        void Put(string k, string? v) { if (v == null) prefs.DeleteKey(k); else prefs.SetString(k, v); }
        Put("gamesplayed", played); Put("gameswon", won); Put("bestmoves", moves); Put("besttime", time);
        dialog.gameObject.SetActive(true);
        Assert.Equal(expected, Shown(dialog));
    }

    [Fact]
    public void A_fresh_install_shows_zero_games_and_no_nan()
    {
        var s = ScreensScene.Create();
        // No metadata at all: nothing has been stored yet.
        s.Meta.enabled = false;
        // The panel is wired here because Open steps the scene before it returns, which would
        // leave no moment to disable the metadata first.
        var panel = s.Scene.CreateObject("Stats", s.Root, false);
        var dialog = panel.AddComponent<CStatsDialog>(d =>
        {
            d.m_PlayedValue = s.Label("Played", panel);
            d.m_WonValue = s.Label("Won", panel);
            d.m_LostValue = s.Label("Lost", panel);
            d.m_PercentageValue = s.Label("Share", panel);
            d.m_BestMoves = s.Label("BestMoves", panel);
            d.m_BestTime = s.Label("BestTime", panel);
        });
        s.Step(2);
        // Guards the premise: the zeros below must come from absent keys, not from defaults
        // written by the metadata.
        Assert.False(s.Prefs.HasKey("gamesplayed"));
        panel.SetActive(true);
        Assert.Equal(new[] { "0", "0", "0", "0.00%", "-", "-" }, Shown(dialog));
    }
}
