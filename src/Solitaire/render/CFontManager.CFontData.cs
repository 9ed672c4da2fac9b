using Engine;

namespace Solitaire;

public partial class CFontManager
{
    /// <summary>
    /// A font in use: its name, material and glyph library. As an entry still to be read it names the
    /// description file (a path in the data folder) and the sheet (<see cref="m_AssetName"/> under the sheet folder,
    /// or <see cref="m_Name"/> when that already is a sheet path).
    /// </summary>
    public sealed class CFontData
    {
        public string m_Name = "";
        public string m_FontXmlFile = "";
        public string m_BaseFolder = "";
        public string m_AssetName = "";
        public Material? m_Material;
        public CBaseFontLibraryData? m_BaseFontData;
    }
}
