using Engine;

namespace Solitaire;

/// <summary>A graphic's colour, optional material and alpha ceiling.</summary>
public sealed class CSpriteColourAndMaterial
{
    public Color m_Colour = new(1, 1, 1, 1);
    public Material? m_MaterialOverride;
    public float m_MaxAlpha = 1f;
}
