using System.Numerics;

namespace Solitaire;

/// <summary>Where an image lies on its sheet; <c>m_UV</c> is (u left, v bottom, u right, v top), v upward.</summary>
public sealed class CImageMetaData
{
    public int m_Rotated;
    public Vector2 m_Position;
    public Vector2 m_Size;
    public Vector2 m_TrimSize;
    public Vector4 m_TrimPosition;
    public Vector4 m_UV;
}
