/*
 * Play only arms a run: it sets m_RunOnCreate, clears m_Finished and refills the delay.
 * OnFixedTick counts m_InternalTimer down, starts the armed run when it is over, steps both
 * timers, and has Apply write the rest position plus the curve offsets. The finished messages go
 * out last. The rest position in m_OriginalTransform is read at the first start, so whatever
 * places the object should do so before then, or set OriginalPosition.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Moves an object by curve offsets from its rest position: x from the horizontal curve, y from the vertical one.</summary>
public class CTransformAnimate : CTransformNode
{
    /// <summary>
    /// Holds settings and run state together: Play and Stop overwrite m_PlayBackwards,
    /// m_EnableMessages and m_RunOnCreate, so scene values for these do not outlast such a call.
    /// </summary>
    public sealed class CFlags
    {
        public bool m_Loop;
        /// <summary>The armed flag: set in the scene, the animation starts on its own.</summary>
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_PlayBackwards;
        public bool m_EnableMessages = true;
        public bool m_UseLocalPosition = true;
        public bool m_AutoSetPosition;
        public bool m_PositionScaling;
        public bool m_ScaleScaling;
    }

    public SceneObject? m_Object;
    public Curve m_VerticalAnimate = new();
    public Curve m_HorizontalAnimate = new();
    public CFlags m_Flags = new();
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    /// <summary>
    /// Point on the curves where a forward run starts, so 0.5 skips the first half second. Backward
    /// runs start from the curve ends and ignore it.
    /// </summary>
    public float m_TimeOffset;
    public float m_TimeTillStart;
    public float m_MaxHorizontalTime, m_MaxVerticalTime;
    public float m_TimerThroughHorizontalAnim, m_TimerThroughVerticalAnim;
    public Vector3 m_Transform;
    public Vector3 m_OriginalTransform = Vector3.Zero;
    public bool m_AnimStarted;
    public float m_InternalTimer;
    public bool m_Finished = true;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_OnFinishedAnim = new();
    public bool m_Initialised;

    /// <summary>
    /// Setting this moves the base of the offsets; the object itself follows at the next Apply.
    /// </summary>
    public Vector3 OriginalPosition { get => m_OriginalTransform; set => m_OriginalTransform = value; }
    public bool IsFinished => m_Finished;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    /// <summary>
    /// Falls back to the component's own object and stores it in m_Object, so that field is filled
    /// after the first use.
    /// </summary>
    private SceneObject Target => m_Object ??= gameObject;

    protected override void OnStart()
    {
        m_InternalTimer = m_TimeTillStart;
        _ = Target;
        // m_Finished starts out true and would hold back a run armed in the scene, since
        // OnFixedTick starts nothing while it is set.
        if (m_Flags.m_RunOnCreate) m_Finished = false;
    }

    protected override void OnBecameActive()
    {
        if (m_Flags.m_RunOnEnable) Play("");
        base.OnBecameActive();
    }

    /// <summary>Arms a run; words split at "|": "disablemessages" keeps the finished list quiet, "back" runs backwards.</summary>
    public void Play(string args)
    {
        var game = Game.Instance;
        if (m_Flags.m_ScaleScaling && game != null && game.m_UIData.m_PixelHeight > 0 && game.m_UIData.m_DesignedScreenHeight > 0)
        {
            // For example, a pixel height of 1440 against a designed 720 turns a scale of 1 into
            // 2. The flag is then cleared, because a second Play would double it again. This
            // happens even if the rules below refuse the run.
            m_Scale *= game.m_UIData.m_PixelHeight / game.m_UIData.m_DesignedScreenHeight;
            m_Flags.m_ScaleScaling = false;
        }
        // Refusal comes before any run state is changed, so a run already in progress carries on.
        if (!Util.CheckRules(m_Rules)) return;
        // Taking the rest position during a run would bake the current offset into it.
        if (m_Flags.m_AutoSetPosition && m_Initialised && !m_AnimStarted)
            m_OriginalTransform = AnimUtil.GetPosition(Target, m_Flags.m_UseLocalPosition);

        ScanMaxTimes();
        m_TimerThroughHorizontalAnim = 0;
        m_TimerThroughVerticalAnim = 0;
        m_AnimStarted = false;
        m_InternalTimer = m_TimeTillStart;
        // Direction and messages go back to their defaults first, so words given to an earlier
        // Play do not carry over into this run.
        m_Flags.m_PlayBackwards = false;
        m_Flags.m_EnableMessages = true;
        m_Finished = false;
        m_Transform = Vector3.Zero;
        if (AnimUtil.HasWord(args, '|', "disablemessages")) m_Flags.m_EnableMessages = false;
        if (AnimUtil.HasWord(args, '|', "back"))
        {
            m_Flags.m_PlayBackwards = true;
            m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
            m_TimerThroughVerticalAnim = m_MaxVerticalTime;
        }
        // The run itself starts in OnFixedTick, on the next tick if m_TimeTillStart is zero.
        m_Flags.m_RunOnCreate = true;
        m_Finished = false;
    }

    public void ResetAndPlay() => Play("");

    /// <summary>Clears the finished mark and arms, so a run starts once the delay is over.</summary>
    public void Reset(string args)
    {
        // Unlike Play, this checks no rules and keeps direction and message setting. The delay is
        // not refilled either, so only what is left of it is waited for; a run in progress begins
        // again once it is over.
        m_Finished = false;
        m_Flags.m_RunOnCreate = true;
    }

    /// <summary>Ends any run, disarms, and puts the object at the curves' time-0 offset.</summary>
    public void Stop(string args)
    {
        m_TimerThroughHorizontalAnim = 0;
        m_TimerThroughVerticalAnim = 0;
        m_AnimStarted = false;
        m_InternalTimer = m_TimeTillStart;
        m_Flags.m_PlayBackwards = false;
        m_Flags.m_EnableMessages = true;
        m_Flags.m_RunOnCreate = false;
        m_Finished = true;
        Apply();
    }

    /// <summary>Back to the curves' start without touching the finished mark or the delay.</summary>
    public void ResetToStart()
    {
        m_AnimStarted = false;
        m_Flags.m_PlayBackwards = false;
        m_Flags.m_RunOnCreate = false;
        m_TimerThroughHorizontalAnim = 0;
        m_TimerThroughVerticalAnim = 0;
        Apply();
    }

    public void SetScale(string args)
    {
        if (float.TryParse(args, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) m_Scale = v;
        else Util.Log(this, "[ CTransformAnimate.SetScale needs a decimal number, got \"" + args + "\"; scale kept ]", gameObject, Logging._LogType.Warning);
    }

    /// <summary>
    /// Reads the position as it is now, including any curve offset, so call it while the object is
    /// at rest.
    /// </summary>
    public void UpdateOriginalPosition() => m_OriginalTransform = AnimUtil.GetPosition(Target, m_Flags.m_UseLocalPosition);

    private void ScanMaxTimes()
    {
        m_MaxHorizontalTime = AnimUtil.MaxTime(m_HorizontalAnimate, m_MaxHorizontalTime);
        m_MaxVerticalTime = AnimUtil.MaxTime(m_VerticalAnimate, m_MaxVerticalTime);
    }

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        // Counts down even when nothing is armed, so a later Reset usually finds the delay already
        // over.
        m_InternalTimer -= dt;
        if (m_Flags.m_RunOnCreate && m_InternalTimer <= AnimUtil.Eps)
        {
            // Done once, and only after the delay, so moves made to the object during the wait are
            // included in the rest position.
            if (!m_Initialised)
            {
                m_OriginalTransform = AnimUtil.GetPosition(Target, m_Flags.m_UseLocalPosition);
                m_Initialised = true;
            }
            m_InternalTimer = 0;
            // While m_Finished is set the run stays armed but does not start; clearing the mark
            // lets it begin on a later tick.
            if (!m_Finished)
            {
                ScanMaxTimes();
                m_AnimStarted = true;
                m_Flags.m_RunOnCreate = false;
                // Set here as well as in Play, because a run armed by the scene or by Reset does
                // not pass through Play.
                if (m_Flags.m_PlayBackwards)
                {
                    m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
                    m_TimerThroughVerticalAnim = m_MaxVerticalTime;
                }
                else
                {
                    m_TimerThroughHorizontalAnim = m_TimeOffset;
                    m_TimerThroughVerticalAnim = m_TimeOffset;
                }
            }
        }
        if (!m_AnimStarted) return;

        bool fire = false;
        float step = dt * m_Speed;
        if (!m_Flags.m_PlayBackwards)
        {
            // Clamping lets the shorter axis hold its last value until the longer one is done.
            m_TimerThroughHorizontalAnim = Math.Min(m_TimerThroughHorizontalAnim + step, m_MaxHorizontalTime);
            m_TimerThroughVerticalAnim = Math.Min(m_TimerThroughVerticalAnim + step, m_MaxVerticalTime);
            if (m_TimerThroughHorizontalAnim >= m_MaxHorizontalTime - AnimUtil.Eps && m_TimerThroughVerticalAnim >= m_MaxVerticalTime - AnimUtil.Eps)
            {
                if (m_Flags.m_Loop)
                {
                    // Forwards both axes wrap together: with lengths of 1 and 2 seconds the
                    // horizontal axis rests for the second one, then both restart at 0. Any
                    // overshoot is dropped.
                    m_TimerThroughHorizontalAnim = 0;
                    m_TimerThroughVerticalAnim = 0;
                }
                else
                {
                    m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
                    m_TimerThroughVerticalAnim = m_MaxVerticalTime;
                    m_AnimStarted = false;
                    m_Finished = true;
                }
                // Reached on each forward loop as well as at the final end, so a looping forward
                // run sends its messages once per round.
                fire = m_Flags.m_EnableMessages;
            }
        }
        else
        {
            // Backwards each axis wraps or stops on its own; the animation ends once both stopped (never when looping).
            var h = AnimUtil.StepTimeline(ref m_TimerThroughHorizontalAnim, step, m_MaxHorizontalTime, backwards: true, m_Flags.m_Loop);
            var v = AnimUtil.StepTimeline(ref m_TimerThroughVerticalAnim, step, m_MaxVerticalTime, backwards: true, m_Flags.m_Loop);
            if (h == AnimUtil.Step.Ended && v == AnimUtil.Step.Ended)
            {
                m_AnimStarted = false;
                m_Finished = true;
                fire = m_Flags.m_EnableMessages;
            }
        }
        // Written before the messages, so listeners find the object at its last offset. If one
        // calls Play with m_AutoSetPosition, that place becomes the new rest position: a rest x of
        // 100 with a final offset of 20 gives 120.
        Apply();
        if (fire) Util.ProcessMessages(ref m_OnFinishedAnim);
    }

    /// <summary>Writes rest position plus the curves' offset at the current timers.</summary>
    private void Apply()
    {
        var t = new Vector3(
            AnimUtil.Eval(m_HorizontalAnimate, m_TimerThroughHorizontalAnim) * m_Scale,
            AnimUtil.Eval(m_VerticalAnimate, m_TimerThroughVerticalAnim) * m_Scale, 0);
        if (m_Flags.m_PositionScaling)
        {
            var game = Game.Instance;
            if (game != null)
            {
                var ui = game.m_UIData;
                // Only the offset is scaled, each axis by its own ratio: 10 becomes 20 on a 1920
                // pixel width designed for 960. The checks skip sizes that are not set and avoid a
                // division by zero.
                if (ui.m_DesignedScreenWidth > 0 && ui.m_PixelWidth > 0) t.X *= ui.m_PixelWidth / ui.m_DesignedScreenWidth;
                if (ui.m_DesignedScreenHeight > 0 && ui.m_PixelHeight > 0) t.Y *= ui.m_PixelHeight / ui.m_DesignedScreenHeight;
            }
        }
        m_Transform = t;
        // Computed from the rest position each time instead of added to the current one, so
        // offsets do not pile up from tick to tick. The offset's z is 0, so the rest depth is
        // kept.
        AnimUtil.SetPosition(Target, m_Flags.m_UseLocalPosition, m_OriginalTransform + t);
    }
}
