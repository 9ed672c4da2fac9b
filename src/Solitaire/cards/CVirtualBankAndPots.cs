/*
 * Each currency is stored under its own preference key as three comma-separated numbers (balance,
 * total wins, total out), and each pot as a single number. OnStart publishes the instance and then
 * loads both lists, writing a starting entry wherever the stored text is missing or unreadable.
 * Afterwards the in-memory lists are the working copy: the credit, deduct and collect methods
 * change them first and then write them back through SaveCurrencyData and SavePotData. Collecting
 * a pot goes through DeductFromCurrency, so it obeys the same balance check as any other
 * withdrawal.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Play-money balances for the card games and named pots that grow by a random share on each credit and can be
/// collected once they reach their trigger amount. Balances, totals and pots live in the preference store,
/// written with the invariant culture so a comma-decimal language cannot split a number in two.
/// </summary>
public class CVirtualBankAndPots : CSingleton<CVirtualBankAndPots>
{
    /// <summary>
    /// Member names become part of the preference keys through CurrencyKey ("currency.Coin"), so
    /// renaming one would leave its saved balance unread.
    /// </summary>
    public enum _VirtualCurrency { Coin = 0, Gems = 1, None = 2 }

    public class CVirtualCurrency
    {
        public _VirtualCurrency m_Type;
        public string m_CurrencySymbol = "$";
        public float m_CurrentAmount;
        public float m_InitialValue;
        public float m_TotalWins;
        public float m_TotalOut;
        /// <summary>
        /// Derived by Payout after each load or SaveCurrencyData; it is not part of the stored
        /// text.
        /// </summary>
        public float m_PercentagePayout;
    }

    public class CPot
    {
        public string m_Title = "";
        public float m_CurrentAmount;
        public float m_TriggerAmount = 10f;
        /// <summary>The smallest and largest amount added per credit.</summary>
        public Vector2 m_MinMaxStakePercentage;
        public _VirtualCurrency m_Currency;

        public bool CanTrigger() => m_CurrentAmount >= m_TriggerAmount;
    }

    public const string CurrencyKeyPrefix = "currency.";
    public const string PotKeyPrefix = "pot.";

    public float m_Stake = 1f;
    public float m_CurrentBet;
    public List<CVirtualCurrency> m_VirtualCurrencies = new();
    public List<CPot> m_Pots = new();
    public List<MessageData> m_OnUpdateMessages = new();

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnStart()
    {
        PublishInstance();
        CreateLoadModifyPots();
    }

    public static string CurrencyKey(_VirtualCurrency type) => CurrencyKeyPrefix + type;
    /// <summary>
    /// The title is the storage key, so two pots with one title would share an entry and a retitled
    /// pot would no longer find its amount.
    /// </summary>
    public static string PotKey(CPot pot) => PotKeyPrefix + pot.m_Title;

    public void CreateLoadModifyPots()
    {
        var prefs = Prefs;
        for (int i = 0; i < m_VirtualCurrencies.Count; i++)
        {
            var c = m_VirtualCurrencies[i];
            string key = CurrencyKey(c.m_Type);
            // The short-circuit matters: the text is parsed only when the key exists, and a failed
            // parse leaves the currency untouched for the reset below.
            if (!prefs.HasKey(key) || !TryReadCurrency(prefs.GetString(key, ""), c))
            {
                // Only an existing but unreadable entry is logged; a missing key is simply a first
                // run.
                if (prefs.HasKey(key))
                    Util.Log(this, "[ " + key + " does not hold three numbers ('" + prefs.GetString(key, "") + "'), starting from " + Text(c.m_InitialValue) + " ]", gameObject, Logging._LogType.Warning);
                c.m_CurrentAmount = c.m_InitialValue;
                c.m_TotalWins = 0;
                c.m_TotalOut = 0;
                prefs.SetString(key, CurrencyText(c));
            }
            c.m_PercentagePayout = Payout(c);
        }
        for (int i = 0; i < m_Pots.Count; i++)
        {
            var pot = m_Pots[i];
            string key = PotKey(pot);
            if (prefs.HasKey(key) && float.TryParse(prefs.GetString(key, ""), NumberStyles.Float, Inv, out var amount) && float.IsFinite(amount))
                pot.m_CurrentAmount = Math.Max(0f, amount);
            else prefs.SetString(key, "0.0");
        }
        prefs.Save();
    }

    private static bool TryReadCurrency(string text, CVirtualCurrency c)
    {
        // The comma separates the fields, so the numbers themselves must use a decimal point.
        // "12.5,3,40" gives a balance of 12.5, wins of 3 and out of 40.
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        // Parsing into a buffer first means that a bad third number cannot leave the currency half
        // overwritten.
        Span<float> f = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, Inv, out f[i]) || !float.IsFinite(f[i])) return false;
        // A negative stored balance is raised to 0; the two totals are taken as they stand.
        c.m_CurrentAmount = Math.Max(0f, f[0]);
        c.m_TotalWins = f[1];
        c.m_TotalOut = f[2];
        return true;
    }

    /// <summary>Wins per hundred out; 0 before anything went out (nothing shows it, so 0 is as good as any).</summary>
    private static float Payout(CVirtualCurrency c) => c.m_TotalOut > 0 ? 100f / c.m_TotalOut * c.m_TotalWins : 0f;

    /// <summary>
    /// Large values print with an exponent, such as "1e+10" after lowering, which
    /// NumberStyles.Float reads back.
    /// </summary>
    private static string Text(float v) => v.ToString(Inv).ToLowerInvariant();

    /// <summary>
    /// The field order must match the indexes used in TryReadCurrency.
    /// </summary>
    public static string CurrencyText(CVirtualCurrency c) => Text(c.m_CurrentAmount) + "," + Text(c.m_TotalWins) + "," + Text(c.m_TotalOut);

    /// <summary>
    /// Writes the entries and refreshes the payout, but does not call prefs.Save itself; in
    /// AddCreditToPots the SavePotData that follows does.
    /// </summary>
    public void SaveCurrencyData()
    {
        var prefs = Prefs;
        for (int i = 0; i < m_VirtualCurrencies.Count; i++)
        {
            var c = m_VirtualCurrencies[i];
            prefs.SetString(CurrencyKey(c.m_Type), CurrencyText(c));
            c.m_PercentagePayout = Payout(c);
        }
    }

    /// <summary>Every pot grows by a random amount in its range, then the pots are stored and saved.</summary>
    public void SavePotData()
    {
        var prefs = Prefs;
        for (int i = 0; i < m_Pots.Count; i++)
        {
            var pot = m_Pots[i];
            var range = pot.m_MinMaxStakePercentage;
            // Sorting the two ends lets the range be entered either way round: (0.5, 0.1) draws
            // between 0.1 and 0.5.
            float lo = Math.Min(range.X, range.Y), hi = Math.Max(range.X, range.Y);
            // The drawn amount is added as it is, not multiplied by the stake. The floor at 0
            // matters when the range reaches below zero.
            pot.m_CurrentAmount = Math.Max(0f, pot.m_CurrentAmount + Scene.Random.Range(lo, hi));
            prefs.SetString(PotKey(pot), Text(pot.m_CurrentAmount));
        }
        prefs.Save();
    }

    public void AddCreditToPots(string _arguments)
    {
        // Picks the currency by list position, not by type, so the order of m_VirtualCurrencies
        // matters here.
        if (m_VirtualCurrencies.Count > 0) m_VirtualCurrencies[0].m_TotalWins += m_Stake;
        SaveCurrencyData();
        SavePotData();
    }

    /// <summary>Takes <paramref name="value"/> from the first currency of that type; refused (false) when the balance is short.</summary>
    public bool DeductFromCurrency(_VirtualCurrency type, float value, bool processMessages)
    {
        var c = Find(type);
        if (c == null) return false;
        // The finite check is needed because NaN would pass both comparisons, and a negative value
        // would turn the withdrawal into a deposit. Zero and the exact balance are accepted.
        if (!float.IsFinite(value) || value < 0 || value > c.m_CurrentAmount)
        {
            Util.Log(this, "[ Cannot take " + Text(value) + " from " + Text(c.m_CurrentAmount) + " " + type + " ]", gameObject, Logging._LogType.Warning);
            return false;
        }
        c.m_CurrentAmount -= value;
        c.m_TotalOut += value;
        SaveCurrencyData();
        // Runs after the new balance is stored, so whatever the messages trigger reads the reduced
        // amount.
        if (processMessages) Util.ProcessMessages(ref m_OnUpdateMessages);
        return true;
    }

    /// <summary>"unused,amount,countsAsWin": adds to the coins, and to their wins when the third piece is "1".</summary>
    public void AddCurrency(string _arguments)
    {
        // The first piece is ignored: "x,25" adds 25 to the balance only, while "x,25,1" also adds
        // 25 to the wins.
        var parts = (_arguments ?? "").Split(',');
        if (parts.Length < 2 || !float.TryParse(parts[1].Trim(), NumberStyles.Float, Inv, out var amount) || !float.IsFinite(amount))
        {
            Util.Log(this, "[ AddCurrency needs 'name,amount[,1]', got '" + _arguments + "' ]", gameObject, Logging._LogType.Warning);
            return;
        }
        var coin = Find(_VirtualCurrency.Coin);
        if (coin != null)
        {
            // A negative amount is allowed and stops at 0, whereas the win total below takes the
            // full amount without a floor.
            coin.m_CurrentAmount = Math.Max(0f, coin.m_CurrentAmount + amount);
            if (parts.Length > 2 && parts[2].Trim() == "1") coin.m_TotalWins += amount;
            SaveCurrencyData();
        }
        // The update messages go out even when no coin currency is listed.
        Util.ProcessMessages(ref m_OnUpdateMessages);
    }

    public bool CanTriggerPot(string text)
    {
        // Each matching pot is tried, so a later match can answer true while an earlier one is
        // still short; FindPot stops at the first match.
        for (int i = 0; i < m_Pots.Count; i++)
            if (Matches(m_Pots[i], text) && m_Pots[i].CanTrigger()) return true;
        return false;
    }

    public CPot? FindPot(string text)
    {
        for (int i = 0; i < m_Pots.Count; i++)
            if (Matches(m_Pots[i], text)) return m_Pots[i];
        return null;
    }

    /// <summary>The first matching pot pays out its trigger amount, which the coins give up; only once it has reached it.</summary>
    public void CollectPot(string _arguments)
    {
        var pot = FindPot(_arguments ?? "");
        if (pot == null) return;
        if (!pot.CanTrigger())
        {
            Util.Log(this, "[ Pot " + pot.m_Title + " has not reached " + Text(pot.m_TriggerAmount) + " yet ]", gameObject, Logging._LogType.Warning);
            return;
        }
        // The withdrawal comes first, so a refusal leaves the pot as it was.
        if (!DeductFromCurrency(_VirtualCurrency.Coin, pot.m_TriggerAmount, true)) return;
        // Anything above the trigger stays in the pot: 12.5 with a trigger of 10 leaves 2.5.
        pot.m_CurrentAmount -= pot.m_TriggerAmount;
        SavePotData();
    }

    public CVirtualCurrency? Find(_VirtualCurrency type)
    {
        for (int i = 0; i < m_VirtualCurrencies.Count; i++)
            if (m_VirtualCurrencies[i].m_Type == type) return m_VirtualCurrencies[i];
        return null;
    }

    /// <summary>
    /// A partial title is enough, in any letter case; null matches each pot, so FindPot then
    /// returns the first.
    /// </summary>
    private static bool Matches(CPot pot, string text) => pot.m_Title.Contains(text ?? "", StringComparison.OrdinalIgnoreCase);
}
