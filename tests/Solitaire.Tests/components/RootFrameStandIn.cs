/*
 * Drives the touch and click pipeline once per frame and once per fixed tick, writing straight
 * into the fields of the controller and the root. In a frame, ControllerStep turns raw touches
 * into per-finger states, then RootStep reads those states to pack the positions and broadcast
 * clicks, so the order of the two matters. The tick runs down the timer that RootStep reloads
 * while a finger is down. Static flags, set once by reflection, decide which steps run.
 */
using System.Numerics;
using System.Reflection;
using Engine;

namespace Solitaire.Tests;

/// <summary>
/// Does the touch controller's frame step and the root's frame and tick work around clicks for as long
/// as <see cref="CGame_Controller"/> and <see cref="Game"/> do not do them themselves; each part switches
/// itself off once the real class declares the method, so the tests then run the real thing.
/// </summary>
public sealed class RootFrameStandIn : Component
{
    private static readonly bool ControllerHasFrame = Declares(typeof(CGame_Controller), "OnFrame");
    private static readonly bool RootHasFrame = Declares(typeof(Game), "OnFrame");
    private static readonly bool RootHasTick = Declares(typeof(Game), "OnFixedTick");

    /// <summary>
    /// DeclaredOnly leaves out inherited methods, so a handler that exists only on a base class
    /// counts as not declared.
    /// </summary>
    private static bool Declares(Type t, string method)
        => t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) != null;

    /// <summary>Right after the controller, before everything else.</summary>
    public override int ExecutionOrder => -999;

    protected override void OnFrame()
    {
        var c = CGame_Controller.Instance;
        var game = Game.Instance;
        if (c == null || game == null) return;
        if (!ControllerHasFrame) ControllerStep(c);
        if (!RootHasFrame) RootStep(game, c);
    }

    protected override void OnFixedTick()
    {
        var game = Game.Instance;
        if (game == null || RootHasTick) return;
        float dt = Scene.Time.fixedDeltaTime;
        game.m_FrameTime = dt;
        var cs = game.m_ClickSettings;
        // RootStep reloads this timer in each frame with a finger down, so it expires only after a
        // pause without touches. The click state is then dropped once, because a timer at 0 no
        // longer enters the block.
        if (cs.m_InternalDoubleClickTimer > 0)
        {
            cs.m_InternalDoubleClickTimer -= dt;
            if (cs.m_InternalDoubleClickTimer <= 0)
            {
                cs.m_InternalDoubleClickTimer = 0;
                cs.m_InternalDragTimer = 0;
                cs.m_OnReleasedSprite = null;
                cs.m_ObjectBeingDragged = null;
                cs.m_OnClickedSprite = null;
            }
        }
        if (cs.m_DisableClickTimer > 0) cs.m_DisableClickTimer = Math.Max(0, cs.m_DisableClickTimer - dt);
    }

    /// <summary>
    /// Works in two passes: touches first update the record at the index of their finger id, then
    /// each record moves on one state. A press goes to Pressing, then to Swiping in the same call
    /// with m_PrevState left at Pressing; a lift goes to Released, then to None with m_PrevState at
    /// Released. RootStep therefore sees a release through m_PrevState for one call only.
    /// </summary>
    private void ControllerStep(CGame_Controller c)
    {
        var input = Scene.Input;
        var recs = c.m_BaseTouch;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId > 9 || t.fingerId >= recs.Count) continue;
            var r = recs[t.fingerId];
            bool down = r.m_State == CGame_Controller._STATE.Pressing || r.m_State == CGame_Controller._STATE.Swiping;
            if (t.phase == TouchPhase.Began && (r.m_State == CGame_Controller._STATE.Released || r.m_State == CGame_Controller._STATE.None))
            {
                r.m_fHeldFor = 0;
                r.m_vPosition = new Vector2((int)t.position.X, (int)t.position.Y);
                r.m_State = CGame_Controller._STATE.Pressing;
            }
            else if (c.m_AllowSwipe && (t.phase == TouchPhase.Moved || t.phase == TouchPhase.Stationary) && down)
            {
                // Reached only with m_AllowSwipe set; otherwise a held finger keeps its press
                // position and its distance stays 0.
                r.m_vDirection = t.deltaPosition;
                r.m_vPosition = new Vector2((int)t.position.X, (int)t.position.Y);
                r.m_State = CGame_Controller._STATE.Swiping;
            }
            else if (t.phase == TouchPhase.Ended && down)
            {
                r.m_fHeldFor = 0;
                r.m_State = CGame_Controller._STATE.Released;
                r.m_iTapCount = t.tapCount;
                c.m_Released = true;
            }
        }
        int count = 0;
        c.m_Touch = null;
        for (int i = 0; i < recs.Count; i++)
        {
            var r = recs[i];
            r.m_PrevState = r.m_State;
            if (r.m_State == CGame_Controller._STATE.Pressing) { r.m_State = CGame_Controller._STATE.Swiping; r.m_StartPosition = r.m_vPosition; }
            else if (r.m_State == CGame_Controller._STATE.Swiping) r.m_fDistance = Vector2.Distance(r.m_StartPosition, r.m_vPosition);
            else if (r.m_State == CGame_Controller._STATE.Released) { r.m_State = CGame_Controller._STATE.None; r.m_fDistance = 0; }
            // The lowest finger index that is down becomes m_Touch; with all fingers up it stays
            // null, which sends RootStep down its release path.
            if (r.m_State == CGame_Controller._STATE.Swiping) { count++; c.m_Touch ??= r; }
        }
        c.m_iTouchCount = count;
    }

    private static void RootStep(Game game, CGame_Controller c)
    {
        var recs = c.m_BaseTouch;
        var cam = game.m_2DCameraArray.Count > 0 ? game.m_2DCameraArray[0].m_Camera : null;
        if (c.m_Touch != null)
        {
            c.m_Released = false;
            int slot = 0;
            // Fingers that are down are packed without gaps, so with finger 0 up and finger 1
            // down, finger 1 lands in slot 0. When ControllerStep has set m_Touch, at least one
            // record passes this test, so slot 0 is filled before it is read below.
            for (int i = 0; i < recs.Count; i++)
            {
                var s = recs[i].m_PrevState;
                if (s != CGame_Controller._STATE.Pressing && s != CGame_Controller._STATE.Swiping) continue;
                var p = recs[i].m_vPosition;
                c.m_ClickedPosition[slot] = p;
                c.m_ConvertedPos[slot] = cam != null ? cam.ScreenToWorldPoint(new Vector3(p, 0)) : new Vector3(p, 0);
                slot++;
            }
            // Taken after packing, so the release of a one-frame tap tests the point it was pressed at.
            game.m_PreviousPosition = new Vector3(c.m_ClickedPosition[0], 0);
            game.m_PreviousPositionConverted = c.m_ConvertedPos[0];
            game.m_ClickSettings.m_InternalDoubleClickTimer = game.m_ClickSettings.m_DoubleClickTimer;
            game.m_UIBlockerPressed = false;
            for (int i = 0; i < game.m_UIData.m_UIBlockers.Count; i++)
            {
                var b = game.m_UIData.m_UIBlockers[i];
                if (b != null && b.gameObject.ActiveInHierarchy) b.UIBlockCheck();
            }
            // While a finger is down, inactive receivers are called as well; the release loop
            // below asks for an active object.
            for (int i = 0; i < game.m_ProcessGenericClicks.Count; i++)
                game.m_ProcessGenericClicks[i]?.Invoke("ProcessGenericClicks", false);
            return;
        }
        // Runs with no finger down and broadcasts once per finger whose m_PrevState is Released,
        // so idle frames send nothing.
        for (int id = 0; id < recs.Count && id < 10; id++)
        {
            if (recs[id].m_PrevState != CGame_Controller._STATE.Released) continue;
            for (int i = 0; i < game.m_ProcessGenericClicks.Count; i++)
            {
                var o = game.m_ProcessGenericClicks[i];
                if (o != null && o.ActiveInHierarchy) o.Invoke("ProcessGenericClicks", false);
            }
            c.m_Released = false;
        }
    }
}
