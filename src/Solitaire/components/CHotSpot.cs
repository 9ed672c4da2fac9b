/*
 * Fires click messages when touch 0 lies inside a shape placed relative to the object's transform.
 * A click arrives through ProcessGenericClicks, which requires an active object, or directly
 * through ProcessClick, which applies the permission flag and the cooldown. Contains then picks
 * the test for m_Shape and leaves its working values in the public rectangle, circle or polygon
 * fields. OnFixedTick runs the cooldown down.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>An invisible click area: a rectangle hanging below the object, a circle, a polygon or a graphic's box.</summary>
public class CHotSpot : Component
{
    public bool m_ClickAllowed = true;
    public float m_ClickTimer = 0.15f;
    public enums._Shape m_Shape = enums._Shape.Rect;
    public Vector3 m_Offset;
    public CBaseGraphic? m_Graphic;
    public float m_CircleRadius = 32f;
    public Vector2 m_RectSize = new(64, 64);
    public List<Vector2> m_PolyPoints = new();
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnReleaseMessages = new();
    public float m_InternalTimer;
    public Vector3 m_CirclePosition;
    public Vector3[] m_TempPositions = Array.Empty<Vector3>();
    public RectF m_TempRect;

    public void ProcessGenericClicks(bool doubleClicked)
    {
        if (gameObject.ActiveInHierarchy) ProcessClick();
    }

    public void ProcessClick()
    {
        if (!m_ClickAllowed || m_InternalTimer > 0) return;
        // Starts before the touch is looked up, so a miss uses the cooldown too: at 0.15, calls in
        // the next 0.15 s are ignored.
        m_InternalTimer = m_ClickTimer;
        if (!CQuadButton.TryGetTouchPoint(0, out var p, out _)) return;
        if (Contains(p)) Util.ProcessMessages(ref m_OnClickMessages);
    }

    /// <summary>Whether the world point lies in the spot's shape.</summary>
    public bool Contains(Vector3 p)
    {
        var pos = transform.position;
        switch (m_Shape)
        {
            case enums._Shape.Rect:
            {
                // The position is the top left corner. At (100, 200) with size 64 by 64 and no
                // offset, x runs from 100 up to but not including 164, and y from 136 up to but
                // not including 200.
                float left = pos.X + m_Offset.X, bottom = pos.Y - m_RectSize.Y + m_Offset.Y;
                m_TempRect = new RectF(left, bottom, m_RectSize.X, m_RectSize.Y);
                return p.X >= left && p.X < left + m_RectSize.X && p.Y >= bottom && p.Y < bottom + m_RectSize.Y;
            }
            case enums._Shape.Circle:
                m_CirclePosition = new Vector3(pos.X + m_Offset.X, pos.Y + m_Offset.Y, 0);
                // The distance is three-dimensional from a centre at z 0, so the point's own z
                // counts; the rim is inside.
                return Vector3.Distance(p, m_CirclePosition) <= m_CircleRadius;
            case enums._Shape.Polygon:
                // Rebuilt for each test so that the polygon follows a moved object or edited
                // points.
                BuildPolyPoints();
                return PointInPolygon(m_TempPositions, p);
            case enums._Shape.Graphic:
                var r = m_Graphic?.m_Components.m_Renderer;
                return r != null && Util.IsWithinBounds(r.bounds, p, Vector2.Zero);
        }
        return false;
    }

    protected override void OnFixedTick()
    {
        if (m_InternalTimer > 0) m_InternalTimer = Math.Max(0f, m_InternalTimer - Scene.Time.fixedDeltaTime);
    }

    public void Enabled(string _arguments)
    {
        // Only the exact texts "0" and "1" act; other text leaves the flag as it was.
        if (_arguments == "0") m_ClickAllowed = false;
        else if (_arguments == "1") m_ClickAllowed = true;
    }

    /// <summary>Edge pairs (P0,P1), (P1,P2) ... (Pn-1,P0) in world space.</summary>
    public void BuildPolyPoints()
    {
        int n = m_PolyPoints.Count;
        // The array is reused while the point count stays the same, so a later build overwrites
        // its contents.
        if (m_TempPositions.Length != 2 * n) m_TempPositions = new Vector3[2 * n];
        var pos = transform.position;
        for (int i = 0; i < n; i++)
        {
            var a = m_PolyPoints[i];
            var b = m_PolyPoints[(i + 1) % n];
            m_TempPositions[2 * i] = new Vector3(a.X + pos.X + m_Offset.X, a.Y + pos.Y + m_Offset.Y, pos.Z + m_Offset.Z);
            m_TempPositions[2 * i + 1] = new Vector3(b.X + pos.X + m_Offset.X, b.Y + pos.Y + m_Offset.Y, pos.Z + m_Offset.Z);
        }
    }

    /// <summary>Even-odd crossing test over every edge of the pair array, the closing edge included.</summary>
    public bool PointInPolygon(Vector3[] points, Vector3 p)
    {
        // Six entries are three edges, the least that encloses an area.
        if (points == null || points.Length < 6) return false;
        bool inside = false;
        for (int i = 0; i + 1 < points.Length; i += 2)
        {
            var a = points[i];
            var b = points[i + 1];
            // Skips edges with both ends on the same side of p.Y. That includes horizontal ones,
            // so the division below never has a zero divisor.
            if ((a.Y > p.Y) == (b.Y > p.Y)) continue;
            // Finds where the edge crosses the height of p: from (0, 0) to (10, 20) at y 5, x is
            // 2.5. Only crossings to the right of p flip the result.
            float x = a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (p.X < x) inside = !inside;
        }
        return inside;
    }
}
