namespace Solitaire;

/// <summary>The results of a won game. The caption labels are scene text; only the value labels are written here.</summary>
public class CCompletedDialog : Engine.Component
{
    public CBaseBitmapFont? m_ScoreLabel;
    public CBaseBitmapFont? m_ScoreValueLabel;
    public CBaseBitmapFont? m_MovesLabel;
    public CBaseBitmapFont? m_MovesValueLabel;
    public CBaseBitmapFont? m_TimeLabel;
    public CBaseBitmapFont? m_TimeValueLabel;
    public CBaseBitmapFont? m_GamesWonLabel;
    public CBaseBitmapFont? m_GamesLostLabel;
    public CGenericClickList? m_CardClickList;

    private bool m_Filled;
    private bool m_Open;

    protected override void OnBecameActive()
    {
        DialogOpened("");
        m_Filled = false;
    }

    protected override void OnBecameInactive() => DialogClosed("");

    /// <summary>Shown, or asked back while it fades off.</summary>
    public void DialogOpened(string _arguments)
    {
        m_Open = true;
        m_CardClickList?.Enable("0");
    }

    /// <summary>Closed: the table takes taps at once, while the panel still fades off.</summary>
    public void DialogClosed(string _arguments)
    {
        if (!m_Open) return;
        m_Open = false;
        m_CardClickList?.Enable("1");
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
