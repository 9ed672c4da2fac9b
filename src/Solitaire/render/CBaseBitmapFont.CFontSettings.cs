using System.Numerics;

namespace Solitaire;

public partial class CBaseBitmapFont
{
    /// <summary>What a text shows and how its lines are laid out.</summary>
    public sealed class CFontSettings
    {
        public string m_FontName = "";
        /// <summary>The text as set, before localisation and colour-tag removal.</summary>
        public string m_UnmodifiedText = "";
        public enums._Alignment m_Alignment = enums._Alignment.CENTER;
        /// <summary>The text as displayed (colour tags taken out).</summary>
        public string m_DefaultText = "";
        public float m_Padding;
        public float m_SpaceMultiplier = 3f;
        /// <summary>0: no wrapping.</summary>
        public float m_MaxWordWrapWidth;
        public float m_LetterScaleX = 1f;
        public float m_LetterScaleY = 1f;
        /// <summary>x: a fixed advance, or -1 for each glyph's own width; y: the vertical step per line (negative moves down).</summary>
        public Vector2 m_LetterSpacing = new(-1f, -1f);
        public bool m_ScaleToFit;

        public string DefaultText { get => m_DefaultText; set => m_DefaultText = value; }
    }
}
