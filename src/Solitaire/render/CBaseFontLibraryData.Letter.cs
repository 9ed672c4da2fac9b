using System.Numerics;

namespace Solitaire;

public partial class CBaseFontLibraryData
{
    /// <summary>One glyph: its code, its rectangle on the sheet, its texture edges and its overlaps.</summary>
    public sealed class Letter
    {
        public int m_Code = -1;
        public Vector4 m_Offset;
        /// <summary>x, y, width, height on the sheet (y down) in layout units, the sheet's pixels over the font's scale; width is the advance, height the drawn height.</summary>
        public Vector4 m_ActualArea;
        public Vector4 m_LetterArea;
        /// <summary>Texels of the sheet per layout unit (the font's scale); the areas, offsets and overlaps are in layout units.</summary>
        public float m_Scale = 1f;
        public double m_Top, m_Bottom, m_Left, m_Right;
        public double m_PreviousOverlap;
        public double m_OverlapWidth;

        public int Code { get => m_Code; set => m_Code = value; }
        public Vector4 Offset { get => m_Offset; set => m_Offset = value; }
        public Vector4 ActualArea { get => m_ActualArea; set => m_ActualArea = value; }
        public Vector4 LetterArea { get => m_LetterArea; set => m_LetterArea = value; }
        public double Top { get => m_Top; set => m_Top = value; }
        public double Bottom { get => m_Bottom; set => m_Bottom = value; }
        public double Left { get => m_Left; set => m_Left = value; }
        public double Right { get => m_Right; set => m_Right = value; }
        public double PreviousOverlap { get => m_PreviousOverlap; set => m_PreviousOverlap = value; }
        public double OverlapWidth { get => m_OverlapWidth; set => m_OverlapWidth = value; }
    }
}
