/*
 * Runs one hand at a time as a small state machine held in m_Phase. Buttons or keys call Deal, Hit
 * and Stand, which check the phase before acting, while the fixed tick advances the opening deal
 * and the dealer's turn once cards have landed and m_Timer has run out. Resolve settles the hand
 * through the rules and the bank, and a new Deal may follow. The display is polled at the end of
 * the tick against the last shown values, so a phase change needs no display call of its own. The
 * tick does nothing until the card manager and the rules are set.
 */
using System.Globalization;
using Engine;
using Solitaire.PoolManager;
using static Solitaire.CCardManager;

namespace Solitaire;

/// <summary>
/// The flow of a blackjack table around the rule set, which takes no taps of its own: Deal (a stake from the bank,
/// the animated opening deal), Hit and Stand for the player, then the dealer's hole card and its draws to 17,
/// and the result paid through the bank. D, H and S are the keys of the three buttons.
/// </summary>
public class CBlackJackTable : Component
{
    /// <summary>
    /// A hand goes Dealing, PlayerTurn, DealerTurn, Result. PlayerTurn is skipped when the player
    /// already stands after the deal, and DealerTurn when the player busts.
    /// </summary>
    public enum _Phase { Idle = 0, Dealing = 1, PlayerTurn = 2, DealerTurn = 3, Result = 4 }

    public const string WinText = "@bj_win";
    public const string LoseText = "@bj_lose";
    public const string DrawText = "@bj_draw";
    public const string ShortText = "@bj_short";

    public CCardManager? m_CardManager;
    public CBlackJack? m_Rules;
    public CVirtualBankAndPots? m_Bank;
    /// <summary>
    /// Read when the hand is paid for and again when it is settled, so it must not change in
    /// between or the payout will not match the stake taken.
    /// </summary>
    public float m_Stake = 10f;
    /// <summary>The pot the Collect button pays out.</summary>
    public string m_PotTitle = "table";
    /// <summary>Seconds between the dealer's draws, so each can be followed.</summary>
    public float m_DealerPause = 0.5f;

    public SceneObject? m_DealButton;
    public SceneObject? m_HitButton;
    public SceneObject? m_StandButton;
    public SceneObject? m_CollectButton;
    public CBaseBitmapFont? m_ResultLabel;
    public CBaseBitmapFont? m_DealerDescription;
    public CBaseBitmapFont? m_PlayerDescription;
    public CBaseBitmapFont? m_CoinsLabel;
    public CBaseBitmapFont? m_PotLabel;
    /// <summary>Filled as the pot nears its trigger amount.</summary>
    public CVectorShapes? m_PotBar;
    public float m_PotBarWidth = 200f;
    /// <summary>Buzzes its "win" pattern when the player wins a hand.</summary>
    public CVibrate? m_Vibrate;

    public _Phase m_Phase = _Phase.Idle;
    public _PlayerType m_LastWinner = _PlayerType.None;

    private float m_Timer;
    /// <summary>
    /// NaN differs from every number, so the first refresh writes the label even for an amount of
    /// 0.
    /// </summary>
    private float m_ShownCoins = float.NaN;
    private float m_ShownPot = float.NaN;
    private bool m_ShownCollect;
    /// <summary>
    /// Matches no phase, so the first refresh sets the buttons.
    /// </summary>
    private _Phase m_ShownPhase = (_Phase)(-1);

    public CHand? Dealer => m_CardManager != null && m_CardManager.m_Players.Count > CBlackJack.DealerHand ? m_CardManager.m_Players[CBlackJack.DealerHand] : null;
    public CHand? Player => m_CardManager != null && m_CardManager.m_Players.Count > CBlackJack.PlayerHand ? m_CardManager.m_Players[CBlackJack.PlayerHand] : null;

    /// <summary>The id of the result shown ("" for none); the label shows its text in the player's language.</summary>
    public string ResultText { get; private set; } = "";

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.D)) Deal("");
        else if (input.GetKeyDown(Key.H)) Hit("");
        else if (input.GetKeyDown(Key.S)) Stand("");
    }

    protected override void OnFixedTick()
    {
        var cm = m_CardManager;
        if (cm == null || m_Rules == null) return;
        switch (m_Phase)
        {
            case _Phase.Dealing:
                if (cm.m_State == _State.Error)
                {
                    Util.Log(this, "[ The deck ran out during the deal ]", gameObject, Logging._LogType.Error);
                    m_Phase = _Phase.Idle;
                    break;
                }
                // The manager can finish dealing while cards are still flying, so both must be
                // over before the hands are evaluated.
                if (cm.m_State != _State.Waiting || cm.AnyCardsAnimating()) break;
                Evaluate();
                m_Phase = Player!.m_State == _PlayerState.Stand ? _Phase.DealerTurn : _Phase.PlayerTurn;
                // This also starts m_Timer, so the dealer's first decision waits for the pause.
                if (m_Phase == _Phase.DealerTurn) RevealHoleCard();
                break;
            case _Phase.DealerTurn:
                // The timer runs while a card flies, so the waits overlap: with a 0.5 s pause and
                // a 0.8 s flight, the next step comes after about 0.8 s.
                m_Timer -= Scene.Time.fixedDeltaTime;
                if (m_Timer > 0 || cm.AnyCardsAnimating()) break;
                DealerStep();
                break;
        }
        RefreshDisplay();
    }

    /// <summary>Takes the stake and starts a deal; refused, with a message, while a hand is on or when the coins are short.</summary>
    public void Deal(string _arguments)
    {
        if (m_Phase != _Phase.Idle && m_Phase != _Phase.Result) return;
        var cm = m_CardManager;
        if (cm == null || m_Rules == null) return;
        // The last of the checks, so a deal refused by the ones above costs nothing. Without a
        // bank the hand is played for free.
        if (m_Bank != null && !m_Bank.DeductFromCurrency(CVirtualBankAndPots._VirtualCurrency.Coin, m_Stake, true))
        {
            SetResult(ShortText);
            return;
        }
        cm.ResetCards("");
        CPoolManager.Instance?.HideAll(CardPoolGroup);
        SetResult("");
        m_DealerDescription?.SetText("");
        m_PlayerDescription?.SetText("");
        m_LastWinner = _PlayerType.None;
        cm.m_CardClicks?.Clear();
        // The manager does the dealing from here; OnFixedTick watches for its Waiting or Error
        // state.
        cm.SetState(nameof(_State.ShuffleAndDeal));
        m_Phase = _Phase.Dealing;
    }

    public void Hit(string _arguments)
    {
        var cm = m_CardManager;
        var player = Player;
        // Refusing while a card flies keeps quick repeated presses from drawing several cards at
        // once.
        if (m_Phase != _Phase.PlayerTurn || cm == null || player == null || cm.AnyCardsAnimating()) return;
        if (!DealTo(player)) return;
        Evaluate();
        // A bust settles at once, without a dealer's turn.
        if (player.m_State == _PlayerState.Bust) Resolve();
        else if (player.m_TotalValue == 21) Stand("");
    }

    public void Stand(string _arguments)
    {
        if (m_Phase != _Phase.PlayerTurn || m_CardManager == null || m_CardManager.AnyCardsAnimating()) return;
        m_Phase = _Phase.DealerTurn;
        RevealHoleCard();
    }

    public void Collect(string _arguments)
    {
        if (m_Bank == null || !m_Bank.CanTriggerPot(m_PotTitle)) return;
        m_Bank.CollectPot(m_PotTitle);
        RefreshDisplay();
    }

    private void RevealHoleCard()
    {
        var dealer = Dealer;
        if (dealer == null) return;
        // Looks for face-down cards rather than a fixed position, so cards already face up are
        // left alone.
        for (int i = 0; i < dealer.m_Cards.Count; i++)
            if (!dealer.m_Cards[i].m_FaceUp) CBlackJack.TurnOver(dealer.m_Cards[i], true);
        Evaluate();
        m_Timer = m_DealerPause;
    }

    /// <summary>The dealer draws until its hand stands (17 or more) or busts; then the hand is settled.</summary>
    private void DealerStep()
    {
        var dealer = Dealer!;
        m_Rules!.CheckHand(dealer);
        // The order matters: DealTo is reached only if the dealer must draw, and it returns false
        // when no card is left, which also settles the hand. On 16 the dealer draws, and the new
        // total is judged at the next step.
        if (dealer.m_State == _PlayerState.Stand || dealer.m_State == _PlayerState.Bust || dealer.m_TotalValue >= 17 || !DealTo(dealer))
        {
            Resolve();
            return;
        }
        Evaluate();
        m_Timer = m_DealerPause;
    }

    private bool DealTo(CHand hand)
    {
        var cm = m_CardManager!;
        var card = cm.DealCardToPlayer(hand);
        if (card == null) return false;
        cm.AddCardVisual(card);
        var view = card.m_CardComp;
        // Lower depths are nearer. With four opening cards and three now in this hand, the depth
        // is -4 - 3 = -7. A card without a view still counts as dealt.
        if (view != null)
        {
            // In front of the opening deal's cards (depths -1 to -n) and of the hand's earlier cards.
            view.OffsetZOrder(-m_Rules!.CardsToDealAtStart(cm) - hand.m_Cards.Count);
            view.UpdateSuitAndNumberVisual();
            m_Rules!.FlyToHand(cm, hand, card);
        }
        CBlackJack.TurnOver(card, true);
        CAudioLibrary.Instance?.Play("move,0,1,0.4");
        return true;
    }

    private void Evaluate()
    {
        var cm = m_CardManager!;
        cm.UpdateValueLabels("");
        // Read after UpdateValueLabels, which runs first to bring the hands up to date. With no
        // label set, the hand is not touched.
        m_DealerDescription?.SetText(Dealer!.m_WinningHandDescription);
        m_PlayerDescription?.SetText(Player!.m_WinningHandDescription);
    }

    private void Resolve()
    {
        var cm = m_CardManager!;
        Evaluate();
        m_LastWinner = m_Rules!.CheckForWinner(cm);
        if (m_Bank != null)
        {
            // The stake left the bank in Deal, so a win pays it back doubled: from 100 coins with
            // a stake of 10, a win ends at 110, a draw at 100 and a loss at 90. The invariant
            // culture keeps a decimal comma from splitting the comma-separated argument.
            if (m_LastWinner == _PlayerType.Player) m_Bank.AddCurrency("win," + (2 * m_Stake).ToString(CultureInfo.InvariantCulture) + ",1");
            else if (m_LastWinner == _PlayerType.Draw) m_Bank.AddCurrency("draw," + m_Stake.ToString(CultureInfo.InvariantCulture) + ",0");
            m_Bank.AddCreditToPots("");
        }
        // Any winner other than the player or a draw is shown as a loss.
        SetResult(m_LastWinner switch { _PlayerType.Player => WinText, _PlayerType.Draw => DrawText, _ => LoseText });
        CAudioLibrary.Instance?.Play(m_LastWinner == _PlayerType.Player ? "win,0,1,0.6" : "shake,0,1,0.6");
        if (m_LastWinner == _PlayerType.Player) m_Vibrate?.VibratePattern("win");
        m_Phase = _Phase.Result;
    }

    private void SetResult(string text)
    {
        ResultText = text;
        m_ResultLabel?.SetText(text);
    }

    /// <summary>Buttons for the phase, the coins, the pot and its bar; each written only when it changed.</summary>
    private void RefreshDisplay()
    {
        if (m_Phase != m_ShownPhase)
        {
            m_ShownPhase = m_Phase;
            bool canDeal = m_Phase == _Phase.Idle || m_Phase == _Phase.Result;
            m_DealButton?.SetActive(canDeal);
            m_HitButton?.SetActive(m_Phase == _Phase.PlayerTurn);
            m_StandButton?.SetActive(m_Phase == _Phase.PlayerTurn);
        }
        var bank = m_Bank;
        if (bank == null) return;
        var coins = bank.Find(CVirtualBankAndPots._VirtualCurrency.Coin);
        if (coins != null && coins.m_CurrentAmount != m_ShownCoins)
        {
            m_ShownCoins = coins.m_CurrentAmount;
            m_CoinsLabel?.SetText(Amount(m_ShownCoins));
        }
        var pot = bank.FindPot(m_PotTitle);
        if (pot != null && pot.m_CurrentAmount != m_ShownPot)
        {
            m_ShownPot = pot.m_CurrentAmount;
            m_PotLabel?.SetText(Amount(m_ShownPot));
            if (m_PotBar != null)
            {
                // A trigger amount of zero or less shows a full bar and avoids the division.
                float share = pot.m_TriggerAmount > 0 ? Math.Clamp(pot.m_CurrentAmount / pot.m_TriggerAmount, 0f, 1f) : 1f;
                m_PotBar.m_Size = new System.Numerics.Vector2(Math.Max(1f, share * m_PotBarWidth), m_PotBar.m_Size.Y);
                var p = m_PotBar.transform.localPosition;
                // Moves the centre so the left edge stays put: at width 200 and share 0.25 the bar
                // is 50 wide, its centre at -75 and its left edge at -100.
                m_PotBar.transform.localPosition = new System.Numerics.Vector3(-m_PotBarWidth / 2 + m_PotBar.m_Size.X / 2, p.Y, p.Z);
                m_PotBar.Generate();
            }
        }
        bool collect = bank.CanTriggerPot(m_PotTitle) && (m_Phase == _Phase.Idle || m_Phase == _Phase.Result);
        // The button's real state is compared too, so one that starts active in the scene, or is
        // switched elsewhere, is corrected.
        if (collect != m_ShownCollect || m_CollectButton != null && m_CollectButton.ActiveSelf != collect)
        {
            m_ShownCollect = collect;
            m_CollectButton?.SetActive(collect);
        }
    }

    /// <summary>
    /// At most one decimal, without a trailing zero: 10 gives "10" and 12.5 gives "12.5".
    /// </summary>
    private static string Amount(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
