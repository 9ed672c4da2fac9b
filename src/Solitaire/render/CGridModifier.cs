/*
 * Fills the quad list with one position per grid cell, row by row in steps of the trimmed image
 * size, then asks the sprite for that many quads.
 */
using System.Numerics;

namespace Solitaire;

/// <summary>Tiles copies of the image in rows and columns (padding counted in tiles).</summary>
public class CGridModifier : CQuadModifiers
{
    public Vector2 m_GridSize = new(1, 1);
    public Vector2 m_Padding;

    public override void Process(CSprite sprite)
    {
        if (!UpdateCheck()) return;
        m_QuadData.Clear();
        if (m_GridSize.Y > 0)
        {
            var trim = sprite.m_InternalQuadData.m_AtlasData?.m_MetaData.m_TrimSize ?? Vector2.Zero;
            float tw = trim.X, th = trim.Y;
            // With 100 by 50 tiles and no padding, row 0 column 1 lies at (150, -25).
            for (int r = 0; r < m_GridSize.Y; r++)
                for (int c = 0; c < m_GridSize.X; c++)
                    Add(new Vector3(tw * (c + m_Padding.X) + tw / 2, th * (r + m_Padding.Y) - th / 2, 0), 0f, 1f);
        }
        sprite.m_InternalQuadData.AddQuads(m_QuadData.Count);
    }
}
