using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Fits the built scene to the window: the screen-fit component on the root with the cloth, the HUD bar, the shades,
/// the foundations and the dialog boxes, and screen anchors on the table, the HUD and the column stacking point.
/// </summary>
public static class ScreenFitArea
{
    /// <summary>The table and the HUD hang this far below the screen's top edge: at 1280 units high they stay where laid out.</summary>
    public const float TopOffset = 640f;
    /// <summary>The stacking point sits this far above the bottom edge (a card's half height and a margin).</summary>
    public const float BottomOffset = 100f;
    /// <summary>What a landscape window shows of the table from top to bottom: HUD, top row, and 19 cards of a column at their full gap.</summary>
    public const float LandscapeHeight = 1020f;

    public static CScreenFit Build(Scene scene, Game game, CCardManager cards, CHud hud, TableVisualsArea.Parts visuals, SceneObject screens)
    {
        var table = cards.transform.parent!.gameObject;
        var bottom = (cards.m_Rules as CSolitaire)?.m_BottomStackPoint;
        var f = game.gameObject.GetComponent<CScreenFit>() ?? RootArea.AddScreenFit(game);
        f.m_LandscapeHeight = LandscapeHeight;
        f.m_Background = visuals.Background;
        f.m_HudBar = hud.transform.Find("HudBar")?.Find("Bar")?.gameObject.GetComponent<CSprite>();
        f.m_Anchored.Add(Anchor(table, enums._ORIGIN.TopCenter, TopOffset));
        f.m_Anchored.Add(Anchor(hud.gameObject, enums._ORIGIN.TopCenter, TopOffset));
        if (bottom != null) f.m_Anchored.Add(Anchor(bottom, enums._ORIGIN.BottomCenter, BottomOffset));
        for (int i = 0; i < cards.m_Players.Count; i++)
        {
            var hand = cards.m_Players[i];
            if (hand.m_HandType == CCardManager._HandType.Foundation && hand.m_Positions.Count > 0 && hand.m_Positions[0] != null)
                f.m_Foundations.Add(hand.m_Positions[0]);
        }
        var sprites = new List<CSprite>();
        screens.GetComponentsInChildren(sprites, includeInactive: true);
        foreach (var s in sprites)
        {
            if (s.m_ButtonData.m_ButtonType == _ButtonType.UIBlocker) f.m_Shades.Add(s);
            // A dialog's frame is the "Frame" of its "Box"; the box is what is scaled.
            var parent = s.transform.parent;
            if (s.gameObject.Name == "Frame" && parent != null && parent.gameObject.Name == "Box")
                f.m_Dialogs.Add((parent.gameObject, s.m_Misc.m_AddToSize.Y));
        }
        return f;
    }

    private static CAnchorPosition Anchor(SceneObject o, enums._ORIGIN anchor, float offsetY)
        => o.AddComponent<CAnchorPosition>(a =>
        {
            a.m_Anchor = anchor;
            a.m_OffsetPosition = new Vector3(0, offsetY, o.Transform.position.Z);
        });
}
