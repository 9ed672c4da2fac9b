/*
 * Play fixes the distance between the two vectors, puts the object at the start and arms the
 * timer. Each fixed tick then places it at the start plus that distance times the curve value,
 * after m_BlendCurves has had a chance to change the offset. The last tick evaluates the curve at
 * its end time and fires the finish messages.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Moves an object's local position from one fixed vector to another along a fraction curve.</summary>
public class CMoveToPosition : Component
{
    public SceneObject? m_ObjectToMove;
    public Curve m_AnimCurve = new();
    public Vector3 m_StartPosition = Vector3.Zero;
    public Vector3 m_TargetPosition = Vector3.Zero;
    public bool m_RunOnEnable;
    public float m_Speed = 1f;
    public CBlendCurve? m_BlendCurves;
    public List<MessageData> m_OnAnimStarted = new();
    public List<MessageData> m_OnFinishedAnim = new();
    public bool m_AnimStarted;
    public float m_MaxTime;
    public float m_TimeThroughCurve;
    public float m_CurveValue;
    public Vector3 m_VectorDistance;
    public Vector3 m_TempPosition;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnBecameActive()
    {
        if (m_RunOnEnable) Play();
    }

    public void Play()
    {
        m_VectorDistance = m_TargetPosition - m_StartPosition;
        if (m_ObjectToMove != null) m_ObjectToMove.Transform.localPosition = m_StartPosition;
        // Scanned from 0, so the length follows the curve's current keys.
        m_MaxTime = AnimUtil.MaxTime(m_AnimCurve, 0);
        m_AnimStarted = true;
        m_TimeThroughCurve = 0;
        Util.ProcessMessages(ref m_OnAnimStarted);
    }

    /// <summary>
    /// Call this before Play, which computes the distance from these two vectors.
    /// </summary>
    public void SetPosition(Vector3 start, Vector3 target)
    {
        m_StartPosition = start;
        m_TargetPosition = target;
    }

    protected override void OnFixedTick()
    {
        if (!m_AnimStarted) return;
        // Speed scales time, so 2 plays a one-second curve in half a second.
        m_TimeThroughCurve += Scene.Time.fixedDeltaTime * m_Speed;
        bool fire = false;
        if (m_TimeThroughCurve >= m_MaxTime - AnimUtil.Eps)
        {
            m_TimeThroughCurve = m_MaxTime;
            m_AnimStarted = false;
            fire = true;
        }
        m_CurveValue = AnimUtil.Eval(m_AnimCurve, m_TimeThroughCurve);
        // The curve gives a fraction, not a position: from x 10 to 30 the distance is 20, so 0.5
        // gives an offset of 10 and x 20.
        var offset = m_VectorDistance * m_CurveValue;
        m_BlendCurves?.GetValues(ref offset, m_TimeThroughCurve);
        m_TempPosition = offset;
        if (m_ObjectToMove != null) m_ObjectToMove.Transform.localPosition = m_StartPosition + offset;
        // Fired last, with the object placed and m_AnimStarted already false, so a receiver can
        // call Play again without this tick undoing it.
        if (fire) Util.ProcessMessages(ref m_OnFinishedAnim);
    }
}
