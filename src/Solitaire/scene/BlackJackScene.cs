/*
 * Assembles a blackjack table in a scene: the root and atlases first, then the card pool, rules,
 * two hands and card manager, then the bank, labels, pot bar and buttons. Build works in
 * dependency order and fills in afterwards the few links that run backwards, such as the hands'
 * value labels and the flow's buttons. A click goes from the root's Game through the click list to
 * a button, whose message names a method of CBlackJackTable, and that component holds the manager,
 * rules, bank and widgets. The returned refs expose the live objects, which is how BlackJackDemo
 * plays without a window.
 */
using System.Numerics;
using Engine;
using Solitaire.PoolManager;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>What tests and the window reach in a built blackjack table.</summary>
public sealed record BlackJackSceneRefs(Scene Scene, Game Game, CCardManager CardManager, CBlackJack Rules, CBlackJackTable Table,
    CVirtualBankAndPots Bank, CVibrate Vibrate, CSprite DealButton, CSprite HitButton, CSprite StandButton, CSprite CollectButton);

/// <summary>
/// A small blackjack table from the solitaire's own pieces: the same root, atlases, card pool, card view, tweens
/// and sounds; a dealer and one player; the bank's coins and one pot with its progress bar; panels drawn as shapes.
/// </summary>
public static class BlackJackScene
{
    /// <summary>
    /// Handed to both the bank and the table flow, so the two agree on the size of a bet. The 100
    /// starting coins make ten stakes of 10.
    /// </summary>
    public const float Stake = 10f;
    public const float StartingCoins = 100f;
    /// <summary>
    /// Names the pot in the bank and is passed to the flow as m_PotTitle, so both sides use the
    /// same key.
    /// </summary>
    public const string PotTitle = "table";
    /// <summary>
    /// Each hand's panel, caption, value and description take their Y from its anchor, so moving an
    /// anchor up or down carries them along, while their X values are fixed in Build. The dealer's
    /// panel is centred on 260 + 10 = 270 and 330 high, so it spans 105 to 435; the player's spans
    /// -335 to -5. The result label at 40 sits in the gap.
    /// </summary>
    public static readonly Vector3 DealerAnchor = new(-220, 260, 0);
    public static readonly Vector3 PlayerAnchor = new(-220, -180, 0);
    public static readonly Vector3 ShoePosition = new(260, 470, 0);
    private static readonly Color PanelColour = new(0f, 0.16f, 0.07f, 0.55f);
    private static readonly Color BarBackColour = new(0f, 0f, 0f, 0.45f);
    private static readonly Color BarColour = new(0.96f, 0.78f, 0.2f, 1f);

    public static BlackJackSceneRefs Build(Scene scene)
    {
        // Everything below hangs under this root object, and its Game is needed again at the end
        // to register the click list.
        var game = RootArea.Build(scene, out _);
        var root = game.gameObject;
        // Must stay ahead of the cloth, the first sprite created directly in this method, because
        // the sheets have to be read before sprites generate.
        AssetsArea.Build(scene, root);
        MetaDataArea.Build(scene, root);
        ScreenAreas.InterfaceAssets(scene, root);

        var table = scene.CreateObject("BlackJackTable", root);
        var cloth = scene.CreateObject("Background", table);
        cloth.Transform.position = new Vector3(0, 0, TableVisualsArea.BackgroundDepth);
        cloth.AddComponent<CSprite>(s =>
        {
            s.m_Misc.m_Filename = TableVisualsArea.Background;
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(scene.Screen.Width, scene.Screen.Height);
            s.m_GraphicDepth = TableVisualsArea.BackgroundDepth;
        });
        Panel(scene, table, "DealerPanel", new Vector2(0, DealerAnchor.Y + 10), new Vector2(680, 330));
        Panel(scene, table, "PlayerPanel", new Vector2(0, PlayerAnchor.Y + 10), new Vector2(680, 330));

        var poolObject = scene.CreateObject("Pool", table);
        var groupParent = scene.CreateObject(CCardManager.CardPoolGroup, poolObject);
        // The group name ties three places together: this template, its parent object and the
        // manager's m_PoolItemCardName below. Change one alone and the manager asks the pool for a
        // group it does not have.
        poolObject.AddComponent<CPoolManager>(p => p.m_Templates.Add(new CPoolTemplate
        {
            m_Name = CCardManager.CardPoolGroup, m_Amount = CardTableArea.CardCount, m_Parent = groupParent, m_Builder = CardObject.Build,
        }));

        var shoe = scene.CreateObject("Shoe", table);
        shoe.Transform.position = ShoePosition;
        var managerObject = scene.CreateObject("CardManager", table);
        // Added before the card manager, which takes the rules as a reference, and on the same
        // object as the manager and the table flow.
        var rules = managerObject.AddComponent<CBlackJack>(r =>
        {
            // Player, dealer, player, dealer: the opening deal's last card is the dealer's hole card.
            r.m_StartPlayerId = CBlackJack.PlayerHand;
            // Settings for simulated play: each entry pairs a hand total with a percentage,
            // falling from 100 at 11 to 10 at 17. Totals outside 11 to 17 get no entry here.
            r.m_DemoSettings.m_ValuePercentages.AddRange(new[]
            {
                Odds(11, 100), Odds(12, 80), Odds(13, 60), Odds(14, 50), Odds(15, 40), Odds(16, 30), Odds(17, 10),
            });
        });
        var dealer = Hand(scene, table, "Dealer", DealerAnchor, CCardManager._PlayerType.Dealer);
        var player = Hand(scene, table, "Player", PlayerAnchor, CCardManager._PlayerType.Player);
        var manager = managerObject.AddComponent<CCardManager>(m =>
        {
            // List order gives the dealer index 0 and the player index 1. Keep it in step with the
            // rules' hand numbering, and m_PlayerCount in step with the number of hands added.
            m.m_Players.Add(dealer);
            m.m_Players.Add(player);
            m.m_Rules = rules;
            m.m_PlayerCount = 2;
            m.m_DealFromObject = shoe;
            m.m_PoolItemCardName = CCardManager.CardPoolGroup;
            m.m_CardReverseDetails.m_Resources.Add("large_cards/back_2.png");
            m.m_CardReverseDetails.m_Resources.Add("large_cards/back_3.png");
        });

        var bank = scene.CreateObject("Bank", root).AddComponent<CVirtualBankAndPots>(b =>
        {
            b.m_Stake = Stake;
            b.m_VirtualCurrencies.Add(new CVirtualBankAndPots.CVirtualCurrency { m_Type = CVirtualBankAndPots._VirtualCurrency.Coin, m_InitialValue = StartingCoins });
            b.m_Pots.Add(new CVirtualBankAndPots.CPot { m_Title = PotTitle, m_TriggerAmount = 10f, m_MinMaxStakePercentage = new Vector2(0.5f, 1.5f) });
        });
        var vibrate = scene.CreateObject("Vibrate", root).AddComponent<CVibrate>(v =>
            v.m_Patterns.Add(new CVibrate.CPattern { m_Name = "win", m_Pattern = "0,60,80,60" }));

        // Captions, hand values and descriptions.
        UiParts.Label(scene, table, "DealerCaption", new Vector2(0, DealerAnchor.Y + 140), "@bj_dealer", UiParts.Font32Bold);
        UiParts.Label(scene, table, "PlayerCaption", new Vector2(0, PlayerAnchor.Y + 140), "@bj_you", UiParts.Font32Bold);
        // The dealer and player hands are already in the manager's list. Setting their labels this
        // late works because the list holds the same objects, so CHand has to stay a reference
        // type.
        dealer.m_ValueLabel = UiParts.Label(scene, table, "DealerValue", new Vector2(250, DealerAnchor.Y - 110), "", UiParts.Font32Bold);
        player.m_ValueLabel = UiParts.Label(scene, table, "PlayerValue", new Vector2(250, PlayerAnchor.Y - 110), "", UiParts.Font32Bold);
        var dealerDescription = UiParts.Label(scene, table, "DealerDescription", new Vector2(-120, DealerAnchor.Y - 110), "", UiParts.Font24);
        var playerDescription = UiParts.Label(scene, table, "PlayerDescription", new Vector2(-120, PlayerAnchor.Y - 110), "", UiParts.Font24);
        var result = UiParts.Label(scene, table, "Result", new Vector2(0, 40), "", UiParts.Font48Bold);

        // The bank: coins on the left, the pot with its bar on the right, at the top.
        UiParts.Label(scene, table, "CoinsCaption", new Vector2(-250, 590), "@bj_coins", UiParts.Font24);
        var coins = UiParts.Label(scene, table, "Coins", new Vector2(-250, 550), "", UiParts.Font32Bold);
        UiParts.Label(scene, table, "PotCaption", new Vector2(190, 590), "@bj_pot", UiParts.Font24);
        var pot = UiParts.Label(scene, table, "Pot", new Vector2(190, 550), "", UiParts.Font32Bold);
        var barObject = scene.CreateObject("PotBar", table);
        barObject.Transform.localPosition = new Vector3(190, 510, -1f);
        // Back and Fill share one centre, so the small depth offset of -0.1 on Fill is what keeps
        // it in front.
        Shape(scene, barObject, "Back", Vector2.Zero, new Vector2(200, 16), CVectorShapes._ShapeType.Rectangle, BarBackColour, 0f);
        // Starts one unit wide; the flow receives this shape and the full width to size it by.
        var bar = Shape(scene, barObject, "Fill", Vector2.Zero, new Vector2(1, 16), CVectorShapes._ShapeType.Rectangle, BarColour, -0.1f);

        var buttons = scene.CreateObject("Buttons", table);
        var size = new Vector2(200, 90);
        // Created before the buttons because their click messages need it as a target, yet it
        // needs the buttons in turn, so its fields are filled in further down.
        var flow = managerObject.AddComponent<CBlackJackTable>();
        // Deal shares a row with Hit and Stand. Buttons are 200 wide and Deal is only 120 from
        // each, so it would overlap both by 80; Hit and Stand are 240 apart and leave a gap of 40.
        var deal = UiParts.Button(scene, buttons, "Deal", new Vector2(0, -480), size, "button.png", "@bj_deal", Call(flow, nameof(CBlackJackTable.Deal)));
        var hit = UiParts.Button(scene, buttons, "Hit", new Vector2(-120, -480), size, "button.png", "@bj_hit", Call(flow, nameof(CBlackJackTable.Hit)));
        var stand = UiParts.Button(scene, buttons, "Stand", new Vector2(120, -480), size, "button.png", "@bj_stand", Call(flow, nameof(CBlackJackTable.Stand)));
        var collect = UiParts.Button(scene, buttons, "Collect", new Vector2(190, 430), new Vector2(180, 70), "button.png", "@bj_collect", Call(flow, nameof(CBlackJackTable.Collect)));
        // The table opens with Deal as the one visible button; the flow gets the objects of all
        // four so that it can switch them.
        hit.gameObject.SetActive(false);
        stand.gameObject.SetActive(false);
        collect.gameObject.SetActive(false);
        flow.m_CardManager = manager;
        flow.m_Rules = rules;
        flow.m_Bank = bank;
        flow.m_Stake = Stake;
        flow.m_PotTitle = PotTitle;
        flow.m_DealButton = deal.gameObject;
        flow.m_HitButton = hit.gameObject;
        flow.m_StandButton = stand.gameObject;
        flow.m_CollectButton = collect.gameObject;
        flow.m_ResultLabel = result;
        flow.m_DealerDescription = dealerDescription;
        flow.m_PlayerDescription = playerDescription;
        flow.m_CoinsLabel = coins;
        flow.m_PotLabel = pot;
        flow.m_PotBar = bar;
        // Repeats the width of the bar's Back shape, so change the two together or a full bar will
        // not match its background.
        flow.m_PotBarWidth = 200f;
        flow.m_Vibrate = vibrate;
        // The root hands each frame's clicks to the buttons through their click list.
        var clicks = scene.CreateObject("ButtonClicks", table).AddComponent<CGenericClickList>();
        // Hidden buttons are registered as well, since this list is filled once here and not when
        // a button appears.
        foreach (var b in new[] { deal, hit, stand, collect }) clicks.Add(b.gameObject);
        game.m_ProcessGenericClicks.Add(clicks.gameObject);
        return new BlackJackSceneRefs(scene, game, manager, rules, flow, bank, vibrate, deal, hit, stand, collect);
    }

    /// <summary>
    /// Callers pass the method name through nameof, so renaming a flow method cannot leave a button
    /// with a stale string.
    /// </summary>
    private static MessageData Call(Component target, string operation) => new(target, operation, "");

    private static CBlackJack.CValuePercentage Odds(int total, float percent) => new() { m_Value = total, m_Percentage = percent };

    /// <summary>
    /// Makes a hand with a single anchor object as its only position. The caller still has to add
    /// the hand to the manager and give it a value label.
    /// </summary>
    private static CCardManager.CHand Hand(Scene scene, SceneObject parent, string name, Vector3 at, CCardManager._PlayerType type)
    {
        var anchor = scene.CreateObject(name, parent);
        anchor.Transform.position = at;
        var hand = new CCardManager.CHand { m_PlayerName = name, m_Type = type, m_HandType = CCardManager._HandType.Hand, m_FlatParent = true };
        hand.m_Positions.Add(anchor);
        return hand;
    }

    /// <summary>
    /// Depth 80 puts the panel behind the hands, whose anchors are at depth 0.
    /// </summary>
    private static void Panel(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
        => Shape(scene, parent, name, at, size, CVectorShapes._ShapeType.ChamferRectangle, PanelColour, 80f, corner: 28f);

    /// <summary>
    /// The position and depth are relative to the parent, so a shape under a moved parent moves
    /// with it.
    /// </summary>
    public static CVectorShapes Shape(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, CVectorShapes._ShapeType type,
        Color colour, float depth, float corner = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.localPosition = new Vector3(at.X, at.Y, depth);
        return o.AddComponent<CVectorShapes>(s =>
        {
            s.m_Type = type;
            s.m_Size = size;
            s.m_CornerSize = corner;
            // Takes the world depth, after the parent's offset is included. The pot bar is at -1
            // and Fill at -0.1 within it, so Fill draws at -1.1 when the table is at 0. The
            // position must therefore be set before the component is added.
            s.m_GraphicDepth = o.Transform.position.Z;
            s.m_ColourAndMaterial.m_Colour = colour;
        });
    }
}
