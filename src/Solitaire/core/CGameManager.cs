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

    public void SetState(string _arguments)
    {
        if (m_State == _State.GameOver) return;
        if (Util.CheckAndReturnEnum<_State>(_arguments, out var s)) m_State = s;
    }
}
