namespace Engine;

/// <summary>
/// A piece of behaviour on a scene object. The lifecycle methods are called by the scene on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, when the component joins a started scene (or when its scene starts).</item>
/// <item><see cref="OnBecameActive"/>/<see cref="OnBecameInactive"/>: whenever the component starts or stops running
/// (its own enabled flag together with its object's active-in-hierarchy flag).</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which the component is running.</item>
/// <item><see cref="OnFixedTick"/>: each fixed tick, in execution order.</item>
/// <item><see cref="OnFrame"/>: each rendered frame, before that frame's fixed ticks.</item>
/// <item><see cref="OnOverlay"/>: each frame after drawing, for immediate-mode overlay text.</item>
/// <item><see cref="OnFocusChanged"/>, <see cref="OnShutdown"/>: application events.</item>
/// </list>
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

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnBecameActive() { }
    protected internal virtual void OnBecameInactive() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedTick() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnOverlay(Overlay overlay) { }
    protected internal virtual void OnFocusChanged(bool hasFocus) { }
    protected internal virtual void OnShutdown() { }
    protected internal virtual void OnDestroyed() { }

    internal bool WantsFixedTick;
    internal bool WantsFrame;
    internal bool WantsOverlay;
}
