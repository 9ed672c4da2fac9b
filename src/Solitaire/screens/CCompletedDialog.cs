namespace Solitaire;

/// <summary>The results of a won game. The caption labels are scene text; only the value labels are written here.</summary>
public class CCompletedDialog : CCardLockingDialog
{
    public CBaseBitmapFont? m_ScoreLabel;
    public CBaseBitmapFont? m_ScoreValueLabel;
    public CBaseBitmapFont? m_MovesLabel;
    public CBaseBitmapFont? m_MovesValueLabel;
    public CBaseBitmapFont? m_TimeLabel;
    public CBaseBitmapFont? m_TimeValueLabel;
    public CBaseBitmapFont? m_GamesWonLabel;
    public CBaseBitmapFont? m_GamesLostLabel;

    private bool m_Filled;

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        m_Filled = false;
    }

    protected override void OnFixedTick()
    {
        if (m_Filled) return;
        m_Filled = true;
        var hud = CHud.Instance;
        var meta = CMetaData.Instance;
        m_ScoreValueLabel?.SetText(ScreenFormat.Score(hud != null ? hud.Score : 0));
        m_MovesValueLabel?.SetText(ScreenFormat.Moves(hud != null ? hud.Moves : 0));
        m_TimeValueLabel?.SetText(ScreenFormat.Clock(hud != null ? hud.InGameTime : 0f));
        m_GamesLostLabel?.SetText(CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesLostKey)));
        m_GamesWonLabel?.SetText(CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesWonKey)));
    }

    /// <summary>A stored counter as a plain number; nothing stored reads 0.</summary>
    internal static string CounterText(string? stored) => Util.ToInv(ScreenFormat.Count(stored));
}
