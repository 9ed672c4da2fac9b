using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Turns the platform's input into ten per-finger records each frame. Sources write raw presses and releases
/// through callbacks; the frame step then advances every record, so a consumer sees Pressing in exactly one
/// frame, Swiping while held and Released in exactly one frame.
/// On the desktop the left mouse button is finger 0, and the engine also reports it as touch 0: the controller
/// therefore attaches the mouse source by default and the touch source only when <see cref="m_UseTouchInput"/>
/// is set (or <see cref="TouchInput()"/> is called), so one click is never read twice.
/// </summary>
public partial class CGame_Controller : Component
{
    public enum _STATE { Pressing = 0, Released = 1, Started = 2, Swiping = 3, None = 4 }

    public sealed class CTouch
    {
        public int m_iID;
        public Vector2 m_vPosition;
        public _STATE m_State = _STATE.None;
        public _STATE m_PrevState = _STATE.None;
        public bool m_bError;
        public float m_fHeldFor;
        public float m_fDistance;
        public Vector2 m_vDirection;
        public int m_iTapCount;
        public Vector2 m_StartPosition;

        internal bool IsDown => m_State == _STATE.Pressing || m_State == _STATE.Swiping;
    }

    public delegate void PressingDelegate(ref CTouch touch, int x, int y, bool allowswipe);
    public delegate void PressingWithDirectionDelegate(ref CTouch touch, Vector2 direction, int x, int y);
    public delegate void ReleasedDelegate(ref CTouch touch, int tapcount);

    /// <summary>Number of finger records.</summary>
    public const int MaxTouches = 10;

    public static CGame_Controller? Instance => Instances.Get<CGame_Controller>();

    public int m_iTouchCount;
    public bool m_AllowSwipe = true;
    /// <summary>Attach the touch source at start as well (for hosts with real touches beside the mouse).</summary>
    public bool m_UseTouchInput;
    /// <summary>Attach the mouse source at start (the desktop default).</summary>
    public bool m_UseMouseInput = true;
    public Solitaire.MouseInput? m_pMouseInput;
    public Solitaire.TouchInput? m_pTouchInput;
    public List<CTouch> m_BaseTouch = new();
    public bool m_InputEnabled = true;
    public Vector2[] m_ClickedPosition = new Vector2[MaxTouches];
    public Vector3[] m_ConvertedPos = new Vector3[MaxTouches];
    public CTouch? m_TouchError;
    public CTouch? m_TempTouch;
    public CTouch? m_Touch;
    public bool m_Released;

    public int TouchCount => m_iTouchCount;

    /// <summary>
    /// The fingers down this frame, as the root packed them into the first slots of <see cref="ClickedPosition"/>
    /// and <see cref="ConvertedPos"/> (0 in a frame without a touch). Worked out once per frame for every reader.
    /// </summary>
    public int FingersDown { get; internal set; }
    public bool AllowSwipe { get => m_AllowSwipe; set => m_AllowSwipe = value; }
    public List<CTouch> TouchArray => m_BaseTouch;
    public Vector2[] ClickedPosition => m_ClickedPosition;
    public Vector3[] ConvertedPos => m_ConvertedPos;
    public CTouch? Touch { get => m_Touch; set => m_Touch = value; }
    public bool TouchReleased { get => m_Released; set => m_Released = value; }

    /// <summary>The touch controller runs before every other component in a frame.</summary>
    public override int ExecutionOrder => RunOrder.Controller;

    protected override void OnStart()
    {
        Instances.Publish(this);
        m_ClickedPosition = new Vector2[MaxTouches];
        m_ConvertedPos = new Vector3[MaxTouches];
        m_BaseTouch.Clear();
        for (int i = 0; i < MaxTouches; i++) m_BaseTouch.Add(new CTouch { m_iID = i });
        if (m_UseMouseInput && m_pMouseInput == null) MouseInput();
        if (m_UseTouchInput && m_pTouchInput == null) TouchInput();
    }

    /// <summary>Attaches a source that reads the platform's touch list.</summary>
    public void TouchInput()
    {
        if (m_pTouchInput != null) Detach(m_pTouchInput);
        var t = new Solitaire.TouchInput(new InputStateTouches(Scene.Input));
        Attach(t);
    }

    /// <summary>Attaches <paramref name="source"/> as the touch source (a scripted source in tests, or another platform's).</summary>
    public void Attach(Solitaire.TouchInput source)
    {
        if (m_pTouchInput != null) Detach(m_pTouchInput);
        m_pTouchInput = source;
        source.pressDelegate += Pressing;
        source.pressWithDirectionDelegate += PressingWithDirection;
        source.releasedDelegate += Released;
    }

    private void Detach(Solitaire.TouchInput source)
    {
        source.pressDelegate -= Pressing;
        source.pressWithDirectionDelegate -= PressingWithDirection;
        source.releasedDelegate -= Released;
        m_pTouchInput = null;
    }

    /// <summary>Attaches a source that maps the left mouse button onto record 0.</summary>
    public void MouseInput()
    {
        if (m_pMouseInput != null)
        {
            m_pMouseInput.pressDelegate -= Pressing;
            m_pMouseInput.releasedDelegate -= Released;
        }
        m_pMouseInput = new Solitaire.MouseInput(Scene.Input);
        m_pMouseInput.pressDelegate += Pressing;
        m_pMouseInput.releasedDelegate += Released;
    }

    /// <summary>Frame step: the sources write, then every record advances one frame.</summary>
    protected override void OnFrame()
    {
        m_TouchError = null;
        if (!m_InputEnabled || m_BaseTouch.Count < MaxTouches) return;
        m_pMouseInput?.ProcessInput(this);
        m_pTouchInput?.ProcessInput(this);
        m_iTouchCount = HowManyTouches();
        for (int i = 0; i < MaxTouches; i++)
        {
            var t = m_BaseTouch[i];
            m_TempTouch = t;
            t.m_PrevState = t.m_State;
            switch (t.m_State)
            {
                case _STATE.Pressing:
                    t.m_State = _STATE.Swiping;
                    t.m_StartPosition = t.m_vPosition;
                    break;
                case _STATE.Swiping:
                    t.m_fDistance = Vector2.Distance(t.m_StartPosition, t.m_vPosition);
                    break;
                case _STATE.Released:
                    t.m_State = _STATE.None;
                    t.m_fDistance = 0;
                    break;
            }
        }
        m_TempTouch = null;
        m_Touch = GetFirstTouch();
    }

    public void Pressing(ref CTouch touch, int x, int y, bool allowswipe)
    {
        _ = allowswipe;
        touch.m_fHeldFor = 0;
        touch.m_vPosition = new Vector2(x, y);
        touch.m_State = touch.IsDown ? _STATE.Swiping : _STATE.Pressing;
    }

    public void PressingWithDirection(ref CTouch touch, Vector2 direction, int x, int y)
    {
        touch.m_State = _STATE.Pressing;
        touch.m_fHeldFor += Scene.Time.frameDeltaTime;
        touch.m_vDirection = direction;
        touch.m_vPosition = new Vector2(x, y);
    }

    public void Released(ref CTouch touch, int tapcount)
    {
        touch.m_fHeldFor = 0;
        touch.m_State = _STATE.Released;
        touch.m_iTapCount = tapcount;
        m_Released = true;
    }

    public int HowManyTouches()
    {
        int n = 0;
        for (int i = 0; i < m_BaseTouch.Count; i++)
            if (m_BaseTouch[i].IsDown) n++;
        return n;
    }

    public CTouch? GetFirstTouch()
    {
        for (int i = 0; i < m_BaseTouch.Count; i++)
            if (m_BaseTouch[i].IsDown) return m_BaseTouch[i];
        return null;
    }

    public bool HaveWeAnyTouches() => GetFirstTouch() != null;

    public void GetPosition(int id, out Vector2 position) => position = TouchData(id).m_vPosition;

    private static readonly CTouch Outside = new() { m_iID = -1 };

    /// <summary>The record of finger <paramref name="id"/> (0 to 9); any other id reads an idle record that belongs to no finger.</summary>
    public CTouch TouchData(int id)
    {
        if ((uint)id < (uint)m_BaseTouch.Count) return m_BaseTouch[id];
        Outside.m_State = Outside.m_PrevState = _STATE.None;
        return Outside;
    }

    public void ClearTouch(CTouch touch)
    {
        if (touch != null) touch.m_State = _STATE.Released;
    }

    /// <summary>Forgets every finger: no current touch, every record back to None. The argument is not used.</summary>
    public void ClearAndDisable(float timer)
    {
        _ = timer;
        m_Touch = null;
        FingersDown = 0;
        for (int i = 0; i < m_BaseTouch.Count; i++)
        {
            m_BaseTouch[i].m_State = _STATE.None;
            m_BaseTouch[i].m_PrevState = _STATE.None;
        }
    }

    /// <summary>Input runs unless the argument is exactly "0".</summary>
    public void Enable(string arguments) => m_InputEnabled = arguments != "0";
}
