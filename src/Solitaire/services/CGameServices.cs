using System.Globalization;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The game services: a start-up state machine that waits for the player metadata and (unless local-only) a working
/// connection, prepares one preference key per leaderboard, fills the leaderboards from the local scores and builds
/// their rows; then the services pages (leaderboards, achievements, statistics), the notification banners, name
/// editing and the rate-me link. There is no online player database: everything is kept on this device.
/// The only network traffic is the connectivity check, made only when an address is set ("services.url"); never
/// more than one check is in flight, and each gives up before the next is due.
/// </summary>
public partial class CGameServices : CSingleton<CGameServices>
{
    /// <summary>The setting that names the connectivity check's address; empty or absent means local-only.</summary>
    public const string ServicesUrlSetting = "services.url";
    public const string PlayerIdKey = "playerId";
    public const string RunningKeyPrefix = "gameservices.lb_";
    public const string WeekKey = "weekScoreSaved";
    public const string VersionUpdateKey = "versionupdate";

    public bool m_Enable = true;
    /// <summary>The services data file, read once at start-up.</summary>
    public CTextResource? m_XmlDataFile;
    public _State m_CurrentState = _State.CheckAndModifyPreferences;
    public CUI m_UI = new();
    public CComponents m_Components = new();
    public CInternetSettings m_InternetSettings = new();
    public CNotifications m_Notifications = new();
    public CLeaderboardSettings m_LeaderboardSettings = new();
    public CAchievements m_Achievements = new();
    public List<MessageData> m_OnInitialisedMessages = new();
    public List<MessageData> m_OnFailedInitialiseMessages = new();
    public List<MessageData> m_OnNetworkFailedMessages = new();
    public List<MessageData> m_OnSucessfulLoginMessages = new();
    public List<MessageData> m_OnDataLoadedMessages = new();
    public List<MessageData> m_OnOpenMessages = new();
    public List<MessageData> m_OnCloseMessages = new();
    public List<MessageData> m_OnAppFocusMessages = new();
    public List<MessageData> m_OnOutdatedVersionMessages = new();
    public string m_GamerId = "";
    public float m_ApplicationVersion;
    public int m_MostRecentAppVersion;
    public int m_SelectedLeaderboardId;
    public bool m_ForceInitialise;
    public bool m_OnDataLoadedMessagesProcessed;
    public bool m_UpdateVersionDialogCheck;
    public float m_TempTimer = 0.5f;
    public string m_DeviceId = "";
    public string m_PushId = "";
    public _State m_NextState = _State.None;
    public List<CColumnData> m_ColumnsToUpdate = new();
    public bool m_UpdateNameFromLeaderboard;
    public CScrollViewItem? m_ScrollViewItemToUpdate;
    public bool m_AllowGameservicesCheck;
    public bool m_ProcessedFailedMessages;
    public CScoreItem m_PlayerData = new();
    /// <summary>The statistics page's object (it has no component of its own in the page flow).</summary>
    public SceneObject? m_StatsPage;
    public CFadeGraphicsArray? m_StatsPageFade;
    /// <summary>The page a swipe or key brings in: leaderboards, achievements, statistics.</summary>
    public CServicesPager? m_Pager;

    // The connectivity check in flight, if any.
    private HttpRequest? m_CheckRequest;
    private float m_CheckTimer = -1f;
    private bool m_Imported;

    public override int ExecutionOrder => RunOrder.GameServices;

    public string GamerId => m_GamerId;
    public float ApplicationVersion => m_ApplicationVersion;
    public int MostRecentAppVersion { get => m_MostRecentAppVersion; set => m_MostRecentAppVersion = value; }
    public int SelectedLeaderboardId { get => m_SelectedLeaderboardId; set => m_SelectedLeaderboardId = value; }
    public bool DataLoaded => m_OnDataLoadedMessagesProcessed;
    public string DeviceId => m_DeviceId;
    public _State NextState { get => m_NextState; set => m_NextState = value; }
    public bool UpdateNameFromLeaderboard { get => m_UpdateNameFromLeaderboard; set => m_UpdateNameFromLeaderboard = value; }
    public CScrollViewItem? ScrollViewItemToUpdate { get => m_ScrollViewItemToUpdate; set => m_ScrollViewItemToUpdate = value; }
    public CScoreItem PlayerData => m_PlayerData;
    /// <summary>Whether a connectivity check is in flight (never more than one).</summary>
    public bool CheckInFlight => m_CheckRequest != null;

    private IPreferences Prefs => Scene.Services.Preferences;
    private IClock Clock => Scene.Services.Clock;

    protected override void OnCreated()
    {
        m_Achievements.m_Owner = this;
        m_CurrentState = _State.CheckAndModifyPreferences;
    }

    protected override void OnStart()
    {
        PublishInstance();
        m_Achievements.m_Owner = this;
        m_CurrentState = _State.CheckAndModifyPreferences;
        var version = Scene.Services.Device.AppVersion ?? "";
        m_ApplicationVersion = ReadVersion(version);
        m_DeviceId = Scene.Services.Device.DeviceUniqueIdentifier ?? "";
        m_GamerId = m_DeviceId;
        m_UI.m_ScoreDisabledLabel?.SetActive(false);
        if (Scene.Services.Settings.TryGetValue(ServicesUrlSetting, out var url) && url.Length > 0) m_InternetSettings.m_CheckUrl = url;
        // Without an address to check, nothing is asked of the network and nothing waits for it.
        if (m_InternetSettings.m_CheckUrl.Length == 0) m_InternetSettings.m_LocalLeaderboardOnly = true;
        // The data file is read once, before the first state runs.
        Import();
    }


    /// <summary>
    /// The version string as a number: "1.5" reads 1.5 whatever the culture; a string with more parts reads its first
    /// two ("1.2.3" is 1.2); anything else reads 0.
    /// </summary>
    public static float ReadVersion(string version)
    {
        var s = (version ?? "").Trim();
        int first = s.IndexOf('.');
        if (first >= 0)
        {
            int second = s.IndexOf('.', first + 1);
            if (second >= 0) s = s[..second];
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
    }

    // ---- the tick -----------------------------------------------------------------------------------------------

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        ConnectivityTick(dt);
        StateTick(dt);
        var icon = m_UI.m_NetworkIcon;
        if (icon != null)
        {
            bool show = !m_InternetSettings.m_LocalLeaderboardOnly && !m_InternetSettings.m_DoWeHaveInternet;
            if (icon.activeSelf != show) icon.SetActive(show);
        }
        if (m_Achievements.m_Enabled) m_Achievements.Tick(dt);
        m_Notifications.Tick(dt);
    }

    private void ConnectivityTick(float dt)
    {
        var net = m_InternetSettings;
        var meta = CMetaData.Instance;
        if (net.m_CheckConnection && meta != null && meta.IsDataLoaded)
        {
            net.m_CheckConnection = false;
            // No address: the check never runs.
            if (net.m_CheckUrl.Length > 0) m_CheckTimer = net.m_TimeOutCheck;
        }
        // A check gives up on its own (its time-out is shorter than the gap between checks); one still running when
        // the next is due means that check is skipped, never a second request beside it.
        if (m_CheckRequest != null && m_CheckRequest.isDone) FinishCheck(m_CheckRequest.isNetworkError || m_CheckRequest.responseCode >= 400);
        if (m_CheckTimer < 0) return;
        m_CheckTimer -= dt;
        if (m_CheckTimer > 0) return;
        m_CheckTimer += MathF.Max(net.m_TimeOutCheck, 0.1f);
        CheckInternetConnection();
    }

    /// <summary>Seconds a check may take: short of the gap between checks, so one is never still running at the next.</summary>
    public float CheckTimeout => MathF.Max(0.05f, m_InternetSettings.m_TimeOutCheck * 0.8f);

    public void CheckInternetConnection()
    {
        if (m_CheckRequest != null) return;
        var url = m_InternetSettings.m_CheckUrl;
        if (url.Length == 0) return;
        m_CheckRequest = Scene.Services.Http.Get(url, TimeSpan.FromSeconds(CheckTimeout));
    }

    private void FinishCheck(bool failed)
    {
        m_CheckRequest = null;
        if (failed)
        {
            if (!m_ProcessedFailedMessages)
            {
                Util.ProcessMessages(ref m_OnNetworkFailedMessages);
                m_ProcessedFailedMessages = true;
            }
            m_InternetSettings.m_DoWeHaveInternet = false;
        }
        else
        {
            m_InternetSettings.m_DoWeHaveInternet = true;
            m_AllowGameservicesCheck = true;
        }
    }

    private void StateTick(float dt)
    {
        var net = m_InternetSettings;
        switch (m_CurrentState)
        {
            case _State.CheckAndModifyPreferences:
            {
                var meta = CMetaData.Instance;
                if (meta == null || !meta.IsDataLoaded || !(m_AllowGameservicesCheck || net.m_LocalLeaderboardOnly)) return;
                if (net.m_DoWeHaveInternet || m_ForceInitialise || net.m_LocalLeaderboardOnly)
                {
                    CheckAndModifyPreferences();
                    m_CurrentState = _State.ProcessInitialiseMessages;
                }
                else
                {
                    LoginFailedNotification();
                    m_CurrentState = _State.Idle;
                }
                Util.Log(this, "[ GamerId: " + m_GamerId + " ]", gameObject, Logging._LogType.General);
                m_ForceInitialise = false;
                m_AllowGameservicesCheck = false;
                break;
            }
            case _State.ProcessInitialiseMessages: m_CurrentState = _State.GetPlayerData; break;
            case _State.GetPlayerData: m_CurrentState = _State.WaitingForPlayerData; break;
            case _State.WaitingForPlayerData:
                if (net.m_DoWeHaveInternet || net.m_LocalLeaderboardOnly)
                {
                    Util.ProcessMessages(ref m_OnSucessfulLoginMessages);
                    m_CurrentState = _State.GetAppScores;
                }
                else m_CurrentState = _State.Idle;
                break;
            case _State.GetAppScores:
                m_Achievements.UpdatePreferences("");
                var boards = m_LeaderboardSettings.m_Leaderboards;
                if (boards.Count > 0 && (uint)m_SelectedLeaderboardId < (uint)boards.Count && boards[m_SelectedLeaderboardId].m_Enabled)
                    GetAppScores("", false);
                m_CurrentState = _State.ProcessProfileImages;
                break;
            case _State.ProcessProfileImages:
                ReconcilePlayerScores();
                m_LeaderboardSettings.m_LeaderboardComp?.m_LoggedInNote?.SetActive(false);
                m_CurrentState = _State.BuildDummyData;
                break;
            case _State.BuildDummyData:
            {
                var sel = SelectedLeaderboard;
                if (sel != null && sel.m_DummyDataAmount > 0) AddDummyData(sel.m_Name);
                m_CurrentState = _State.BuildLeaderboardItems;
                break;
            }
            case _State.BuildLeaderboardItems:
                SortLeaderboardData();
                Util.ProcessMessages(ref m_LeaderboardSettings.m_OnLeaderboardLoadedMessages);
                BuildLeaderboardItems(_LeaderboardDuration.Infinite);
                if (m_NextState != _State.None)
                {
                    m_CurrentState = m_NextState;
                    m_NextState = _State.None;
                }
                else m_CurrentState = _State.Idle;
                break;
            case _State.BuildLeaderboardFromSocialToggle:
                BuildLeaderboardItems(_LeaderboardDuration.Infinite);
                m_CurrentState = _State.DisplayingLeaderboard;
                break;
            case _State.Idle:
                if (m_TempTimer > 0)
                {
                    m_TempTimer -= dt;
                    if (m_TempTimer <= 0)
                    {
                        m_TempTimer = 0;
                        FirstLoadWork();
                    }
                }
                break;
            case _State.Initialising:
                if (!m_Enable)
                {
                    m_CurrentState = _State.Idle;
                    m_UI.m_NetworkIcon?.SetActive(false);
                }
                break;
            case _State.Fail:
                Util.ProcessMessages(ref m_OnFailedInitialiseMessages);
                m_CurrentState = _State.Idle;
                break;
            case _State.PopulateTurnbasedData:
                m_CurrentState = _State.Idle;
                break;
        }
    }

    private void FirstLoadWork()
    {
        BuildAchievementItems();
        // Hidden until a page shows them (a page already open keeps its list).
        if (!IsDialogVisible())
        {
            m_LeaderboardSettings.m_ScrollViewer?.gameObject.SetActive(false);
            m_Achievements.m_ScrollViewer?.gameObject.SetActive(false);
        }
        if (!m_OnDataLoadedMessagesProcessed)
        {
            Util.ProcessMessages(ref m_OnDataLoadedMessages);
            m_OnDataLoadedMessagesProcessed = true;
        }
        AppUpdateCheck();
    }

    /// <summary>Creates every leaderboard's running key with its initial score when it is missing.</summary>
    public void CheckAndModifyPreferences()
    {
        bool created = false;
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards)
        {
            var key = RunningKey(lb.m_Name);
            if (Prefs.HasKey(key)) continue;
            Prefs.SetString(key, Util.ToInv(lb.m_InitialScore));
            created = true;
        }
        if (created) Prefs.Save();
        Util.ProcessMessages(ref m_OnInitialisedMessages);
    }

    public static string RunningKey(string leaderboardName) => (RunningKeyPrefix + leaderboardName).ToLowerInvariant();

    private void LoginFailedNotification() => DisplayNotification(5f, LocalText("services_error_title", "ERROR ID-01"), LocalText("services_error_text", "Failed to Login to Online Services"));

    /// <summary>A text of the tables, or the given one when they are not loaded or lack it.</summary>
    internal static string LocalText(string id, string fallback)
    {
        var loc = CLocalization.Instance;
        if (loc == null || !loc.DataLoaded) return fallback;
        var t = loc.Get(id);
        return t == id ? fallback : t;
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        _ = hasFocus;
        Util.ProcessMessages(ref m_OnAppFocusMessages);
    }

    /// <summary>
    /// Escape closes the open services page, and only that: the key is taken, so it neither asks to quit nor closes
    /// anything behind. With no page open it is left to the other keys (on the desktop Escape also quits, and
    /// closing would end a start-up still running).
    /// </summary>
    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (!input.GetKeyDown(Key.Back))
        {
            if (m_CloseWhenShown && m_NextState == _State.None && IsPageOpen()) Close((SceneObject?)null);
            return;
        }
        if (!IsPageOpen()) return;
        input.ConsumeKeyDown(Key.Back);
        // A page still on its way in is closed once it is in.
        if (m_NextState != _State.None) m_CloseWhenShown = true;
        else Close((SceneObject?)null);
    }

    // ---- operations ---------------------------------------------------------------------------------------------

    public void StartGameServicesLogin(string arguments) { _ = arguments; m_CurrentState = _State.CheckAndModifyPreferences; }

    public void ConnectViaFacebook(string arguments)
    {
        _ = arguments;
        if (!m_Enable) return;
        ClearLeaderboardData();
        m_CurrentState = _State.SigningIn;
    }

    public void ConnectWithoutFacebook(string arguments)
    {
        _ = arguments;
        if (!m_Enable) return;
        ClearLeaderboardData();
        m_CurrentState = _State.ProcessInitialiseMessages;
    }

    public void ForceInitialise()
    {
        m_AllowGameservicesCheck = true;
        m_ForceInitialise = true;
    }

    public void LoginFailed(int status, string reason)
    {
        _ = status; _ = reason;
        LoginFailedNotification();
        m_CurrentState = _State.Fail;
    }

    public void StorePushId(string id) => m_PushId = id ?? "";
    public void SaveFacebookId(string id) => _ = id;
    public bool IsInviteAllowed() => false;

    public bool IsDialogVisible() => m_CurrentState is _State.DisplayingLeaderboard or _State.DisplayingAchievements or _State.DisplayingStats;

    // ---- name editing -------------------------------------------------------------------------------------------

    public void UpdateUserName(CScrollViewItem item)
    {
        m_ScrollViewItemToUpdate = item;
        m_UpdateNameFromLeaderboard = true;
        m_UI.m_NameEntryComp?.EnterText("");
    }

    public void UpdateNameAfterEntry(string arguments)
    {
        _ = arguments;
        var entry = m_UI.m_NameEntryComp;
        if (entry == null) return;
        var name = entry.m_DefaultValue;
        Prefs.SetString(PlayerIdKey, name);
        Prefs.Save();
        CMetaData.Instance?.SetUserDataKeyValue(PlayerIdKey, name, false);
        foreach (var lb in m_LeaderboardSettings.m_Leaderboards)
        {
            var own = lb.Own(m_GamerId);
            if (own != null) own.m_Name = name;
        }
        if (m_ScrollViewItemToUpdate != null)
        {
            m_ScrollViewItemToUpdate.ModifyItemText("title", name);
            m_ScrollViewItemToUpdate = null;
        }
        m_ColumnsToUpdate.Clear();
        m_ColumnsToUpdate.Add(new CColumnData { m_Type = CMetaData._Type._String, m_ColumnHeader = "playername", m_Value = name });
    }

    // ---- rate me and version bookkeeping ------------------------------------------------------------------------

    /// <summary>The data file's rate-me links: the default one, then the Android and Apple store ones.</summary>
    public List<string> m_RateMeLinks = new();

    /// <summary>Hands the data file's links to the link component, when there is one.</summary>
    private void ApplyRateMeLinks()
    {
        var link = m_Components.m_RateMeLinksCallback;
        if (link == null || m_RateMeLinks.Count == 0) return;
        link.m_DefaultURL = m_RateMeLinks[0];
        link.m_UrlData.Clear();
        if (m_RateMeLinks.Count > 1 && m_RateMeLinks[1].Length > 0) link.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = COpenURL._StoreId.Android, m_URL = m_RateMeLinks[1] });
        if (m_RateMeLinks.Count > 2 && m_RateMeLinks[2].Length > 0) link.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = COpenURL._StoreId.Apple, m_URL = m_RateMeLinks[2] });
    }

    public void ProcessRateMeCallback(string arguments)
    {
        _ = arguments;
        var link = m_Components.m_RateMeLinksCallback;
        if (link == null)
        {
            Util.Log(this, "[ Missing Rate Me OpenURL Component]", gameObject, Logging._LogType.General);
            return;
        }
        link.OpenURL();
    }

    public void AppUpdateCheck()
    {
        if (Prefs.HasKey(VersionUpdateKey)) return;
        Prefs.SetString(VersionUpdateKey, "-");
        Prefs.Save();
    }

    public void FirebaseCheckAppVersionSettings()
    {
        Util.Log(this, "[ FirebaseCheckAppVersionSettings ]", gameObject, Logging._LogType.General);
        if (Prefs.GetString(VersionUpdateKey, "") != "-") return;
        Prefs.SetString(VersionUpdateKey, "1");
        Prefs.Save();
    }

    public bool IsLatestVersion()
    {
        if (m_MostRecentAppVersion <= 0) return false;
        if (m_ApplicationVersion == m_MostRecentAppVersion)
        {
            Util.Log(this, "[ You are running the most upto date version ]", gameObject, Logging._LogType.General);
            return true;
        }
        if (m_ApplicationVersion > m_MostRecentAppVersion)
        {
            Util.Log(this, "[ Version Mismatch, you are running a newer version than is uploaded ]", gameObject, Logging._LogType.General);
            return true;
        }
        return false;
    }

    public void CheckApplicationVersion()
    {
        if (m_UpdateVersionDialogCheck && m_InternetSettings.m_DoWeHaveInternet && Instance != null && !IsLatestVersion())
            Util.ProcessMessages(ref m_OnOutdatedVersionMessages);
        m_UpdateVersionDialogCheck = false;
    }

    // ---- the hooks of an online backend, which does not exist here -------------------------------------------

    public event Action<Dictionary<string, object>>? addDataColumnEvent;
    public IEnumerator<object?> GameServicesLogin()
    {
        Util.Log(this, "[ GameServicesLogin ]", gameObject, Logging._LogType.General);
        yield return null;
    }
    public void InitializeFirebase() => Util.Log(this, "[ Firebase Startup ]", gameObject, Logging._LogType.General);
    public bool isFirebaseInitialised() => false;
    public void WriteUserData(string column, object value)
    {
        if (m_GamerId.Length == 0) return;
        _ = new Dictionary<string, object> { [column] = value };
        _ = addDataColumnEvent;
    }
    public void FirebaseUpdateDatabaseColumns() { }
    public void CheckAndForceScores() { }
    public void CheckAndForceScoreUpdate() { }
    public void SaveAchievementData() { }
    public void GetGameData() { }
    public void CopyUserPictureToTexture() { }
}
