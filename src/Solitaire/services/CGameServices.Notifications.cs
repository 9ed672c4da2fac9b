/*
 * Queues notification banners and shows them one at a time. The DisplayNotification methods only
 * append to m_Buffer and set the state to Show; CNotifications.Tick, called from the services'
 * fixed tick, does the rest. An entry passes through Show, AnimatingOn, Visible and AnimatingOff,
 * which share the one countdown m_InternalTimer, and it leaves the queue at the end of
 * AnimatingOff.
 */
using System.Globalization;

namespace Solitaire;

public partial class CGameServices
{
    /// <summary>
    /// The banner queue: its head is on screen. A request appends and sets <see cref="_State.Show"/> whatever the
    /// state, so the head slides in again and the new entry follows it.
    /// </summary>
    public class CNotifications
    {
        public enum _State { Off = 0, Show = 1, AnimatingOn = 2, Visible = 3, AnimatingOff = 4 }

        /// <summary>
        /// Seconds given to a notification queued by id, replacing the time held in its m_Data
        /// entry.
        /// </summary>
        public float m_DisplayTime = 3f;
        public CNotificationBannerComp? m_BannerComp;
        public List<CNotification> m_Data = new();
        public List<CNotification> m_Buffer = new();
        public _State m_State = _State.Off;
        public float m_InternalTimer;

        public List<CNotification> Buffer => m_Buffer;
        public _State State { set => m_State = value; }
        public _State CurrentState => m_State;

        private Engine.SceneObject? BannerObject => m_BannerComp?.gameObject;

        public void Tick(float dt)
        {
            switch (m_State)
            {
                case _State.Off:
                    break;
                case _State.Show:
                    var anim = m_BannerComp?.m_TransformAnim;
                    if (m_Buffer.Count > 0 && m_BannerComp != null)
                    {
                        BannerObject!.SetActive(true);
                        var head = m_Buffer[0];
                        m_BannerComp.SetDetails(head.m_Title, head.m_Description);
                        if (anim != null)
                        {
                            anim.Play("");
                            m_State = _State.AnimatingOn;
                            m_InternalTimer = 1f;
                            break;
                        }
                    }
                    // Reached with an empty queue, no banner or no animation. The timer is not
                    // reset here: after the last entry it still holds the 1 set in AnimatingOff,
                    // so the banner object stays active for one more second before it is hidden.
                    m_State = _State.AnimatingOff;
                    break;
                case _State.AnimatingOn:
                    // The queue is public and may have been emptied since Show; m_Buffer[0] below
                    // would then throw.
                    if (m_Buffer.Count == 0) { m_State = _State.Off; break; }
                    m_InternalTimer -= dt;
                    if (m_InternalTimer <= 0)
                    {
                        // The slides are not part of the display time: an entry of 3 seconds takes
                        // about 5, with 1 to come in and 1 to go out.
                        m_InternalTimer = m_Buffer[0].m_DisplayTime;
                        m_State = _State.Visible;
                    }
                    break;
                case _State.Visible:
                    if (m_InternalTimer > 0) m_InternalTimer -= dt;
                    if (m_InternalTimer <= 0 && m_BannerComp?.m_TransformAnim != null)
                    {
                        m_BannerComp.m_TransformAnim.Play("back");
                        m_State = _State.AnimatingOff;
                        m_InternalTimer = 1f;
                    }
                    break;
                case _State.AnimatingOff:
                    m_InternalTimer -= dt;
                    if (m_InternalTimer <= 0)
                    {
                        m_InternalTimer = 1f;
                        if (m_Buffer.Count == 0)
                        {
                            m_State = _State.Off;
                            BannerObject?.SetActive(false);
                        }
                        else
                        {
                            // The head is removed only now because Show and AnimatingOn read it at
                            // index 0. Show then presents the next entry or, finding none, returns
                            // here to switch off.
                            m_Buffer.RemoveAt(0);
                            m_State = _State.Show;
                        }
                    }
                    break;
            }
        }
    }

    public void DisplayNotification(float seconds, string title, string text)
    {
        m_Notifications.m_Buffer.Add(new CNotification { m_DisplayTime = seconds, m_Title = title ?? "", m_Description = text ?? "", m_ID = "x" });
        m_Notifications.m_State = CNotifications._State.Show;
    }

    public void DisplayNotification(string id)
    {
        foreach (var n in m_Notifications.m_Data)
        {
            if (n.m_ID != id) continue;
            // Queues a copy so that setting the time below leaves the m_Data entry as it was. The
            // first matching id wins, and an unknown id queues nothing.
            var copy = n.Copy();
            copy.m_DisplayTime = m_Notifications.m_DisplayTime;
            m_Notifications.m_Buffer.Add(copy);
            m_Notifications.m_State = CNotifications._State.Show;
            return;
        }
    }

    public void DisplayNotificationFromInspector(string arguments)
    {
        // "2.5,Hello,Well done" shows for 2.5 seconds in any culture. Fields after the third are
        // ignored, so neither title nor text can contain a comma.
        var f = (arguments ?? "").Split(',');
        if (f.Length < 3 || !float.TryParse(f[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds))
        {
            Util.Log(this, "[ DisplayNotificationFromInspector: expected seconds,title,text ] " + arguments, gameObject, Logging._LogType.Notifications);
            return;
        }
        DisplayNotification(seconds, f[1], f[2]);
    }
}
