using Engine;

namespace Solitaire;

/// <summary>Opens a tutorial page once, a given time after it is asked for, and can restore its pages' view counts.</summary>
public class CTutorialManager : Component
{
    public List<CObjectEnableCounter> m_TutorialPages = new();

    private float m_InternalTimer;
    private string m_NextPage = "";

    public string NextPage => m_NextPage;
    public bool Waiting => m_InternalTimer > 0;

    /// <summary>"page|seconds": shows the page once the seconds have passed.</summary>
    public void ShowPage(string _arguments)
    {
        var pieces = (_arguments ?? "").Split('|');
        if (pieces.Length < 2 || pieces[0].Trim().Length == 0 || !float.TryParse(pieces[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            Util.Log(this, "[ Tutorial ShowPage needs 'page|seconds', got '" + _arguments + "' ]", gameObject, Logging._LogType.Warning);
            return;
        }
        m_NextPage = pieces[0].Trim();
        // Zero or less would never count down across zero: it opens on the next tick.
        m_InternalTimer = Math.Max(seconds, 0.0001f);
    }

    /// <summary>Fires once, on the tick the countdown crosses zero, and only with a page to show.</summary>
    protected override void OnFixedTick()
    {
        if (m_InternalTimer <= 0) return;
        m_InternalTimer -= Scene.Time.fixedDeltaTime;
        if (m_InternalTimer > 0) return;
        m_InternalTimer = 0;
        if (m_NextPage.Length > 0) CDialogManager.Instance?.ShowDialog(m_NextPage);
    }

    public void ClearAllPreferences()
    {
        for (int i = 0; i < m_TutorialPages.Count; i++) m_TutorialPages[i]?.ResetPreferences();
    }
}
