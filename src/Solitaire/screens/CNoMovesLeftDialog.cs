namespace Solitaire;

/// <summary>The "no moves left" notice with the won and lost counts.</summary>
public class CNoMovesLeftDialog : Engine.Component
{
    public CBaseBitmapFont? m_GamesLostValueLabel;
    public CBaseBitmapFont? m_GamesWonValueLabel;
    public CGenericClickList? m_CardClickList;

    protected override void OnBecameActive()
    {
        m_CardClickList?.Enable("0");
        var meta = CMetaData.Instance;
        m_GamesLostValueLabel?.SetText(CCompletedDialog.CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesLostKey)));
        m_GamesWonValueLabel?.SetText(CCompletedDialog.CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesWonKey)));
    }

    protected override void OnBecameInactive() => m_CardClickList?.Enable("1");
}
