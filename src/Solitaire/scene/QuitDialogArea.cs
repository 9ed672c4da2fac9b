/*
 * Builds the yes or no question asked before a game is abandoned, and records it as "quit", the
 * name KeyboardArea uses to open it.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>The "quit" dialog: yes ends the game (the title follows), no goes back to it.</summary>
public static class QuitDialogArea
{
    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, "quit", new Vector2(620, 420), "quit_title");
        DialogParts.Text(scene, panel, "Question", new Vector2(0, 50), "@quit_question", UiParts.Font32, enums._Alignment.CENTER, 540f);
        // LeaveGame gets this dialog's own name, so it must match the one recorded below.
        DialogParts.Button(scene, panel, "Yes", new Vector2(-145, -120), "btn_yes", DialogParts.LeaveGame(refs, "quit"));
        DialogParts.Button(scene, panel, "No", new Vector2(145, -120), "btn_no", DialogParts.Close(refs));
        refs.Quit = panel.Root.AddComponent<CQuit>(q => q.m_CardClickList = refs.CardClicks);
        DialogParts.Record(refs, "quit", panel, "QuitDialog");
    }
}
