using System.Diagnostics;

namespace Engine;

/// <summary>Where a loop gets each frame's elapsed time from; tests and --fixed-step inject a fixed one.</summary>
public interface ITimeSource
{
    /// <summary>Seconds since the previous call (the first call returns one nominal frame).</summary>
    float NextFrameDelta();
}

/// <summary>Every frame lasts exactly <see cref="Step"/> seconds.</summary>
public sealed class FixedTimeSource(float step) : ITimeSource
{
    public float Step { get; } = step;
    public float NextFrameDelta() => Step;
}

/// <summary>Wall-clock frame times, clamped so a stall does not fast-forward the game.</summary>
public sealed class RealTimeSource : ITimeSource
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = -1;
    public float MaxDelta { get; set; } = 0.1f;

    public float NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        if (_last < 0) { _last = now; return 1f / 60f; }
        float dt = (float)(now - _last);
        _last = now;
        return Math.Clamp(dt, 0f, MaxDelta);
    }
}
