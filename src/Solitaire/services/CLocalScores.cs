/*
 * Keeps a ranked score list in memory and mirrors it to integer preferences. After activation,
 * OnFixedTick waits in Loading until CGameServices exists, then loads the table, sends the loaded
 * messages and goes Idle. From then on PostScore ranks each new score, saves if asked and passes
 * the score on to the game services. List indexes start at 0 and preference keys at 1, so
 * m_Scores[0] belongs to key 1.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>The local top-ten table: integers under "localScore_1" to "localScore_10", highest first.</summary>
public class CLocalScores : CSingleton<CLocalScores>
{
    public enum _State { Loading = 0, Idle = 1 }

    public class CDebugScores
    {
        public bool m_AddRandomScore;
        public int m_MinScore, m_MaxScore;
    }

    public int m_MaxScoresStored = 10;
    public string m_PrefixPreference = "localScore";
    public CDebugScores m_DebugScores = new();
    public List<long> m_Scores = new();
    public List<MessageData> m_OnLoadedMessages = new();
    public List<MessageData> m_OnUpdatedMessages = new();
    public _State m_State = _State.Loading;
    private bool m_Loaded;

    private IPreferences Prefs => Scene.Services.Preferences;


    protected override void OnBecameActive() => m_State = _State.Loading;

    protected override void OnFixedTick()
    {
        if (m_State != _State.Loading || CGameServices.Instance == null) return;
        LoadScores();
        if (m_DebugScores.m_AddRandomScore) AddRandomValues(m_DebugScores.m_MinScore, m_DebugScores.m_MaxScore, m_MaxScoresStored);
        // Set before the messages go out, so a receiver that asks DataLoaded already gets true.
        m_Loaded = true;
        Util.ProcessMessages(ref m_OnLoadedMessages);
        m_State = _State.Idle;
    }

    public bool DataLoaded() => m_Loaded;

    private string Key(int n) => m_PrefixPreference + "_" + Util.ToInv(n);

    public void LoadScores()
    {
        bool created = false;
        for (int n = 1; n <= m_MaxScoresStored; n++)
        {
            var key = Key(n);
            // A missing slot is created as 0, which keeps the list at full length on a first run;
            // preferences are saved only if a slot was created.
            if (!Prefs.HasKey(key))
            {
                Prefs.SetInt(key, 0);
                created = true;
                m_Scores.Add(0);
            }
            else m_Scores.Add(Prefs.GetInt(key, 0));
        }
        if (created) Prefs.Save();
    }

    public void SaveScores()
    {
        // Slots beyond the end of the list are written as 0, so every key gets a value.
        for (int n = 1; n <= m_MaxScoresStored; n++)
            Prefs.SetInt(Key(n), n - 1 < m_Scores.Count ? unchecked((int)m_Scores[n - 1]) : 0);
        Prefs.Save();
    }

    /// <summary>
    /// A score that misses the table changes nothing here but still reaches UpdateLeaderboardData.
    /// With autoSave false, the table changes in memory only, until SaveScores runs.
    /// </summary>
    public void PostScore(long score, string leaderboard = "best", bool autoSave = true)
    {
        int place = -1;
        for (int i = 0; i < m_MaxScoresStored; i++)
        {
            // The first entry not above the score gives the place, so a tie goes ahead of the
            // older one: posting 30 to 50, 30, 10 gives index 1.
            if (i >= m_Scores.Count || m_Scores[i] <= score) { place = i; break; }
        }
        if (place >= 0)
        {
            if (place > m_Scores.Count) place = m_Scores.Count;
            m_Scores.Insert(place, score);
            // Inserting into a full table makes one entry too many, and the lowest drops off the
            // end.
            if (m_Scores.Count > m_MaxScoresStored) m_Scores.RemoveAt(m_MaxScoresStored);
            if (autoSave) SaveScores();
            Util.ProcessMessages(ref m_OnUpdatedMessages);
        }
        CGameServices.Instance?.UpdateLeaderboardData(leaderboard, score);
    }

    /// <summary>
    /// Uses PostScore's comparison without inserting, and counts from 1. With ten stored, 11 means
    /// the score would not place.
    /// </summary>
    public int GetHighscorePosition(long score)
    {
        for (int i = 0; i < m_MaxScoresStored; i++)
            if (i >= m_Scores.Count || m_Scores[i] <= score) return i + 1;
        return m_MaxScoresStored + 1;
    }

    /// <summary>
    /// Position counts from 0 here. The uint cast turns a negative position into a huge number, so
    /// one comparison rejects both ends and gives 0.
    /// </summary>
    public int GetScore(int position) => (uint)position < (uint)m_Scores.Count ? unchecked((int)m_Scores[position]) : 0;

    public void Clear()
    {
        for (int n = 1; n <= m_MaxScoresStored; n++) Prefs.DeleteKey(Key(n));
        Prefs.Save();
    }

    public void AddRandomValues(int min, int max, int amount)
    {
        var rng = Scene.Random;
        // The upper bound is raised to at least min + 1, so the range is not empty when max is min
        // or less.
        for (int i = 0; i <= amount; i++) PostScore(rng.Range(min, Math.Max(min + 1, max)), "best", true);
    }
}
