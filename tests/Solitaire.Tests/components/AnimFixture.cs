using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.components;

/// <summary>A started headless scene for the animation tests; one frame is one fixed tick of 1/60 s.</summary>
internal sealed class AnimFixture
{
    public readonly Scene Scene = new();
    public readonly HeadlessHost Host;
    public readonly AnimRecorder Recorder;

    public AnimFixture()
    {
        Host = new HeadlessHost(Scene);
        Recorder = Scene.CreateObject("Recorder").AddComponent<AnimRecorder>();
    }

    public SceneObject Obj(string name, float x = 0, float y = 0, float z = 0)
    {
        var o = Scene.CreateObject(name);
        o.Transform.position = new Vector3(x, y, z);
        return o;
    }

    /// <summary>Starts the scene: creation, activation and the first-tick start-up all run; one tick passes.</summary>
    public void Start() => Host.Step(1);

    public void Ticks(int n) => Host.Step(n);

    public MessageData Started() => new(Recorder, nameof(AnimRecorder.AnimStarted));
    public MessageData Ended() => new(Recorder, nameof(AnimRecorder.AnimEnded));

    public static Curve Line(float seconds = 1f, float to = 1f) => Curve.Linear(0, 0, seconds, to);

    /// <summary>Puts an application root into the scene and makes sure it is the published one.</summary>
    public Game UseGame()
    {
        var game = Scene.CreateObject("Game").AddComponent<Game>();
        Host.Step(1);
        if (Game.Instance == null) Instances.Publish(game);
        return game;
    }

    /// <summary>Bytes allocated on this thread over <paramref name="ticks"/> fixed ticks.</summary>
    public long AllocatedOver(int ticks) => Allocations.During(() =>
    {
        for (int i = 0; i < ticks; i++) Scene.FixedTick();
    });
}

/// <summary>Stands in for the card view: counts the started and finished lists and notes where the watched object was.</summary>
internal sealed class AnimRecorder : Component
{
    public bool Allow;

    /// <summary>A rule operation: passes when <see cref="Allow"/> is set.</summary>
    public void Gate()
    {
        if (Game.Instance != null) Game.Instance.PassedRules = Allow;
    }

    public int Started, Ended;
    public SceneObject? Watch;
    public Vector3 EndedAt;
    public Action? OnEnded;

    public void AnimStarted() => Started++;

    public void AnimEnded()
    {
        Ended++;
        if (Watch != null) EndedAt = Watch.Transform.position;
        OnEnded?.Invoke();
    }
}

/// <summary>Moves its object each tick at order 0, like the card layout: pinned to a slot, or by a fixed step.</summary>
internal sealed class TickMover : Component
{
    public Vector3? Pin;
    public Vector3 Velocity;

    protected override void OnFixedTick()
    {
        if (Pin is { } p) transform.position = p;
        else transform.position += Velocity;
    }
}
