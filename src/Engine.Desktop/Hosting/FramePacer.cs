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
        // Whole milliseconds in the queue (an event ends the wait early and stays queued for the next frame),
        // then a plain sleep for the fraction.
        if (WaitInQueue && left >= NanosPerMilli)
        {
            if (SDL_WaitEventTimeout(null, (int)(left / NanosPerMilli))) return;
            now = SDL_GetTicksNS();
            if (now >= _deadline) return;
            left = _deadline - now;
        }
        SDL_DelayNS(left);
    }
}
