/*
 * Places an object beside a source sprite on each fixed tick, turning the offset by the sprite's z
 * angle plus m_RotationOffset. m_ModifyCurrentTransform selects what is moved: the component's own
 * object or the destination sprite. Both sprites must be set before anything moves, whichever one
 * is chosen.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Keeps an object at an offset from a sprite, the offset turning with the sprite's z rotation.</summary>
public class CQuadOffsetTransform : Component
{
    public CSprite? m_SourceQuad;
    public CSprite? m_DestinationQuad;
    public Vector2 m_OffsetDistance;
    public bool m_MatchRotation;
    public bool m_ModifyCurrentTransform;
    public float m_RotationOffset;
    public Vector3 m_Angle;
    public Vector3 m_Position;
    public bool m_Initialised;

    protected override void OnFixedTick()
    {
        var source = m_SourceQuad;
        if (source == null) return;
        if (!m_Initialised)
        {
            // Waits for the source's quad data to have its scene object; once seen, this is not
            // checked again.
            if (source.m_InternalQuadData.m_SceneObject == null) return;
            m_Initialised = true;
        }
        float a = source.transform.eulerAngles.Z;
        float turn = a + m_RotationOffset;
        // With offset (10, 0) and a turn of 90 degrees the result is (0, 10, 0).
        m_Position = Vector3.Transform(new Vector3(m_OffsetDistance.X, m_OffsetDistance.Y, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathsUtil.Deg2Rad));
        var destination = m_DestinationQuad;
        if (destination == null) return;
        var at = source.transform.position + m_Position;
        // Only x and y of m_Angle are used; z is the turn.
        var rotation = MathsUtil.FromEulerDegrees(new Vector3(m_Angle.X, m_Angle.Y, turn));
        if (m_ModifyCurrentTransform)
        {
            transform.position = at;
            if (m_MatchRotation) transform.rotation = rotation;
            return;
        }
        destination.transform.position = at;
        if (m_MatchRotation) destination.transform.rotation = rotation;
        else destination.m_Rotation = m_RotationOffset;
    }
}
