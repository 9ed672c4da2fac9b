namespace Solitaire;

/// <summary>
/// Lifetime statistics, read straight from the preference store each time the dialog opens.
/// Lost is played minus won, so quits and the game in play count as lost here (the result dialogs show "gameslost").
/// </summary>
public class CStatsDialog : Engine.Component
{
    public CBaseBitmapFont? m_PlayedValue;
    public CBaseBitmapFont? m_WonValue;
    public CBaseBitmapFont? m_LostValue;
    public CBaseBitmapFont? m_PercentageValue;
    public CBaseBitmapFont? m_BestMoves;
    public CBaseBitmapFont? m_BestTime;
    /// <summary>Days played in a row, today included.</summary>
    public CBaseBitmapFont? m_StreakValue;

    protected override void OnBecameActive()
    {
        var prefs = Scene.Services.Preferences;
        // A fresh install has none of these keys: everything reads 0 and the share "0.00%".
        int played = ScreenFormat.Count(prefs.GetString(CSolitaire.GamesPlayedKey, ""));
        int won = ScreenFormat.Count(prefs.GetString(CSolitaire.GamesWonKey, ""));
        if (won > played)
            Util.Log(this, "[ Stats: more games won (" + Util.ToInv(won) + ") than played (" + Util.ToInv(played) + ") ]", gameObject, Logging._LogType.Warning);
        m_PlayedValue?.SetText(Util.ToInv(played));
        m_WonValue?.SetText(Util.ToInv(won));
        m_LostValue?.SetText(Util.ToInv(Math.Max(0, played - won)));
        m_PercentageValue?.SetText(ScreenFormat.Percentage(played, won));
        m_BestMoves?.SetText(ScreenFormat.BestMoves(prefs.GetString(CSolitaire.BestMovesKey, ""), false));
        m_BestTime?.SetText(ScreenFormat.BestTime(prefs.GetString(CSolitaire.BestTimeKey, ""), false));
        // The stored streak counts the days after the first.
        int streak = prefs.HasKey(CRecursiveRewardMessages.StreakKey) ? ScreenFormat.Count(prefs.GetString(CRecursiveRewardMessages.StreakKey, "")) + 1 : 0;
        m_StreakValue?.SetText(Util.ToInv(streak));
    }
}
