using Engine;

namespace Solitaire;

/// <summary>One texture sheet and the material that draws it.</summary>
public sealed class CAtlasSheetData
{
    public string m_Name = "";
    public Material? m_Material;
    public Texture? m_Texture;
}
