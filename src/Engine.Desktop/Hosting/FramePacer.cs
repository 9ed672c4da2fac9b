using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Holds frames to the frame-rate cap by sleeping out the rest of each frame (vsync is not to be relied on:
/// under Xvfb it does nothing). Deadlines advance by whole periods so rounding does not drift the rate.
/// </summary>
internal sealed class FramePacer
{
    private ulong _deadline;

    public void Reset() => _deadline = 0;

    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0) { _deadline = 0; return; }
        ulong period = 1_000_000_000UL / (ulong)framesPerSecond;
        ulong now = SDL_GetTicksNS();
        if (_deadline == 0) _deadline = now;
        _deadline += period;
        if (_deadline > now) SDL_DelayPrecise(_deadline - now);
        else if (now - _deadline > period) _deadline = now; // a long stall: drop the debt rather than race to catch up
    }
}
