namespace Solitaire;

/// <summary>A sprite and an alpha for other components to read; it does nothing itself.</summary>
public class CFadeViaVariable : Engine.Component
{
    public CSprite? m_Quad;
    public float m_Alpha = 1f;
}
