/*
 * Activation arms a short frame countdown, and OnFrame calls CheckNotifications when it runs out;
 * other code may also call the check directly. The check needs loaded metadata, and with
 * m_ResetTimedOnEnable set it passes each default notification to SetNotification. The result kept
 * is LastScheduled, a due time counted from the scene clock, while titles, descriptions and
 * channels are discarded.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Notifications;

/// <summary>
/// Stands for the operating system's scheduled notifications. The desktop has none to schedule: this only logs what
/// it would do, and works out when a default notification would fall due.
/// </summary>
public class CInAppNotifications : CSingleton<CInAppNotifications>
{
    public class CDefaultNotification
    {
        public string m_Title = "";
        public string m_Description = "";
        /// <summary>
        /// Delay in seconds, counted from the moment SetNotification runs.
        /// </summary>
        public int m_Seconds;
    }

    public class CAndroidChannel
    {
        public string m_ID = "";
        public string m_Description = "";
    }

    public bool m_IsEnabled = true;
    public bool m_ResetTimedOnEnable;
    public string m_SmallIconId = "smallicon";
    public string m_LargeIconId = "";
    public List<CDefaultNotification> m_DefaultTimedNotifications = new();
    public List<CAndroidChannel> m_AndroidChannels = new();
    public List<MessageData> m_OnInAppNotificationsReceived = new();
    public List<int> m_NotificationIds = new();

    // The check runs one frame after activation, as a routine would.
    private int m_CheckInFrames = -1;

    /// <summary>The moment the last <see cref="SetNotification"/> worked out.</summary>
    public DateTime LastScheduled { get; private set; }


    protected override void OnBecameActive()
    {
        Log("[ InAppNotifications : Activated ]");
        if (m_IsEnabled) m_CheckInFrames = 1;
    }

    protected override void OnFrame()
    {
        if (m_CheckInFrames < 0) return;
        // The old value is tested before the decrement takes effect. Armed with 1, the first frame
        // leaves 0 and returns; the second leaves -1 and runs the check.
        if (m_CheckInFrames-- > 0) return;
        CheckNotifications();
    }

    public void CheckNotifications()
    {
        // Disarms the countdown, so a direct call also replaces a check still pending from
        // activation.
        m_CheckInFrames = -1;
        var meta = CMetaData.Instance;
        // Without loaded metadata the check ends here with the countdown already disarmed, so it
        // waits for another activation or call.
        if (meta == null || !meta.IsDataLoaded) return;
        Log("[ InAppNotifications : CheckNotifications ]");
        CheckAndProcessAndroidNotifications();
        if (!m_ResetTimedOnEnable) return;
        Log("[ InAppNotifications : Add Default Notifications ]");
        string channel = m_AndroidChannels.Count > 0 ? m_AndroidChannels[0].m_ID : "";
        // Each call overwrites LastScheduled, so it ends as the due time of the last list entry,
        // not the earliest.
        foreach (var n in m_DefaultTimedNotifications) SetNotification(n.m_Title, n.m_Description, n.m_Seconds, channel);
    }

    public void SetNotification(string title, string description, int seconds, string channelId = "")
    {
        _ = title; _ = description; _ = channelId;
        LastScheduled = Scene.Services.Clock.Now.AddSeconds(seconds);
    }

    public void SendAndroidNotification(string title, string description, DateTime time, string channelId) { }

    public void CheckAndProcessAndroidNotifications() => Log("[ InAppNotifications : CheckAndProcessAndroidNotifications ]");

    public void CancelAllNotifications() { }

    private void Log(string text) => Util.Log(this, text, gameObject, Logging._LogType.Notifications);
}
