/*
 * Lays out one row per statistic on a dialog panel, then hands what each row returned to a
 * CStatsDialog on the panel's root, which refs.Stats keeps for other code.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>The "stats" dialog: games played, won and lost, the win share and the two records.</summary>
public static class StatsDialogArea
{
    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, "stats", new Vector2(620, 700), "title_stats");
        // Rows step down by 60 from 160 to -200 and the close button sits 80 below the last, so
        // another row at the end needs the button moved.
        var played = DialogParts.Row(scene, panel, "Played", 160, "stats_played");
        var won = DialogParts.Row(scene, panel, "Won", 100, "stats_won");
        var lost = DialogParts.Row(scene, panel, "Lost", 40, "stats_lost");
        var share = DialogParts.Row(scene, panel, "Share", -20, "stats_winrate");
        var moves = DialogParts.Row(scene, panel, "BestMoves", -80, "title_bestmoves");
        var time = DialogParts.Row(scene, panel, "BestTime", -140, "title_besttime");
        var streak = DialogParts.Row(scene, panel, "Streak", -200, "stats_streak");
        DialogParts.Button(scene, panel, "Close", new Vector2(0, -280), "btn_close", DialogParts.Close(refs));
        refs.Stats = panel.Root.AddComponent<CStatsDialog>(d =>
        {
            d.m_PlayedValue = played;
            d.m_WonValue = won;
            d.m_LostValue = lost;
            d.m_PercentageValue = share;
            d.m_BestMoves = moves;
            d.m_BestTime = time;
            d.m_StreakValue = streak;
        });
        // This name must match the one the title's statistics button passes to ShowDialog.
        DialogParts.Record(refs, "stats", panel);
    }
}
