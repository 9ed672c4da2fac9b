using Engine;

namespace Solitaire;

/// <summary>The platform's touch list for one frame, as the touch source reads it.</summary>
public interface ITouchList
{
    int touchCount { get; }
    Touch GetTouch(int index);
    /// <summary>True when the platform could not be asked this frame.</summary>
    bool QueryFailed { get; }
}

/// <summary>The engine's input state as a touch list (on the desktop: the left mouse button as finger 0).</summary>
public sealed class InputStateTouches(InputState input) : ITouchList
{
    public int touchCount => input.touchCount;
    public Touch GetTouch(int index) => input.GetTouch(index);
    public bool QueryFailed => input.QueryFailed;
}
