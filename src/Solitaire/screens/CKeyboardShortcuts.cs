using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The desktop keys. Escape closes the top dialog (through the dialog's own back operation where it has one), asks the
/// quit question during play, and leaves the application from the title. F2 or Ctrl+N starts a new game from the title,
/// or after a game, by leaving it first and starting once the title is back. Every key fires the same message lists
/// the buttons fire, so a key can do nothing a button could not.
/// </summary>
public class CKeyboardShortcuts : Component
{
    /// <summary>What Escape does while a given dialog is on top (its no, close or exit button's list).</summary>
    public class CDialogBack
    {
        public string m_DialogName = "";
        public List<MessageData> m_OnBackMessages = new();
    }

    public bool m_IsEnabled = true;
    public List<CDialogBack> m_DialogBackActions = new();
    /// <summary>The HUD quit button's list.</summary>
    public List<MessageData> m_OnQuitQuestionMessages = new();
    /// <summary>The title's play button's list.</summary>
    public List<MessageData> m_OnNewGameMessages = new();
    /// <summary>The HUD's undo button's list (Ctrl+Z), the redo list (Ctrl+Y, Ctrl+Shift+Z) and the hint button's (H).</summary>
    public List<MessageData> m_OnUndoMessages = new();
    public List<MessageData> m_OnRedoMessages = new();
    public List<MessageData> m_OnHintMessages = new();
    /// <summary>F2 or Ctrl+N during play asks first ("newgame"); Ctrl+R during play asks whether to play the deal again ("restart").</summary>
    public List<MessageData> m_OnNewGameQuestionMessages = new();
    public List<MessageData> m_OnRestartQuestionMessages = new();
    /// <summary>Ctrl+R elsewhere: the next deal is the last one again.</summary>
    public List<MessageData> m_OnReplayMessages = new();

    private bool m_NewGamePending;

    public bool NewGamePending => m_NewGamePending;

    protected override void OnFrame()
    {
        if (!m_IsEnabled) return;
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Escape)) Back();
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (input.GetKeyDown(Key.F2) || (ctrl && input.GetKeyDown(Key.N))) NewGame();
        if (ctrl && input.GetKeyDown(Key.R)) Restart();
        if (InPlay())
        {
            bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (ctrl && input.GetKeyDown(Key.Z)) Util.ProcessMessages(ref shift ? ref m_OnRedoMessages : ref m_OnUndoMessages);
            if (ctrl && input.GetKeyDown(Key.Y)) Util.ProcessMessages(ref m_OnRedoMessages);
            if (!ctrl && input.GetKeyDown(Key.H)) Util.ProcessMessages(ref m_OnHintMessages);
        }
        if (m_NewGamePending && OnTitle()) StartFromTitle();
    }

    /// <summary>Escape.</summary>
    public void Back()
    {
        m_NewGamePending = false;
        var dialogs = CDialogManager.Instance;
        if (dialogs != null && dialogs.IsDialogOpen)
        {
            var top = dialogs.GetLastOpenDialog();
            // A dialog still on its way in has no top entry yet: wait for it rather than guess.
            if (top == null) return;
            var back = FindBack(top.m_Name);
            if (back != null) Util.ProcessMessages(ref back.m_OnBackMessages);
            else dialogs.HideDialog("");
            return;
        }
        var gm = CGameManager.Instance;
        if (gm == null) return;
        if (OnTitle()) Scene.App.Quit();
        else if (gm.GetState() == CGameManager._State.Ingame) Util.ProcessMessages(ref m_OnQuitQuestionMessages);
    }

    /// <summary>F2 and Ctrl+N: from the title a game starts, during play the new-game question is asked, after a game the next one starts.</summary>
    public void NewGame()
    {
        if (OnTitle())
        {
            StartFromTitle();
            return;
        }
        var cards = CCardManager.Instance;
        if (cards == null) return;
        if (cards.m_State != CCardManager._State.GameOver)
        {
            if (InPlay()) Util.ProcessMessages(ref m_OnNewGameQuestionMessages);
            return;
        }
        LeaveEndedGame();
    }

    /// <summary>Ctrl+R: the same deal again from its start; during play after the restart question.</summary>
    public void Restart()
    {
        var cards = CCardManager.Instance;
        if (OnTitle())
        {
            Util.ProcessMessages(ref m_OnReplayMessages);
            StartFromTitle();
            return;
        }
        if (cards == null) return;
        if (cards.m_State != CCardManager._State.GameOver)
        {
            if (InPlay()) Util.ProcessMessages(ref m_OnRestartQuestionMessages);
            return;
        }
        Util.ProcessMessages(ref m_OnReplayMessages);
        LeaveEndedGame();
    }

    /// <summary>A question's yes: the game has been left, and the next one starts as soon as the title shows.</summary>
    public void StartOnceTitleIsBack() => m_NewGamePending = true;

    private void LeaveEndedGame()
    {
        // After a game: leave it the way its result dialog's button does, then start once the title is back.
        var dialogs = CDialogManager.Instance;
        var top = dialogs?.GetLastOpenDialog();
        var back = top != null ? FindBack(top.m_Name) : null;
        if (back != null) Util.ProcessMessages(ref back.m_OnBackMessages);
        else CGameManager.Instance?.QuitGame();
        m_NewGamePending = true;
    }

    private void StartFromTitle()
    {
        m_NewGamePending = false;
        Util.ProcessMessages(ref m_OnNewGameMessages);
    }

    /// <summary>A game is being played and no dialog covers it.</summary>
    private static bool InPlay()
    {
        var gm = CGameManager.Instance;
        if (gm == null || gm.GetState() != CGameManager._State.Ingame) return false;
        var dialogs = CDialogManager.Instance;
        return dialogs == null || !dialogs.IsDialogOpen;
    }

    /// <summary>The title shows, its state is in force and no dialog covers it.</summary>
    private static bool OnTitle()
    {
        var gm = CGameManager.Instance;
        if (gm == null || gm.GetState() != CGameManager._State.Title) return false;
        if (gm.m_TitleObject != null && !gm.m_TitleObject.activeInHierarchy) return false;
        // A services page over the title owns the keys until it closes.
        if (CGameServices.Instance?.IsDialogVisible() == true) return false;
        var dialogs = CDialogManager.Instance;
        return dialogs == null || !dialogs.IsDialogOpen;
    }

    private CDialogBack? FindBack(string name)
    {
        for (int i = 0; i < m_DialogBackActions.Count; i++)
            if (string.Equals(m_DialogBackActions[i].m_DialogName, name, StringComparison.OrdinalIgnoreCase)) return m_DialogBackActions[i];
        return null;
    }
}
