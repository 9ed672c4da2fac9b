/*
 * Holds the mutable settings and message lists that the rest of CAdmob works from, one class per
 * advert format plus a small entry for banner failures. Initialise clears the m_Enabled switches,
 * SetUnitId replaces the unit ids and the Allow...Load methods clear the manual flags, so read
 * these values when needed and don't cache them.
 */
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

public partial class CAdmob
{
    public sealed class CBannerArray
    {
        public int m_FailCount;
        public CBannerDetails._Type m_BannerType = CBannerDetails._Type.Adaptive;
    }

    public sealed class CBannerDetails
    {
        public enum _Type { Banner = 0, MediumRectangle = 1, FullBanner = 2, Leaderboard = 3, SmartBanner = 4, Adaptive = 5 }

        public bool m_Enabled = true;
        /// <summary>
        /// While set, the banner's request countdown stands still; AllowBannerLoad clears it. The
        /// refresh started by SetBannerTimer doesn't look at it.
        /// </summary>
        public bool m_ManualLoadBanner;
        /// <summary>
        /// Seconds between refreshes. ForcedFixedUpdate refreshes only at 15 or more, so -1 means
        /// no refresh.
        /// </summary>
        public float m_BannerTimer = -1f;
        public string m_AndroidAppID = "";
        public string m_IOSAppID = "";
        public List<CBannerArray> m_BannerFailArray = new();
        public int m_BannerFailCount;
        public float m_InternalBannerTimerValue;

        /// <summary>
        /// Assigning null gives an empty list here; writing to the field directly skips that step.
        /// </summary>
        public List<CBannerArray> BannerFailArray { get => m_BannerFailArray; set => m_BannerFailArray = value ?? new(); }
        public int BannerFailCount { get => m_BannerFailCount; set => m_BannerFailCount = value; }
        public float m_InternalBannerTimer { get => m_InternalBannerTimerValue; set => m_InternalBannerTimerValue = value; }
    }

    public sealed class CFullscreenDetails
    {
        public bool m_Enabled = true;
        public bool m_ManualLoadFullscreen;
        public string m_AndroidAppID = "";
        public string m_IOSAppID = "";
    }

    public sealed class CRewardedVideo
    {
        public bool m_Enabled = true;
        public bool m_ManualLoadRewarded;
        public string m_AndroidAppID = "";
        public string m_IOSAppID = "";
        public int m_FailedCheckAmount = 5;
        public List<MessageData> m_OnWatchedMessages = new();
        public List<MessageData> m_OnLoadedMessages = new();
        public List<MessageData> m_OnFailedMessages = new();
        /// <summary>
        /// Sent whenever a video closes, before m_OnWatchedMessages, which also needs the video to
        /// have been watched.
        /// </summary>
        public List<MessageData> m_OnClosedVideoMessages = new();
        public List<MessageData> m_OnTotalFailedMessages = new();
    }

    public sealed class COpenAtStart
    {
        /// <summary>Cleared by the "O" disable code: no app-open adverts for the run.</summary>
        public bool m_Enabled = true;
        public string m_AndroidAppID = "";
        public string m_IOSAppID = "";
        public List<MessageData> m_OnClosedMessages = new();
        public List<MessageData> m_OnLoadedMessages = new();
    }
}
