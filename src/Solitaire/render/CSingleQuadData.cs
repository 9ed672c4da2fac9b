using System.Numerics;

namespace Solitaire;

/// <summary>One quad (four corners) or triangle (three) of a graphic's mesh.</summary>
public sealed class CSingleQuadData
{
    public bool m_Enabled = true;
    public float m_QuadScale = 1f;
    public Vector3 m_Offset;
    public Vector3[] m_SingleVerts;
    public Vector2[] m_SingleUVs;

    public CSingleQuadData(enums._DrawType type = enums._DrawType.Quads)
    {
        int n = type == enums._DrawType.Tris ? 3 : 4;
        m_SingleVerts = new Vector3[n];
        m_SingleUVs = new Vector2[n];
    }
}
