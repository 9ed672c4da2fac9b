using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CBaseGraphic : CBaseComponent
{
    public sealed class CComponents
    {
        /// <summary>The renderer both holds and draws the mesh in this engine.</summary>
        public MeshRenderer? m_Renderer;
        public MeshRenderer? m_Filter { get => m_Renderer; set => m_Renderer = value; }
    }

    public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
    public Vector3 m_Offset;
    public float m_Scale = 1f;
    public float m_GraphicDepth;
    public bool m_PositionAsPercentage;
    public bool m_ScaleAsPercentage;
    public bool m_UseCalculatedPosition;
    public bool m_IgnoreZOrder;
    public CComponents m_Components = new();
    public CSpriteColourAndMaterial m_ColourAndMaterial = new();
    public List<MessageData> m_OnUpdateMessages = new();

    public virtual void Generate(bool forceUpdate = false, bool updateUV = true) { }
}
