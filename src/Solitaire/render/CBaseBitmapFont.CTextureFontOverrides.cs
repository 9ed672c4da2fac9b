namespace Solitaire;

public partial class CBaseBitmapFont
{
    /// <summary>Build the font from atlas images named by a prefix instead of a description file.</summary>
    public sealed class CTextureFontOverrides
    {
        public bool m_ScanSpriteAtlas;
        public string m_FontFolder = "";
    }
}
