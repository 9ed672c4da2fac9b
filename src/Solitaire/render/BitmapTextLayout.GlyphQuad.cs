using System.Numerics;
using Engine;

namespace Solitaire;

public sealed partial class BitmapTextLayout
{
    /// <summary>One drawn glyph: its bottom-left corner and size in the text's space, its sheet rectangle and colour.</summary>
    public struct GlyphQuad
    {
        public Vector2 m_Position;
        public Vector2 m_Size;
        /// <summary>u left, v bottom, u right, v top (v grows upward).</summary>
        public Vector4 m_UV;
        /// <summary>Red, green and blue of the glyph; alpha is the text's.</summary>
        public Color m_Colour;
        /// <summary>The character of the displayed text it draws, and its line.</summary>
        public int m_CharIndex;
        public int m_Line;
        /// <summary>The colour tag that colours it, or -1 for the text's own colour.</summary>
        public int m_TagIndex;
    }

    /// <summary>What a text takes up when laid out.</summary>
    public readonly record struct TextMeasure(float Width, float Height, int LineCount, float FirstLineWidth);
}
