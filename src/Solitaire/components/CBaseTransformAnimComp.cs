using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Base of curve-driven transform components: keeps the clock on the x curve and calls <see cref="UpdateTransform"/>
/// each running tick. At the end of the curve, <see cref="enums._LoopType.None"/> wraps the timer to the other end
/// silently, while Loop and PingPong stop the run and fire the finished list (the opposite sense to the move-to-target).
/// </summary>
public class CBaseTransformAnimComp : CBaseComp
{
    public sealed class CAnimCurveData
    {
        public bool m_Loop;
        public Curve m_AnimCurve = new();
    }

    public SceneObject? m_Object;
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public float m_StartOffset;
    public CAnimCurveData m_AnimCurveX = new();
    public CAnimCurveData m_AnimCurveY = new();
    public CAnimCurveData m_AnimCurveZ = new();
    public float m_MaxTime;
    public float m_TimerThroughAnim;
    public bool m_AnimStarted;
    public bool m_Finished = true;
    public List<MessageData> m_OnFinishedAnim = new();

    public bool isFinished => m_Finished;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnBecameActive()
    {
        if (m_CallType == enums._MessageCallType.OnEnable) Play("");
    }

    /// <summary>Starts a run; "back" runs it backwards from the end.</summary>
    public void Play(string args)
    {
        m_MaxTime = AnimUtil.MaxTime(m_AnimCurveX?.m_AnimCurve, m_MaxTime);
        m_TimerThroughAnim = 0;
        m_PlayBackwards = false;
        if (AnimUtil.Is(args, "back"))
        {
            m_PlayBackwards = true;
            m_TimerThroughAnim = m_MaxTime;
        }
        m_AnimStarted = true;
        m_Finished = false;
    }

    /// <summary>"true" or "false" switches the finished list; anything else leaves it.</summary>
    public void EnableMessages(string args)
    {
        if (AnimUtil.Is(args, "true")) m_EnableMessages = true;
        else if (AnimUtil.Is(args, "false")) m_EnableMessages = false;
    }

    /// <summary>The per-tick step of a subclass; reads <see cref="m_TimerThroughAnim"/>.</summary>
    public virtual void UpdateTransform() { }

    protected override void OnFixedTick()
    {
        if (!m_AnimStarted) return;
        float step = Scene.Time.fixedDeltaTime * m_Speed;
        bool fire = false;
        if (!m_PlayBackwards)
        {
            m_TimerThroughAnim += step;
            if (m_TimerThroughAnim >= m_MaxTime - AnimUtil.Eps)
            {
                if (m_Loop == enums._LoopType.None) m_TimerThroughAnim = 0;
                else { m_TimerThroughAnim = m_MaxTime; fire = true; }
            }
        }
        else
        {
            m_TimerThroughAnim -= step;
            if (m_TimerThroughAnim <= AnimUtil.Eps)
            {
                if (m_Loop == enums._LoopType.None) m_TimerThroughAnim = m_MaxTime;
                else { m_TimerThroughAnim = 0; fire = true; }
            }
        }
        if (fire)
        {
            m_AnimStarted = false;
            m_Finished = true;
        }
        if (m_MaxTime > 0) UpdateTransform();
        if (fire && m_EnableMessages) Util.ProcessMessages(ref m_OnFinishedAnim);
    }
}
