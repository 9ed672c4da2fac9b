namespace Engine;

/// <summary>Elapsed times seen by components. <see cref="deltaTime"/> is the tick length inside a tick and the frame length inside a frame.</summary>
public sealed class FrameTime
{
    private bool _inTick;

    public float fixedDeltaTime { get; set; } = 1f / 60f;
    public float frameDeltaTime { get; private set; }
    public float deltaTime => _inTick ? fixedDeltaTime : frameDeltaTime;
    public double time { get; private set; }
    public double fixedTime { get; private set; }
    public long frameCount { get; private set; }
    public long tickCount { get; private set; }

    internal void BeginFrame(float dt)
    {
        _inTick = false;
        frameDeltaTime = dt;
        time += dt;
        frameCount++;
    }

    internal void BeginTick()
    {
        _inTick = true;
        fixedTime += fixedDeltaTime;
        tickCount++;
    }

    internal void EndTick() => _inTick = false;
}
