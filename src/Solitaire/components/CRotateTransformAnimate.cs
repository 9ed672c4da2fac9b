using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Turns an object by curve angles added to its rest angles (z by default).</summary>
public class CRotateTransformAnimate : CRotationNode
{
    public SceneObject? m_Object;
    public Curve m_Animate = new();
    public bool m_Loop;
    /// <summary>The armed flag.</summary>
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_UseLocalRotation;
    public bool m_X, m_Y, m_Z = true;
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public float m_TimeOffset;
    public float m_TimeTillStart;
    public float m_OffsetAngle;
    public float m_MaxTime, m_TimerThroughAnim;
    public Vector3 m_InternalScale;
    public Vector3 m_OriginalScale;
    public bool m_AnimStarted, m_Backwards;
    public float m_InternalTimer;
    public bool m_Finished = true;
    public List<MessageData> m_OnFinishedAnim = new();
    public float m_StoredAngle;

    public bool IsFinished => m_Finished;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    private SceneObject Target => m_Object ??= gameObject;

    protected override void OnStart()
    {
        m_OriginalScale = Target.Transform.eulerAngles;
        m_InternalTimer = m_TimeTillStart;
        if (m_RunOnCreate) m_Finished = false;
    }

    protected override void OnBecameActive()
    {
        if (m_RunOnEnable) Play("");
        m_StoredAngle = transform.eulerAngles.Z;
        base.OnBecameActive();
    }

    /// <summary>Going away puts the own object back to the z angle it had when it last became active; no messages.</summary>
    protected override void OnBecameInactive()
    {
        transform.eulerAngles = new Vector3(0, 0, m_StoredAngle);
    }

    /// <summary>Arms a run; "back" runs backwards from the end of the curve.</summary>
    public void Play(string args)
    {
        m_MaxTime = AnimUtil.MaxTime(m_Animate, m_MaxTime);
        m_TimerThroughAnim = 0;
        m_AnimStarted = false;
        m_Backwards = false;
        m_InternalTimer = m_TimeTillStart;
        m_RunOnCreate = true;
        m_Finished = false;
        if (AnimUtil.Is(args, "back"))
        {
            m_Backwards = true;
            m_TimerThroughAnim = m_MaxTime;
        }
    }

    public void Reset(string args)
    {
        m_Finished = false;
        m_RunOnCreate = true;
    }

    /// <summary>Time-0 angles, finished and armed: waits until <see cref="Reset"/> clears the finished mark.</summary>
    public void ResetToStart()
    {
        m_TimerThroughAnim = 0;
        m_AnimStarted = false;
        m_InternalTimer = m_TimeTillStart;
        m_RunOnCreate = true;
        m_Finished = true;
        Apply();
    }

    /// <summary>"1" turns looping on and plays; "0" lets the current cycle run out; anything else does nothing.</summary>
    public void Loop(string args)
    {
        if (args == "0") m_Loop = false;
        else if (args == "1")
        {
            m_Loop = true;
            Play("");
        }
    }

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        m_InternalTimer -= dt;
        if (m_RunOnCreate && m_InternalTimer <= AnimUtil.Eps)
        {
            m_InternalTimer = 0;
            if (!m_Finished)
            {
                m_MaxTime = AnimUtil.MaxTime(m_Animate, m_MaxTime);
                m_AnimStarted = true;
                m_RunOnCreate = false;
                m_TimerThroughAnim = m_Backwards ? m_MaxTime : m_TimeOffset;
            }
        }
        if (!m_AnimStarted) return;

        // A loop wraps without a message; the end finishes the animation.
        bool fire = AnimUtil.StepTimeline(ref m_TimerThroughAnim, dt * m_Speed, m_MaxTime, m_Backwards, m_Loop) == AnimUtil.Step.Ended;
        if (fire)
        {
            m_AnimStarted = false;
            m_Finished = true;
        }
        Apply();
        if (fire) Util.ProcessMessages(ref m_OnFinishedAnim);
    }

    private void Apply()
    {
        float s = AnimUtil.Eval(m_Animate, m_TimerThroughAnim) * m_Scale;
        m_InternalScale = new Vector3(m_X ? s : 0, m_Y ? s : 0, m_Z ? s : 0);
        var e = m_OriginalScale + m_InternalScale + new Vector3(0, 0, m_OffsetAngle);
        if (m_UseLocalRotation) Target.Transform.localEulerAngles = e;
        else Target.Transform.eulerAngles = e;
    }
}
