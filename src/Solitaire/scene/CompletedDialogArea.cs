/*
 * Builds the won-game dialog in one pass: panel, texts and value rows, Menu button, then the
 * component holding the value labels, and last the dialog manager's record.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>The "completed" dialog: the won game's score, moves and time, the won and lost counts, and the way back to the title.</summary>
public static class CompletedDialogArea
{
    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, "completed", new Vector2(620, 660), "completed_title");
        DialogParts.Text(scene, panel, "Congratulations", new Vector2(0, 180), "@completed_congrats", UiParts.Font32);
        var score = DialogParts.Row(scene, panel, "Score", 100, "hud_score");
        var moves = DialogParts.Row(scene, panel, "Moves", 40, "hud_moves");
        var time = DialogParts.Row(scene, panel, "Time", -20, "hud_time");
        var won = DialogParts.Row(scene, panel, "Won", -80, "stats_won");
        var lost = DialogParts.Row(scene, panel, "Lost", -140, "stats_lost");
        // Closes the dialog by name, so the name here must match the one recorded below.
        DialogParts.Button(scene, panel, "Menu", new Vector2(0, -250), "btn_menu", DialogParts.LeaveGame(refs, "completed"));
        refs.Completed = panel.Root.AddComponent<CCompletedDialog>(d =>
        {
            d.m_ScoreValueLabel = score;
            d.m_MovesValueLabel = moves;
            d.m_TimeValueLabel = time;
            d.m_GamesWonLabel = won;
            d.m_GamesLostLabel = lost;
            d.m_CardClickList = refs.CardClicks;
        });
        // Must come last: Record reads the panel once, taking its buttons, its graphics for the
        // fade and the root's components that handle opening and closing. With no state given for
        // afterwards, hiding sets none.
        DialogParts.Record(refs, "completed", panel, "CompletedGame");
    }
}
