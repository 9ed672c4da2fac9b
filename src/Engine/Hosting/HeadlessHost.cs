namespace Engine;

/// <summary>Runs a scene with no window: the same frames and ticks, nothing drawn.</summary>
public sealed class HeadlessHost
{
    private readonly DrawList _draw = new();

    public HeadlessHost(Scene scene, ITimeSource? time = null)
    {
        Scene = scene;
        Time = time ?? new FixedTimeSource(1f / 60f);
    }

    public Scene Scene { get; }
    public ITimeSource Time { get; }
    public long Frames { get; private set; }

    /// <summary>The draw list of the last frame (so tests can check what would be drawn).</summary>
    public DrawList LastDrawList => _draw;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Scene.App.QuitRequested; i++)
        {
            Scene.Step(Time.NextFrameDelta());
            Scene.CollectDrawList(_draw);
            Frames++;
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public void Click(float x, float y)
    {
        Scene.Input.Enqueue(InputEvent.MouseDown(x, y));
        Scene.Input.Enqueue(InputEvent.MouseUp(x, y));
    }

    public void Shutdown() => Scene.Shutdown();
}
