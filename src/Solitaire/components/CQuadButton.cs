/*
 * Decides whether a sprite's button may react to the current touch and sends the messages and
 * sound that belong to it. Click is the main path: it checks the locks, then the rules, then
 * branches on the button type, with DoubleClick handling the two-step case. Press and drag state
 * lives in the game's shared click settings, so buttons see each other's last press. Tick has to
 * be called regularly, or the lock set by a click does not run out. TryGetTouchPoint is a separate
 * static helper that resolves a touch slot to a world point.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>The button record every sprite carries: its type, rules, click and release lists, timers and sound.</summary>
public sealed class CQuadButton
{
    public sealed class CAudioSettings
    {
        public string m_Audio = "";
        public float m_Volume = 0.3f;
    }

    public _ButtonType m_ButtonType = _ButtonType.None;
    public CAudioSettings m_AudioSettings = new();
    public int m_RuleCount;
    /// <summary>
    /// Length in seconds of the lock that Click puts into m_InternalClickTime; Tick counts it down.
    /// </summary>
    public float m_MaxClickTime = 0.25f;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_OnClick = new();
    public List<MessageData> m_OnRelease = new();
    public CSprite? m_Quad;
    public float m_DisableClickTimer;
    public float m_InternalClickTime;
    public bool m_ClickEnabled = true;
    public SceneObject? m_ClickOffset;

    public float InternalClickTime { set => m_InternalClickTime = value; }

    /// <summary>The button's own tick: the lock after a click runs down.</summary>
    public void Tick(float deltaTime)
    {
        // Stops at 0 so that a long frame cannot leave a negative lock.
        if (m_InternalClickTime > 0) m_InternalClickTime = Math.Max(0f, m_InternalClickTime - deltaTime);
    }

    public void ForceClickMessages()
    {
        // Sends the click list directly: locks, rules, press recording and sound are bypassed, and
        // no sprite is passed along.
        if (m_ButtonType == _ButtonType.None || m_ButtonType == _ButtonType.UIBlocker) return;
        Util.ProcessMessages(ref m_OnClick);
    }

    /// <summary>Runs the button for the current touch; true when the click was handled.</summary>
    public bool Click(bool unused)
    {
        var game = Game.Instance;
        var controller = CGame_Controller.Instance;
        var sprite = m_Quad;
        if (game == null || controller == null || sprite == null) return false;
        var touch0 = controller.m_BaseTouch.Count > 0 ? controller.m_BaseTouch[0] : null;
        bool release0 = touch0 != null && touch0.m_PrevState == CGame_Controller._STATE.Released;
        // A release of touch 0 passes even while clicks are disabled, so a press that has begun
        // can still be ended. It does not bypass the click lock on the next line.
        if (!release0 && (!m_ClickEnabled || m_DisableClickTimer > 0 || game.m_ClickSettings.m_DisableClickTimer > 0)) return false;
        if (m_ButtonType != _ButtonType.DoubleClick && m_ButtonType != _ButtonType.Continuous && m_InternalClickTime > 0) return false;
        for (int i = 0; i < m_Rules.Count; i++)
        {
            var rule = m_Rules[i];
            // Empty, scriptless or disabled rules count as passed. The first rule that fails
            // refuses the click before the lock or the released flag changes.
            if (rule == null || rule.m_Script == null || !rule.m_Enabled) continue;
            // Set before the check so that the rule is evaluated with this sprite's object as its
            // sender.
            rule.m_SendingObject = sprite.gameObject;
            if (!Util.CheckIfWeCanPassRules(rule)) return false;
        }
        var cs = game.m_ClickSettings;
        switch (m_ButtonType)
        {
            case _ButtonType.Single:
            case _ButtonType.RemoteClickOnly:
                // A pressed blocker suppresses the messages only; the click still counts as
                // handled and starts the lock.
                if (game.m_UIBlockerPressed) break;
                if (controller.m_Released) Util.ProcessMessages(ref m_OnRelease, sprite);
                else
                {
                    // Recorded before the messages go out, so their receivers find this sprite as
                    // the clicked one.
                    RecordPress(cs, controller, sprite);
                    Util.ProcessMessages(ref m_OnClick, sprite);
                    Util.ProcessMessages(ref cs.m_OnClickedSpriteMessages, sprite);
                    PlaySound();
                }
                break;
            case _ButtonType.Swipe:
            case _ButtonType.Continuous:
                if (game.m_UIBlockerPressed) break;
                if (controller.m_Released) Util.ProcessMessages(ref m_OnRelease, sprite);
                else
                {
                    RecordPress(cs, controller, sprite);
                    Util.ProcessMessages(ref m_OnClick, sprite);
                    Util.ProcessMessages(ref cs.m_OnClickedSpriteMessages, sprite);
                    // A press leaves no lock, so the next call can act at once. A Swipe release
                    // goes through the common end below and does get one.
                    m_InternalClickTime = 0;
                    controller.m_Released = false;
                    return true;
                }
                break;
            case _ButtonType.DoubleClick:
                DoubleClick(cs, controller, sprite, release0);
                break;
        }
        m_InternalClickTime = m_ButtonType == _ButtonType.Continuous ? 0 : m_MaxClickTime;
        // Uses up the release: the next Click is taken as a press unless the flag is raised again.
        controller.m_Released = false;
        return true;
    }

    /// <summary>
    /// Outside the double-click window the call only records a press. Inside it, with
    /// m_SameClickObject off, the next call fires the click list on whichever sprite receives it.
    /// With it on, one call first stores this sprite in m_OnReleasedSprite; after that a press
    /// fires the click list and a release fires the release list and ends the sequence. If another
    /// sprite is stored there, nothing is sent.
    /// </summary>
    private void DoubleClick(Game.CClickSetings cs, CGame_Controller controller, CSprite sprite, bool release0)
    {
        if (cs.m_InternalDoubleClickTimer > 0 && cs.m_OnClickedSprite != null)
        {
            if (!cs.m_SameClickObject)
            {
                PlaySound();
                Util.ProcessMessages(ref m_OnClick, sprite);
                // Forgetting the clicked sprite makes the following call start a new sequence.
                cs.m_OnClickedSprite = null;
                return;
            }
            if (cs.m_OnReleasedSprite == sprite)
            {
                if (release0)
                {
                    Util.ProcessMessages(ref m_OnRelease, sprite);
                    cs.m_InternalDoubleClickTimer = 0;
                    cs.m_InternalDragTimer = 0;
                    cs.m_OnReleasedSprite = sprite;
                    // The drag-release list is sent before the shared fields are cleared, while
                    // they still name the dragged object and the released sprite.
                    if (cs.m_ObjectBeingDragged != null)
                    {
                        Util.ProcessMessages(ref cs.m_OnDragReleaseMessages, sprite);
                        PlaySound();
                    }
                    cs.m_OnClickedSprite = null;
                    cs.m_OnReleasedSprite = null;
                    cs.m_ObjectBeingDragged = null;
                }
                else
                {
                    Util.ProcessMessages(ref m_OnClick, sprite);
                    PlaySound();
                }
            }
            else if (cs.m_OnReleasedSprite == null) cs.m_OnReleasedSprite = sprite;
            return;
        }
        RecordPress(cs, controller, sprite);
        Util.ProcessMessages(ref cs.m_OnClickedSpriteMessages);
        PlaySound();
    }

    private static void RecordPress(Game.CClickSetings cs, CGame_Controller controller, CSprite sprite)
    {
        cs.m_StartDragPoint = controller.m_BaseTouch.Count > 0 ? controller.m_BaseTouch[0].m_vPosition : Vector2.Zero;
        var p = sprite.transform.position;
        // Only x and y are kept; z is set to 0, so the sprite's depth cannot be restored from this
        // value.
        cs.m_OriginalDragSpritePosition = new Vector3(p.X, p.Y, 0);
        cs.m_OnClickedSprite = sprite;
    }

    private void PlaySound()
    {
        var audio = m_AudioSettings;
        if (string.IsNullOrEmpty(audio.m_Audio)) return;
        // The arguments travel as one comma-separated string: "tap" at 0.3 becomes "tap,0,1,0.3".
        // The invariant culture matters, because a decimal comma would split the volume into two
        // fields.
        CAudioLibrary.Instance?.Play(audio.m_Audio + ",0,1," + audio.m_Volume.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The world point of touch slot <paramref name="id"/> this frame, when that slot holds a real touch:
    /// one of the fingers down (the root packs them into the first slots), or touch 0 on its release frame
    /// (its last point while down). Any point counts, the screen centre (0, 0) included.
    /// </summary>
    internal static bool TryGetTouchPoint(int id, out Vector3 point, out CGame_Controller.CTouch? record)
    {
        point = default;
        record = null;
        var controller = CGame_Controller.Instance;
        var game = Game.Instance;
        if (controller == null || game == null) return false;
        var touches = controller.m_BaseTouch;
        // The cast rejects negative ids in the same test, as -1 becomes 4294967295.
        if ((uint)id >= (uint)touches.Count) return false;
        // From here on the record is filled even when the result is false, so callers must go by
        // the return value.
        record = touches[id];
        if (record.m_PrevState == CGame_Controller._STATE.Released)
        {
            if (id != 0) return false;
            // A lifted finger is no longer among those down, so its point comes from the stored
            // previous position.
            point = game.m_PreviousPositionConverted;
            return true;
        }
        if (id >= controller.FingersDown || id >= controller.m_ConvertedPos.Length) return false;
        point = controller.m_ConvertedPos[id];
        return true;
    }
}
