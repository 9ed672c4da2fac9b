using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>The second message sender: rules asked at firing time, an optional repeat, and a master switch.</summary>
public class CSendMessagesV2 : CBaseComp
{
    public bool m_DisableCompOnProcess;
    public bool m_RemoteOnly;
    public float m_TimedEvent;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_Messages = new();
    public bool m_MessagesExpanded;
    public bool m_RulesExpanded = true;
    public int m_MessageSize;
    public int m_RulesSize;

    private bool m_Pending;
    private float m_Countdown;

    public bool IsPending => m_Pending;

    protected override void OnStart()
    {
        if (m_CallType == enums._MessageCallType.OnStart) Arm();
    }

    protected override void OnBecameActive()
    {
        if (m_CallType == enums._MessageCallType.OnEnable) Arm();
    }

    protected override void OnBecameInactive()
    {
        if (m_CallType == enums._MessageCallType.OnDisable)
        {
            ForceProcessMessages();
            if (m_DisableCompOnProcess) enabled = false;
        }
        // A repeating list stops when its object goes away.
        m_Pending = false;
    }

    protected override void OnFixedTick()
    {
        if (!m_EnableMessages || m_RemoteOnly) return;
        m_Countdown -= Scene.Time.fixedDeltaTime;
        if (!m_Pending || m_Countdown > 0) return;
        ForceProcessMessages();
        if (m_Loop == enums._LoopType.Loop) m_Countdown = m_TimedEvent;
        else
        {
            m_Countdown = 0;
            m_Pending = false;
        }
    }

    public void ProcessMessages()
    {
        if (!m_EnableMessages) return;
        Arm();
        if (m_RemoteOnly) ForceProcessMessages();
    }

    /// <summary>Sends the entries when the rules pass; the countdown and pending flag are left alone.</summary>
    public void ForceProcessMessages()
    {
        if (!CheckRules()) return;
        CSendMessages.SendAll(m_Messages);
    }

    public bool CheckRules() => Util.CheckRules(m_Rules);

    private void Arm()
    {
        m_Countdown = m_TimedEvent;
        m_Pending = true;
    }
}
