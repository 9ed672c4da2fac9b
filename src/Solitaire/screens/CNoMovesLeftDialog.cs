namespace Solitaire;

/// <summary>The "no moves left" notice with the won and lost counts.</summary>
public class CNoMovesLeftDialog : Engine.Component
{
    public CBaseBitmapFont? m_GamesLostValueLabel;
    public CBaseBitmapFont? m_GamesWonValueLabel;
    public CGenericClickList? m_CardClickList;

    private bool m_Open;

    protected override void OnBecameActive()
    {
        DialogOpened("");
        var meta = CMetaData.Instance;
        m_GamesLostValueLabel?.SetText(CCompletedDialog.CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesLostKey)));
        m_GamesWonValueLabel?.SetText(CCompletedDialog.CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesWonKey)));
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
}
