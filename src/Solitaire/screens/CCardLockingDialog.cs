namespace Solitaire;

/// <summary>
/// A dialog that takes the table's taps away while it is open. Its show and hide lists call
/// <see cref="DialogOpened"/> and <see cref="DialogClosed"/>, so the table comes back at the close, not once the panel
/// has faded off; becoming active or inactive does the same for a panel switched directly.
/// </summary>
public abstract class CCardLockingDialog : Engine.Component
{
    public CGenericClickList? m_CardClickList;

    private bool m_Open;

    protected override void OnBecameActive() => DialogOpened("");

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
        OnDialogClosed();
    }

    /// <summary>What the dialog does once, at its close.</summary>
    protected virtual void OnDialogClosed() { }
}
