namespace Engine;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls its hooks on the thread that steps it; each hook's
/// own comment says when. One frame (<see cref="Scene.Step"/>) is: pending starts, input events, the frame pass
/// (<see cref="OnFrame"/>), as many fixed ticks (<see cref="OnFixedTick"/>) as the elapsed time calls for, then
/// the overlay pass (<see cref="OnOverlay"/>); the host draws after the step. In every pass components run in
/// execution order, then in scene order, and a pass visits only the components whose type has that hook.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Running;
    internal bool Destroyed;
    internal int SceneIndex;

    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.Transform;
    public Scene Scene => gameObject.Scene;

    /// <summary>Lower values tick first. Ties keep scene order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.Scene?.RefreshRunning(this);
        }
    }

    public bool isActiveAndEnabled => Running;

    public string name => gameObject.Name;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Once: when the component joins a started scene, or when its scene starts. Before any other hook.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>
    /// Each time the component starts running: its enabled flag and its object's active-in-hierarchy flag both
    /// turn true (the first time before <see cref="OnStart"/>).
    /// </summary>
    protected internal virtual void OnBecameActive() { }
    /// <summary>Each time the component stops running (disabled, its object deactivated, or destroyed).</summary>
    protected internal virtual void OnBecameInactive() { }
    /// <summary>
    /// Once, at the start of the first frame (or fixed tick) in which the component runs, before that frame's
    /// input and passes; single instances publish themselves here.
    /// </summary>
    protected internal virtual void OnStart() { }
    /// <summary>Each fixed tick (1/60 s of game time), after the frame pass; zero or more times per frame.</summary>
    protected internal virtual void OnFixedTick() { }
    /// <summary>Once per frame, after the frame's input events and before its fixed ticks.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>
    /// Once per frame, after the fixed ticks: queue immediate-mode text on <paramref name="overlay"/>, which the
    /// host draws over the meshes when it draws the frame.
    /// </summary>
    protected internal virtual void OnOverlay(Overlay overlay) { }
    /// <summary>When the application gains or loses focus, as the host reports it (the window's input focus).</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus) { }
    /// <summary>Once, when the application closes (<see cref="Scene.Shutdown"/>), before the scene's instances are forgotten.</summary>
    protected internal virtual void OnShutdown() { }
    /// <summary>Once, when the component's object is destroyed, after <see cref="OnBecameInactive"/>.</summary>
    protected internal virtual void OnDestroyed() { }

    // Whether the type overrides each per-frame hook (set when added; see Hooks): passes skip those that do not.
    internal bool WantsFixedTick;
    internal bool WantsFrame;
    internal bool WantsOverlay;
}
