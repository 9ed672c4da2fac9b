using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Moves a list of objects by one offset, each at its own speed, inside fixed bounds. Positions are the objects'
/// own, relative to their parent, so a scene brings the bounds on screen by where it puts that parent.
/// </summary>
public class CPanPinchZoomController : Component
{
    public class CObjectsToMove
    {
        public SceneObject? m_Object;
        public float m_Speed = 1f;
        public Vector3 m_StartPosition;
    }

    public const float MinX = -9280f, MaxX = -640f, MinY = -9280f, MaxY = -400f;

    /// <summary>A swiper the scene may link; none of these operations read it.</summary>
    public Component? m_Swiper;
    public bool m_AllowMovement;
    public List<CObjectsToMove> m_ObjectsToMove = new();

    private int m_ObjectCount;
    private SceneObject? m_TempObject;

    public static CPanPinchZoomController? Instance => Instances.Get<CPanPinchZoomController>();

    public int ObjectCount => m_ObjectCount;

    protected override void OnStart()
    {
        Instances.Publish(this);
        m_ObjectCount = m_ObjectsToMove.Count;
    }

    protected override void OnDestroyed() => Instances.Forget(this);

    public void SetOriginalObjectPositions()
    {
        if (!m_AllowMovement) return;
        for (int i = 0; i < m_ObjectsToMove.Count; i++)
        {
            var o = m_ObjectsToMove[i];
            if (o.m_Object != null) o.m_StartPosition = o.m_Object.Transform.localPosition;
        }
    }

    public void UpdateObjectPositions(Vector2 offset, bool force)
    {
        if (!force && !m_AllowMovement) return;
        for (int i = 0; i < m_ObjectsToMove.Count; i++)
        {
            var o = m_ObjectsToMove[i];
            m_TempObject = o.m_Object;
            if (m_TempObject == null) continue;
            var s = o.m_StartPosition;
            m_TempObject.Transform.localPosition = Clamp(new Vector3(s.X + offset.X * o.m_Speed, s.Y + offset.Y * o.m_Speed, s.Z));
        }
        m_TempObject = null;
    }

    public void UpdateFromInspectorObjectPosition(Vector2 offset)
    {
        for (int i = 0; i < m_ObjectsToMove.Count; i++)
        {
            var o = m_ObjectsToMove[i];
            if (o.m_Object == null) continue;
            var p = o.m_Object.Transform.localPosition;
            o.m_Object.Transform.localPosition = Clamp(new Vector3(p.X + offset.X * o.m_Speed, p.Y + offset.Y * o.m_Speed, p.Z));
        }
    }

    public void AllowMovement(string arguments)
    {
        string a = (arguments ?? "").ToLowerInvariant();
        if (a == "0") m_AllowMovement = false;
        else if (a == "1") m_AllowMovement = true;
    }

    private static Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY), p.Z);
}
