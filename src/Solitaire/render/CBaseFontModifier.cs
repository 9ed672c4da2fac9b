using System.Numerics;

namespace Solitaire;

/// <summary>Changes how a text is laid out or drawn; a text uses the first one in its <c>m_FontModifiers</c>.</summary>
public class CBaseFontModifier : CQuadModifiers, BitmapTextLayout.ISymbolWidths
{
    public class CSymbolData
    {
        public char m_Symbol;
        /// <summary>The image drawn in the character's place.</summary>
        public string m_Resource = "";
        public float m_OriginalScale = 1f;
        public int m_TotalSymbolsInString;
        public List<int> m_ArrayIds = new();
        public List<Vector3> m_Positions = new();
        public CImageData? m_ImageData;
    }

    protected bool m_Initialised;
    public List<CSymbolData> m_Symbols = new();

    public bool IsInitialised => m_Initialised;

    public CSymbolData? GetSymbolData(char c)
    {
        for (int i = 0; i < m_Symbols.Count; i++)
            if (m_Symbols[i].m_Symbol == c) return m_Symbols[i];
        return null;
    }

    /// <summary>Runs after each layout of the text.</summary>
    public virtual void CheckAndUpdate(CBaseBitmapFont text) { }

    /// <summary>A symbol whose image is in the atlases takes the image's scaled size in the line; others stay plain characters.</summary>
    public bool TryGetSymbolSize(char c, out Vector2 size)
    {
        size = default;
        var symbol = GetSymbolData(c);
        if (symbol == null) return false;
        symbol.m_ImageData ??= CAtlasManager.Instance?.Get(symbol.m_Resource, false);
        if (symbol.m_ImageData == null) return false;
        size = symbol.m_ImageData.m_MetaData.m_TrimSize * symbol.m_OriginalScale;
        return true;
    }
}
