/*
 * Draws random points over the area, rejects those too near an accepted one unless overlap is
 * allowed, gives the rest a rotation and scale, and asks the sprite for that many quads.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>Scatters copies of the image at random over an area, optionally without overlap.</summary>
public class CScatter : CQuadModifiers
{
    public int m_Amount = 10;
    public float m_Radius = 1f;
    public Vector2 m_MinMaxScale = new(1, 1);
    public Vector2 m_SizeOfArea = new(512, 512);
    public bool m_AllowOverlap;
    public bool m_RandomRotation = true;
    public float m_DefaultMaxRadius;

    public override void Process(CSprite sprite)
    {
        if (!UpdateCheck()) return;
        m_QuadData.Clear();
        m_DefaultMaxRadius = m_Radius;
        var rng = Scene.Random;
        // The limit of 1000 tries ends the search in a crowded area, so fewer than m_Amount copies
        // may result.
        for (int attempt = 0; attempt < 1000 && m_QuadData.Count < m_Amount; attempt++)
        {
            var p = new Vector3(rng.Range(0f, m_SizeOfArea.X), rng.Range(0f, m_SizeOfArea.Y), 0);
            bool ok = m_AllowOverlap;
            if (!ok)
            {
                ok = true;
                // The gap depends on the accepted copy's scale: radius 40 at scale 0.5 keeps new
                // points 20 away.
                for (int i = 0; i < m_QuadData.Count; i++)
                    if (Vector3.Distance(p, m_QuadData[i].m_Position) < m_DefaultMaxRadius * m_QuadData[i].m_Scale) { ok = false; break; }
            }
            if (!ok) continue;
            float rot = m_RandomRotation ? rng.Range(0f, 360f) : 0f;
            Add(p, rot, rng.Range(m_MinMaxScale.X, m_MinMaxScale.Y));
        }
        sprite.m_InternalQuadData.AddQuads(m_QuadData.Count);
    }
}
