/*
 * Builds a repeatable scene of 200 moving cards and a camera as the load for engine measurements.
 * Each card carries a Mover, which works in the fixed tick, a FrameReader, which works per frame,
 * a MeshRenderer with its own quad, and a Pinger, whose methods are there to be called by name.
 */
using System.Numerics;

namespace Engine.Bench;

/// <summary>Moves its object every tick, bouncing inside the design area.</summary>
public sealed class Mover : Component
{
    public Vector3 Velocity;

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.deltaTime;
        var p = transform.localPosition + Velocity * dt;
        // Tested after the step, so a card may overshoot by one step: at 359.5 with speed 50, a
        // tick of 1/60 s ends at 360.33, the sign flips and the next tick brings it back inside.
        if (p.X < -360 || p.X > 360) Velocity.X = -Velocity.X;
        if (p.Y < -640 || p.Y > 640) Velocity.Y = -Velocity.Y;
        transform.localPosition = p;
    }
}

/// <summary>Per-frame work of the kind a click list does: reads input and a transform.</summary>
public sealed class FrameReader : Component
{
    public float Sum;

    protected override void OnFrame()
    {
        if (Scene.Input.GetMouseButtonDown(0)) Sum = 0;
        Sum += transform.position.X * Scene.Time.deltaTime;
    }
}

/// <summary>A target for invoke-by-name.</summary>
public sealed class Pinger : Component
{
    public int Count;
    public void Ping() => Count++;
    /// <summary>
    /// Adds the length, so a call with "arg" raises Count by 3.
    /// </summary>
    public void Ping(string argument) => Count += argument.Length;
}

public static class BenchScene
{
    /// <summary>
    /// Names run from card0 to card199; the benchmark looks up card7 and card100, so fewer than 101
    /// objects would break it.
    /// </summary>
    public const int Objects = 200;

    public static Scene Build()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var rng = new Rng(1);
        for (int i = 0; i < Objects; i++)
        {
            var o = scene.CreateObject("card" + i);
            o.Transform.position = new Vector3(rng.Range(-300f, 300f), rng.Range(-600f, 600f), rng.Range(0f, 50f));
            o.AddComponent<Mover>(m => m.Velocity = new Vector3(rng.Range(-50f, 50f), rng.Range(-50f, 50f), 0));
            o.AddComponent<FrameReader>();
            o.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = new Mesh
                {
                    vertices = new[] { new Vector3(-40, -60, 0), new Vector3(40, -60, 0), new Vector3(40, 60, 0), new Vector3(-40, 60, 0) },
                    uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
                    colors = new[] { Color.White, Color.White, Color.White, Color.White },
                    triangles = new[] { 0, 1, 2, 0, 2, 3 },
                };
                r.material = new Material();
            });
            o.AddComponent<Pinger>();
        }
        scene.CreateObject("camera").AddComponent<Camera>();
        return scene;
    }
}
