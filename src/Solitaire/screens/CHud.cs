using Engine;

namespace Solitaire;

/// <summary>The running score, move count and clock of the game in play.</summary>
public partial class CHud : CSingleton<CHud>
{
    /// <summary>The metadata entry of the player's hand, "left" or "right".</summary>
    public const string WhichHandKey = "whichHand";

    public CBaseBitmapFont? m_ScoreLabel;
    public CBaseBitmapFont? m_MovesLabel;
    public CBaseBitmapFont? m_CurrentTime;
    /// <summary>The deal's number: <c>--seed</c> with it deals it again.</summary>
    public CBaseBitmapFont? m_DealLabel;

    private int m_Moves;
    private int m_Score;
    // Summed in double: a float drifts by seconds over an hour of 1/60 s ticks (75 minutes read 74:53).
    private double m_InGameTime;
    private int m_ShownSeconds = -1;
    private ulong? m_ShownDeal;
    private bool m_DealShown;

    public int Moves => m_Moves;
    public int Score => m_Score;
    public float InGameTime => (float)m_InGameTime;

    public void AddToScore(int value, bool setValue = false)
    {
        m_Score = setValue ? value : m_Score + value;
        m_ScoreLabel?.SetText(m_Score.ToString("000000", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void AddToMoves(int value, bool setValue = false)
    {
        m_Moves = setValue ? value : m_Moves + value;
        m_MovesLabel?.SetText(m_Moves.ToString("0000", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Reset()
    {
        m_InGameTime = 0;
        AddToMoves(0, true);
        AddToScore(0, true);
        m_ShownSeconds = 0;
        m_CurrentTime?.SetText("00:00");
    }

    protected override void OnFixedTick()
    {
        ApplyStoredHandedness();
        ShowDeal();
        if (CGameManager.Instance?.GetState() == CGameManager._State.Ingame) UpdateTimer();
    }

    /// <summary>The label follows the card manager's deal; its text is built only when the deal changes.</summary>
    private void ShowDeal()
    {
        var cards = CCardManager.Instance;
        if (cards == null || m_DealLabel == null) return;
        var seed = cards.DealSeed;
        if (m_DealShown && seed == m_ShownDeal) return;
        m_DealShown = true;
        m_ShownDeal = seed;
        m_DealLabel.SetText(seed is { } s ? Util.ToInv(s) : "");
    }

    public void UpdateTimer()
    {
        m_InGameTime += Scene.Time.fixedDeltaTime;
        int seconds = (int)m_InGameTime;
        // The label changes once a second, so the text is only built then.
        if (m_CurrentTime == null || seconds == m_ShownSeconds) return;
        m_ShownSeconds = seconds;
        m_CurrentTime.SetText(ClockText((float)m_InGameTime));
    }

    /// <summary>Whole minutes and the seconds within the minute, at least two digits each: 187.9 s is "03:07".</summary>
    public static string ClockText(float seconds) => ScreenFormat.Clock(seconds);
}
