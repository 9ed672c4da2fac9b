/*
 * Turns touch phases into press, drag and release events, which the controller's Attach connects
 * to its own handlers; those handlers write the record states tested here. The controller calls
 * ProcessInput before advancing its records, so a new press is still Pressing when that step
 * stores the start position.
 */
using Engine;

namespace Solitaire;

/// <summary>Reads the platform's touch list into the controller's records through its callbacks.</summary>
public sealed class TouchInput(ITouchList touches)
{
    public event CGame_Controller.PressingDelegate? pressDelegate;
    public event CGame_Controller.PressingWithDirectionDelegate? pressWithDirectionDelegate;
    public event CGame_Controller.ReleasedDelegate? releasedDelegate;

    public ITouchList Touches { get; } = touches;

    /// <summary>One frame: each touch in list order; ids outside 0-9 are skipped. Returns false when the platform failed.</summary>
    public bool ProcessInput(CGame_Controller controller)
    {
        var records = controller.TouchArray;
        int count = Touches.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Touches.GetTouch(i);
            // As uint, -1 becomes 4294967295, so one comparison rejects negative and too large
            // ids.
            if ((uint)touch.fingerId >= (uint)records.Count) continue;
            var record = records[touch.fingerId];
            // Stays set on the failure return, so it names the finger being read when the query
            // failed.
            controller.m_TouchError = record;
            if (Touches.QueryFailed)
            {
                record.m_bError = true;
                return false;
            }
            int x = (int)touch.position.X, y = (int)touch.position.Y;
            if (touch.phase == TouchPhase.Began && (record.m_State == CGame_Controller._STATE.Released || record.m_State == CGame_Controller._STATE.None))
                pressDelegate?.Invoke(ref record, x, y, controller.m_AllowSwipe);
            // A record cleared while the finger stays down is None, so moving does not revive it.
            if (controller.m_AllowSwipe && (touch.phase == TouchPhase.Moved || touch.phase == TouchPhase.Stationary)
                && (record.m_State == CGame_Controller._STATE.Pressing || record.m_State == CGame_Controller._STATE.Swiping))
            {
                pressWithDirectionDelegate?.Invoke(ref record, touch.deltaPosition, x, y);
                // The controller's handler sets Pressing; without this the frame step would
                // restart the drag from the current position.
                record.m_State = CGame_Controller._STATE.Swiping;
            }
            if (touch.phase == TouchPhase.Ended && (record.m_State == CGame_Controller._STATE.Pressing || record.m_State == CGame_Controller._STATE.Swiping))
                releasedDelegate?.Invoke(ref record, touch.tapCount);
            controller.m_TouchError = null;
        }
        return true;
    }
}
