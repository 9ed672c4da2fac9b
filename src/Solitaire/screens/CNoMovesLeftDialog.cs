/*
 * Rereads the lost and won totals from the player metadata on each activation, so the labels never
 * depend on an earlier showing.
 */
namespace Solitaire;

/// <summary>The "no moves left" notice with the won and lost counts.</summary>
public class CNoMovesLeftDialog : CCardLockingDialog
{
    public CBaseBitmapFont? m_GamesLostValueLabel;
    public CBaseBitmapFont? m_GamesWonValueLabel;

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        var meta = CMetaData.Instance;
        // Without a metadata instance CounterText still runs, on null, and its result decides the
        // label's text.
        m_GamesLostValueLabel?.SetText(CCompletedDialog.CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesLostKey)));
        m_GamesWonValueLabel?.SetText(CCompletedDialog.CounterText(meta?.GetUserDataKeyValue(CSolitaire.GamesWonKey)));
    }
}
