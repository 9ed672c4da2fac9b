namespace Solitaire;

/// <summary>The top-level screen state machine and the rules message lists ask before dialogs and buttons act.</summary>
public class CGameManager : CSingleton<CGameManager>
{
    public enum _State { Title = 0, Initialise = 1, Ingame = 2, Paused = 3, GameOver = 4, Settings = 5, QuitDialog = 6, NoMovesLeft = 7, CompletedGame = 8 }

    public Engine.SceneObject? m_TitleObject;
    public CHelpDialogs? m_HelpDialogs;
    public _State m_State;
    public bool m_TithinTitle = true;

    public _State GetState() => m_State;

    protected override void OnBecameActive() => m_State = _State.Initialise;

    protected override void OnFixedTick()
    {
        switch (m_State)
        {
            case _State.Initialise:
                m_State = _State.Title;
                break;
            case _State.GameOver:
                CCardManager.Instance?.gameObject.Invoke(nameof(CCardManager.HideCards));
                m_TitleObject?.SetActive(true);
                m_State = _State.Title;
                break;
        }
    }

    /// <summary>Any state by its exact member name; nothing leaves GameOver this way (the next tick does).</summary>
    public void SetState(string _arguments)
    {
        if (m_State == _State.GameOver) return;
        if (Util.CheckAndReturnEnum<_State>(_arguments, out var s)) m_State = s;
        else Util.Log(this, "CGameManager.SetState: unknown state (" + _arguments + ")", gameObject, Logging._LogType.Warning);
    }

    /// <summary>Rule: dialogs may open unless the game is over.</summary>
    public void AreDialogsAllowed() => SetRule(m_State != _State.GameOver);

    /// <summary>Rule: the quit button acts everywhere but the title and game over.</summary>
    public void IsQuitButtonAllowed() => SetRule(m_State != _State.Title && m_State != _State.GameOver);

    /// <summary>Rule: the title buttons act only on the title.</summary>
    public void TitleButtonsAllowed() => SetRule(m_State == _State.Title);

    public void CheckIfTitleAndSetState() => m_State = m_TithinTitle ? _State.Title : _State.Ingame;

    /// <summary>Ends the game: this machine and the card manager's state and sub-state go to GameOver.</summary>
    public void QuitGame()
    {
        m_State = _State.GameOver;
        var cards = CCardManager.Instance;
        if (cards == null) return;
        cards.m_State = CCardManager._State.GameOver;
        cards.m_SubState = CCardManager._State.GameOver;
    }

    private static void SetRule(bool passed)
    {
        var game = Game.Instance;
        if (game == null) return;
        game.PassedRules = false;
        game.PassedRules = passed;
    }
}
