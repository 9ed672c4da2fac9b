using System.Numerics;

namespace Solitaire;

/// <summary>A manual texture rectangle and the texture inset of a sprite.</summary>
public sealed class CSpriteUVSettings
{
    public Vector4 m_Override;
    public Vector4 m_Padding;
    public Vector2 m_Offset;
}
