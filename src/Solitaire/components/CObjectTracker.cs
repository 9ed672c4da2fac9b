using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Follows another object's x and y at a depth of its own, after everything else has moved this frame.</summary>
public class CObjectTracker : Component
{
    public float m_ZOffset;
    public SceneObject? m_ObjectToTrack;
    public Vector3 m_TempPosition;

    /// <summary>Frames run in execution order: this late, the tracked object has already moved.</summary>
    public override int ExecutionOrder => LateFrame.Order;

    protected override void OnFrame()
    {
        var o = m_ObjectToTrack;
        if (o == null || o.IsDestroyed) return;
        var p = o.Transform.position;
        m_TempPosition = new Vector3(p.X, p.Y, m_ZOffset);
        transform.position = m_TempPosition;
    }
}
