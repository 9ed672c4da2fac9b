/*
 * Positions a sprite through its m_Offset, by rotating the radius vector about z and adding the
 * centre. The first tick places the sprite and draws its scale; later ticks only place it again,
 * and only with m_AutoUpdate on. With that off, changed fields take effect through ForceUpdate or
 * UpdateAngle.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Places a sprite on a circle or ellipse round a centre, at a random scale picked once.</summary>
public class CRadiusOffset : Component
{
    public CSprite? m_Quad;
    public Vector3 m_RadiusCenter;
    public Vector2 m_Radius;
    public Vector2 m_MinMaxSize = new(1, 1);
    public float m_ActualAngle;
    public bool m_AutoUpdate = true;
    public Vector3 m_Position;
    public bool m_Initialised;

    public void ForceUpdate()
    {
        var sprite = m_Quad;
        if (sprite == null) return;
        // The vector is turned as a whole: a radius of (3, 4) sits at (3, 4) for angle 0 and stays
        // 5 units from the centre at every angle.
        m_Position = Vector3.Transform(new Vector3(m_Radius.X, m_Radius.Y, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_ActualAngle * MathsUtil.Deg2Rad));
        sprite.m_Offset = m_Position + m_RadiusCenter;
        sprite.UpdateObjectFromInspector(true);
    }

    public void UpdateAngle(float angle)
    {
        m_ActualAngle = angle;
        ForceUpdate();
    }

    protected override void OnFixedTick()
    {
        if (m_Quad == null) return;
        if (!m_Initialised)
        {
            ForceUpdate();
            m_Quad.m_Scale = Scene.Random.Range(m_MinMaxSize.X, m_MinMaxSize.Y);
            m_Quad.UpdateObjectFromInspector(true);
            m_Initialised = true;
            return;
        }
        if (m_AutoUpdate) ForceUpdate();
    }
}
