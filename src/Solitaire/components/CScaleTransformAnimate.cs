/*
 * Plays a curve over time and writes its value, times m_Scale, as the target's local scale. Play
 * or Reset arms a run through m_RunOnCreate, OnFixedTick waits out the delay and starts it, and
 * each further tick steps the timeline and calls Apply. The rest scale is read once in OnStart, so
 * scale changes made elsewhere are overwritten while a run is going.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Scales an object by a curve factor of its rest local scale.</summary>
public class CScaleTransformAnimate : CRotationNode
{
    public SceneObject? m_Object;
    public Curve m_Animate = new();
    public bool m_Loop;
    /// <summary>The armed flag.</summary>
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    /// <summary>
    /// When off, Play is ignored while a run is in progress.
    /// </summary>
    public bool m_RunIfAnimating = true;
    public bool m_IgnoreOriginalScale;
    public bool m_DisableAfterFirstUse;
    public bool m_ScaleAllAxis;
    public bool m_DisableMessages;
    public bool m_Backwards;
    /// <summary>
    /// Speed affects the timeline but not the start delay: a 1.5 second curve at speed 2 takes 0.75
    /// seconds.
    /// </summary>
    public float m_Speed = 1f, m_Scale = 1f;
    /// <summary>Start delay in seconds (here a delay, not a curve time).</summary>
    public float m_TimeOffset;
    /// <summary>
    /// Values of -1 or less mean unset; 0 is a real scale and hides the object.
    /// </summary>
    public float m_OnEnableScale = -1f, m_OnDisableScale = -1f;
    public float m_MaxTime, m_TimerThroughAnim;
    public Vector3 m_InternalScale;
    public Vector3 m_OriginalScale;
    public bool m_AnimStarted;
    public float m_InternalTimer;
    public bool m_Finished = true;
    public List<MessageData> m_OnFinishedAnim = new();

    public bool AnimStarted => m_AnimStarted;
    public bool IsFinished => m_Finished;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    /// <summary>
    /// Falls back to the own object and stores it in m_Object on first use.
    /// </summary>
    private SceneObject Target => m_Object ??= gameObject;

    protected override void OnStart()
    {
        m_OriginalScale = Target.Transform.localScale;
        m_InternalTimer = m_TimeOffset;
        if (m_RunOnCreate) m_Finished = false;
    }

    protected override void OnBecameActive()
    {
        if (m_OnEnableScale > -1f) Target.Transform.localScale = new Vector3(m_OnEnableScale);
        if (m_RunOnEnable) Play("");
        base.OnBecameActive();
    }

    protected override void OnBecameInactive()
    {
        if (m_OnDisableScale > -1f) Target.Transform.localScale = new Vector3(m_OnDisableScale);
        base.OnBecameInactive();
    }

    /// <summary>Arms a run; words split at ",": "animstarted" (running at once), "disablemessages", "backwards".</summary>
    public void Play(string args)
    {
        if (!m_RunIfAnimating && m_AnimStarted) return;
        m_MaxTime = AnimUtil.MaxTime(m_Animate, m_MaxTime);
        m_TimerThroughAnim = 0;
        m_AnimStarted = false;
        m_InternalTimer = m_TimeOffset;
        // Flags from an earlier Play are cleared first, so each call has to name the words it
        // wants again.
        m_DisableMessages = false;
        m_Backwards = false;
        if (AnimUtil.HasWord(args, ',', "animstarted")) m_AnimStarted = true;
        if (AnimUtil.HasWord(args, ',', "disablemessages")) m_DisableMessages = true;
        if (AnimUtil.HasWord(args, ',', "backwards"))
        {
            m_Backwards = true;
            m_TimerThroughAnim = m_MaxTime;
        }
        m_Finished = false;
        m_RunOnCreate = true;
    }

    /// <summary>
    /// Arms again but keeps the direction, the message flag and whatever is left of the delay,
    /// unlike Play.
    /// </summary>
    public void Reset(string args)
    {
        m_Finished = false;
        m_RunOnCreate = true;
    }

    /// <summary>
    /// Moves the time only; the scale follows on the next tick of a started run, and a run still
    /// waiting to start sets the time anew.
    /// </summary>
    public void SetToEnd() => m_TimerThroughAnim = m_MaxTime;

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        m_InternalTimer -= dt;
        // The small tolerance absorbs the rounding left by repeated float subtraction, which could
        // otherwise cost one more tick.
        if (m_RunOnCreate && m_InternalTimer <= AnimUtil.Eps)
        {
            if (!m_Finished)
            {
                m_MaxTime = AnimUtil.MaxTime(m_Animate, m_MaxTime);
                m_RunOnCreate = false;
                m_AnimStarted = true;
                m_TimerThroughAnim = m_Backwards ? m_MaxTime : 0;
            }
            m_InternalTimer = 0;
        }
        if (!m_AnimStarted) return;

        // A loop wraps without a message; the end finishes the animation.
        bool finish = AnimUtil.StepTimeline(ref m_TimerThroughAnim, dt * m_Speed, m_MaxTime, m_Backwards, m_Loop) == AnimUtil.Step.Ended;
        if (finish)
        {
            // The flags change before the messages go out, so a Play triggered by one of them is
            // not undone here.
            m_AnimStarted = false;
            m_Finished = true;
        }
        // Also runs on the last tick, so the end scale is in place before the finished list fires.
        Apply();
        if (!finish) return;
        if (!m_DisableMessages) Util.ProcessMessages(ref m_OnFinishedAnim);
        if (m_DisableAfterFirstUse) enabled = false;
    }

    private void Apply()
    {
        float v = AnimUtil.Eval(m_Animate, m_TimerThroughAnim) * m_Scale;
        var o = m_OriginalScale;
        m_InternalScale = new Vector3(v);
        Vector3 s;
        // For a value of 0.5 and a rest scale of (2, 3, 4), all axes gives (1, 1.5, 2), ignoring
        // the rest scale gives (0.5, 0.5, 1), and the default gives (1, 1.5, 1). m_ScaleAllAxis
        // wins when both flags are set.
        if (m_ScaleAllAxis) s = new Vector3(v * o.X, v * o.Y, v * o.Z);
        else if (m_IgnoreOriginalScale) s = new Vector3(v, v, 1);
        else s = new Vector3(v * o.X, v * o.Y, 1);
        Target.Transform.localScale = s;
    }
}
