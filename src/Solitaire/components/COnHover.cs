/*
 * Tracks whether the pointer is on a sprite and turns changes of that state into messages. OnFrame
 * does the hit test and owns m_State: the frame of entry fires the entered list, later frames
 * inside fire the hover list. OnFixedTick only reads m_State and, when an interval is set, repeats
 * the list that matches it.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Fires messages when the pointer (or touch 0) enters, stays on and leaves a sprite.</summary>
public class COnHover : Component
{
    public enum _State { Outside = 0, Inside = 1 }

    public bool m_TouchOnly;
    /// <summary>
    /// Seconds between repeats in OnFixedTick; 0 or less turns them off.
    /// </summary>
    public float m_SendMessageEvery;
    public CSprite? m_Sprite;
    public List<MessageData> m_OnEnteredAreaMessages = new();
    public List<MessageData> m_OnHoverMessages = new();
    public List<MessageData> m_OnExistedAreaMessages = new();
    public _State m_State = _State.Outside;
    public float m_InternalTimer;
    public Vector3 m_MousePosition;
    public CGame_Controller.CTouch? m_CurrentTouch;

    public CGame_Controller.CTouch? CurrentTouch => m_CurrentTouch;

    protected override void OnFrame()
    {
        if (m_Sprite == null) return;
        if (m_TouchOnly)
        {
            var controller = CGame_Controller.Instance;
            var touch0 = controller != null && controller.m_BaseTouch.Count > 0 ? controller.m_BaseTouch[0] : null;
            if (touch0 == null) return;
            // A touch with no state ends the hover here, since the area test below does not end it
            // in touch-only mode.
            if (touch0.m_State == CGame_Controller._STATE.None)
            {
                if (m_State == _State.Inside)
                {
                    m_State = _State.Outside;
                    Util.ProcessMessages(ref m_OnExistedAreaMessages, m_Sprite);
                }
                return;
            }
            m_CurrentTouch = touch0;
        }
        m_MousePosition = PointerWorld();
        if (m_Sprite.m_InternalQuadData.IsClickWithinArea(m_MousePosition))
        {
            if (m_State == _State.Outside)
            {
                m_State = _State.Inside;
                Util.ProcessMessages(ref m_OnEnteredAreaMessages, m_Sprite);
            }
            else Util.ProcessMessages(ref m_OnHoverMessages, m_Sprite);
        }
        else if (!m_TouchOnly && m_State == _State.Inside)
        {
            // Reached by the mouse only: a touch that slides off the sprite stays Inside until
            // touch 0 goes back to None.
            m_State = _State.Outside;
            Util.ProcessMessages(ref m_OnExistedAreaMessages, m_Sprite);
        }
    }

    private Vector3 PointerWorld()
    {
        var mouse = Scene.Input.mousePosition;
        var cams = Game.Instance?.m_2DCameraArray;
        var cam = cams != null && cams.Count > 0 ? cams[0]?.m_Camera : null;
        // Without a camera the screen centre becomes the origin: on an 800 by 600 screen, (500,
        // 300) gives (100, 0, 0).
        return cam != null ? cam.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 0)) : new Vector3(mouse.X - Scene.Screen.Width * 0.5f, mouse.Y - Scene.Screen.Height * 0.5f, 0);
    }

    protected override void OnFixedTick()
    {
        if (m_SendMessageEvery <= 0 || m_Sprite == null) return;
        m_InternalTimer -= Scene.Time.fixedDeltaTime;
        if (m_InternalTimer > 0) return;
        // The timer starts at 0, so the first repeat goes out on the first tick.
        m_InternalTimer = m_SendMessageEvery;
        if (m_State == _State.Inside) Util.ProcessMessages(ref m_OnEnteredAreaMessages, m_Sprite);
        else Util.ProcessMessages(ref m_OnExistedAreaMessages, m_Sprite);
    }
}
