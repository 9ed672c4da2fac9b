using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Fires a list while the screen is touched anywhere, at most once every <see cref="m_ClickTimer"/> seconds.</summary>
public class CGenericClickMessages : Component
{
    public bool m_AllowClick = true;
    public float m_ClickTimer = 0.5f;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnReleaseMessages = new();

    private float m_InternalTimer;

    protected override void OnBecameActive() => m_InternalTimer = 0;

    protected override void OnFixedTick()
    {
        if (m_InternalTimer > 0) m_InternalTimer -= Scene.Time.fixedDeltaTime;
        var controller = CGame_Controller.Instance;
        if (controller == null || controller.Touch == null || !m_AllowClick || m_InternalTimer > 0) return;
        m_InternalTimer = m_ClickTimer;
        if (!Util.CheckRules(m_Rules)) return;
        Util.ProcessMessages(ref m_OnClickMessages);
    }

    /// <summary>"0" stops the clicks, "1" allows them; anything else is ignored.</summary>
    public void AllowClick(string _arguments)
    {
        var a = (_arguments ?? "").ToLowerInvariant();
        if (a == "0") m_AllowClick = false;
        else if (a == "1") m_AllowClick = true;
    }
}
