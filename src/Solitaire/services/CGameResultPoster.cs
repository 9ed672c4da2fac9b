using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// What a won game gives the services: its score on the leaderboards and in the local table, and the message lists
/// that unlock achievements. The order is the services' own: the weekly reset (<c>IsPostAllowed</c>), the player's
/// record and the "best" board (<c>PostScore</c>), the "weekly" board, then the local top-ten table, whose places
/// refill "best" around the player's own row.
/// </summary>
public class CGameResultPoster : Component
{
    /// <summary>Every win.</summary>
    public List<MessageData> m_OnWinMessages = new();
    /// <summary>The first win of all (the games-won count is 1).</summary>
    public List<MessageData> m_OnFirstWinMessages = new();
    public List<MessageData> m_OnDrawThreeWinMessages = new();
    public List<MessageData> m_OnQuickWinMessages = new();
    public List<MessageData> m_OnFewMovesWinMessages = new();
    public List<MessageData> m_OnHighScoreWinMessages = new();
    public float m_QuickWinSeconds = 300f;
    public int m_FewMoves = 100;
    public int m_HighScore = 1000;

    /// <summary>The completed dialog's show list sends this once per won game.</summary>
    public void PostGameResult(string arguments)
    {
        _ = arguments;
        var hud = CHud.Instance;
        var meta = CMetaData.Instance;
        var services = CGameServices.Instance;
        int score = hud?.Score ?? 0;
        int moves = hud?.Moves ?? 0;
        float time = hud?.InGameTime ?? 0f;
        if (services != null)
        {
            var columns = new List<CGameServices.CColumnData>();
            if (services.IsPostAllowed(ref columns, score, false))
            {
                services.PostScore(score, false, false, "best");
                services.UpdateLeaderboardData("weekly", score);
                var local = services.m_Components.m_LocalScoresComp ?? CLocalScores.Instance;
                if (local != null)
                {
                    local.PostScore(score);
                    services.UpdateLeaderboardUsingLocalScores();
                }
            }
        }
        Util.ProcessMessages(ref m_OnWinMessages);
        if (ScreenFormat.Count(meta?.GetUserDataKeyValue("gamesWon")) == 1) Util.ProcessMessages(ref m_OnFirstWinMessages);
        if (meta?.GetUserDataKeyValue("cardsToDeal") == "3") Util.ProcessMessages(ref m_OnDrawThreeWinMessages);
        if (time < m_QuickWinSeconds) Util.ProcessMessages(ref m_OnQuickWinMessages);
        if (moves < m_FewMoves) Util.ProcessMessages(ref m_OnFewMovesWinMessages);
        if (score >= m_HighScore) Util.ProcessMessages(ref m_OnHighScoreWinMessages);
    }
}
