using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Fires a message list on start, on becoming active or inactive, or when asked, after an optional delay.</summary>
public class CSendMessages : Component
{
    public bool m_OnStart;
    public bool m_OnEnable;
    public bool m_OnDisable;
    public bool m_RemoteOnly;
    public bool m_DisableCompOnProcess;
    public float m_TimedEvent;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_Messages = new();

    private bool m_Pending;
    private float m_Countdown;

    public bool IsPending => m_Pending;

    protected override void OnStart()
    {
        if (m_OnStart) Arm();
    }

    protected override void OnBecameActive()
    {
        if (m_OnEnable) Arm();
    }

    protected override void OnBecameInactive()
    {
        if (!m_OnDisable) return;
        for (int i = 0; i < m_Messages.Count; i++)
        {
            var e = m_Messages[i];
            if (e != null && e.m_Arguments.Length == 0) e.m_SendingObject = gameObject;
        }
        Util.ProcessMessages(ref m_Messages);
        if (m_DisableCompOnProcess) enabled = false;
    }

    protected override void OnFixedTick()
    {
        if (m_RemoteOnly) return;
        m_Countdown -= Scene.Time.fixedDeltaTime;
        if (m_Pending && m_Countdown <= 0) ForceProcessMessages();
    }

    /// <summary>Asked by another list: checks the rules, then arms the delay (or fires at once when remote only).</summary>
    public void ProcessMessages(string _arguments)
    {
        _ = _arguments;
        if (!Util.CheckRules(m_Rules)) return;
        Arm();
        if (m_RemoteOnly) ForceProcessMessages();
    }

    /// <summary>Sends every targeted entry now; an entry without a fixed argument receives its target's own object.</summary>
    public void ForceProcessMessages()
    {
        SendAll(m_Messages);
        m_Countdown = 0;
        m_Pending = false;
        if (m_DisableCompOnProcess) enabled = false;
    }

    internal static void SendAll(List<MessageData> list)
    {
        // Index loop: an entry may fire this list again, and that firing walks from the start.
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.m_Script == null || e.m_Script.gameObject.IsDestroyed) continue;
            e.Send(null, e.m_Arguments.Length > 0 ? null : e.m_Script.gameObject);
        }
    }

    private void Arm()
    {
        m_Countdown = m_TimedEvent;
        m_Pending = true;
    }
}
