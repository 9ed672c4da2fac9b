/*
 * Reset walks the list and writes to each sprite only the properties whose switch is on, so a
 * cleared switch leaves that value as it stands.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>Puts a list of sprites back to a set position, rotation, scale and alpha.</summary>
public class CSetSpriteQuadInfo : Engine.Component
{
    public List<CSprite?> m_QuadList = new();
    public bool m_SetTransformPos = true;
    public Vector3 m_Position;
    public bool m_ResetRotation = true;
    public float m_Rotation;
    public bool m_ResetScale = true;
    public float m_Scale = 1f;
    public bool m_ResetAlpha = true;
    public float m_Alpha = 1f;

    public void Reset(string _arguments)
    {
        for (int i = 0; i < m_QuadList.Count; i++)
        {
            var s = m_QuadList[i];
            if (s == null) continue;
            if (m_SetTransformPos) s.transform.position = m_Position;
            if (m_ResetRotation) s.m_Rotation = m_Rotation;
            if (m_ResetScale) s.m_Scale = m_Scale;
            if (m_ResetAlpha) s.SetAlpha(m_Alpha);
            // Runs after the writes so the update works from the new values; it happens even when
            // all four switches are off.
            s.UpdateObjectFromInspector(true);
        }
    }
}
