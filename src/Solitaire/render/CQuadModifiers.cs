using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Places one image as many quads; the graphic lists it in <c>m_Modifiers</c>.</summary>
public class CQuadModifiers : Component
{
    public sealed class CQuadData
    {
        public Vector3 m_Position;
        public float m_Scale = 1f;
        public float m_Rotation = 1f;
    }

    public enums._ModifierType m_Type;
    public bool m_ModifierEnabled = true;
    public bool m_RefreshOnRun = true;
    public bool m_TransformModifier;
    public bool m_IsBaked;
    public List<CQuadData> m_QuadData = new();

    public virtual void Process(CSprite sprite) { }

    /// <summary>Whether the layout recomputes now; otherwise quad data kept from before is reused.</summary>
    public bool UpdateCheck() => !m_IsBaked && m_Type != enums._ModifierType.ViaComponent && m_RefreshOnRun;

    protected void Add(Vector3 position, float rotation, float scale)
        => m_QuadData.Add(new CQuadData { m_Position = position, m_Rotation = rotation, m_Scale = scale });
}
