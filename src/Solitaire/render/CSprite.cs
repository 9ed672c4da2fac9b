namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CSprite : Engine.Component
{
    /// <summary>(Filled in with its subsystem.)</summary>
    public bool UIBlockCheck() => false;

    /// <summary>Generations still to run on the coming ticks; 0 once the sprite has built itself.</summary>
    public int m_FirstRun = 1;
    public CSpriteMisc m_Misc = new();
    public float m_GraphicDepth;
    public float m_Rotation;
    public CSpriteColourAndMaterial m_ColourAndMaterial = new();
    public UIQuadObject m_InternalQuadData = new();

    protected override void OnFixedTick()
    {
        if (m_FirstRun > 0) m_FirstRun--;
    }

    /// <summary>Shows another atlas image: the mesh is dropped and generated again.</summary>
    public void UpdateResource(string name) => m_Misc.m_Filename = name;
    public void Generate(bool forceUpdate = false, bool updateUV = true) { }
    public void UpdateObjectFromInspector(bool lookUpImage) { }
    public void SetAlpha(float alpha) => m_ColourAndMaterial.m_Colour.a = alpha;
}
