/*
 * Turns the label's anchor and offset into a position for its object, in a screen area centred on
 * the origin. Generate runs Place after layout and before building the mesh, so a changed anchor,
 * offset or screen size shows at the next Generate. Place scales the offset, AnchorPoint adds it
 * to an edge or corner and sets the depth, and Place then writes a world or local position.
 */
using System.Numerics;

namespace Solitaire;

public partial class CBaseBitmapFont
{
    /// <summary>Puts the text's object at its anchor: the offset is the position for Center, WorldSpace stays where it is.</summary>
    private void Place()
    {
        var game = Game.Instance;
        if (game == null || m_Anchor == enums._ORIGIN.Parent || m_Anchor == enums._ORIGIN.WorldSpace) return;
        var ui = game.m_UIData;
        var offset = m_Offset;
        // An offset of 100 designed for a width of 1000 becomes 150 at a calculated width of 1500.
        // Inherited is left out because its case below applies its own ratio.
        if (m_PositionAsPercentage && m_Anchor != enums._ORIGIN.Inherited && ui.m_DesignedScreenWidth > 0 && ui.m_DesignedScreenHeight > 0)
            offset = new Vector3(offset.X * ui.m_CalcPixelWidth / ui.m_DesignedScreenWidth, offset.Y * ui.m_CalcPixelHeight / ui.m_DesignedScreenHeight, offset.Z);
        var cams = game.m_2DCameraArray;
        var cam = cams.Count > 0 ? cams[0]?.m_Camera : null;
        var p = AnchorPoint(offset, cam != null ? cam.transform.position : Vector3.Zero, ui);
        switch (m_Anchor)
        {
            case enums._ORIGIN.Center:
                // AnchorPoint gives Center a zero point, so p holds just depth and shift until the
                // offset is added.
                transform.position = p + m_Offset;
                break;
            case enums._ORIGIN.Inherited:
                if (m_PositionAsPercentage && ui.m_PixelWidth > 0 && ui.m_PixelHeight > 0)
                {
                    p.X *= ui.m_PixelWidth / ui.m_DesignedScreenWidth;
                    p.Y *= ui.m_PixelHeight / ui.m_DesignedScreenHeight;
                }
                transform.localPosition = p;
                break;
            default:
                transform.position = p;
                break;
        }
    }

    /// <summary>The screen point of the anchor with the offset, its depth and the tall-screen shift.</summary>
    private Vector3 AnchorPoint(Vector3 o, Vector3 c, CUIData ui)
    {
        float w = ui.m_CalcPixelWidth, h = ui.m_CalcPixelHeight;
        // Offset signs differ by anchor: positive X moves BottomRight inwards but TopRight
        // outwards. At 1000 x 600, BottomRight with offset (20, 10) gives (480, -290).
        var p = m_Anchor switch
        {
            enums._ORIGIN.TopLeft => new Vector3(-w / 2 - o.X, h / 2 + o.Y, 0),
            enums._ORIGIN.TopRight => new Vector3(w / 2 + o.X, h / 2 + o.Y, 0),
            enums._ORIGIN.BottomLeft => new Vector3(-w / 2 - o.X, -h / 2 + o.Y, 0),
            enums._ORIGIN.BottomRight => new Vector3(w / 2 - o.X, -h / 2 + o.Y, 0),
            enums._ORIGIN.BottomCenter => new Vector3(o.X, -h / 2 - o.Y, 0),
            enums._ORIGIN.TopCenter => new Vector3(o.X, h / 2 + o.Y, 0),
            enums._ORIGIN.RightCenter => new Vector3(w / 2 - o.X, -o.Y, 0),
            enums._ORIGIN.LeftCenter => new Vector3(-w / 2 + o.X, -o.Y, 0),
            enums._ORIGIN.ScreenPosition => c + o,
            enums._ORIGIN.WorldSpace => c,
            enums._ORIGIN.Inherited or enums._ORIGIN._3DSpace => o,
            _ => Vector3.Zero,
        };
        // Replaces whatever Z the switch produced, including the offset's own.
        p.Z = m_IgnoreZOrder ? transform.position.Z : m_GraphicDepth;
        // A height of 1000 against a designed 800 raises the point by 50; a shorter screen lowers
        // it.
        if (m_UseCalculatedPosition) p.Y += (h - ui.m_DesignedScreenHeight) * 0.25f;
        return p;
    }
}
