/*
 * Counts achievement progress, saves it and shows a banner for each visible completion, and fills
 * the achievements page. UnlockAchievement only queues an id; CAchievements.Tick takes the front
 * of the queue while its state is Off, and Unlock does the counting, saving and banner. A banner
 * then moves the state through AnimatingOn, Visible and AnimatingOff back to Off, so banners never
 * overlap. Stored progress is matched to m_Data by position alone, so reordering the list or
 * inserting into it gives old digits to other achievements. m_Owner has to be set before Tick,
 * Unlock or any preference access.
 */
using System.Globalization;
using System.Text;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

public partial class CGameServices
{
    /// <summary>
    /// The achievement list, the unlock queue and the banner. Progress is one decimal digit per achievement, in list
    /// order, under a key made of the first ten characters of the device id; a count above 9 does not fit and is
    /// clamped when the list is read. Progress is saved only once it has been loaded, so a run that never loaded it
    /// (achievements switched off) cannot write zeros over it.
    /// </summary>
    public class CAchievements
    {
        /// <summary>
        /// Off is the resting state, and the only one in which Unlock does anything.
        /// </summary>
        public enum _State { CheckPreferences = 0, Off = 1, AnimatingOn = 2, Visible = 3, AnimatingOff = 4, CompletedDialog = 5 }

        public const int MaxCompletions = 9;
        public const string CompleteAllId = "ach_complete";

        public bool m_Enabled = true;
        public bool m_ShowBannerIcon = true;
        /// <summary>
        /// Lets Unlock go ahead without an internet connection.
        /// </summary>
        public bool m_AllowLocalAchievements;
        public float m_DisplayTime = 3f;
        public CAchievementComp? m_AchievementComp;
        public CAchievementBannerComp? m_BannerComp;
        public CScrollViewer? m_ScrollViewer;
        public List<CAchievementData> m_Data = new();
        public List<MessageData> m_OnAchievementCompletedMessages = new();
        public float m_InternalTimer;
        public int m_TotalVisibleAchievements;
        public int m_TotalVisibleScore;
        /// <summary>
        /// Ids waiting for Unlock. The entries carry only m_ID; the real data is looked up in
        /// m_Data when their turn comes.
        /// </summary>
        public List<CAchievementData> m_Buffer = new();
        public _State m_State = _State.CheckPreferences;

        internal CGameServices? m_Owner;
        private bool m_ProgressLoaded;

        public int TotalVisibleAchievements => m_TotalVisibleAchievements;
        public int TotalVisibleScore => m_TotalVisibleScore;
        public bool ProgressLoaded => m_ProgressLoaded;

        private IPreferences Prefs => m_Owner!.Scene.Services.Preferences;

        /// <summary>The progress key: the first ten characters of the device id (a shorter id is padded, never cut short).</summary>
        public string ProgressKey
        {
            get
            {
                var id = m_Owner?.m_DeviceId ?? "";
                // "abc" becomes "abc0000000". A change of device id therefore means a different
                // key and separate progress.
                return id.Length >= 10 ? id[..10] : id.PadRight(10, '0');
            }
        }

        /// <summary>
        /// Finds enabled achievements only, so a disabled one is treated as unknown by the callers.
        /// </summary>
        public CAchievementData? GetDataFromId(string id)
        {
            foreach (var a in m_Data) if (a.m_Enabled && a.m_ID == id) return a;
            return null;
        }

        /// <summary>
        /// Duplicates are kept on purpose of counting: an achievement that needs two completions
        /// can be queued twice and gains one from each entry.
        /// </summary>
        public void AddToBuffer(string id) => m_Buffer.Add(new CAchievementData { m_ID = id });

        public void CheckAndCreatePreferences()
        {
            var key = ProgressKey;
            m_ProgressLoaded = true;
            if (!Prefs.HasKey(key))
            {
                Prefs.SetString(key, new string('0', m_Data.Count));
                Prefs.Save();
                return;
            }
            var stored = Prefs.GetString(key, "");
            // Stops at the shorter of the two: extra digits are ignored, and achievements beyond
            // the stored text keep their present count. With "102" the third achievement has count
            // 2, which completes it if it needs 2 but not if it needs 3.
            for (int i = 0; i < stored.Length && i < m_Data.Count; i++)
            {
                char c = stored[i];
                // A character that is not a digit reads as no progress.
                int count = c >= '0' && c <= '9' ? c - '0' : 0;
                var a = m_Data[i];
                a.m_ActualCompletedCount = count;
                // Completion is not stored but derived from the count; a disabled achievement gets
                // its count back without being marked completed.
                if (count >= a.m_UnlockCompletedCount && a.m_Enabled) a.m_Completed = true;
            }
        }

        /// <summary>
        /// Rewrites the digits of the whole list, whichever id is given.
        /// </summary>
        public void UpdatePreferences(string id)
        {
            _ = id;
            if (!m_ProgressLoaded)
            {
                if (!m_Enabled) return;
                CheckAndCreatePreferences();
            }
            var sb = new StringBuilder(m_Data.Count);
            // The clamp guarantees exactly one character per achievement, which keeps the
            // positions aligned: a count of 12 is written as '9'.
            foreach (var a in m_Data) sb.Append((char)('0' + Math.Clamp(a.m_ActualCompletedCount, 0, MaxCompletions)));
            Prefs.SetString(ProgressKey, sb.ToString());
            Prefs.Save();
        }

        /// <summary>Whether every prerequisite that names an enabled achievement names a done one.</summary>
        public bool PrerequisitesDone(CAchievementData a)
        {
            foreach (var pre in a.m_ShowOnCompleted)
            {
                var p = GetDataFromId(pre);
                // An unknown or disabled prerequisite does not block, or its dependants could
                // never be reached.
                if (p != null && !p.m_Completed) return false;
            }
            return true;
        }

        public void Unlock(string id)
        {
            var owner = m_Owner!;
            // This return and the next leave the id in the queue, so it is tried again on later
            // ticks; every path below removes it.
            if (m_State != _State.Off || m_BannerComp == null) return;
            if (!owner.m_InternetSettings.m_DoWeHaveInternet && !m_AllowLocalAchievements) return;
            var a = GetDataFromId(id);
            if (a == null)
            {
                RemoveFromBuffer(id);
                return;
            }
            // With prerequisites still open the attempt is used up: the id leaves the queue
            // without being counted.
            if (PrerequisitesDone(a))
            {
                if (a.m_Completed || a.m_ActualCompletedCount >= a.m_UnlockCompletedCount) UpdatePreferences(id);
                else
                {
                    // The length in seconds of the AnimatingOn state, which ShowBanner enters.
                    m_InternalTimer = 1f;
                    a.m_ActualCompletedCount++;
                    UpdatePreferences(id);
                    // With 3 needed, going from 1 to 2 only saves and logs; going from 2 to 3
                    // takes the other branch and completes it.
                    if (a.m_ActualCompletedCount < a.m_UnlockCompletedCount)
                        Util.Log(owner, "[ Achievement '" + id + "' cannot complete because of rules check ]", owner.gameObject, Logging._LogType.General);
                    else
                    {
                        // An internal achievement completes without a banner, so the state stays
                        // Off and the next id can follow on the next tick.
                        if (!a.m_Internal) ShowBanner(a);
                        Util.ProcessMessages(ref a.m_OnCompletedMessages);
                        // Set after the messages, so their handlers still see the achievement as
                        // not completed. If one queues the same id again, that entry later only
                        // saves.
                        a.m_Completed = true;
                    }
                }
            }
            RemoveFromBuffer(id);
        }

        private void ShowBanner(CAchievementData a)
        {
            m_State = _State.AnimatingOn;
            var banner = m_BannerComp!;
            // Tick makes the same choice when it hides the banner; the two must stay in step or
            // the wrong object is switched off.
            var o = banner.m_Object ?? banner.gameObject;
            o.SetActive(true);
            banner.UpdateIcon(a.m_Filename);
            banner.m_Icon?.gameObject.SetActive(m_ShowBannerIcon);
            banner.m_Title?.SetText(a.m_Title);
            banner.m_UnlockText?.SetText(DescriptionText(a));
            banner.m_Points?.SetText(PointsText(a.m_Points, "ach_points_banner", " Points"));
            banner.Opened();
            Util.ProcessMessages(ref m_OnAchievementCompletedMessages);
        }

        private void RemoveFromBuffer(string id)
        {
            // Removes one entry only, so further requests for the same id stay queued.
            for (int i = 0; i < m_Buffer.Count; i++)
                if (m_Buffer[i].m_ID == id) { m_Buffer.RemoveAt(i); return; }
        }

        public void Tick(float dt)
        {
            var owner = m_Owner!;
            switch (m_State)
            {
                case _State.CheckPreferences:
                    var meta = CMetaData.Instance;
                    // Waits for the metadata, and until then no queued id is processed.
                    if (meta == null || !meta.IsDataLoaded) return;
                    CheckAndCreatePreferences();
                    m_State = _State.Off;
                    break;
                case _State.Off:
                    // One id per tick, oldest first. An id that Unlock cannot handle yet stays in
                    // front and holds up those behind it.
                    if (m_Buffer.Count > 0) Unlock(m_Buffer[0].m_ID);
                    break;
                case _State.AnimatingOn:
                    m_InternalTimer -= dt;
                    if (m_InternalTimer <= 0)
                    {
                        m_InternalTimer = m_DisplayTime;
                        m_State = _State.Visible;
                    }
                    break;
                case _State.Visible:
                    if (m_InternalTimer > 0) m_InternalTimer -= dt;
                    if (m_InternalTimer <= 0)
                    {
                        m_State = _State.AnimatingOff;
                        m_BannerComp?.Closing();
                    }
                    break;
                case _State.AnimatingOff:
                    // This state lasts a single tick.
                    m_InternalTimer = 1f;
                    m_State = _State.Off;
                    if (m_BannerComp != null) (m_BannerComp.m_Object ?? m_BannerComp.gameObject).SetActive(false);
                    // Checked only after a banner closes, so an internal completion alone does not
                    // trigger it. Repeats do no harm, because UnlockAchievement ignores an
                    // achievement already completed.
                    if (AllButCompleteDone()) owner.UnlockAchievement(CompleteAllId);
                    break;
            }
        }

        private bool AllButCompleteDone()
        {
            bool any = false;
            foreach (var a in m_Data)
            {
                if (a.m_ID == CompleteAllId) { any = true; continue; }
                if (!a.m_Completed) return false;
            }
            // Without an "everything" achievement there is nothing to send.
            return any;
        }

        /// <summary>Points with their word: the localised form of "{0} Points" when the tables have it.</summary>
        internal static string PointsText(int points, string id, string english)
        {
            var loc = CLocalization.Instance;
            string n = points.ToString(CultureInfo.InvariantCulture);
            if (loc != null && loc.DataLoaded)
            {
                var text = loc.Get(id);
                // Getting the id itself back is taken as a missing translation, and the English
                // form is used: 10 gives "10 Points" on the banner.
                if (text != id) return text.Replace("{0}", n, StringComparison.Ordinal);
            }
            return n + english;
        }
    }

    // ---- operations of the manager ------------------------------------------------------------------------------

    public void UnlockAchievement(string id)
    {
        var a = m_Achievements.GetDataFromId(id ?? "");
        if (a == null || a.m_Completed) return;
        m_Achievements.AddToBuffer(id!);
    }

    public void ClearAchievements(string arguments)
    {
        var fields = (arguments ?? "").Split(',');
        // Split returns at least one piece even for empty text, so fields[0] exists. Only "1"
        // overwrites the stored digits; any other argument just clears the completed flags in
        // memory.
        if (fields[0].Trim() == "1")
        {
            Prefs.SetString(m_Achievements.ProgressKey, new string('0', m_Achievements.m_Data.Count));
            Prefs.Save();
        }
        foreach (var a in m_Achievements.m_Data) a.m_Completed = false;
    }

    public void DisplayAchievements(string argument)
    {
        _ = argument;
        switch (m_CurrentState)
        {
            case _State.Idle: Util.ProcessMessages(ref m_OnOpenMessages); break;
            case _State.DisplayingLeaderboard: FadePage(m_LeaderboardSettings.m_LeaderboardComp, false); break;
            case _State.DisplayingStats: FadePage(m_StatsPage, false); break;
            // Any other state, including the achievements page already being open, ignores the
            // request.
            default: return;
        }
        m_CurrentState = _State.DisplayingAchievements;
        m_NextState = _State.DisplayingAchievements;
        ShowCommonUI(true);
        // Built before the page fades in, because CAchievementComp.Summarise reads the visible
        // total when the page becomes active.
        BuildAchievementItems();
        FadePage(m_Achievements.m_AchievementComp, true);
    }

    public void BuildAchievementItems()
    {
        var view = m_Achievements.m_ScrollViewer;
        if (view == null) return;
        view.ClearAssetObjects();
        view.StartToAddContent();
        m_Achievements.m_TotalVisibleScore = 0;
        foreach (var a in m_Achievements.m_Data)
        {
            // Achievements with open prerequisites get no row, so the visible totals can grow as
            // others are completed.
            if (!a.m_Enabled || a.m_Internal || !m_Achievements.PrerequisitesDone(a)) continue;
            var row = view.AddContentItem(0);
            if (row == null) break;
            view.ModifyScrollViewText(ref row, "title", a.m_Title);
            view.ModifyScrollViewText(ref row, "description", DescriptionText(a));
            view.ModifyScrollViewText(ref row, "points", CAchievements.PointsText(a.m_Points, "ach_points_row", " points"));
            view.ModifyScrollViewGraphic(ref row, "icon", a.m_Filename);
            view.EnableObjectWithinScrollViewItem(ref row, "tick", a.m_Completed);
            // Sums the points of the listed rows, completed or not.
            m_Achievements.m_TotalVisibleScore += a.m_Points;
        }
        m_Achievements.m_TotalVisibleAchievements = view.ItemCount;
        view.UpdateScrollViewItems();
    }

    /// <summary>The description as shown: with the completions so far and needed when it takes more than one.</summary>
    public static string DescriptionText(CAchievementData a)
    {
        string description = a.m_Description;
        // Single-step text goes back untouched, a leading '@' included.
        if (a.m_UnlockCompletedCount < 2) return description;
        var loc = CLocalization.Instance;
        // The '@' key is resolved here because the placeholders are in the translated text: "Win
        // {0} of {1}" with 3 and 10 becomes "Win 3 of 10".
        if (description.StartsWith('@') && loc != null && loc.DataLoaded) description = loc.Get(description[1..]);
        return description.Replace("{0}", Util.ToInv(a.m_ActualCompletedCount), StringComparison.Ordinal)
            .Replace("{1}", Util.ToInv(a.m_UnlockCompletedCount), StringComparison.Ordinal);
    }

    public bool AchievementCompleted(string id)
    {
        // Unlike GetDataFromId this also finds disabled achievements; an unknown id gives false.
        foreach (var a in m_Achievements.m_Data) if (a.m_ID == id) return a.m_Completed;
        return false;
    }

    /// <summary>
    /// Tests the whole list, with internal, disabled and "everything" entries included; an empty
    /// list gives true.
    /// </summary>
    public bool AllAchievementsUnlocked()
    {
        foreach (var a in m_Achievements.m_Data) if (!a.m_Completed) return false;
        return true;
    }

    /// <summary>
    /// Counts internal achievements too, so it can exceed the number shown on the page.
    /// </summary>
    public int HowManyAchievementsUnlocked()
    {
        int n = 0;
        foreach (var a in m_Achievements.m_Data) if (a.m_Completed) n++;
        return n;
    }

    public int HowManyAchivements() => m_Achievements.m_Data.Count;
}
