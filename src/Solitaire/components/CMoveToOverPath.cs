using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Moves an object's world position along a path of timed points, through x, y and z curves built at each play.</summary>
public class CMoveToOverPath : Component
{
    public sealed class CKeyData
    {
        public float m_Time;
        /// <summary>When set, the point is this object's world position at play time.</summary>
        public SceneObject? m_Object;
        public Vector3 m_Position = Vector3.Zero;
    }

    public SceneObject? m_ObjectToMove;
    public bool m_Loop;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public float m_Speed = 1f;
    public List<CKeyData> m_PathObjects = new();
    public List<MessageData> m_OnFinishedAnimMessages = new();
    public bool m_AnimStarted;
    public float m_MaxTime;
    public float m_TimerThroughAnim;
    public Curve m_XCurve = new(), m_YCurve = new(), m_ZCurve = new();
    public Vector3 m_CalculatedPoint;

    public Vector3 CalculatedPoint => m_CalculatedPoint;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnStart()
    {
        if (m_RunOnCreate) Play("");
    }

    protected override void OnBecameActive()
    {
        if (m_RunOnEnable) Play("");
    }

    /// <summary>
    /// Builds the curves from the current path and starts. The curves hold this path only: keeping the keys of
    /// earlier plays would mix stale points (from objects that have moved since) into the new path.
    /// </summary>
    public void Play(string args)
    {
        m_AnimStarted = false;
        m_MaxTime = 0;
        m_TimerThroughAnim = 0;
        int n = m_PathObjects.Count;
        var xs = new Keyframe[n];
        var ys = new Keyframe[n];
        var zs = new Keyframe[n];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var key = m_PathObjects[i];
            if (key == null) continue;
            var p = key.m_Object != null ? key.m_Object.Transform.position : key.m_Position;
            xs[count] = new Keyframe(key.m_Time, p.X);
            ys[count] = new Keyframe(key.m_Time, p.Y);
            zs[count] = new Keyframe(key.m_Time, p.Z);
            count++;
            if (key.m_Time >= m_MaxTime) m_MaxTime = key.m_Time;
        }
        if (count < n)
        {
            Array.Resize(ref xs, count);
            Array.Resize(ref ys, count);
            Array.Resize(ref zs, count);
        }
        m_XCurve = new Curve(xs);
        m_YCurve = new Curve(ys);
        m_ZCurve = new Curve(zs);
        m_AnimStarted = count > 0;
    }

    public void Clear() => m_PathObjects.Clear();

    public void AddPoints(List<CKeyData> points)
    {
        m_PathObjects = points == null ? new List<CKeyData>() : new List<CKeyData>(points);
    }

    /// <summary>Appends a key at time 0 whose point is <paramref name="position"/>.</summary>
    public void AddPoint(Vector3 position) => m_PathObjects.Add(new CKeyData { m_Position = position });

    protected override void OnFixedTick()
    {
        if (!m_AnimStarted) return;
        m_TimerThroughAnim += Scene.Time.fixedDeltaTime * m_Speed;
        bool fire = false;
        if (m_TimerThroughAnim >= m_MaxTime - AnimUtil.Eps)
        {
            if (m_Loop) m_TimerThroughAnim = 0;
            else
            {
                m_TimerThroughAnim = m_MaxTime;
                m_AnimStarted = false;
                fire = true;
            }
        }
        m_CalculatedPoint = new Vector3(m_XCurve.Evaluate(m_TimerThroughAnim), m_YCurve.Evaluate(m_TimerThroughAnim), m_ZCurve.Evaluate(m_TimerThroughAnim));
        if (m_ObjectToMove != null) m_ObjectToMove.Transform.position = m_CalculatedPoint;
        if (fire) Util.ProcessMessages(ref m_OnFinishedAnimMessages);
    }
}
