namespace Solitaire;

public partial class CBaseFontLibraryData
{
    /// <summary>Sheet size of a font and, for fonts built from atlas images, the characters found.</summary>
    public sealed class CharacterData
    {
        public string m_UsableCharacters = "";
        public int m_SheetWidth;
        public int m_SheetHeight;
        public int m_Amount;

        public string UsableCharacters { get => m_UsableCharacters; set => m_UsableCharacters = value; }
        public int SheetWidth { get => m_SheetWidth; set => m_SheetWidth = value; }
        public int SheetHeight { get => m_SheetHeight; set => m_SheetHeight = value; }
    }
}
