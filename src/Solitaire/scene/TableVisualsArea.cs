using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// What the table shows under the cards: the green cloth over the whole design screen, an outline for each of
/// the seven columns, the four foundations and the waste, and the stock outline, whose tap deals from the stock.
/// </summary>
public static class TableVisualsArea
{
    public const string Background = "table/background_green.png";
    public const string PileOutline = "table/pile_outline.png";
    public const string FoundationOutline = "table/foundation_outline.png";
    public const string StockOutline = "table/stock_outline.png";

    /// <summary>Depths: the cloth farthest, the outlines in front of it, every card (depth 0 and less) in front of both.</summary>
    public const float BackgroundDepth = 100f;
    public const float OutlineDepth = 50f;

    /// <summary>Every image name this area uses.</summary>
    public static readonly string[] Images = { Background, PileOutline, FoundationOutline, StockOutline };

    public sealed record Parts(CSprite Background, List<CSprite> Outlines, CSprite Stock);

    public static Parts Build(Scene scene, SceneObject parent, CCardManager cardManager)
    {
        var root = scene.CreateObject("TableVisuals", parent);
        var cloth = Sprite(scene, root, "Background", Background, Vector3.Zero, BackgroundDepth);
        // The cloth image is a small tile of the design's aspect: drawn at the design size, centred.
        cloth.m_Misc.m_SetAsActualSize = true;
        cloth.m_Misc.m_AddToSize = new Vector2(scene.Screen.Width, scene.Screen.Height);

        var outlines = new List<CSprite>();
        var hands = cardManager.m_Players;
        CSprite? stock = null;
        for (int h = 0; h < hands.Count; h++)
        {
            var hand = hands[h];
            if (hand.m_Positions.Count == 0 || hand.m_Positions[0] == null) continue;
            var at = hand.m_Positions[0].Transform.position;
            string image = hand.m_HandType == CCardManager._HandType.Foundation ? FoundationOutline
                : h == hands.Count - 1 ? StockOutline : PileOutline;
            var outline = Sprite(scene, root, hand.m_PlayerName + "Outline", image, at, OutlineDepth);
            // Drawn on its pile's anchor, so it goes wherever the pile goes (the stock and waste change sides with the hand).
            outline.transform.SetParent(hand.m_Positions[0].Transform, true);
            outlines.Add(outline);
            if (h == hands.Count - 1) stock = outline;
        }
        if (stock != null)
        {
            stock.m_ButtonData.m_ButtonType = _ButtonType.Single;
            stock.m_ButtonData.m_OnClick.Add(new MessageData(cardManager, nameof(CCardManager.DealCardsToPlayer)));
        }
        return new Parts(cloth, outlines, stock!);
    }

    private static CSprite Sprite(Scene scene, SceneObject parent, string name, string image, Vector3 at, float depth)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.position = new Vector3(at.X, at.Y, depth);
        return obj.AddComponent<CSprite>(s =>
        {
            s.m_Misc.m_Filename = image;
            s.m_Anchor = enums._ORIGIN.WorldSpace;
            s.m_Origin = enums._ORIGIN.Center;
            s.m_GraphicDepth = depth;
        });
    }
}
