/*
 * Holds the states, settings and records that the services' state machine, pages and banners work
 * on. Most types are plain data filled and read by the other methods of CGameServices; the logic
 * here is in CLeaderboardData, which finds the player's entry, picks the score a board shows and
 * ranks its entries. Scene references are nullable, and callers test them before use. The message
 * lists are handed to Util.ProcessMessages by reference when their event occurs.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

public partial class CGameServices
{
    /// <summary>
    /// The numbers are not the running order. A start-up that succeeds goes 19, 2, 3, 4, 5, 16, 14,
    /// 13 and then to Idle (7), or to m_NextState if a page was requested meanwhile. The FadeTo
    /// values serve as pending targets in m_NextState, where None means nothing is pending.
    /// </summary>
    public enum _State
    {
        SigningIn = 0, Initialising = 1, ProcessInitialiseMessages = 2, GetPlayerData = 3, WaitingForPlayerData = 4,
        GetAppScores = 5, WaitingForAppScores = 6, Idle = 7, DisplayingLeaderboard = 8, DisplayingAchievements = 9,
        DisplayingStats = 10, DisplayingInvite = 11, DisplayingGifts = 12, BuildLeaderboardItems = 13, BuildDummyData = 14,
        BuildLeaderboardFromSocialToggle = 15, ProcessProfileImages = 16, FadeToSocialLeaderboard = 17,
        FadeToWorldLeaderbooard = 18, CheckAndModifyPreferences = 19, EnteringName = 20, Fail = 21, CheckForMatchData = 22,
        WaitForFriendData = 23, PopulateTurnbasedData = 24, None = 99,
    }

    public enum _LeaderboardDuration { Infinite = 0, Weekly = 1, Monthly = 2, Daily = 3, Facebook = 4 }
    public enum _LeaderboardOrdering { HighestToLowest = 0, LowestToHighest = 1, None = 2 }
    public enum _LeaderboardType { Local = 0, Global = 1 }

    public class CInternetSettings
    {
        /// <summary>The services work without a connection: the connection gates and the no-network indicator are ignored.</summary>
        public bool m_LocalLeaderboardOnly;
        /// <summary>
        /// A one-time request: the connectivity tick clears it once the metadata is loaded and, if
        /// there is an address, starts the check timer. With the default gap of 5 seconds, each
        /// check may take 4.
        /// </summary>
        public bool m_CheckConnection = true;
        /// <summary>
        /// The outcome of the last finished check, so it stays false until one succeeds.
        /// </summary>
        public bool m_DoWeHaveInternet;
        /// <summary>Seconds between checks, and before the first one.</summary>
        public float m_TimeOutCheck = 5f;
        /// <summary>The address the check asks; empty means no check is made (the services then run local-only).</summary>
        public string m_CheckUrl = "";
    }

    public class CUI
    {
        /// <summary>The fade group of what every services page shares: it fades in as the frame shows.</summary>
        public CFadeGraphicsArray? m_CommonUIFadeComp;
        /// <summary>The object of the shared frame, shown and hidden with it.</summary>
        public SceneObject? m_CommonUIObject;
        public SceneObject? m_ScoreDisabledLabel;
        /// <summary>
        /// Its visibility is set on the fixed tick: shown while the services are not local-only and
        /// no check has succeeded, or the last one failed.
        /// </summary>
        public SceneObject? m_NetworkIcon;
        /// <summary>The presses of everything on the frame: shut as the frame starts to fade out.</summary>
        public CGenericClickList? m_PanelClicks;
        /// <summary>
        /// Takes the player's new name; closing a page cancels its keyboard.
        /// </summary>
        public CMobileNameEntry? m_NameEntryComp;
    }

    public class CComponents
    {
        /// <summary>The open-link component carrying the store links.</summary>
        public COpenURL? m_RateMeLinksCallback;
        public CLocalScores? m_LocalScoresComp;
    }

    public class CNotification
    {
        public string m_Title = "";
        public string m_Description = "";
        /// <summary>
        /// Seconds the banner stays fully in, not counting its slides.
        /// </summary>
        public float m_DisplayTime = 3f;
        public string m_ID = "";

        /// <summary>
        /// A shallow copy is enough, as the fields are strings and a number: changing the copy's
        /// fields cannot reach the source.
        /// </summary>
        public CNotification Copy() => (CNotification)MemberwiseClone();
    }

    public class CScoreItem
    {
        public string m_Name = "";
        /// <summary>
        /// Position counted from 1, written by CLeaderboardData.Sort; -1 until the entry has been
        /// sorted.
        /// </summary>
        public long m_Ranking = -1;
        public long m_DailyScore, m_WeeklyScore, m_MonthlyScore, m_HighestScore;
        /// <summary>
        /// Identifies the entry's player. Own matches on this and not on the name, which the player
        /// can edit.
        /// </summary>
        public string m_PlayerId = "";
        /// <summary>Time of the last change: a decimal UTC file time.</summary>
        public string m_UpdateOn = "";
        public string m_SocialId = "";
    }

    public class CLeaderboardData
    {
        /// <summary>
        /// Also forms the preference key, in lower case: "Weekly" gives "gameservices.lb_weekly",
        /// so names differing only in case would share one key.
        /// </summary>
        public string m_Name = "";
        public string m_Description = "";
        public _LeaderboardDuration m_Duration = _LeaderboardDuration.Infinite;
        public _LeaderboardOrdering m_Ordering = _LeaderboardOrdering.HighestToLowest;
        public _LeaderboardType m_Type = _LeaderboardType.Global;
        /// <summary>
        /// Written to the preferences only when the board's key is missing; changing it has no
        /// effect on a device that already has the key.
        /// </summary>
        public long m_InitialScore;
        public int m_DummyDataAmount;
        public int m_MaxItems = 100;
        public bool m_Enabled = true;
        public List<CScoreItem> m_Data = new();
        public List<CScoreItem> Data => m_Data;

        /// <summary>The entry's score on this board: weekly for a weekly board, the best for an all-time one, 0 otherwise.</summary>
        public long BoardScore(CScoreItem e) => m_Duration switch
        {
            _LeaderboardDuration.Weekly => e.m_WeeklyScore,
            _LeaderboardDuration.Infinite => e.m_HighestScore,
            _ => 0,
        };

        /// <summary>
        /// Tells a true score of 0 from the 0 that BoardScore returns for durations it does not
        /// cover, so the two must list the same durations.
        /// </summary>
        public bool HasBoardScore => m_Duration is _LeaderboardDuration.Weekly or _LeaderboardDuration.Infinite;

        /// <summary>
        /// The first entry with exactly this id, or null when the player is not on the board.
        /// </summary>
        public CScoreItem? Own(string playerId)
        {
            foreach (var e in m_Data) if (e.m_PlayerId == playerId) return e;
            return null;
        }

        public bool IsScoreAllowed(long score)
        {
            var own = CGameServices.Instance != null ? Own(CGameServices.Instance.m_GamerId) : null;
            // Only a strictly higher score passes: with 500 held this week, 500 is refused and 501
            // allowed. A player with no entry yet is always allowed.
            return own == null || own.m_WeeklyScore < score;
        }

        /// <summary>
        /// Reorders the entries and renumbers their ranks. Durations other than Weekly sort by the
        /// highest score; an ordering of None leaves both order and ranks untouched.
        /// </summary>
        public void Sort(_LeaderboardOrdering ordering, _LeaderboardDuration duration)
        {
            if (ordering == _LeaderboardOrdering.None) return;
            bool weekly = duration == _LeaderboardDuration.Weekly;
            Comparison<CScoreItem> byScore = weekly ? (a, b) => b.m_WeeklyScore.CompareTo(a.m_WeeklyScore) : (a, b) => b.m_HighestScore.CompareTo(a.m_HighestScore);
            if (ordering == _LeaderboardOrdering.LowestToHighest)
            {
                // The lambda captures the variable, not its value, so calling byScore inside it
                // would recurse without end; desc keeps the first comparison. Swapping the
                // arguments still gives 0 for ties, which keeps the sort stable.
                var desc = byScore;
                byScore = (a, b) => desc(b, a);
            }
            // A stable sort: equal scores keep the order they came in.
            var sorted = m_Data.OrderBy(e => e, Comparer<CScoreItem>.Create(byScore)).ToList();
            // The sorted copy is complete before this clears the list. Refilling the same list
            // keeps references obtained through Data valid.
            m_Data.Clear();
            m_Data.AddRange(sorted);
            // Equal scores still get different ranks: 900, 900, 700 are numbered 1, 2, 3.
            for (int i = 0; i < m_Data.Count; i++) m_Data[i].m_Ranking = i + 1;
        }

        public override string ToString() => m_Name;
    }

    /// <summary>
    /// One column change, with its value held as text and m_Type naming the type. A name edit
    /// replaces the pending list with a single "playername" entry.
    /// </summary>
    public class CColumnData
    {
        public CMetaData._Type m_Type;
        public string m_ColumnHeader = "";
        public string m_Value = "";
    }

    public class CLeaderboardSettings
    {
        public bool m_AllowZeroScores;
        public bool m_CheckAndModifyRanking;
        public bool m_ShowPlayerIcon;
        public string m_RequiredLeaderboard = "weekly";
        public SceneObject? m_FadeOverlay;
        public CLeaderboardComp? m_LeaderboardComp;
        public CScrollViewer? m_ScrollViewer;
        public CGenericClickList? m_ClickList;
        /// <summary>
        /// Processed after the boards are sorted and before their rows are built.
        /// </summary>
        public List<MessageData> m_OnLeaderboardLoadedMessages = new();
        public List<MessageData> m_OnPostedScoreSuccessfulMessages = new();
        public List<MessageData> m_OnResetScoreMessages = new();
        /// <summary>
        /// m_SelectedLeaderboardId is an index into this list, so reordering it changes which board
        /// is selected.
        /// </summary>
        public List<CLeaderboardData> m_Leaderboards = new();
    }

    public class CAchievementData
    {
        public string m_ID = "";
        public string m_Title = "";
        public string m_Description = "";
        public string m_Filename = "";
        public int m_Points;
        public int m_UnlockCompletedCount = 1;
        public bool m_Enabled = true;
        public bool m_Completed;
        public bool m_Internal;
        public List<string> m_ShowOnCompleted = new();
        public List<MessageData> m_OnCompletedMessages = new();
        public int m_ActualCompletedCount;
        /// <summary>
        /// Setting the count does not update m_Completed or process m_OnCompletedMessages.
        /// </summary>
        public int ActualCompletedCount { get => m_ActualCompletedCount; set => m_ActualCompletedCount = value; }
    }
}
