using System.Numerics;

namespace Engine;

/// <summary>
/// The scene: its objects, the component lifecycle and one frame of work.
/// A frame is: pending starts, input events, the frame pass, as many fixed ticks as the elapsed time
/// needs, then the overlay pass. The host draws after the frame: the meshes, then the overlay's text over them.
/// Components run in execution order, then scene order (depth-first, components in the order added).
/// Structural changes during a pass take effect at the next pass; destruction is applied after the pass.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _ordered = new();
    // The running components that have each per-frame hook, in run order: a pass visits only those.
    private readonly List<Component> _tickers = new();
    private readonly List<Component> _framers = new();
    private readonly List<Component> _overlayers = new();
    private Component[] _pass = Array.Empty<Component>();
    private int _passCount;
    private bool _orderDirty = true;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private int _passDepth;
    private float _tickAccumulator;
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneLoad> _loads = new();

    /// <summary>A new scene replaces this thread's last one: the published instances of that one are forgotten.</summary>
    public Scene(EngineServices? services = null)
    {
        Instances.BeginScene(this);
        Services = services ?? new EngineServices();
        Random = new Rng(Services.Seed ?? ClockSeed());
        Input = new InputState();
        Overlay = new Overlay();
    }

    public EngineServices Services { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; }
    public Overlay Overlay { get; }
    /// <summary>
    /// The scene's one random generator, seeded once: from the services' seed (the command line's) when there is
    /// one, else from the clock. Every draw of the scene's components takes it from here.
    /// </summary>
    public Rng Random { get; }

    // Tick count, timestamp and process entropy mixed, so two runs started together never share a sequence.
    private static ulong ClockSeed()
        => (ulong)Environment.TickCount64 * 0x9E3779B97F4A7C15UL ^ (ulong)System.Random.Shared.NextInt64() ^ (ulong)System.Diagnostics.Stopwatch.GetTimestamp();
    public ScreenInfo Screen { get; } = new();
    public AppSettings App { get; } = new();

    public bool IsStarted { get; private set; }
    public bool IsShutDown { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>Incremented whenever objects are added, removed, re-parented or re-ordered.</summary>
    public int StructureVersion { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Raised after each fixed tick, for test drivers and benchmarks.</summary>
    public event Action? AfterFixedTick;

    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name);
        if (!active) o.SetActive(false);
        if (parent == null) _roots.Add(o);
        else o.Transform.SetParent(parent.Transform, false);
        MarkStructureDirty();
        return o;
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && !o.DestroyPending) return o;
        for (int i = 0; i < o.Transform.childCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every object, depth-first in scene order, active or not.</summary>
    public void AllObjects(List<SceneObject> into)
    {
        foreach (var r in _roots) Collect(r, into);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (o.DestroyPending) return;
        into.Add(o);
        for (int i = 0; i < o.Transform.childCount; i++) Collect(o.Transform.GetChild(i).gameObject, into);
    }

    public T? FindComponent<T>() where T : class
    {
        var all = new List<SceneObject>();
        AllObjects(all);
        foreach (var o in all)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void MarkStructureDirty()
    {
        _orderDirty = true;
        StructureVersion++;
    }

    internal void OnReparented(SceneObject o)
    {
        if (o.Transform.parent == null) { if (!_roots.Contains(o)) _roots.Add(o); }
        else _roots.Remove(o);
        MarkStructureDirty();
        RefreshSubtree(o);
    }

    internal void OnComponentAdded(Component c)
    {
        Hooks.Mark(c);
        if (c is MeshRenderer mr) _renderers.Add(mr);
        if (c is Camera cam) _cameras.Add(cam);
        MarkStructureDirty();
        if (!IsStarted) return;
        c.Created = true;
        c.OnCreated();
        RefreshRunning(c);
    }

    /// <summary>Runs every component's creation and activation. Called once by the loop before the first frame.</summary>
    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        var all = new List<SceneObject>();
        AllObjects(all);
        foreach (var o in all)
            for (int i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                if (c.Created) continue;
                c.Created = true;
                c.OnCreated();
            }
        foreach (var o in all)
            for (int i = 0; i < o.Components.Count; i++) RefreshRunning(o.Components[i]);
    }

    internal void RefreshSubtree(SceneObject o)
    {
        if (!IsStarted) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) RefreshRunning(comps[i]);
        for (int i = 0; i < o.Transform.childCount; i++) RefreshSubtree(o.Transform.GetChild(i).gameObject);
    }

    internal void RefreshRunning(Component c)
    {
        if (!IsStarted || !c.Created) return;
        bool run = !c.Destroyed && !IsShutDown && c.enabled && c.gameObject.ActiveInHierarchy;
        if (run == c.Running) return;
        c.Running = run;
        _orderDirty = true;
        if (run)
        {
            if (!c.Started) _startQueue.Add(c);
            c.OnBecameActive();
        }
        else c.OnBecameInactive();
    }

    public void Destroy(SceneObject o)
    {
        if (o.DestroyPending) return;
        var doomed = new List<SceneObject>();
        Collect(o, doomed);
        foreach (var d in doomed) d.DestroyPending = true;
        foreach (var d in doomed)
            for (int i = 0; i < d.Components.Count; i++)
            {
                var c = d.Components[i];
                if (c.Running) { c.Running = false; c.OnBecameInactive(); }
            }
        foreach (var d in doomed)
            for (int i = 0; i < d.Components.Count; i++)
            {
                var c = d.Components[i];
                c.Destroyed = true;
                c.OnDestroyed();
                if (c is MeshRenderer mr) _renderers.Remove(mr);
                if (c is Camera cam) _cameras.Remove(cam);
            }
        _destroyQueue.Add(o);
        if (_passDepth == 0) ApplyDestroys();
        MarkStructureDirty();
    }

    private void ApplyDestroys()
    {
        foreach (var o in _destroyQueue)
        {
            var p = o.Transform.parent;
            if (p == null) _roots.Remove(o);
            else o.Transform.SetParent(null, false);
            _roots.Remove(o);
        }
        _destroyQueue.Clear();
    }

    private void RebuildOrder()
    {
        _ordered.Clear();
        int index = 0;
        foreach (var r in _roots) Number(r, ref index);
        _ordered.Sort(static (a, b) =>
        {
            int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
            return c != 0 ? c : a.SceneIndex.CompareTo(b.SceneIndex);
        });
        _tickers.Clear();
        _framers.Clear();
        _overlayers.Clear();
        for (int i = 0; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            if (c.WantsFixedTick) _tickers.Add(c);
            if (c.WantsFrame) _framers.Add(c);
            if (c.WantsOverlay) _overlayers.Add(c);
        }
        _orderDirty = false;
    }

    private void Number(SceneObject o, ref int index)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.SceneIndex = index++;
            if (c.Running) _ordered.Add(c);
        }
        for (int i = 0; i < o.Transform.childCount; i++) Number(o.Transform.GetChild(i).gameObject, ref index);
    }

    private void BeginPass() => BeginPass(Pass.All);

    private enum Pass { All, FixedTick, Frame, Overlay }

    private void BeginPass(Pass which)
    {
        if (_orderDirty) RebuildOrder();
        var list = which switch { Pass.FixedTick => _tickers, Pass.Frame => _framers, Pass.Overlay => _overlayers, _ => _ordered };
        if (_pass.Length < list.Count) _pass = new Component[Math.Max(list.Count, _pass.Length * 2)];
        list.CopyTo(_pass);
        _passCount = list.Count;
        _passDepth++;
    }

    private void EndPass()
    {
        Array.Clear(_pass, 0, _passCount);
        _passDepth--;
        if (_passDepth == 0 && _destroyQueue.Count > 0) ApplyDestroys();
    }

    private void RunStarts()
    {
        // A start may activate further components; they start in the same call.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.Running) continue;
            c.Started = true;
            c.OnStart();
        }
        _startQueue.RemoveAll(static c => c.Started || c.Destroyed);
    }

    /// <summary>
    /// One frame of <paramref name="frameDelta"/> seconds: input, starts, the frame pass, the fixed ticks
    /// the accumulated time calls for (at most <see cref="AppSettings.MaxTicksPerFrame"/>), and the overlay pass.
    /// </summary>
    public void Step(float frameDelta)
    {
        if (!IsStarted) Start();
        if (IsShutDown) return;
        Time.BeginFrame(frameDelta);
        // Components start before they can see any event: a focus change in the first frame must not
        // reach a component that has not read its stored state yet.
        RunStarts();
        Input.BeginFrame(this);
        if (IsShutDown) return;
        RunStarts();
        if (_loads.Count > 0) RunLoads();
        FramePass();
        _tickAccumulator += frameDelta;
        int ticks = 0;
        float fixedDt = Time.fixedDeltaTime;
        while (_tickAccumulator >= fixedDt - 1e-6f && ticks < App.MaxTicksPerFrame)
        {
            _tickAccumulator -= fixedDt;
            ticks++;
            FixedTick();
        }
        if (ticks == App.MaxTicksPerFrame && _tickAccumulator > fixedDt) _tickAccumulator = 0;
        if (_tickAccumulator < 0) _tickAccumulator = 0;
        OverlayPass();
    }

    /// <summary>Runs exactly one fixed tick (pending starts first). For tests that step time by ticks.</summary>
    public void FixedTick()
    {
        if (!IsStarted) Start();
        RunStarts();
        Time.BeginTick();
        BeginPass(Pass.FixedTick);
        try
        {
            for (int i = 0; i < _passCount; i++)
            {
                var c = _pass[i];
                if (c.Running) c.OnFixedTick();
            }
        }
        finally { EndPass(); Time.EndTick(); }
        AfterFixedTick?.Invoke();
    }

    private void FramePass()
    {
        BeginPass(Pass.Frame);
        try
        {
            for (int i = 0; i < _passCount; i++)
            {
                var c = _pass[i];
                if (c.Running) c.OnFrame();
            }
        }
        finally { EndPass(); }
    }

    private void OverlayPass()
    {
        Overlay.Clear();
        BeginPass();
        try
        {
            for (int i = 0; i < _passCount; i++)
            {
                var c = _pass[i];
                if (c.Running) c.OnOverlay(Overlay);
            }
        }
        finally { EndPass(); }
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus || IsShutDown) return;
        HasFocus = hasFocus;
        BeginPass();
        try
        {
            for (int i = 0; i < _passCount; i++)
            {
                var c = _pass[i];
                if (c.Running) c.OnFocusChanged(hasFocus);
            }
        }
        finally { EndPass(); }
    }

    /// <summary>
    /// Tells every running component that the application is closing, then tears the scene down: its published
    /// instances are forgotten. Idempotent.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown || !IsStarted) { IsShutDown = true; Instances.EndScene(this); return; }
        BeginPass();
        try
        {
            for (int i = 0; i < _passCount; i++)
            {
                var c = _pass[i];
                if (c.Running) c.OnShutdown();
            }
        }
        finally { EndPass(); }
        IsShutDown = true;
        App.QuitRequested = true;
        Instances.EndScene(this);
    }

    /// <summary>
    /// Starts adding the scene the builder named <paramref name="name"/> makes (<see cref="EngineServices.SceneBuilders"/>)
    /// to this one; it is built at the start of the next frame.
    /// </summary>
    public SceneLoad LoadAdditiveAsync(string name)
    {
        var load = new SceneLoad(name ?? "");
        _loads.Add(load);
        return load;
    }

    private void RunLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (!Services.SceneBuilders.TryGetValue(load.Name, out var build))
            {
                Services.Console.Write("<color=red>[ Scene ] No scene is built under the name '" + load.Name + "'</color>", null);
                load.Failed = true;
            }
            else
            {
                try { build(this); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Services.Console.Write("<color=red>[ Scene ] Building '" + load.Name + "' failed: " + e.Message + "</color>", null);
                    load.Failed = true;
                }
            }
            load.progress = load.Failed ? 0f : 1f;
            load.isDone = true;
        }
        _loads.Clear();
        RunStarts();
    }

    /// <summary>The camera the host draws with: the first running orthographic camera, lowest depth first.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.Running) continue;
                if (best == null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Fills <paramref name="list"/> with the visible meshes, farthest (largest z) first; stable.</summary>
    public void CollectDrawList(DrawList list)
    {
        if (_orderDirty) RebuildOrder();
        list.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsDrawn || r.mesh == null || r.mesh.VertexCount == 0) continue;
            list.Add(r);
        }
        list.Sort();
    }

    internal static Vector3 Zero => Vector3.Zero;
}
