namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CSprite : Engine.Component
{
    public float m_GraphicDepth;
    public float m_Rotation;
    public CSpriteMisc m_Misc = new();
    public CSpriteColourAndMaterial m_ColourAndMaterial = new();
    public UIQuadObject m_InternalQuadData = new();

    /// <summary>(Filled in with its subsystem.)</summary>
    public bool UIBlockCheck() => false;

    public void UpdateResource(string name) => m_Misc.m_Filename = name ?? "";
    public void Generate(bool forceUpdate = false, bool updateUV = true) { }
    public void UpdateObjectFromInspector(bool lookUpImage) { }
    public void SetAlpha(float alpha) => m_ColourAndMaterial.m_Colour.a = alpha;
}
