/*
 * Checks that CCompletedDialog copies the HUD's score, moves and time and the stored win and loss
 * counters into its labels when its panel is shown. The panel starts inactive, so activating it is
 * what triggers the work: card clicks go off at once, and the labels are filled by the next tick.
 * Deactivating it turns the clicks on again and lets the next showing refill the labels.
 */
using Engine;

namespace Solitaire.Tests.Screens;

public class CCompletedDialogTests
{
    [Fact]
    public void Results_show_the_hud_values_and_the_stored_counters_and_the_board_is_off_while_open()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("gameswon", "4");
        prefs.SetString("gameslost", "6");
        var s = ScreensScene.Create(prefs);
        var panel = s.Scene.CreateObject("Completed", s.Root, false);
        var dialog = panel.AddComponent<CCompletedDialog>(d =>
        {
            d.m_ScoreValueLabel = s.Label("Score", panel);
            d.m_MovesValueLabel = s.Label("Moves", panel);
            d.m_TimeValueLabel = s.Label("Time", panel);
            d.m_GamesWonLabel = s.Label("Won", panel);
            d.m_GamesLostLabel = s.Label("Lost", panel);
            d.m_ScoreLabel = s.Label("ScoreCaption", panel);
            // The text after the @ becomes the label's localization id, and the label then shows
            // the translated word.
            d.m_ScoreLabel.m_Settings.m_UnmodifiedText = "@hud_score";
            d.m_CardClickList = s.CardClicks;
        });
        s.Step(2);
        s.GameManager.SetState("Ingame");
        // The clock runs in the Ingame state at 60 ticks a second, so 75 * 60 * 60 ticks are 75
        // minutes.
        s.Step(75 * 60 * 60);
        s.Hud.AddToScore(901);
        s.Hud.AddToMoves(87);
        s.GameManager.SetState("CompletedGame");

        panel.SetActive(true);
        Assert.False(s.CardClicks.m_Enable);
        s.Step(1);
        Assert.Equal("000901", ScreensScene.Text(dialog.m_ScoreValueLabel));
        Assert.Equal("0087", ScreensScene.Text(dialog.m_MovesValueLabel));
        Assert.Equal("75:00", ScreensScene.Text(dialog.m_TimeValueLabel));
        Assert.Equal("4", ScreensScene.Text(dialog.m_GamesWonLabel));
        Assert.Equal("6", ScreensScene.Text(dialog.m_GamesLostLabel));
        Assert.Equal(("hud_score", "Score"), (dialog.m_ScoreLabel!.m_LocalizationID, ScreensScene.Text(dialog.m_ScoreLabel)));

        panel.SetActive(false);
        Assert.True(s.CardClicks.m_Enable);
    }

    [Fact]
    public void Labels_are_filled_once_per_showing()
    {
        var s = ScreensScene.Create();
        var panel = s.Scene.CreateObject("Completed", s.Root, false);
        var dialog = panel.AddComponent<CCompletedDialog>(d => d.m_ScoreValueLabel = s.Label("Score", panel));
        s.Step(2);
        // Passing true replaces the score instead of adding to it: 10 followed by 20 leaves 20,
        // not 30.
        s.Hud.AddToScore(10, true);
        panel.SetActive(true);
        s.Step(1);
        s.Hud.AddToScore(20, true);
        s.Step(2);
        // The HUD already holds 20, but the open dialog keeps the value it took when it was shown.
        Assert.Equal("000010", ScreensScene.Text(dialog.m_ScoreValueLabel));
        panel.SetActive(false);
        panel.SetActive(true);
        s.Step(1);
        Assert.Equal("000020", ScreensScene.Text(dialog.m_ScoreValueLabel));
    }
}
