using Engine;

namespace Solitaire;

public partial class CBaseBitmapFont
{
    /// <summary>One colour tag [#r,g,b#] found in a text.</summary>
    public sealed class CColourPositionID
    {
        /// <summary>Spaces before the tag in the text as set.</summary>
        public int m_SpaceOffset;
        /// <summary>First and last character of the tag in the text as set.</summary>
        public int m_StartID = -1;
        public int m_EndID = -1;
        /// <summary>Characters the tag takes up.</summary>
        public int m_Length;
        /// <summary>The first drawn glyph the colour applies to.</summary>
        public int m_CalculatedStart;
        /// <summary>The first character of the displayed text the colour applies to.</summary>
        public int m_TextStart;
        /// <summary>Set by [#-1,-1,-1#]: back to the text's own colour.</summary>
        public bool m_UseTextColour;
        public Color m_Colour = Color.White;
    }
}
