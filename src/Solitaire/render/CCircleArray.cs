using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Lays copies of the image out on a circle.</summary>
public class CCircleArray : CQuadModifiers
{
    public int m_StartAngle, m_EndAngle;
    public int m_Amount = 1;
    public float m_Radius = 100f;
    public bool m_RotateQuads;
    public bool m_LastQuadIsStartAngle;
    public float m_AngleDiv;

    public override void Process(CSprite sprite)
    {
        if (!UpdateCheck()) return;
        m_QuadData.Clear();
        int div = m_Amount - (m_LastQuadIsStartAngle ? 1 : 0);
        // One copy that must also close the circle has no step between copies.
        m_AngleDiv = div > 0 ? (m_EndAngle - m_StartAngle) / (float)div : 0f;
        for (int i = 0; i < m_Amount; i++)
        {
            float theta = m_AngleDiv * i + m_StartAngle;
            if (m_RotateQuads) Add(new Vector3(m_Radius, 0, 0), theta + 90f, 1f);
            else
            {
                float r = theta * MathsUtil.Deg2Rad;
                Add(new Vector3(m_Radius * MathF.Cos(r), m_Radius * MathF.Sin(r), 0), 0f, 1f);
            }
        }
        sprite.m_InternalQuadData.AddQuads(m_QuadData.Count);
    }
}
