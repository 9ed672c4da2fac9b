using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public sealed class CSpriteColourAndMaterial
{
    public Color m_Colour = new(1, 1, 1, 1);
    public float m_MaxAlpha = 1f;
}
