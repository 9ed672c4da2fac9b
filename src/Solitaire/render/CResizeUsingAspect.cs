/*
 * Writes the world distance between two objects into the sprite's m_AddToSize as its height, with
 * the width from m_OriginalSize; a missing object or a refused UpdateCheck leaves the sprite
 * untouched.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Stretches the sprite to the distance between two objects.</summary>
public class CResizeUsingAspect : CQuadModifiers
{
    public SceneObject? m_BaseObject, m_ScalePoint;
    public Vector2 m_OriginalSize;

    public override void Process(CSprite sprite)
    {
        if (!UpdateCheck() || m_BaseObject == null || m_ScalePoint == null) return;
        float d = Vector3.Distance(m_BaseObject.Transform.position, m_ScalePoint.Transform.position);
        sprite.m_Misc.m_AddToSize = new Vector2(m_OriginalSize.X, d);
        sprite.m_Offset.Y -= (d - m_OriginalSize.Y) / 2;
    }
}
