/*
 * Assembles the solitaire table: card pool, click list, stack markers, rules, thirteen hands and
 * the card manager, then drag and auto-finish. Build creates each object before the one that
 * refers to it, and BuildPlayAids closes the loop by giving the manager its drag and auto-finish
 * components, which themselves point back to the manager and rules. Drag messages are registered
 * on the scene's Game, so the root has to be built before this runs. The returned Parts hand the
 * main components to the caller.
 */
using System.Numerics;
using Engine;
using Solitaire.PoolManager;

namespace Solitaire;

/// <summary>
/// The card table: the pool of 52 card objects, the card manager with its 13 hands (7 columns,
/// 4 foundations, the waste, the stock), the Klondike rules and the card click list.
/// </summary>
public static class CardTableArea
{
    /// <summary>
    /// BlackJackScene sizes its own pool from this constant too, so a change here affects both
    /// games.
    /// </summary>
    public const int CardCount = 52;

    public sealed record Parts(CCardManager CardManager, CSolitaire Rules, CGenericClickList CardClicks, CPoolManager Pool);

    public static Parts Build(Scene scene, SceneObject parent)
    {
        var table = scene.CreateObject("Table", parent);
        var pool = BuildCardPool(scene, table);

        var clicks = scene.CreateObject("CardClickList", table).AddComponent<CGenericClickList>();
        var markers = scene.CreateObject("StackMarkers", table);
        var top = Marker(scene, markers, "TopStackPoint", TableLayout.TopStackPoint);
        var bottom = Marker(scene, markers, "BottomStackPoint", TableLayout.BottomStackPoint);
        // Created inactive and handed to the rules, so nothing shows until it is activated.
        var winVfx = scene.CreateObject("WinVFX", table, active: false);

        var managerObject = scene.CreateObject("CardManager", table);
        // Comes before the manager, which needs the rules as a reference; both live on the same
        // object.
        var rules = managerObject.AddComponent<CSolitaire>(r =>
        {
            r.m_TopStackPoint = top;
            r.m_BottomStackPoint = bottom;
            r.m_WinVFX = winVfx;
        });

        var piles = scene.CreateObject("Piles", table);
        var hands = new List<CCardManager.CHand>();
        // The order of adding fixes each hand's index in m_Players: columns 0 to 6, foundations 7
        // to 10, waste 11, stock 12. Foundation f is therefore hand 7 + f. Inserting a hand
        // earlier shifts all those after it.
        for (int c = 0; c < 7; c++)
            hands.Add(Hand(scene, piles, "Column" + c, TableLayout.Column(c), CCardManager._HandType.Tableau, flat: false));
        for (int f = 0; f < 4; f++)
            hands.Add(Hand(scene, piles, "Foundation" + f, TableLayout.Foundation(f), CCardManager._HandType.Foundation, flat: true));
        hands.Add(Hand(scene, piles, "Waste", TableLayout.Waste, CCardManager._HandType.Dealt, flat: true));
        // Kept in a variable because its anchor also serves as the object cards are dealt from.
        var stock = Hand(scene, piles, "Stock", TableLayout.Stock, CCardManager._HandType.Deck, flat: true);
        hands.Add(stock);

        var manager = managerObject.AddComponent<CCardManager>(m =>
        {
            m.m_Players.AddRange(hands);
            m.m_Rules = rules;
            m.m_CardClicks = clicks;
            // Relies on Hand having added exactly one anchor, so index 0 exists. Dealt cards start
            // at the stock pile itself, with no separate shoe object.
            m.m_DealFromObject = stock.m_Positions[0];
            // Must equal the template name used in BuildCardPool; both read the same constant.
            m.m_PoolItemCardName = CCardManager.CardPoolGroup;
            m.m_CardReverseDetails.m_Resources.Add("large_cards/back_2.png");
            m.m_CardReverseDetails.m_Resources.Add("large_cards/back_3.png");
        });
        // Runs last because the drag and auto-finish components need the finished manager and
        // rules.
        BuildPlayAids(scene, table, manager, rules);
        return new Parts(manager, rules, clicks, pool);
    }

    /// <summary>Drag and drop (on the root's drag lists) and the auto-finish.</summary>
    private static void BuildPlayAids(Scene scene, SceneObject table, CCardManager manager, CSolitaire rules)
    {
        var dragObject = scene.CreateObject("CardDrag", table);
        var handle = scene.CreateObject("Handle", dragObject);
        var dropFrom = scene.CreateObject("DropFrom", dragObject);
        var drag = dragObject.AddComponent<CCardDrag>(d =>
        {
            d.m_CardManager = manager;
            d.m_Rules = rules;
            d.m_Handle = handle;
            d.m_DropFrom = dropFrom;
        });
        // With no Game in the scene the drag component is still created and given to the manager,
        // but no message starts or releases a drag.
        var game = scene.FindComponent<Game>();
        if (game != null)
        {
            game.m_ClickSettings.m_OnDragStartMessages.Add(new ComponentMessenger.MessageData(drag, nameof(CCardDrag.StartDrag)));
            game.m_ClickSettings.m_OnDragReleaseMessages.Add(new ComponentMessenger.MessageData(drag, nameof(CCardDrag.DragReleased)));
        }
        // The manager already exists by now, so the link back to the drag component is set here
        // and not in its own setup.
        manager.m_Drag = drag;
        manager.m_AutoFinish = scene.CreateObject("AutoFinish", table).AddComponent<CAutoFinish>(a =>
        {
            a.m_CardManager = manager;
            a.m_Rules = rules;
        });
    }

    /// <summary>
    /// Sets the world position, so the TableLayout points hold wherever the parent object is.
    /// </summary>
    private static SceneObject Marker(Scene scene, SceneObject parent, string name, Vector3 position)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.position = position;
        return o;
    }

    /// <summary>
    /// Each hand gets one anchor at a world position. Only the columns are made with flat false;
    /// foundations, waste and stock pass true.
    /// </summary>
    private static CCardManager.CHand Hand(Scene scene, SceneObject parent, string name, Vector3 position, CCardManager._HandType type, bool flat)
    {
        var anchor = scene.CreateObject(name, parent);
        anchor.Transform.position = position;
        var hand = new CCardManager.CHand
        {
            m_PlayerName = name, m_HandType = type, m_FlatParent = flat, m_Type = CCardManager._PlayerType.Player,
        };
        hand.m_Positions.Add(anchor);
        return hand;
    }

    /// <summary>The pool group "card": 52 card objects built by the pool from <see cref="CardObject.Build"/>.</summary>
    private static CPoolManager BuildCardPool(Scene scene, SceneObject parent)
    {
        var poolObject = scene.CreateObject("Pool", parent);
        var groupParent = scene.CreateObject(CCardManager.CardPoolGroup, poolObject);
        // The pool gets CardObject.Build as a delegate and makes the cards itself, parented under
        // the group object created just above.
        return poolObject.AddComponent<CPoolManager>(p => p.m_Templates.Add(new CPoolTemplate
        {
            m_Name = CCardManager.CardPoolGroup, m_Amount = CardCount, m_Parent = groupParent, m_Builder = CardObject.Build,
        }));
    }
}
