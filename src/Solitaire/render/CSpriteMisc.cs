using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>A sprite's image, size and layout settings.</summary>
public sealed class CSpriteMisc
{
    public enums._DIRECTION m_Axis = enums._DIRECTION.Billboard;
    public float m_SliceCornerSize;
    public bool m_IsQuadUnique;
    public bool m_SetAsActualSize;
    public Vector2 m_AddToSize;
    public string m_Filename = "";
    public Texture? m_Texture;
    public int m_SelectedTextureIndex;
    /// <summary>(left, top, right, bottom) screen margins.</summary>
    public Vector4 m_Margin;
}
