using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.Cards;

/// <summary>A table scene on the headless host, with helpers to deal, lay out fixtures from hands and tap by name.</summary>
public sealed class Table
{
    public TableSceneRefs Refs { get; }
    public HeadlessHost Host { get; }
    public CapturingConsole Console { get; } = new();
    public MemoryPreferences Prefs { get; }

    public CCardManager Cards => Refs.CardManager;
    public CSolitaire Rules => Refs.Rules;
    public CHud Hud => Refs.Hud;
    public CMetaData Meta => Refs.MetaData;
    public List<CHand> Hands => Cards.m_Players;
    public CHand Waste => Hands[CSolitaire.WasteHand];
    public CHand Stock => Hands[CSolitaire.StockHand];

    /// <param name="realCards">The scene's own card objects (sprites and tweens); otherwise bare card views that land at once.</param>
    public Table(MemoryPreferences? prefs = null, string cardsToDeal = "3", bool logGeneral = true, Action<TableSceneRefs>? configure = null, ulong seed = 1,
        bool realCards = false, bool autoFinish = false)
    {
        Prefs = prefs ?? new MemoryPreferences();
        var scene = new Scene(new EngineServices { Preferences = Prefs, Console = Console, Seed = seed });
        Refs = TableScene.Build(scene);
        // The pool builds its copies when it starts, so the builder can still be swapped here.
        if (!realCards) Refs.Pool.GetTemplateByName(CardPoolGroup)!.m_Builder = BareCard;
        // Positions laid out by hand are often finishable; the tests that want it switch the auto-finish on.
        Refs.CardManager.m_AutoFinish!.m_Enabled = autoFinish;
        if (logGeneral) Refs.Game.m_LogSettings.m_LogTypes = (1 << (int)Logging._LogType.General) | (1 << (int)Logging._LogType.Warning);
        configure?.Invoke(Refs);
        Host = new HeadlessHost(scene);
        Host.Step(2);
        Meta.SetUserDataKeyValue("cardsToDeal", cardsToDeal);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// The deal number of the deal that tests name by a small seed (the pinned and policy deals): the first draw
    /// of a generator with that seed.
    /// </summary>
    public static ulong DealNumberOf(ulong seed) => new Rng(seed).NextULong();

    /// <summary>Shuffles the deal <paramref name="seed"/> names, deals and steps until play waits for taps.</summary>
    public void Deal(ulong seed)
    {
        Cards.NextDealNumber = DealNumberOf(seed);
        Refs.StartGame();
        Assert.True(Host.StepUntil(() => Cards.m_State == _State.Waiting, 2000), "the deal did not finish");
    }

    /// <summary>Steps until no move is in progress and the tap lock has run out.</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => !Rules.IsMoveInProgress && Rules.DisableClickTime <= 0, 600), "the table did not settle");
    }

    /// <summary>A card tap as the click list makes it: the tap target's click messages, or "Clicked" on a bare card.</summary>
    public void Tap(CCard card)
    {
        var view = card.m_CardComp!;
        if (view.m_Background != null) view.m_Background.ForceClickMessages("");
        else view.TapTarget.Invoke("Clicked");
    }

    public void TapStock() => Cards.gameObject.Invoke("DealCardsToPlayer");

    public IEnumerable<CCard> AllCards => Hands.SelectMany(h => h.m_Cards);

    public CCard Find(string token) => AllCards.Concat(Cards.m_Cards).Single(c => Name(c) == token.TrimStart('#'));

    public int HandOf(CCard card) => Hands.FindIndex(h => h.m_Cards.Contains(card));

    // Card tokens: rank (A 2-9 T J Q K) and suit (h d c s), "#" in front for a face-down card.
    public static string Name(CCard c) => "A23456789TJQK"[c.m_ActualValue - 1] + c.m_Suit.ToString()[..1].ToLowerInvariant();

    /// <summary>
    /// Lays out a position from a dealt game: the listed cards go to their piles (bottom first); every other card
    /// leaves play. Columns take face-down marks; foundations and the waste are face up, the stock face down.
    /// </summary>
    public void SetUp(string[] columns, string[]? foundations = null, string waste = "", string stock = "")
    {
        if (Cards.m_State != _State.Waiting) Deal(7);
        var all = AllCards.ToList();
        foreach (var h in Hands) h.m_Cards.Clear();
        var used = new HashSet<CCard>();
        void Put(int hand, string text, bool? faceUp)
        {
            foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var card = all.Single(c => Name(c) == token.TrimStart('#'));
                Assert.True(used.Add(card), "card listed twice: " + token);
                bool up = faceUp ?? !token.StartsWith('#');
                if (up) card.m_CardComp!.DisplayFaceUp(); else card.m_CardComp!.DisplayFaceDown();
                card.m_PlacementId = 1;
                Hands[hand].m_Cards.Add(card);
            }
        }
        for (int c = 0; c < columns.Length; c++) Put(c, columns[c], null);
        for (int f = 0; foundations != null && f < foundations.Length; f++) Put(CSolitaire.FirstFoundation + f, foundations[f], true);
        Put(CSolitaire.WasteHand, waste, true);
        Put(CSolitaire.StockHand, stock, false);
        foreach (var c in all.Where(c => !used.Contains(c))) c.m_CardComp!.gameObject.SetActive(false);
        Cards.ReorderClickList();
        Settle();
    }

    public string Pile(int hand) => string.Join(" ", Hands[hand].m_Cards.Select(c => (c.m_FaceUp ? "" : "#") + Name(c)));

    public IReadOnlyList<string> LogLines => Console.Lines;

    /// <summary>
    /// Gives every card object a move animation wired to its view, as the card template will have: the pool
    /// builds its copies when it starts, so the animation goes into the card template's builder.
    /// </summary>
    /// <summary>A card object with the view alone: no sprites, no tweens, so a move lands at once.</summary>
    public static SceneObject BareCard(Scene scene)
    {
        var card = scene.CreateObject("card", null, active: false);
        card.AddComponent<CCardComp>();
        return card;
    }

    public static void WithMoveAnimations(TableSceneRefs r)
    {
        var template = r.Pool.GetTemplateByName(CardPoolGroup)!;
        template.m_Builder = scene =>
        {
            var card = BareCard(scene);
            var view = card.GetComponent<CCardComp>()!;
            view.m_MoveToAnim = card.AddComponent<CMoveToTargetAnimation>(a =>
            {
                a.m_ObjectToMove = card;
                a.m_DistanceToTarget = Engine.Curve.Linear(0, 0, 0.1f, 1);
                a.m_OnAnimStarted.Add(new ComponentMessenger.MessageData(view, "AnimStarted"));
                a.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData(view, "AnimEnded"));
            });
            return card;
        };
    }
}

public static class TableExtensions
{
    public static Engine.Scene Scene(this Table t) => t.Refs.Scene;
}
