/*
 * Handles a click in one of two ways, chosen by m_AddToClickList. In relay mode
 * ProcessGenericClicks invokes the method of the same name on each live, active listed object. In
 * collecting mode it gathers the listed objects drawn under touch 0 into m_ObjectsClicked, and a
 * single or double click then fires the message list. The m_HasClicked latch stops further
 * collecting until OnFrame sees a released touch. OnFixedTick ends the timed disabling that Enable
 * starts.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Passes the root's click broadcast on to its objects in list order (so the first listed is asked
/// first), or collects the objects under touch 0 and fires a message list for them.
/// </summary>
public class CGenericClickList : Component
{
    public enum _ClickType { SingleClick = 0, DoubleClick = 1, OnRelease = 2 }

    public bool m_Enable = true;
    public bool m_AddToClickList;
    public float m_DoubleClickTimer = 0.05f;
    public _ClickType m_ClickType = _ClickType.SingleClick;
    public List<SceneObject> m_ProcessGenericClicks = new();
    public List<SceneObject> m_ObjectsClicked = new();
    public List<MessageData> m_OnClickedObjectsListCreateMessages = new();
    /// <summary>
    /// Seconds left in which a second click completes a double click; zero or less means the next
    /// click counts as a first one.
    /// </summary>
    public float m_InternalTimer;
    public float m_EnableTimer;
    /// <summary>
    /// The value m_Enable takes when m_EnableTimer runs out.
    /// </summary>
    public bool m_StoredEnable = true;
    public bool m_HasClicked;

    public void ProcessGenericClicks(bool doubleClicked)
    {
        if (!m_Enable) return;
        var controller = CGame_Controller.Instance;
        // Without a controller or touches this stays null, so released is false and OnRelease
        // relays and collects nothing.
        var touch0 = controller != null && controller.m_BaseTouch.Count > 0 ? controller.m_BaseTouch[0] : null;
        bool released = touch0 != null && touch0.m_PrevState == CGame_Controller._STATE.Released;
        if (!m_AddToClickList)
        {
            if (m_ClickType == _ClickType.OnRelease && !released) return;
            // Index loop: a receiver may edit this list (a card click reorders the cards).
            for (int i = 0; i < m_ProcessGenericClicks.Count; i++)
            {
                var o = m_ProcessGenericClicks[i];
                if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) continue;
                o.Invoke("ProcessGenericClicks", doubleClicked);
            }
            return;
        }
        if (m_HasClicked) return;
        // Cleared only after the latch test, so the objects of an accepted click stay readable
        // while the latch holds.
        m_ObjectsClicked.Clear();
        // A release counts only for OnRelease; the other types skip it, so letting go is not taken
        // as another click.
        bool consider = m_ClickType == _ClickType.OnRelease ? released : !released;
        if (consider && CQuadButton.TryGetTouchPoint(0, out var point, out _))
        {
            for (int i = 0; i < m_ProcessGenericClicks.Count; i++)
            {
                var o = m_ProcessGenericClicks[i];
                if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) continue;
                if (OnDrawnBox(point, o)) m_ObjectsClicked.Add(o);
            }
        }
        if (m_ObjectsClicked.Count == 0) return;
        switch (m_ClickType)
        {
            case _ClickType.SingleClick:
                m_HasClicked = true;
                Util.ProcessMessages(ref m_OnClickedObjectsListCreateMessages);
                break;
            case _ClickType.DoubleClick:
                m_HasClicked = true;
                // With m_DoubleClickTimer at 0.3, the first click opens a 0.3 s window and fires
                // nothing. The release clears the latch, and a second click with 0.1 s left fires
                // the messages and closes the window.
                if (m_InternalTimer <= 0) m_InternalTimer = m_DoubleClickTimer;
                else
                {
                    Util.ProcessMessages(ref m_OnClickedObjectsListCreateMessages);
                    m_InternalTimer = 0;
                }
                break;
        }
    }

    private static bool OnDrawnBox(System.Numerics.Vector3 point, SceneObject o)
    {
        var r = o.GetComponent<MeshRenderer>();
        // The test uses the renderer's world bounds, so an object without a MeshRenderer is never
        // collected.
        return r != null && Util.IsWithinBounds(r.bounds, point, System.Numerics.Vector2.Zero);
    }

    protected override void OnFrame()
    {
        var controller = CGame_Controller.Instance;
        if (controller != null)
        {
            var touches = controller.m_BaseTouch;
            // A release of any of the first ten touches opens the latch, not just touch 0.
            for (int i = 0; i < touches.Count && i < 10; i++)
                if (touches[i].m_PrevState == CGame_Controller._STATE.Released) { m_HasClicked = false; break; }
        }
        if (m_InternalTimer > 0) m_InternalTimer -= Scene.Time.frameDeltaTime;
    }

    protected override void OnFixedTick()
    {
        if (m_EnableTimer <= 0) return;
        m_EnableTimer -= Scene.Time.fixedDeltaTime;
        if (m_EnableTimer <= 0)
        {
            m_EnableTimer = 0;
            m_Enable = m_StoredEnable;
        }
    }

    public void Add(SceneObject obj)
    {
        // The check keeps an object from being asked twice in one pass.
        if (!m_ProcessGenericClicks.Contains(obj)) m_ProcessGenericClicks.Add(obj);
    }

    public void Remove(SceneObject obj) => m_ProcessGenericClicks.Remove(obj);

    public void Clear() => m_ProcessGenericClicks.Clear();

    /// <summary>"1"/"true" enables, "0"/"false" disables; a second value disables for that many seconds first.</summary>
    public void Enable(string _arguments)
    {
        var text = _arguments ?? "";
        int comma = text.IndexOf(',');
        var first = (comma >= 0 ? text[..comma] : text).Trim().ToLowerInvariant();
        if (first == "0" || first == "false") m_Enable = false;
        else if (first == "1" || first == "true") m_Enable = true;
        // Stored before a delay switches m_Enable off: "1,0.25" stores true and comes back on
        // after 0.25 s, while "0,0.25" stays off. An unknown first value stores the current state.
        m_StoredEnable = m_Enable;
        if (comma >= 0)
        {
            // The second value only: "1,0.25,1" waits 0.25 s.
            var rest = text[(comma + 1)..];
            int next = rest.IndexOf(',');
            // The fallback of -1 sends unreadable text to the log branch along with zero and
            // negative times; the first value has already taken effect by then.
            var seconds = Util.ParseFloat((next >= 0 ? rest[..next] : rest).Trim(), -1f);
            if (seconds > 0)
            {
                m_Enable = false;
                m_EnableTimer = seconds;
            }
            else Util.Log(this, "[ Enable: bad time ] " + text, gameObject, Logging._LogType.General);
        }
    }

    public void DisableTime(string _arguments)
    {
        m_Enable = false;
        m_StoredEnable = false;
        m_EnableTimer = Math.Max(0f, Util.ParseFloat(_arguments, 0f));
    }
}
