using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// A scale pulse along one curve, written as (v, v, 1). With <see cref="m_ModifyVertexBuffer"/> the sprite's own
/// object is scaled in place of its mesh, until sprites offer a mesh scale of their own.
/// </summary>
public class CScaleAnim : Component
{
    public CSprite? m_Quad;
    public Curve m_ScaleAnimate = new();
    public bool m_Loop;
    public bool m_StartOnEnable;
    /// <summary>The armed flag.</summary>
    public bool m_StartOnCreate;
    public bool m_ModifyVertexBuffer;
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public float m_TimeTillStart;
    public float m_MaxScaleTime;
    public float m_TimerThroughScaleAnim;
    public Vector3 m_TransformScale = Vector3.One;
    public bool m_AnimStarted;
    public float m_InternalTimer;
    public List<MessageData> m_FinishedScale = new();

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnBecameActive()
    {
        if (!m_StartOnEnable) return;
        m_StartOnCreate = true;
        m_InternalTimer = m_TimeTillStart;
    }

    public void Play(string args)
    {
        m_StartOnCreate = true;
        m_InternalTimer = m_TimeTillStart;
    }

    public void Reset(string args) => Play(args);

    /// <summary>Applies the argument, a decimal number, times <see cref="m_Scale"/> at once.</summary>
    public void SetScale(string args)
    {
        if (!float.TryParse(args, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            Util.Log(this, "[ CScaleAnim.SetScale needs a decimal number, got \"" + args + "\" ]", gameObject, Logging._LogType.Warning);
            return;
        }
        Apply(v * m_Scale);
    }

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        m_InternalTimer -= dt;
        if (m_StartOnCreate && m_InternalTimer <= AnimUtil.Eps)
        {
            m_InternalTimer = 0;
            m_MaxScaleTime = AnimUtil.MaxTime(m_ScaleAnimate, m_MaxScaleTime);
            m_StartOnCreate = false;
            m_AnimStarted = true;
            m_TimerThroughScaleAnim = 0;
        }
        bool fire = false;
        // Forward only; a loop wraps without a message.
        if (m_AnimStarted && AnimUtil.StepTimeline(ref m_TimerThroughScaleAnim, dt * m_Speed, m_MaxScaleTime, backwards: false, m_Loop) == AnimUtil.Step.Ended)
        {
            m_AnimStarted = false;
            fire = true;
        }
        if (m_MaxScaleTime > 0) Apply(AnimUtil.Eval(m_ScaleAnimate, m_TimerThroughScaleAnim) * m_Scale);
        if (fire) Util.ProcessMessages(ref m_FinishedScale);
    }

    private void Apply(float v)
    {
        m_TransformScale = new Vector3(v, v, 1);
        var target = m_ModifyVertexBuffer && m_Quad != null ? m_Quad.gameObject : gameObject;
        target.Transform.localScale = m_TransformScale;
    }
}
