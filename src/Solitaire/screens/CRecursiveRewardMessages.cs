using System.Globalization;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Counts consecutive days of play, once per run when the player metadata has loaded, and fires reward lists when
/// the streak reaches their length. Dates are kept as yyyy-MM-dd, the same in every language.
/// </summary>
public class CRecursiveRewardMessages : Component
{
    public class CDailyMessage
    {
        /// <summary>Fires again on every later day of the streak, not only on the day it reaches the length.</summary>
        public bool m_Recurring;
        public int m_ConcurrentDays;
        public List<MessageData> m_OnDayReachedMessages = new();
    }

    public const string LastDateKey = "lastDateLoaded";
    public const string StreakKey = "concurrentDayCheck";
    public const string DateFormat = "yyyy-MM-dd";

    public int m_ConcurrentDays;
    public List<CDailyMessage> m_DailyRewardMessages = new();

    private DateTime m_LastDatePlayed;
    private DateTime m_CurrentDatePlayed;
    private bool m_Initialised;

    public bool Initialised => m_Initialised;

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        m_Initialised = true;
        m_CurrentDatePlayed = Scene.Services.Clock.Now;
        string today = m_CurrentDatePlayed.ToString(DateFormat, CultureInfo.InvariantCulture);

        if (meta.KeyExists(StreakKey))
        {
            string text = meta.GetKeyValue(StreakKey);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_ConcurrentDays) || m_ConcurrentDays < 0)
            {
                Util.Log(this, "[ " + StreakKey + " is not a day count ('" + text + "'), starting again ]", gameObject, Logging._LogType.Warning);
                m_ConcurrentDays = 0;
            }
        }
        else meta.SetKeyValue(StreakKey, Util.ToInv(m_ConcurrentDays));

        if (!meta.KeyExists(LastDateKey))
        {
            m_LastDatePlayed = m_CurrentDatePlayed.Date;
            meta.SetKeyValue(LastDateKey, today);
            Scene.Services.Preferences.Save();
            return;
        }
        string stored = meta.GetKeyValue(LastDateKey);
        if (!DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out m_LastDatePlayed))
        {
            // The streak stays; counting starts again from today.
            Util.Log(this, "[ " + LastDateKey + " is not a date ('" + stored + "') ]", gameObject, Logging._LogType.Warning);
            meta.SetKeyValue(LastDateKey, today);
            Scene.Services.Preferences.Save();
            return;
        }
        double days = (m_CurrentDatePlayed.Date - m_LastDatePlayed.Date).TotalDays;
        if (days == 1)
        {
            m_ConcurrentDays = m_ConcurrentDays == int.MaxValue ? int.MaxValue : m_ConcurrentDays + 1;
            meta.SetKeyValue(StreakKey, Util.ToInv(m_ConcurrentDays));
            meta.SetKeyValue(LastDateKey, today);
            Scene.Services.Preferences.Save();
            ProcessRewards();
        }
        else if (days >= 2)
        {
            m_ConcurrentDays = 0;
            meta.SetKeyValue(StreakKey, "0");
            meta.SetKeyValue(LastDateKey, today);
            Scene.Services.Preferences.Save();
        }
    }

    /// <summary>An entry fires on the day the streak reaches its length; a recurring one on every later day too.</summary>
    private void ProcessRewards()
    {
        for (int i = 0; i < m_DailyRewardMessages.Count; i++)
        {
            var entry = m_DailyRewardMessages[i];
            if (entry.m_ConcurrentDays > m_ConcurrentDays) continue;
            if (entry.m_ConcurrentDays == m_ConcurrentDays || entry.m_Recurring) Util.ProcessMessages(ref entry.m_OnDayReachedMessages);
        }
    }
}
