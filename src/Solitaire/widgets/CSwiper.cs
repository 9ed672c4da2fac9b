/*
 * Scrolls one object with a state machine, m_DragState, that two loops share. ProcessGenericClicks
 * arms it on a press, OnFrame follows the finger through Started, Dragging and Released, and
 * OnFixedTick carries the motion on as inertia or a snap glide until ResetAtDragEnd returns it to
 * None. These steps move m_OffsetPosition, and ClampPositionAndMove turns that into the object's
 * position or rotation. OnFrame stands still while swiping is off or m_DisableSwiperTimer runs,
 * but inertia and glides in OnFixedTick go on.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Turns a drag of the first finger into a scroll offset for one object: the object follows the finger, keeps
/// moving with decaying inertia after release or glides to a snap point, and springs back past its limits.
/// The drag starts in the root's generic click pass, on the finger's touch-down frame, inside the swipe area if set.
/// </summary>
public class CSwiper : Component
{
    public enum _Direction { XZ = 0, XY = 1, YZ = 2 }
    public enum _Type { Position = 0, Rotation = 1 }
    public enum _DragState { None = 0, UpdateCheck = 1, Started = 2, Dragging = 3, Released = 4, CalcInertia = 5, AnimatingToPosition = 6, SpringBack = 7, PreInit = 8, SnapTo = 9 }

    public class CDragInfo
    {
        public float m_Time;
        public float m_Angle;
        public float m_Length;
        public Vector2 m_Distance;
        public enums._ORIGIN m_SwipeDirection = enums._ORIGIN.None;
    }

    /// <summary>
    /// One glide: the offset runs from OriginalPosition to OriginalPosition + Distance while
    /// InternalTime climbs from 0 to 1. All three must be set before the next fixed tick in SnapTo.
    /// </summary>
    public class CSnap
    {
        /// <summary>Snap spacing; 0 turns snapping off.</summary>
        public float m_Value;
        /// <summary>Snap progress per second.</summary>
        public float m_Speed = 1f;
        public Curve m_SnapCurve = Curve.EaseInOut(0, 0, 1, 1);
        private float m_InternalTime;
        private Vector3 m_Distance;
        private Vector3 m_OriginalPosition;
        public float InternalTime { get => m_InternalTime; set => m_InternalTime = value; }
        public Vector3 Distance { get => m_Distance; set => m_Distance = value; }
        public Vector3 OriginalPosition { get => m_OriginalPosition; set => m_OriginalPosition = value; }
    }

    public SceneObject? m_ObjectToUpdate;
    public CSprite? m_SwipeArea;
    public _Type m_Type = _Type.Position;
    private Vector3 m_CurrentPosition;
    private Vector3 m_Direction;
    public float m_MinDistanceOnReleaseMessages;
    public Vector3 m_MinPosition;
    public Vector3 m_MaxPosition;
    public bool m_SwipingEnabled = true;
    public bool m_ResetOnEnable;
    public bool m_AllowSpringBack = true;
    public bool m_AllowInertia = true;
    public enums._LockAxis m_LockedAxis;
    public enums._LockAxis m_InvertedAxis;
    private float m_InertiaDamping = 0.9f;
    private float m_SpringBackSpeed = 12f;
    private float m_Speed = 1f;
    private float m_DirectionMultiplier = 50f;
    public Vector4 m_TrimScrollExtents;
    public CSnap m_Snap = new();
    public _DragState m_DragState;
    public _Direction m_DragDirection = _Direction.XY;
    public CDragInfo m_DragInfo = new();
    public List<MessageData> m_OnStartDragMessages = new();
    public List<MessageData> m_OnReleasedMessages = new();
    public List<MessageData> m_OnSnapToFinishMessages = new();
    public List<MessageData> m_OnSwipeMessages = new();
    private Vector3 m_PreviousPosition;
    /// <summary>
    /// Offset when the drag began. A drag adds the finger's whole travel to it, so errors do not
    /// pile up from frame to frame.
    /// </summary>
    private Vector3 m_OffsetStartPosition;
    private Vector3 m_OffsetPosition;
    private Vector3 m_StartPosition;
    private Bounds m_CalculatedSwipeArea;
    /// <summary>
    /// Has two uses: the straight distance from the press during a drag, and the remaining inertia
    /// in CalcInertia, where it decides when to stop.
    /// </summary>
    private float m_TotalMovedDistance;
    private float m_DisableSwiperTimer;
    /// <summary>The swiper that started last (kept in the scene's registry of instances).</summary>
    public static CSwiper? Instance => Instances.Get<CSwiper>();
    public Vector3 OffsetPosition => m_OffsetPosition;
    public Vector3 StartPosition { get => m_StartPosition; set => m_StartPosition = value; }
    public float TotalMovedDistance => m_TotalMovedDistance;
    public Vector3 Direction => m_Direction;
    public float DisableTimer => m_DisableSwiperTimer;

    private bool Locked(enums._LockAxis a) => (m_LockedAxis & a) != 0;
    private bool Inverted(enums._LockAxis a) => (m_InvertedAxis & a) != 0;

    protected override void OnStart()
    {
        Instances.Publish(this);
        m_OffsetPosition = Vector3.Zero;
        m_OffsetStartPosition = Vector3.Zero;
        // PreInit lasts until the first fixed tick; a press before that is dropped, because
        // ProcessGenericClicks accepts only None and CalcInertia.
        m_DragState = _DragState.PreInit;
    }

    /// <summary>
    /// The offset survives hiding and showing unless m_ResetOnEnable is set. The timer holds
    /// OnFrame back until fixed ticks have used it up: with a tick of 0.02 s that takes three.
    /// </summary>
    protected override void OnBecameActive()
    {
        if (m_ResetOnEnable)
        {
            m_StartPosition = m_PreviousPosition = m_OffsetStartPosition = m_OffsetPosition = Vector3.Zero;
            if (m_ObjectToUpdate != null) m_ObjectToUpdate.Transform.localPosition = m_OffsetPosition;
            m_DragInfo = new CDragInfo();
        }
        m_PreviousPosition = m_CurrentPosition = m_Direction = Vector3.Zero;
        m_DisableSwiperTimer = 0.05f;
        m_OffsetStartPosition = Vector3.Zero;
        CGame_Controller.Instance?.ClearAndDisable(0f);
    }

    protected override void OnBecameInactive()
    {
        m_PreviousPosition = m_CurrentPosition = m_Direction = m_OffsetStartPosition = Vector3.Zero;
    }

    public void ProcessGenericClicks(bool doubleClicked)
    {
        _ = doubleClicked;
        if (!m_SwipingEnabled) return;
        // A shade in front (a box opened over the list) has taken the press.
        if (Game.Instance?.m_UIBlockerPressed == true) return;
        var c = CGame_Controller.Instance;
        if (c == null || c.m_BaseTouch.Count == 0 || c.m_BaseTouch[0].m_PrevState != CGame_Controller._STATE.Pressing) return;
        // A press during inertia catches the moving object and starts a new drag from its present
        // offset; a snap glide is not interrupted.
        if (m_DragState == _DragState.None || m_DragState == _DragState.CalcInertia) m_DragState = _DragState.Started;
    }

    public bool isDragging() => m_DragState == _DragState.Dragging;

    /// <summary>
    /// "2" enables swiping as "1" does and also redraws the object at once; text other than these
    /// three changes nothing. Disabling does not end a glide, since OnFixedTick runs its states
    /// regardless.
    /// </summary>
    public void EnableSwiping(string arguments)
    {
        switch (arguments)
        {
            case "0": m_SwipingEnabled = false; break;
            case "1": m_SwipingEnabled = true; m_DisableSwiperTimer = 0.1f; break;
            case "2":
                m_SwipingEnabled = true;
                m_DisableSwiperTimer = 0.1f;
                UpdatePositions();
                ClampPositionAndMove();
                break;
        }
    }

    public void ForceUpdate(string arguments)
    {
        _ = arguments;
        UpdatePositions();
        ClampPositionAndMove();
    }

    /// <summary>
    /// m_OffsetStartPosition moves along with the offset, because a drag under way computes from it
    /// and would otherwise discard the new value on the next frame.
    /// </summary>
    public void SetOffsetPosition(Vector3 position)
    {
        m_OffsetPosition = m_OffsetStartPosition = m_PreviousPosition = position;
        m_CurrentPosition = Vector3.Zero;
        if (m_ObjectToUpdate != null) m_ObjectToUpdate.Transform.localPosition = m_OffsetPosition;
        ClampPositionAndMove();
    }

    public void SetOffsetPosition(string arguments)
    {
        if (Util.TryParse3(arguments, out var v)) SetOffsetPosition(v);
        else Util.Log(this, "[ Swiper SetOffsetPosition: expected x,y,z ] " + arguments, gameObject, Logging._LogType.Widgets);
    }

    public void AddToPosition(Vector3 position)
    {
        SetOffsetPosition(position);
        m_SwipingEnabled = true;
        m_DisableSwiperTimer = 0.1f;
    }

    public void AddToPosition(string arguments)
    {
        if (Util.TryParse3(arguments, out var v)) AddToPosition(v);
        else Util.Log(this, "[ Swiper AddToPosition: expected x,y,z ] " + arguments, gameObject, Logging._LogType.Widgets);
    }

    /// <summary>
    /// The trim widens the range. With a trim of (10, 20, 30, 40), a maximum of (0, 0, 0) is stored
    /// as (10, 20, 0) and a minimum of (-500, 0, 0) as (-530, -40, 0).
    /// </summary>
    public void SetMaxLimits(Vector3 v) => m_MaxPosition = new Vector3(v.X + m_TrimScrollExtents.X, v.Y + m_TrimScrollExtents.Y, v.Z);
    public void SetMinLimits(Vector3 v) => m_MinPosition = new Vector3(v.X - m_TrimScrollExtents.Z, v.Y - m_TrimScrollExtents.W, v.Z);

    /// <summary>
    /// Stores the parsed limit as given, without the trim; text that does not parse is logged and
    /// the old limit stays.
    /// </summary>
    public void SetMaxLimits(string arguments)
    {
        if (Util.TryParse3(arguments, out var v)) m_MaxPosition = v;
        else Util.Log(this, "[ Swiper SetMaxLimits: expected x,y,z ] " + arguments, gameObject, Logging._LogType.Widgets);
    }

    public void Reset()
    {
        m_CurrentPosition = Vector3.Zero;
        m_DragState = _DragState.None;
    }

    public void ResetAtDragEnd()
    {
        m_StartPosition = m_CurrentPosition = m_Direction = Vector3.Zero;
        m_DragInfo.m_Distance = Vector2.Zero;
        m_TotalMovedDistance = 0;
        m_DragState = _DragState.None;
    }

    /// <summary>Glides the offset to <paramref name="target"/> along the snap curve, as a released snap does.</summary>
    public void SnapToPosition(Vector3 target)
    {
        // Starting from the present offset lets a glide begun during another one continue without
        // a jump. It lasts 1 / m_Snap.m_Speed seconds, so 0.5 s at a speed of 2.
        m_Snap.OriginalPosition = m_OffsetPosition;
        m_Snap.Distance = target - m_OffsetPosition;
        m_Snap.InternalTime = 0;
        m_DragState = _DragState.SnapTo;
    }

    private static Vector3 FingerWorld()
    {
        var c = CGame_Controller.Instance;
        return c != null ? c.ConvertedPos[0] : Vector3.Zero;
    }

    private static bool FingerDown()
    {
        var c = CGame_Controller.Instance;
        return c != null && c.m_BaseTouch.Count > 0 && c.m_BaseTouch[0].IsDown;
    }

    protected override void OnFrame()
    {
        // A press made during the wait stays in Started and is taken up when the timer ends, with
        // the finger's position at that time.
        if (m_DisableSwiperTimer > 0 || !m_SwipingEnabled) return;
        switch (m_DragState)
        {
            case _DragState.Started:
                m_StartPosition = m_CurrentPosition = FingerWorld();
                m_OffsetStartPosition = m_OffsetPosition;
                m_Direction = Vector3.Zero;
                m_DragInfo.m_Distance = Vector2.Zero;
                m_DragInfo.m_Time = 0;
                m_DragState = _DragState.Dragging;
                // Without an area any press starts a drag and no start messages are sent. With
                // one, a press outside it goes back to None in this same frame; the edges count as
                // inside.
                if (m_SwipeArea != null)
                {
                    var r = m_SwipeArea.gameObject.GetComponent<MeshRenderer>();
                    var b = r != null ? r.bounds : new Bounds(m_SwipeArea.transform.position, m_SwipeArea.transform.position);
                    var centre = b.center;
                    var half = b.extents;
                    m_CalculatedSwipeArea = new Bounds(new Vector3(centre.X - half.X, centre.Y - half.Y, -half.Z), new Vector3(centre.X + half.X, centre.Y + half.Y, half.Z));
                    var s = m_StartPosition;
                    if (s.X >= m_CalculatedSwipeArea.min.X && s.X <= m_CalculatedSwipeArea.max.X && s.Y >= m_CalculatedSwipeArea.min.Y && s.Y <= m_CalculatedSwipeArea.max.Y)
                        Util.ProcessMessages(ref m_OnStartDragMessages);
                    else m_DragState = _DragState.None;
                }
                break;
            case _DragState.Dragging:
                // The release frame skips UpdatePositions, so m_Direction keeps the value of the
                // last held frame and inertia starts from it. If the finger rested on that frame
                // the direction is zero and nothing is thrown.
                if (FingerDown())
                {
                    m_DragInfo.m_Time += Scene.Time.frameDeltaTime;
                    // The old position must be saved before the new reading, since UpdatePositions
                    // takes the direction from their difference.
                    m_PreviousPosition = m_CurrentPosition;
                    m_CurrentPosition = FingerWorld();
                    UpdatePositions();
                }
                else m_DragState = _DragState.Released;
                ClampPositionAndMove();
                break;
            case _DragState.Released:
                m_DragInfo.m_Length = m_TotalMovedDistance;
                if (m_DragInfo.m_Length >= m_MinDistanceOnReleaseMessages) Util.ProcessMessages(ref m_OnReleasedMessages);
                if (m_Snap.m_Value != 0)
                {
                    float x = m_ObjectToUpdate != null ? m_ObjectToUpdate.Transform.position.X : m_OffsetPosition.X;
                    float best = 0, bestDist = float.MaxValue;
                    // Tries 50 stops, 0 to 49 spacings from 0, so stops to the left need a
                    // negative spacing. With -200 and x = -370, the stops 0, -200 and -400 lie
                    // 370, 170 and 30 away, and -400 wins. On a tie the stop nearer 0 stays,
                    // because the test is strict.
                    for (int i = 0; i < 50; i++)
                    {
                        float c = i * m_Snap.m_Value;
                        float d = MathF.Abs(c - x);
                        if (d < bestDist) { bestDist = d; best = c; }
                    }
                    // Keeps the stop between 0 and the minimum, whichever side of 0 that lies on:
                    // -400 with a minimum of -300 becomes -300.
                    float lo = MathF.Min(m_MinPosition.X, 0), hi = MathF.Max(m_MinPosition.X, 0);
                    var target = new Vector3(Math.Clamp(best, lo, hi), 0, 0);
                    m_Snap.Distance = target - m_OffsetPosition;
                    m_DragState = _DragState.SnapTo;
                }
                else
                {
                    m_Snap.Distance = Vector3.Zero;
                    m_DragState = _DragState.CalcInertia;
                }
                m_Snap.OriginalPosition = m_OffsetPosition;
                m_Snap.InternalTime = 0;
                break;
        }
        if (Locked(enums._LockAxis.X)) { m_StartPosition.X = 0; m_CurrentPosition.X = 0; m_Direction.X = 0; }
        if (Locked(enums._LockAxis.Y)) { m_StartPosition.Y = 0; m_CurrentPosition.Y = 0; m_Direction.Y = 0; }
    }

    /// <summary>
    /// Sends m_OnSwipeMessages on each call, so inertia, glides and ForceUpdate report as swipes
    /// too. The offset follows the finger only in Dragging; in other states the caller has set it
    /// and just the locked axes are zeroed.
    /// </summary>
    public void UpdatePositions()
    {
        var d = m_CurrentPosition - m_StartPosition;
        m_DragInfo.m_Distance = new Vector2(Locked(enums._LockAxis.X) ? 0 : d.X, Locked(enums._LockAxis.Y) ? 0 : d.Y);
        m_TotalMovedDistance = Vector3.Distance(m_StartPosition, m_CurrentPosition);
        if (m_DragState == _DragState.Dragging)
        {
            var move = d * m_Speed;
            if (Inverted(enums._LockAxis.X)) move.X = -move.X;
            if (Inverted(enums._LockAxis.Y)) move.Y = -move.Y;
            // Offset 40, press at 10 and finger at 25 give 55, or 25 with the axis inverted.
            m_OffsetPosition = m_OffsetStartPosition + move;
            var step = m_CurrentPosition - m_PreviousPosition;
            // Keeps the direction of the last finger step, not its length. The length test avoids
            // normalising a zero vector when the finger rests.
            m_Direction = step.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(step);
            if (Inverted(enums._LockAxis.X)) m_Direction.X = -m_Direction.X;
            if (Inverted(enums._LockAxis.Y)) m_Direction.Y = -m_Direction.Y;
        }
        if (Locked(enums._LockAxis.X)) { m_OffsetPosition.X = 0; m_Direction.X = 0; }
        if (Locked(enums._LockAxis.Y)) { m_OffsetPosition.Y = 0; m_Direction.Y = 0; }
        if (Locked(enums._LockAxis.Z)) { m_OffsetPosition.Z = 0; m_Direction.Z = 0; }
        m_DragInfo.m_Angle = DragAngle(m_StartPosition, m_CurrentPosition);
        m_DragInfo.m_SwipeDirection = SwipeDirection(m_DragInfo.m_Angle);
        Util.ProcessMessages(ref m_OnSwipeMessages);
    }

    /// <summary>Clockwise degrees from straight up to the drag: 90 right, 180 down, 270 left, 360 up; 180 when there is no drag.</summary>
    public static float DragAngle(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        if (dx == 0 && dy == 0) return 180f;
        // Swapping the usual Atan2(y, x) arguments makes 0 point up and angles grow clockwise. A
        // drag by (-3, -3) gives -135, which becomes 225.
        float a = MathF.Atan2(dx, dy) * 180f / MathF.PI;
        if (a <= 0) a += 360f;
        return a;
    }

    /// <summary>
    /// The borders 45, 135, 225 and 315 go to Up or Down, so exact diagonals count as vertical. The
    /// 180 that DragAngle returns for no drag comes out as Down.
    /// </summary>
    public static enums._ORIGIN SwipeDirection(float angle)
    {
        if (angle >= 315 || angle <= 45) return enums._ORIGIN.Up;
        if (angle >= 135 && angle <= 225) return enums._ORIGIN.Down;
        if (angle > 225 && angle < 315) return enums._ORIGIN.Left;
        return enums._ORIGIN.Right;
    }

    /// <summary>
    /// With spring-back on, an offset past the limits is drawn there and SpringAxis brings it back
    /// later. With it off, X and Y are cut to the limits at once.
    /// </summary>
    public void ClampPositionAndMove()
    {
        if (!m_AllowSpringBack)
        {
            // Math.Clamp throws when its lower bound is above the upper one, so the two limits are
            // put in order first.
            m_OffsetPosition.X = Math.Clamp(m_OffsetPosition.X, MathF.Min(m_MinPosition.X, m_MaxPosition.X), MathF.Max(m_MinPosition.X, m_MaxPosition.X));
            m_OffsetPosition.Y = Math.Clamp(m_OffsetPosition.Y, MathF.Min(m_MinPosition.Y, m_MaxPosition.Y), MathF.Max(m_MinPosition.Y, m_MaxPosition.Y));
        }
        if (m_ObjectToUpdate == null) return;
        var t = m_ObjectToUpdate.Transform;
        switch (m_DragDirection)
        {
            case _Direction.XY:
                // For rotation, the offset's length is read as degrees about Z: (30, 40, 0) turns
                // the object by 50 degrees.
                if (m_Type == _Type.Position) t.localPosition = m_OffsetPosition;
                else t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_OffsetPosition.Length() * MathF.PI / 180f);
                break;
            case _Direction.XZ:
                t.localPosition = new Vector3(m_OffsetPosition.X, 0, m_OffsetPosition.Y);
                break;
        }
    }

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        if (m_SwipingEnabled)
        {
            if (m_DisableSwiperTimer > 0) m_DisableSwiperTimer = MathF.Max(0, m_DisableSwiperTimer - dt);
            // Spring-back waits while the finger holds the object or a glide moves it. It also
            // runs at rest, so new limits pull the offset in without a drag.
            if (m_AllowSpringBack && (m_DragState == _DragState.None || m_DragState == _DragState.CalcInertia))
            {
                bool moved = false;
                if (!Locked(enums._LockAxis.Y)) moved |= SpringAxis(ref m_OffsetPosition.Y, m_MinPosition.Y, m_MaxPosition.Y, dt);
                if (!Locked(enums._LockAxis.X)) moved |= SpringAxis(ref m_OffsetPosition.X, m_MinPosition.X, m_MaxPosition.X, dt);
                if (moved && m_ObjectToUpdate != null && m_DragDirection == _Direction.XY && m_Type == _Type.Position)
                    m_ObjectToUpdate.Transform.localPosition = m_OffsetPosition;
            }
        }
        switch (m_DragState)
        {
            case _DragState.UpdateCheck:
            case _DragState.PreInit:
                m_DragState = _DragState.None;
                break;
            case _DragState.CalcInertia:
                m_PreviousPosition = m_CurrentPosition;
                // The step is per tick and not scaled by dt, so the speed follows the fixed tick
                // rate. With the default fields, a direction of length 1 gives steps of 50, 45,
                // 40.5 and so on, about 495 units over 44 ticks.
                m_OffsetPosition += m_Direction * m_DirectionMultiplier * m_Speed;
                m_Direction *= m_InertiaDamping;
                UpdatePositions();
                // Must follow UpdatePositions, which writes the finger's distance into the same
                // field. With inertia off it becomes 0 and the state ends on this tick.
                m_TotalMovedDistance = m_AllowInertia ? m_Direction.Length() : 0;
                ClampPositionAndMove();
                if (MathF.Abs(m_TotalMovedDistance) <= 0.01f) ResetAtDragEnd();
                break;
            case _DragState.SnapTo:
                m_Snap.InternalTime += dt * m_Snap.m_Speed;
                if (m_Snap.InternalTime >= 1f)
                {
                    m_OffsetPosition = m_Snap.OriginalPosition + m_Snap.Distance;
                    ClampPositionAndMove();
                    // The reset comes before the messages, because it would otherwise clear the
                    // state of a glide that a handler had just started.
                    ResetAtDragEnd();
                    Util.ProcessMessages(ref m_OnSnapToFinishMessages);
                }
                else
                {
                    float k = m_Snap.m_SnapCurve.Evaluate(m_Snap.InternalTime);
                    m_PreviousPosition = m_CurrentPosition;
                    m_OffsetPosition = m_Snap.OriginalPosition + k * m_Snap.Distance;
                    UpdatePositions();
                    ClampPositionAndMove();
                }
                break;
        }
    }

    /// <summary>One spring-back step of one axis toward the limit it is beyond; true when it moved.</summary>
    private bool SpringAxis(ref float value, float min, float max, float dt)
    {
        // Each tick closes the same share of the gap: at -120 with a minimum of -100 and dt 0.02,
        // the step is 20 * 12 * 0.02 = 4.8, giving -115.2. The steps keep shrinking, so one below
        // 0.01 goes straight to the limit to end the approach.
        if (value < min)
        {
            float step = (min - value) * m_SpringBackSpeed * dt;
            if (step < 0.01f) value = min;
            else value += step;
            return true;
        }
        if (value > max)
        {
            float step = (max - value) * m_SpringBackSpeed * dt;
            if (step > -0.01f) value = max;
            else value += step;
            return true;
        }
        return false;
    }
}
