/*
 * Checks that activating the no-moves-left panel fills its labels from the stored counters, and
 * that the board's click list is disabled while the panel is active and enabled again once it
 * closes.
 */
using Engine;

namespace Solitaire.Tests.Screens;

public class CNoMovesLeftDialogTests
{
    [Fact]
    public void No_moves_left_shows_the_counters_and_turns_the_board_off_while_open()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("gameswon", "2");
        var s = ScreensScene.Create(prefs);
        var panel = s.Scene.CreateObject("NoMoves", s.Root, false);
        var dialog = panel.AddComponent<CNoMovesLeftDialog>(d =>
        {
            d.m_GamesWonValueLabel = s.Label("Won", panel);
            d.m_GamesLostValueLabel = s.Label("Lost", panel);
            d.m_CardClickList = s.CardClicks;
        });
        s.Step(2);
        panel.SetActive(true);
        Assert.False(s.CardClicks.m_Enable);
        Assert.Equal("2", ScreensScene.Text(dialog.m_GamesWonValueLabel));
        // Only a win count was stored, and the lost label must still read 0, not blank or
        // negative.
        Assert.Equal("0", ScreensScene.Text(dialog.m_GamesLostValueLabel));
        panel.SetActive(false);
        Assert.True(s.CardClicks.m_Enable);
    }
}
