using System.Numerics;

namespace Solitaire;

/// <summary>
/// The questions asked before a game in play is left for another (F2 or Ctrl+N: "newgame") or for the same deal from
/// its start (Ctrl+R: "restart"). Yes leaves it as the quit question's yes does (no statistic changes) and the next
/// deal starts once the title is back; no goes back to the game.
/// </summary>
public static class NewGameDialogArea
{
    public static void Build(ScreenRefs refs)
    {
        Question(refs, "newgame", "newgame_title", "newgame_question", replay: false);
        Question(refs, "restart", "restart_title", "restart_question", replay: true);
    }

    private static void Question(ScreenRefs refs, string name, string titleId, string questionId, bool replay)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, name, new Vector2(620, 420), titleId);
        DialogParts.Text(scene, panel, "Question", new Vector2(0, 50), "@" + questionId, UiParts.Font32, enums._Alignment.CENTER, DialogParts.WrapWidth);
        var yes = new List<ComponentMessenger.MessageData>();
        if (replay) yes.Add(UiParts.Call(refs.CardManager, nameof(CCardManager.ReplayDeal)));
        yes.AddRange(DialogParts.LeaveGame(refs, name));
        if (refs.Keys != null) yes.Add(UiParts.Call(refs.Keys, nameof(CKeyboardShortcuts.StartOnceTitleIsBack)));
        DialogParts.Button(scene, panel, "Yes", new Vector2(-145, -120), "btn_yes", yes.ToArray());
        DialogParts.Button(scene, panel, "No", new Vector2(145, -120), "btn_no", DialogParts.Close(refs));
        panel.Root.AddComponent<CQuit>(q => q.m_CardClickList = refs.CardClicks);
        DialogParts.Record(refs, name, panel, "QuitDialog");
        refs.Keys?.m_DialogBackActions.Add(new CKeyboardShortcuts.CDialogBack { m_DialogName = name, m_OnBackMessages = { DialogParts.Close(refs) } });
    }
}
