/*
 * Creates the keyboard object and fills the message lists that the shortcut component sends. Build
 * needs refs.NewGame to be complete already, because its entries are copied, and it sets
 * refs.Keys, which the new game and restart dialogs use afterwards to add their own back actions.
 */
namespace Solitaire;

/// <summary>The desktop keys, wired to the very operations of the buttons they stand for.</summary>
public static class KeyboardArea
{
    public static void Build(ScreenRefs refs)
    {
        var back = refs.Scene.CreateObject("Keyboard", refs.Screens);
        // The platform back key leaves from the title only; with dialogs to close first, the shortcuts own Escape.
        back.AddComponent<CAndroidQuit>(q => q.m_IsEnabled = false);
        refs.Keys = back.AddComponent<CKeyboardShortcuts>(k =>
        {
            // Copies each message now, so one added to refs.NewGame later would not reach the key.
            foreach (var m in refs.NewGame) k.m_OnNewGameMessages.Add(UiParts.Call((Engine.Component)m.m_Script!, m.m_Method, m.m_Arguments));
            var quit = UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "quit");
            k.m_OnQuitQuestionMessages.Add(quit);
            k.m_OnNewGameQuestionMessages.Add(UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "newgame"));
            k.m_OnRestartQuestionMessages.Add(UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "restart"));
            k.m_OnReplayMessages.Add(UiParts.Call(refs.CardManager, nameof(CCardManager.ReplayDeal)));
            k.m_OnUndoMessages.Add(UiParts.Call(refs.CardManager, nameof(CCardManager.Undo)));
            k.m_OnRedoMessages.Add(UiParts.Call(refs.CardManager, nameof(CCardManager.Redo)));
            // Going back from the quit question closes it and play resumes, while the two
            // end-of-game dialogs below leave for the title.
            k.m_DialogBackActions.Add(Back("quit", DialogParts.Close(refs)));
            k.m_DialogBackActions.Add(Back("completed", DialogParts.LeaveGame(refs, "completed")));
            k.m_DialogBackActions.Add(Back("nomovesleft", DialogParts.LeaveGame(refs, "nomovesleft")));
        });
    }

    /// <summary>
    /// Pairs a dialog's name with the messages its back action sends, in the order given.
    /// </summary>
    private static CKeyboardShortcuts.CDialogBack Back(string dialog, params ComponentMessenger.MessageData[] list)
    {
        var b = new CKeyboardShortcuts.CDialogBack { m_DialogName = dialog };
        b.m_OnBackMessages.AddRange(list);
        return b;
    }
}
