using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Moves an object from a start object towards a target object along a distance curve. Every step re-reads both
/// objects, so a moving target is followed; when the start is the moved object itself it closes in on the target.
/// </summary>
public class CMoveToTargetAnimation : Component
{
    public SceneObject? m_ObjectToMove;
    public SceneObject? m_StartPosition;
    public SceneObject? m_TargetPosition;
    public Curve m_DistanceToTarget = new();
    public Curve m_XMultiplier = new();
    public Curve m_YMultiplier = new();
    public enums._LoopType m_LoopType = enums._LoopType.None;
    public bool m_UseMultiplier;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_AllowMessages = true;
    public bool m_LocalPosition;
    public float m_Speed = 1f;
    public float m_TimeBeforeStart;
    public Vector3 m_SourceOffset = Vector3.Zero;
    public Vector3 m_TargetOffset = Vector3.Zero;
    public List<MessageData> m_OnAnimStarted = new();
    public List<MessageData> m_OnFinishedAnim = new();
    public bool m_AnimStarted;
    public bool m_PlayBackwards;
    public float m_MaxTime;
    public float m_TimerThroughAnim;
    public float m_ActualDistance;
    public float m_InternalTimeCountdown;
    public float m_DeltaTime;
    public Vector3 m_OriginalPostition;
    public Vector3 m_Direction;
    public bool m_Finished = true;
    public bool m_AnimStartedMessagesPlayed;

    public bool IsFinished => m_Finished;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnStart()
    {
        if (m_RunOnCreate) Play("");
    }

    protected override void OnBecameActive()
    {
        // A run cut short by deactivation is over: it must not leave the component looking busy.
        m_AnimStarted = false;
        m_Finished = true;
        m_TimerThroughAnim = 0;
        m_AnimStartedMessagesPlayed = false;
        if (m_RunOnEnable) Play("");
    }

    /// <summary>Starts a run; "back" runs it from the end of the curve backwards.</summary>
    public void Play(string args)
    {
        if (m_StartPosition == null || m_TargetPosition == null)
        {
            m_AnimStarted = false;
            return;
        }
        // The run's length is taken at the first start that finds keys and kept from then on.
        if (m_MaxTime <= 0) m_MaxTime = AnimUtil.MaxTime(m_DistanceToTarget, m_MaxTime);
        m_TimerThroughAnim = 0;
        m_InternalTimeCountdown = m_TimeBeforeStart;
        m_AnimStarted = true;
        m_PlayBackwards = false;
        m_Finished = false;
        m_AnimStartedMessagesPlayed = false;
        if (AnimUtil.Is(args, "back"))
        {
            m_PlayBackwards = true;
            m_TimerThroughAnim = m_MaxTime;
        }
        Step();
    }

    /// <summary>Marks the component finished and places the object at the curve's start ("back", exact case: its end).</summary>
    public void Reset(string args)
    {
        m_Finished = true;
        m_TimerThroughAnim = string.Equals(args, "back", StringComparison.Ordinal) ? m_MaxTime : 0f;
        m_AnimStartedMessagesPlayed = false;
        Step();
    }

    /// <summary>Forgets the start and target and ends any run, without messages.</summary>
    public void Clear()
    {
        m_TimerThroughAnim = 0;
        m_StartPosition = null;
        m_TargetPosition = null;
        m_Finished = true;
        m_AnimStarted = false;
        m_AnimStartedMessagesPlayed = false;
    }

    protected override void OnFixedTick()
    {
        if (!m_AnimStarted) return;
        float dt = Scene.Time.fixedDeltaTime;
        m_InternalTimeCountdown -= dt;
        m_DeltaTime = dt;
        if (m_InternalTimeCountdown > AnimUtil.Eps) return;
        // Start or target taken away during the run (cards reset): stop quietly rather than drift.
        if (m_StartPosition == null || m_TargetPosition == null)
        {
            m_AnimStarted = false;
            m_Finished = true;
            return;
        }
        m_InternalTimeCountdown = 0;
        if (!m_AnimStartedMessagesPlayed)
        {
            m_AnimStartedMessagesPlayed = true;
            Util.ProcessMessages(ref m_OnAnimStarted);
            if (!m_AnimStarted) return;
        }

        if (m_PlayBackwards) m_TimerThroughAnim -= dt * m_Speed;
        else m_TimerThroughAnim += dt * m_Speed;

        bool fire = false;
        if (!m_PlayBackwards && m_TimerThroughAnim >= m_MaxTime - AnimUtil.Eps)
        {
            switch (m_LoopType)
            {
                case enums._LoopType.Loop: m_TimerThroughAnim = 0; break;
                case enums._LoopType.PingPong: m_TimerThroughAnim = m_MaxTime; m_PlayBackwards = true; fire = true; break;
                default: m_TimerThroughAnim = m_MaxTime; m_AnimStarted = false; m_Finished = true; fire = true; break;
            }
        }
        else if (m_PlayBackwards && m_TimerThroughAnim <= AnimUtil.Eps)
        {
            switch (m_LoopType)
            {
                case enums._LoopType.Loop: m_TimerThroughAnim = m_MaxTime; break;
                case enums._LoopType.PingPong: m_TimerThroughAnim = 0; m_PlayBackwards = false; fire = true; break;
                default: m_TimerThroughAnim = 0; m_AnimStarted = false; m_Finished = true; fire = true; break;
            }
        }
        // Place the object first, so the finished list sees it where the run ended, and a Play from that list stands.
        Step();
        if (fire && m_AllowMessages) Util.ProcessMessages(ref m_OnFinishedAnim);
    }

    /// <summary>One movement step: the object goes where the curve is at the timer, measured from the current positions.</summary>
    private void Step()
    {
        var o = Vector3.Zero;
        if (m_ObjectToMove != null) o = AnimUtil.GetPosition(m_ObjectToMove, m_LocalPosition);
        if (m_StartPosition != null) o = AnimUtil.GetPosition(m_StartPosition, m_LocalPosition);
        m_OriginalPostition = o;
        if (m_TargetPosition != null)
        {
            var a = o + m_SourceOffset;
            var b = AnimUtil.GetPosition(m_TargetPosition, m_LocalPosition) + m_TargetOffset;
            var ab = b - a;
            float len = ab.Length();
            m_ActualDistance = len;
            m_Direction = len > 0.00001f ? ab / len : Vector3.Zero;
        }
        float d = AnimUtil.Eval(m_DistanceToTarget, m_TimerThroughAnim) * m_ActualDistance;
        float dx = m_Direction.X * d, dy = m_Direction.Y * d;
        if (m_UseMultiplier)
        {
            dx *= AnimUtil.Eval(m_XMultiplier, m_TimerThroughAnim);
            dy *= AnimUtil.Eval(m_YMultiplier, m_TimerThroughAnim);
        }
        if (m_ObjectToMove != null)
            AnimUtil.SetPosition(m_ObjectToMove, m_LocalPosition, new Vector3(o.X + dx, o.Y + dy, o.Z + m_Direction.Z * d));
    }
}
