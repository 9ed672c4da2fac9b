namespace Engine;

/// <summary>
/// An additive load of a scene built by name: the builder adds its objects to the running scene at the start of a
/// later frame, never inside a component pass. Polled: <see cref="isDone"/> turns true once, built or failed.
/// </summary>
public sealed class SceneLoad
{
    public SceneLoad(string name) => Name = name;

    public string Name { get; }
    public bool isDone { get; internal set; }
    /// <summary>0 until built, then 1.</summary>
    public float progress { get; internal set; }
    /// <summary>No builder has that name, or it threw; the scene is left as it was.</summary>
    public bool Failed { get; internal set; }
}
