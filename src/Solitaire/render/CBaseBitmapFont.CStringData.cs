namespace Solitaire;

public partial class CBaseBitmapFont
{
    /// <summary>One laid-out line.</summary>
    public sealed class CStringData
    {
        public string m_Text = "";
        public int m_Length;
        /// <summary>The line's width in layout units.</summary>
        public float m_PixelWidth;
    }
}
