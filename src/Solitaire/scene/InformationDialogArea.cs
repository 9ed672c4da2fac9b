using System.Numerics;

namespace Solitaire;

/// <summary>The "information" dialog: how to play. The clock stops while it is open.</summary>
public static class InformationDialogArea
{
    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, "information", new Vector2(660, 1060), "help_title");
        string[] ids = { "help_goal", "help_columns", "help_stock", "help_move", "help_score" };
        float y = 380;
        foreach (var id in ids)
        {
            DialogParts.Text(scene, panel, id, new Vector2(0, y), "@" + id, UiParts.Font24, enums._Alignment.CENTER, DialogParts.HelpWrapWidth);
            y -= 165;
        }
        // The help pages, from the first, however many the player has seen.
        DialogParts.Button(scene, panel, "Help", new Vector2(-150, -450), "btn_help",
            UiParts.Call(refs.Dialogs, nameof(CDialogManager.HideDialog), HelpPagesArea.PageName(0) + ",0.05"));
        DialogParts.Button(scene, panel, "Close", new Vector2(150, -450), "btn_close", DialogParts.Close(refs));
        refs.Information = panel.Root.AddComponent<CInformationDialog>();
        DialogParts.Record(refs, "information", panel, "Paused", "Ingame");
    }
}
