using System.Numerics;
using Engine;
using Solitaire.PoolManager;

namespace Solitaire;

/// <summary>
/// Owns the deck and the hands of the table: builds and shuffles the deck, drives the timed opening deal
/// through the rule set, lays the piles out, keeps the card click list top card first and routes taps.
/// </summary>
public partial class CCardManager : CSingleton<CCardManager>
{
    public const string CardPoolGroup = "card";
    /// <summary>The preference entries of the chosen card back: its index in the list, and its colour's name.</summary>
    public const string CardReverseIdKey = "cardReverseId";
    public const string CardColourKey = "cardcolour";
    private static readonly Vector3 ParkedPosition = new(-5000, -5000, -5000);

    public _State m_State = _State.Idle;
    public _State m_SubState = _State.Idle;
    public bool m_BuildDeckOnEnable = true;
    public bool m_ShuffleOnEnable;
    public bool m_AllowJokers;
    public float m_PauseBetweenDealtCardsTimer = 0.15f;
    public int m_PlayerCount = 2;
    public string m_FolderPrefix = "";
    public string m_PoolItemCardName = CardPoolGroup;
    public SceneObject? m_DealFromObject;
    public CGenericClickList? m_CardClicks;
    public float m_ScoreTimer;
    public CBaseCardGame? m_Rules;
    public CUndoData m_UndoData = new();
    public CCardReverseDetails m_CardReverseDetails = new();
    public List<CCard> m_Cards = new();
    public List<CHand> m_Players = new();
    public CMessages m_Messages = new();
    /// <summary>The card a drag holds: the layout leaves it (and so the cards on it) where the pointer puts it.</summary>
    public CCard? m_HeldCard;
    /// <summary>Drag and drop of the cards; without it a press is the tap, as on a phone.</summary>
    public CCardDrag? m_Drag;
    public CAutoFinish? m_AutoFinish;

    private CCard? m_LastSelectedCard;
    private int m_CurrentPlayerId;
    private int m_TotalCardsInitialDeal;
    private int m_CardDealCount;
    private float m_InternalTimer;
    private bool m_Initialised;

    private ulong m_DealNumber;
    private ulong? m_NextDealNumber;
    private bool m_Dealt;
    // Reseeded by each deal's number: the shuffle draws from it alone, so a number always gives its deal.
    private readonly Rng m_DealRandom = new(0);

    public CCard? LastSelectedCard => m_LastSelectedCard;

    private int m_TableVersion;
    /// <summary>Grows each time the piles change (a move lands, a deal, a recycle, an undo), so a view can tell it is out of date.</summary>
    public int TableVersion => m_TableVersion;

    /// <summary>The number of the last shuffle: asking for it again (<see cref="NextDealNumber"/>) replays the deal.</summary>
    public ulong DealNumber => m_DealNumber;

    /// <summary>When set, the next shuffle is this deal instead of a new one.</summary>
    public ulong? NextDealNumber { get => m_NextDealNumber; set => m_NextDealNumber = value; }

    protected override void OnBecameActive()
    {
        if (m_BuildDeckOnEnable) BuildDeck("");
        if (m_ShuffleOnEnable) ShuffleDeck("");
        var prefs = Scene.Services.Preferences;
        if (prefs.HasKey(CardReverseIdKey)) m_CardReverseDetails.m_CurrentId = ValidReverseId(prefs.GetString(CardReverseIdKey, ""));
        else prefs.SetString(CardReverseIdKey, "0");
    }

    /// <summary>A stored back that is not a number or not in the list falls back to the first back.</summary>
    private int ValidReverseId(string text)
    {
        if (Util.TryParseInt(text, out int id) && id >= 0 && id < Math.Max(1, m_CardReverseDetails.m_Resources.Count)) return id;
        Util.Log(this, "[ Card back '" + text + "' is not available, using the first one ]", gameObject, Logging._LogType.Warning);
        return 0;
    }

    /// <summary>The image of the chosen card back, or "" when the scene lists none.</summary>
    public string CurrentReverseResource
    {
        get
        {
            var list = m_CardReverseDetails.m_Resources;
            if (list.Count == 0) return "";
            int id = m_CardReverseDetails.m_CurrentId;
            return list[id >= 0 && id < list.Count ? id : 0];
        }
    }

    protected override void OnFixedTick()
    {
        if (!m_Initialised)
        {
            m_Initialised = true;
            UpdateCardReverse("x");
            return;
        }
        float dt = Scene.Time.fixedDeltaTime;
        switch (m_State)
        {
            case _State.ShuffleAndDeal:
                BuildDeck("");
                ShuffleDeck("");
                m_ScoreTimer = 15f;
                m_State = _State.PreDeal;
                m_SubState = _State.InGame;
                break;
            case _State.PreDeal:
                // A new deal starts a new history.
                m_UndoData.Clear();
                m_PendingStep = null;
                m_CardDealCount = -1;
                m_InternalTimer = m_PauseBetweenDealtCardsTimer;
                m_CurrentPlayerId = m_Rules != null ? m_Rules.m_StartPlayerId : 0;
                m_TotalCardsInitialDeal = m_Rules != null ? m_Rules.CardsToDealAtStart(this) : 0;
                m_State = _State.InitialDeal;
                break;
            case _State.InitialDeal:
                m_InternalTimer += dt;
                if (m_InternalTimer >= m_PauseBetweenDealtCardsTimer)
                {
                    m_Rules?.InitialDealToPlayers(this, m_CurrentPlayerId, ref m_TotalCardsInitialDeal, ref m_CardDealCount);
                    m_InternalTimer = 0;
                }
                break;
        }
        m_ScoreTimer = Math.Max(0f, m_ScoreTimer - dt);
    }

    // Message-list operations.

    public void BuildDeck(string _arguments)
    {
        m_Cards.Clear();
        for (int h = 0; h < m_Players.Count; h++)
        {
            var hand = m_Players[h];
            if (hand.m_State == _PlayerState.Disabled || hand.m_State == _PlayerState.Remote) continue;
            hand.m_State = _PlayerState.Playing;
            hand.m_WinningHandDescription = "";
            hand.m_TotalValue = 0;
            hand.m_Cards.Clear();
        }
        int id = 1;
        for (int s = 0; s < 4; s++)
        {
            var suit = (_Suits)s;
            for (int v = 0; v < 13; v++)
            {
                string resource = suit.ToString().ToLowerInvariant() + "_" + Util.ToInv(v + 1) + ".png";
                if (m_FolderPrefix.Length > 0) resource = (m_FolderPrefix + "/" + resource).Replace("//", "/");
                m_Cards.Add(new CCard
                {
                    m_ID = id++, m_Suit = suit, m_Value = (_Value)v, m_ActualValue = v + 1,
                    m_Colour = s < 2 ? _Colour.Red : _Colour.Black, m_Resource = resource,
                });
            }
        }
        if (m_AllowJokers)
        {
            m_Cards.Add(new CCard { m_ID = 53, m_Value = _Value.Joker_1, m_Suit = _Suits.Joker, m_Colour = _Colour.None });
            m_Cards.Add(new CCard { m_ID = 54, m_Value = _Value.Joker_2, m_Suit = _Suits.Joker, m_Colour = _Colour.None });
        }
    }

    /// <summary>Shuffles the deck as deal number <see cref="DealNumber"/>: a new number unless one was asked for.</summary>
    public void ShuffleDeck(string _arguments)
    {
        m_DealNumber = TakeDealNumber();
        m_DealRandom.Reseed(m_DealNumber);
        Util.ShuffleList(m_Cards, 2500, m_DealRandom);
        // Built only when it is shown: a deal allocates nothing for a line no one reads.
        if (Logging.isLogAllowed(Logging._LogType.General)) Util.Log(this, "[ Deal number " + Util.ToInv(m_DealNumber) + " ]", gameObject);
    }

    /// <summary>
    /// The next deal's number: the one asked for (a replay), else the seed's own first deal for the scene's first
    /// deal when the scene has a seed, else a draw from the scene's generator.
    /// </summary>
    private ulong TakeDealNumber()
    {
        bool first = !m_Dealt;
        m_Dealt = true;
        if (m_NextDealNumber is { } asked)
        {
            m_NextDealNumber = null;
            m_DealSeed = m_NextDealSeed;
            m_NextDealSeed = null;
            return asked;
        }
        // Every other deal is the first deal of a short seed, which the HUD shows and --seed replays.
        ulong seed = first && Scene.Services.Seed is { } given ? given : Scene.Random.NextULong() % DealSeedLimit;
        m_DealSeed = seed;
        return DealNumbers.FirstOf(seed);
    }

    /// <summary>Drawn deal seeds stay below this, so the HUD shows at most six digits.</summary>
    public const ulong DealSeedLimit = 1_000_000;

    private ulong? m_DealSeed;
    private ulong? m_NextDealSeed;

    /// <summary>The seed whose first deal is on the table: <c>--seed</c> with it deals it again. None for a deal asked for by number alone.</summary>
    public ulong? DealSeed => m_DealSeed;

    /// <summary>The next shuffle deals the first deal of <paramref name="seed"/>.</summary>
    public void DealSeedNext(ulong seed)
    {
        m_NextDealNumber = DealNumbers.FirstOf(seed);
        m_NextDealSeed = seed;
    }

    /// <summary>Ctrl+R: the next shuffle deals the deal on the table again.</summary>
    public void ReplayDeal(string _arguments)
    {
        if (!m_Dealt) return;
        m_NextDealNumber = m_DealNumber;
        m_NextDealSeed = m_DealSeed;
    }

    public void DealCards(string _arguments)
    {
        m_CurrentPlayerId = 0;
        BuildDeck("");
        ShuffleDeck("");
        m_State = _State.PreDeal;
    }

    public void SetState(string _arguments)
    {
        if (Util.CheckAndReturnEnum<_State>(_arguments, out var s)) m_State = s;
    }

    public void DealCardsToPlayer() => m_Rules?.DealCards();

    public void FinishedMovingCardAfterClick()
    {
        if (m_Rules is CSolitaire solitaire) solitaire.FinishedMove();
    }

    public void UpdateCardReverse(string _arguments)
    {
        if (_arguments == "0" || _arguments == "1")
        {
            Scene.Services.Preferences.SetString(CardReverseIdKey, _arguments);
            Scene.Services.Preferences.Save();
            m_CardReverseDetails.m_CurrentId = ValidReverseId(_arguments);
        }
        var group = CPoolManager.Instance?.FindGroup(CardPoolGroup);
        if (group == null) return;
        string back = CurrentReverseResource;
        var items = group.m_PoolTemplateArray;
        for (int i = 0; i < items.Count; i++)
        {
            var view = items[i].m_Object?.GetComponent<CCardComp>();
            // A card already showing its face keeps it.
            if (view != null && (view.m_Details == null || !view.m_Details.m_FaceUp)) view.ShowFrontImage(back);
        }
    }

    public void ChangeCardbackColour(string _arguments)
    {
        string colour = (_arguments ?? "").ToLowerInvariant();
        if (colour != "red" && colour != "blue") return;
        Scene.Services.Preferences.SetString(CardColourKey, colour);
        Scene.Services.Preferences.Save();
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++)
                if (!cards[i].m_FaceUp) cards[i].m_CardComp?.ChangeReverseCardColour();
        }
    }

    public void AlterCardRotation()
    {
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++) cards[i].m_CardComp?.UpdateRotation();
        }
    }

    public void HideCards()
    {
        for (int i = 0; i < m_Cards.Count; i++) HideView(m_Cards[i]);
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++) HideView(cards[i]);
        }
    }

    private static void HideView(CCard card)
    {
        if (card.m_CardComp == null) return;
        card.m_CardComp.gameObject.SetActive(false);
        card.m_CardComp.Hide();
    }

    public void ResetCards(string _arguments)
    {
        var parent = CPoolManager.Instance?.FindGroup(CardPoolGroup)?.m_ParentObject;
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++)
            {
                var view = cards[i].m_CardComp;
                if (view == null) continue;
                var t = view.transform;
                t.SetParent(parent?.Transform, false);
                t.position = Vector3.Zero;
                t.localPosition = Vector3.Zero;
                view.gameObject.SetActive(false);
                if (view.m_MoveToAnim != null)
                {
                    view.m_MoveToAnim.m_StartPosition = null;
                    view.m_MoveToAnim.m_TargetPosition = null;
                    view.m_MoveToAnim.m_TargetOffset = Vector3.Zero;
                }
            }
            cards.Clear();
        }
    }

    public void UpdateValueLabels(string _arguments)
    {
        for (int h = 0; h < m_Players.Count; h++)
        {
            var hand = m_Players[h];
            m_Rules?.CheckHand(hand);
            hand.m_ValueLabel?.SetText(Util.ToInv(hand.m_TotalValue));
        }
    }

    public void PickCard(string _arguments)
    {
        if (Util.TryParseInt(_arguments, out int id))
            for (int i = 0; i < m_Cards.Count; i++)
                if (m_Cards[i].m_ID == id)
                {
                    m_LastSelectedCard = m_Cards[i];
                    Util.Log(this, "[ Picked Card is the " + m_Cards[i].m_Value + " of " + m_Cards[i].m_Suit + " ]", gameObject);
                    return;
                }
        Util.Log(this, "[ Selection Outside Range ]", gameObject);
    }

    public void DealFromInspector()
    {
        m_CurrentPlayerId = 0;
        BuildDeck("");
        ShuffleDeck("");
        DealCards();
        for (int h = 0; h < m_Players.Count; h++)
        {
            m_Rules?.CheckHand(m_Players[h]);
            m_Players[h].m_State = _PlayerState.InitialDeal;
        }
    }

    public void PlayFromInspector() => m_Rules?.PlayDemoGame(this, m_Players);

    // Operations for rule sets and screens.

    /// <summary>Moves the deck's first card onto the hand; none when the deck is empty.</summary>
    public CCard? DealCardToPlayer(CHand hand)
    {
        if (m_Cards.Count == 0)
        {
            Util.Log(this, "[ The deck is empty, no card to deal ]", gameObject, Logging._LogType.Warning);
            return null;
        }
        var card = m_Cards[0];
        m_Cards.RemoveAt(0);
        hand.m_Cards.Add(card);
        return card;
    }

    /// <summary>Moves the source's top card onto the target; none when the source is empty.</summary>
    public CCard? MoveLastCard(CHand source, CHand target)
    {
        int n = source.m_Cards.Count;
        if (n == 0) return null;
        var card = source.m_Cards[n - 1];
        source.m_Cards.RemoveAt(n - 1);
        target.m_Cards.Add(card);
        return card;
    }

    /// <summary>The rotating deal: a card to each hand in turn, <see cref="CBaseCardGame.m_InitialDealtCards"/> rounds.</summary>
    public int DealCards()
    {
        if (m_Rules == null) return 0;
        if (!AnyActiveHand())
        {
            Util.Log(this, "[ No active hand to deal to ]", gameObject, Logging._LogType.Warning);
            return 0;
        }
        for (int h = 0; h < m_Players.Count; h++)
        {
            m_Players[h].m_TotalValue = 0;
            m_Players[h].m_WinningHandDescription = "";
            m_Players[h].m_Cards.Clear();
        }
        int dealt = 0;
        for (int round = 0; round < m_Rules.m_InitialDealtCards; round++)
            for (int h = 0; h < m_Players.Count; h++)
            {
                if (m_CurrentPlayerId < m_Players.Count && DealCardToPlayer(m_Players[m_CurrentPlayerId]) != null) dealt++;
                MoveToNextPlayer();
            }
        return dealt;
    }

    private bool AnyActiveHand()
    {
        for (int h = 0; h < m_Players.Count; h++)
            if (m_Players[h].m_State != _PlayerState.Disabled && m_Players[h].m_State != _PlayerState.Remote) return true;
        return false;
    }

    /// <summary>Next hand that is neither disabled nor remote; stays put when there is none.</summary>
    public void MoveToNextPlayer()
    {
        int n = m_Players.Count;
        for (int step = 1; step <= n; step++)
        {
            int id = (m_CurrentPlayerId + step) % n;
            var s = m_Players[id].m_State;
            if (s == _PlayerState.Disabled || s == _PlayerState.Remote) continue;
            m_CurrentPlayerId = id;
            return;
        }
        Util.Log(this, "[ No active hand to deal to ]", gameObject, Logging._LogType.Warning);
    }

    public void AddCardVisual(CCard card)
    {
        var item = CPoolManager.Instance?.GetNextAvaibleItemFromGroup(m_PoolItemCardName);
        if (item?.m_Object == null) return;
        card.m_CardObject = item.m_Object;
        item.m_Object.Name = "Card_" + card.m_Suit + "_" + card.m_Value;
        UpdateCardVisual(card);
    }

    public void UpdateCardVisual(CCard card)
    {
        var obj = card.m_CardObject;
        if (obj == null) return;
        obj.Transform.rotation = Quaternion.Identity;
        obj.Transform.position = ParkedPosition;
        obj.SetActive(true);
        var view = obj.GetComponent<CCardComp>();
        card.m_CardComp = view;
        if (view == null) return;
        view.m_Details = card;
        if (view.m_RotateAnim != null) view.m_RotateAnim.m_OffsetAngle = 0;
        view.gameObject.SetActive(true);
        view.m_Reverse?.gameObject.SetActive(true);
    }

    public CHand? CardOwner(CCard card)
    {
        for (int h = 0; h < m_Players.Count; h++)
            if (m_Players[h].m_Cards.Contains(card)) return m_Players[h];
        return null;
    }

    public CCard? FindCardFromComp(CCardComp comp)
    {
        for (int i = 0; i < m_Cards.Count; i++)
            if (m_Cards[i].m_CardComp == comp) return m_Cards[i];
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i].m_CardComp == comp) return cards[i];
        }
        return null;
    }

    public bool CardAlreadyInHand(CHand hand, _Value value)
    {
        for (int i = 0; i < hand.m_Cards.Count; i++)
            if (hand.m_Cards[i].m_Value == value) return true;
        return false;
    }

    public bool AnyCardsAnimating()
    {
        for (int i = 0; i < m_Cards.Count; i++)
            if (m_Cards[i].m_Animating) return true;
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i].m_Animating) return true;
        }
        return false;
    }

    public int GetTotalCardScore()
    {
        int total = 0;
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i].m_CardComp != null) total += cards[i].m_CardComp!.m_CurrentScore;
        }
        return total;
    }

    public int HowManyPlayers() => m_PlayerCount;

    /// <summary>Stacks, fans and compresses every pile; only while play is waiting for taps.</summary>
    public void ReparentAndRepositionColumns()
    {
        if (m_State != _State.Waiting) return;
        var rules = m_Rules as CSolitaire;
        float gap = rules != null ? rules.m_GapBetweenCards : 30f;
        float maxHeight = rules != null ? rules.m_MaxStackPixelHeight : 256f;
        for (int h = 0; h < m_Players.Count; h++)
        {
            var hand = m_Players[h];
            if (hand.m_Positions.Count == 0) continue;
            var anchor = hand.m_Positions[0].Transform;
            var cards = hand.m_Cards;
            int n = cards.Count;
            float dy = 0;
            if (hand.m_HandType == _HandType.Tableau) dy = gap * n <= maxHeight ? gap : maxHeight / n;
            for (int i = 0; i < n; i++)
            {
                var card = cards[i];
                var view = card.m_CardComp;
                if (view == null || card == m_HeldCard) continue;
                var t = view.transform;
                if (hand.m_HandType == _HandType.Dealt)
                {
                    t.SetParent(anchor, false);
                    t.localPosition = new Vector3(96f * (card.m_PlacementId - 1), 0, 0);
                    if (!card.m_FaceUp) view.DisplayFaceUp();
                    continue;
                }
                var below = i > 0 ? cards[i - 1].m_CardComp : null;
                if (hand.m_FlatParent || below == null)
                {
                    t.SetParent(anchor, false);
                    t.localPosition = Vector3.Zero;
                    t.position = anchor.position;
                }
                else
                {
                    t.SetParent(below.transform, false);
                    t.localPosition = Vector3.Zero;
                    t.position = below.transform.position - new Vector3(0, dy, 0);
                }
            }
        }
    }

    /// <summary>What the layout places card <paramref name="i"/> of <paramref name="hand"/> against, as a move's target and offset.</summary>
    public bool SlotTarget(CHand hand, int i, out SceneObject? target, out Vector3 offset)
    {
        target = null;
        offset = Vector3.Zero;
        if (i < 0 || i >= hand.m_Cards.Count || hand.m_Positions.Count == 0) return false;
        var card = hand.m_Cards[i];
        if (hand.m_HandType == _HandType.Dealt)
        {
            target = hand.m_Positions[0];
            offset = new Vector3(96f * (card.m_PlacementId - 1), 0, 0);
            return true;
        }
        if (hand.m_FlatParent || i == 0 || hand.m_Cards[i - 1].m_CardObject == null)
        {
            target = hand.m_Positions[0];
            return true;
        }
        var rules = m_Rules as CSolitaire;
        float gap = rules != null ? rules.m_GapBetweenCards : 30f;
        float maxHeight = rules != null ? rules.m_MaxStackPixelHeight : 256f;
        int n = hand.m_Cards.Count;
        float dy = hand.m_HandType == _HandType.Tableau ? (gap * n <= maxHeight ? gap : maxHeight / n) : 0f;
        target = hand.m_Cards[i - 1].m_CardObject;
        offset = new Vector3(0, -dy, 0);
        return true;
    }

    public void ModifyZHandOffset(CHand hand, float baseZOffset)
    {
        var cards = hand.m_Cards;
        for (int i = 0; i < cards.Count; i++) cards[i].m_CardComp?.OffsetZOrder(baseZOffset - 0.5f * i);
    }

    /// <summary>Tap targets hand by hand, each pile from its top card down, so the visible top card is asked first.</summary>
    public void ReorderClickList()
    {
        m_TableVersion++;
        if (m_CardClicks == null) return;
        m_CardClicks.Clear();
        for (int h = 0; h < m_Players.Count; h++)
        {
            var cards = m_Players[h].m_Cards;
            for (int i = cards.Count - 1; i >= 0; i--)
            {
                var view = cards[i].m_CardComp;
                if (view != null) m_CardClicks.Add(view.TapTarget);
            }
        }
    }

    /// <summary>A card view reports a tap.</summary>
    public void Clicked(CCardComp view)
    {
        var card = FindCardFromComp(view);
        if (card == null || !card.m_FaceUp) return;
        Util.ProcessMessages(ref m_Messages.m_OnPickedCard);
        m_Rules?.CardClicked(card);
        var help = CGameManager.Instance?.m_HelpDialogs;
        if (help != null && help.HasHelpPageBeenShown("helppage3") && !help.IsDialogOpen()) help.ShowPage("helppage4");
    }
}
