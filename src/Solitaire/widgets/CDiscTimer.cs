/*
 * Counts m_InternalTime down from m_Time to zero and turns what is left into angles for two
 * half-disc sprites. Setters such as SetTime, Restart and Reset change the settings and raise
 * m_ForceUpdate; the next OnFixedTick counts and calls UpdateBars, which works out the picture
 * from the two times. SetTimeAndValue can draw at once instead. Reaching zero either refills the
 * timer or switches it off and sends the finish messages.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>A circular countdown drawn with two half-disc bars and their overlays: what is left of a full turn.</summary>
public class CDiscTimer : Component
{
    public class CTimerSettings
    {
        /// <summary>
        /// Overwritten with m_EnableOnShow each time the component becomes active.
        /// </summary>
        public bool m_Enabled = true;
        public bool m_Paused;
        public bool m_Loop;
        public bool m_EnableOnShow;
        public bool m_DisableOnHide;
        public float m_Time = 60f;
        /// <summary>
        /// Time left, not time elapsed; it falls towards zero.
        /// </summary>
        public float m_InternalTime;
    }

    public const float EPSILON = 0.0001f;

    public float m_InitialValue = 0.01f;
    public bool m_AutoUpdate = true;
    public bool m_ShowAsPercentage;
    public SceneObject? m_ObjectToRotate;
    public CSprite? m_Overlay;
    public CSprite? m_LeftBar;
    public CSprite? m_LeftOverlay;
    public CSprite? m_RightBar;
    public CSprite? m_RightOverlay;
    public CBaseBitmapFont? m_ValueLabel;
    public CTimerSettings m_TimerSettings = new();
    public List<MessageData> m_OnEnableMessages = new();
    public List<MessageData> m_OnFinishMessages = new();

    /// <summary>
    /// Lets the next fixed tick run once although the timer is off or paused, so that a value set
    /// meanwhile is drawn.
    /// </summary>
    private bool m_ForceUpdate;
    /// <summary>
    /// Degrees per unit of time: 6 when m_Time is 60.
    /// </summary>
    private float m_RotateDiv;
    /// <summary>
    /// The last whole percentage written to the label. -1 lies outside 0 to 100, so the first one
    /// is written.
    /// </summary>
    private int m_ShownPercent = -1;

    public float LeftAngle { get; private set; }
    public float RightAngle { get; private set; }

    protected override void OnBecameActive()
    {
        Reset("");
        // Replaces the full time that Reset has just set, and switches the timer on as a side
        // effect; m_Enabled therefore has to be assigned after this call.
        SetTime(m_InitialValue);
        m_TimerSettings.m_Enabled = m_TimerSettings.m_EnableOnShow;
        Util.ProcessMessages(ref m_OnEnableMessages);
    }

    protected override void OnBecameInactive()
    {
        if (m_TimerSettings.m_DisableOnHide) m_TimerSettings.m_Enabled = false;
    }

    protected override void OnFixedTick()
    {
        var t = m_TimerSettings;
        if (!((t.m_Enabled && !t.m_Paused) || m_ForceUpdate)) return;
        m_ForceUpdate = false;
        // UpdateBars sets no angle when no time is left, so the bars return to 0 here.
        SetRotation(m_LeftBar, 0);
        SetRotation(m_RightBar, 0);
        // A missing Game instance counts as not paused.
        if (m_AutoUpdate && Game.Instance is not { IsGamePaused: true })
        {
            // The upper bound also pulls in a time above m_Time: after Reset("maxtime:30") on a
            // timer of 60, the 60 left becomes 30 on the first counted tick. Math.Max keeps that
            // bound from going below zero, where Math.Clamp would throw.
            t.m_InternalTime = Math.Clamp(t.m_InternalTime - Scene.Time.fixedDeltaTime, 0f, Math.Max(0f, t.m_Time));
            if (t.m_InternalTime <= 0)
            {
                // A looping timer refills without sending the finish messages.
                if (t.m_Loop) t.m_InternalTime = t.m_Time;
                else
                {
                    // Switched off before the messages go out, so a handler that calls Restart is
                    // not undone by this line.
                    t.m_Enabled = false;
                    Util.ProcessMessages(ref m_OnFinishMessages);
                }
            }
        }
        UpdateBars();
    }

    /// <summary>Bars and overlays for the time left: under half, the left bar turns back; above, the right one.</summary>
    public void UpdateBars()
    {
        var t = m_TimerSettings;
        // A full time of zero or less gives angle and percentage 0 instead of a division by zero,
        // and both bars are hidden.
        m_RotateDiv = t.m_Time > 0 ? 360f / t.m_Time : 0f;
        float a = t.m_InternalTime * m_RotateDiv;
        float p = t.m_Time > 0 ? t.m_InternalTime / t.m_Time * 100f : 0f;
        if (a <= 0)
        {
            Show(m_LeftBar, false);
            Show(m_RightBar, false);
        }
        else if (p <= 50)
        {
            // With 15 left of 60, a is 90 and p is 25: the left bar stands at -90 and the right
            // one is hidden. Exactly half also lands here, with the left bar at -180.
            Show(m_LeftOverlay, true);
            Show(m_RightOverlay, false);
            Show(m_LeftBar, true);
            SetRotation(m_LeftBar, -a);
            Show(m_RightBar, false);
            SetRotation(m_RightBar, 180);
        }
        else
        {
            // With 45 left of 60, a is 270: the left bar stays at 180 and the right one turns to
            // 180 - 270 = -90.
            Show(m_LeftOverlay, false);
            Show(m_RightOverlay, false);
            Show(m_LeftBar, true);
            SetRotation(m_LeftBar, 180);
            Show(m_RightBar, true);
            SetRotation(m_RightBar, 180 - a);
        }
        if (m_ObjectToRotate != null) m_ObjectToRotate.Transform.localEulerAngles = new Vector3(0, 0, 360 - a);
        // The cast drops the fraction, so the label's text is set only when the whole percentage
        // changes, not on every tick.
        if (m_ShowAsPercentage && m_ValueLabel != null && (int)p != m_ShownPercent)
        {
            m_ShownPercent = (int)p;
            m_ValueLabel.SetText(Util.ToInv(m_ShownPercent) + "%");
        }
    }

    private void SetRotation(CSprite? bar, float degrees)
    {
        if (bar == null) return;
        // Keeps the angle last given to each bar readable through LeftAngle and RightAngle.
        if (bar == m_LeftBar) LeftAngle = degrees;
        else if (bar == m_RightBar) RightAngle = degrees;
        bar.SetRotation(degrees);
    }

    private static void Show(CSprite? s, bool on) => s?.gameObject.SetActive(on);

    /// <summary>
    /// Goes through the overload whose enabled argument defaults to true, so setting a time by text
    /// also starts the timer.
    /// </summary>
    public void SetTime(string _arguments) => SetTime(Util.ParseFloat(_arguments, m_TimerSettings.m_InternalTime));

    public void SetTime(float time, bool enabled = true)
    {
        m_TimerSettings.m_InternalTime = Math.Clamp(time, 0f, Math.Max(0f, m_TimerSettings.m_Time));
        m_TimerSettings.m_Enabled = enabled;
        m_ForceUpdate = true;
    }

    public float GetCurrentValue() => m_TimerSettings.m_InternalTime;

    /// <summary>
    /// Goes on from the time left, without refilling; m_Paused still holds it.
    /// </summary>
    public void StartTimer() => m_TimerSettings.m_Enabled = true;

    /// <summary>
    /// Draws within the call, so the bars follow even while the timer is off; m_Enabled is not
    /// changed.
    /// </summary>
    public void SetTimeAndValue(float currentValue, float maxTime, bool updateUI = true)
    {
        m_TimerSettings.m_Time = maxTime;
        m_TimerSettings.m_InternalTime = Math.Clamp(currentValue, 0f, Math.Max(0f, maxTime));
        if (updateUI) UpdateBars();
    }

    public void Restart()
    {
        m_TimerSettings.m_InternalTime = m_TimerSettings.m_Time;
        m_TimerSettings.m_Enabled = true;
        m_ForceUpdate = true;
    }

    /// <summary>Full again; "disabled", "values:left:full", "maxtime:full", "initialvalue:left", "showoverlays", comma-separated.</summary>
    public void Reset(string _arguments)
    {
        var t = m_TimerSettings;
        // Refilled first so that the options can override it. They are applied from left to right,
        // a later one winning over an earlier one, and m_Enabled changes only with "disabled".
        t.m_InternalTime = t.m_Time;
        bool overlays = false;
        foreach (var raw in (_arguments ?? "").ToLowerInvariant().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(':');
            if (raw == "disabled") t.m_Enabled = false;
            else if (raw.Contains("values") && parts.Length >= 3)
            {
                // "values:10:40" means 10 left of 40.
                t.m_InternalTime = Util.ParseFloat(parts[1], t.m_InternalTime);
                t.m_Time = Util.ParseFloat(parts[2], t.m_Time);
            }
            else if (raw.StartsWith("maxtime") && parts.Length >= 2) t.m_Time = Util.ParseFloat(parts[1], t.m_Time);
            else if (raw.StartsWith("initialvalue") && parts.Length >= 2) t.m_InternalTime = Util.ParseFloat(parts[1], t.m_InternalTime);
            else if (raw == "showoverlays") overlays = true;
        }
        Show(m_LeftBar, true);
        Show(m_RightBar, true);
        Show(m_LeftOverlay, overlays);
        Show(m_RightOverlay, overlays);
        m_ForceUpdate = true;
    }

    public void SetValues(float value, float maxValue, float initalValue = -1)
    {
        // Stored without the clamping that SetTime does; a counted tick brings it into range.
        m_TimerSettings.m_InternalTime = value;
        m_TimerSettings.m_Time = maxValue;
        // -1 means "leave m_InitialValue alone"; another value becomes the time used at the next
        // activation.
        if (MathF.Abs(initalValue - -1f) > EPSILON) m_InitialValue = initalValue;
        m_ForceUpdate = true;
    }

    /// <summary>
    /// Holds until UpdateBars runs with half or less left, which shows the left overlay again.
    /// </summary>
    public void HideOverlayBars()
    {
        Show(m_LeftOverlay, false);
        Show(m_RightOverlay, false);
    }

    public void Paused(string _arguments) => m_TimerSettings.m_Paused = Util.ParseBool(_arguments);
}
