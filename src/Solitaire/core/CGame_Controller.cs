/*
 * Keeps ten touch records and two position arrays that the game's frame step reads. OnStart makes
 * this component the one Instance returns and builds the records, so TouchData can be called only
 * after it. Game.TouchFrame then packs the positions of held fingers into ClickedPosition and
 * ConvertedPos, while a null Touch sends the frame down the release path instead.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Turns the platform's touches (and the mouse, as finger 0) into ten per-finger records each frame.</summary>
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
    }

    private static CGame_Controller? m_Instance;
    public static CGame_Controller? Instance => m_Instance;

    public int m_iTouchCount;
    public bool m_AllowSwipe = true;
    public List<CTouch> m_BaseTouch = new();
    public bool m_InputEnabled = true;
    /// <summary>
    /// Filled from slot 0 by held fingers in record order: with only fingers 2 and 5 held, they
    /// take slots 0 and 1. Later slots keep older values.
    /// </summary>
    public Vector2[] m_ClickedPosition = new Vector2[10];
    public Vector3[] m_ConvertedPos = new Vector3[10];
    public CTouch? m_TouchError;
    public CTouch? m_TempTouch;
    public CTouch? m_Touch;
    public bool m_Released;

    public int TouchCount => m_iTouchCount;
    public bool AllowSwipe { get => m_AllowSwipe; set => m_AllowSwipe = value; }
    public List<CTouch> TouchArray => m_BaseTouch;
    public Vector2[] ClickedPosition => m_ClickedPosition;
    public Vector3[] ConvertedPos => m_ConvertedPos;
    public CTouch? Touch { get => m_Touch; set => m_Touch = value; }
    public bool TouchReleased { get => m_Released; set => m_Released = value; }

    /// <summary>The touch controller runs before every other component in a frame.</summary>
    public override int ExecutionOrder => -1000;

    protected override void OnStart()
    {
        m_Instance = this;
        m_ClickedPosition = new Vector2[10];
        m_ConvertedPos = new Vector3[10];
        m_BaseTouch.Clear();
        // The id equals the list index, which lets TouchData index directly; clearing first keeps
        // a second start from leaving twenty records.
        for (int i = 0; i < 10; i++) m_BaseTouch.Add(new CTouch { m_iID = i });
    }

    public CTouch TouchData(int id) => m_BaseTouch[id];

    public bool HaveWeAnyTouches()
    {
        for (int i = 0; i < m_BaseTouch.Count; i++)
        {
            // A finger in Started or Released does not count as held.
            var s = m_BaseTouch[i].m_State;
            if (s == _STATE.Pressing || s == _STATE.Swiping) return true;
        }
        return false;
    }
}
