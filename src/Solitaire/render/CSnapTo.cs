/*
 * Moves m_SpriteToUpdate to the centre or an edge of m_Sprite on each fixed tick, using half the
 * source's rendered size, and then adds m_Offset. The depth it applies is read once per
 * activation, so a later change to m_GraphicDepth shows only after the object is activated again.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Keeps a sprite at a point of another sprite every tick.</summary>
public class CSnapTo : Component
{
    public enum _Type { Sprite = 0, Screen = 1 }

    public Vector3 m_Offset;
    public CSprite? m_SpriteToUpdate;
    public enums._ORIGIN m_SnapTo = enums._ORIGIN.None;
    public CSprite? m_Sprite;
    public Vector3 m_SourcePosition;
    public Vector2 m_SourceSize;
    public float m_OriginalZOffset;
    public _Type m_Type;
    public enums._ORIGIN m_Origin;

    protected override void OnBecameActive()
    {
        if (m_SpriteToUpdate != null) m_OriginalZOffset = m_SpriteToUpdate.m_GraphicDepth;
    }

    protected override void OnFixedTick()
    {
        if (m_Sprite == null || m_SpriteToUpdate == null) return;
        m_SourcePosition = m_Sprite.transform.position;
        m_SourceSize = m_Sprite.m_InternalQuadData.m_RenderedSize;
        // The drawn centre replaces the transform's X and Y, as a mesh need not be centred on its
        // object; Z still comes from the transform.
        var r = m_Sprite.m_Components.m_Renderer;
        if (r != null)
        {
            var c = r.bounds.center;
            m_SourcePosition.X = c.X;
            m_SourcePosition.Y = c.Y;
        }
        // A value without a case here, None included, stays at the source's centre and keeps the
        // source's own Z.
        switch (m_SnapTo)
        {
            case enums._ORIGIN.Center:
                m_SourcePosition.Z = m_OriginalZOffset;
                break;
            case enums._ORIGIN.BottomLeft:
                m_SourcePosition.X -= m_SourceSize.X / 2;
                m_SourcePosition.Y -= m_SourceSize.Y / 2;
                m_SourcePosition.Z = m_OriginalZOffset;
                break;
            case enums._ORIGIN.TopCenter:
                m_SourcePosition.Y += m_SourceSize.Y / 2;
                m_SourcePosition.Z = m_OriginalZOffset;
                break;
        }
        m_SpriteToUpdate.transform.position = m_SourcePosition + m_Offset;
    }
}
