/*
 * Builds the dialog shown when no move is left, then records it under "nomovesleft", the name its
 * menu button and the keyboard's back action also use.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>The "nomovesleft" dialog: the notice, the won and lost counts, and the way back to the title.</summary>
public static class NoMovesLeftDialogArea
{
    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, "nomovesleft", new Vector2(620, 560), "nomoves_title");
        DialogParts.Text(scene, panel, "Text", new Vector2(0, 120), "@nomoves_text", UiParts.Font32, enums._Alignment.CENTER, 540f);
        // Row returns the value label, which the component below receives to fill; the rows sit 60
        // units apart, at 20 and -40.
        var won = DialogParts.Row(scene, panel, "Won", 20, "stats_won");
        var lost = DialogParts.Row(scene, panel, "Lost", -40, "stats_lost");
        // The same LeaveGame messages serve the back key.
        DialogParts.Button(scene, panel, "Menu", new Vector2(0, -190), "btn_menu", DialogParts.LeaveGame(refs, "nomovesleft"));
        refs.NoMovesLeft = panel.Root.AddComponent<CNoMovesLeftDialog>(d =>
        {
            d.m_GamesWonValueLabel = won;
            d.m_GamesLostValueLabel = lost;
            d.m_CardClickList = refs.CardClicks;
        });
        DialogParts.Record(refs, "nomovesleft", panel, "NoMovesLeft");
    }
}
