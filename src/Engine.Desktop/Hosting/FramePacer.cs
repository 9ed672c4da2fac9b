using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Holds frames to the frame-rate cap (vsync is not to be relied on: under Xvfb it does nothing). The rest of a
/// frame is spent blocked in the event queue, so an input wakes the loop at once and an idle game costs no CPU;
/// nothing spins. Deadlines advance by whole periods so rounding does not drift the rate.
/// </summary>
internal sealed class FramePacer
{
    private const ulong NanosPerMilli = 1_000_000UL;
    private ulong _deadline;

    /// <summary>False for drivers with no event source to block on (offscreen): SDL would poll the queue every millisecond.</summary>
    public bool WaitInQueue { get; set; } = true;

    public void Reset() => _deadline = 0;

    public unsafe void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0) { _deadline = 0; return; }
        ulong period = 1_000_000_000UL / (ulong)framesPerSecond;
        ulong now = SDL_GetTicksNS();
        if (_deadline == 0) _deadline = now;
        _deadline += period;
        if (_deadline <= now)
        {
            if (now - _deadline > period) _deadline = now; // a long stall: drop the debt rather than race to catch up
            return;
        }
        ulong left = _deadline - now;
        if (!WaitInQueue) { SDL_DelayNS(left); return; }
        // One wake-up a frame: the wait is rounded up to whole milliseconds (the queue's unit), so a frame starts up
        // to a millisecond late and the next deadline, a whole period on, takes it back. An event ends the wait
        // early and stays queued for the frame.
        SDL_WaitEventTimeout(null, (int)((left + NanosPerMilli - 1) / NanosPerMilli));
    }
}
