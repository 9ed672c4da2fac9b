using Engine;

namespace Solitaire;

/// <summary>Maps the left mouse button onto record 0: pressed every frame it is held, released in the frame it goes up.</summary>
public sealed class MouseInput(InputState input)
{
    public event CGame_Controller.PressingDelegate? pressDelegate;
    public event CGame_Controller.ReleasedDelegate? releasedDelegate;

    /// <summary>One frame of record 0. Returns false when the platform failed.</summary>
    public bool ProcessInput(CGame_Controller controller)
    {
        var records = controller.TouchArray;
        if (records.Count == 0) return true;
        var record = records[0];
        controller.m_TouchError = record;
        if (input.QueryFailed)
        {
            record.m_bError = true;
            return false;
        }
        var p = input.mousePosition;
        if (input.GetMouseButton(0))
            pressDelegate?.Invoke(ref record, (int)p.X, (int)p.Y, controller.m_AllowSwipe);
        else if (input.GetMouseButtonUp(0) && (record.m_State == CGame_Controller._STATE.Pressing || record.m_State == CGame_Controller._STATE.Swiping))
            // Only a press this source reported is released (not one cleared by ClearAndDisable meanwhile).
            releasedDelegate?.Invoke(ref record, 0);
        controller.m_TouchError = null;
        return true;
    }
}
