/*
 * Keeps one node's components and its own active flag, and leaves the lifecycle work to the owning
 * Scene. Adding a component, toggling the flag or changing the parent updates the state first and
 * then calls the Scene, so it sees the new values. The hierarchy lives in the linked Transform, so
 * child searches and the effective active state walk that tree. Searches skip components marked
 * Destroyed, which may still be in the list.
 */
namespace Engine;

/// <summary>A named node of the scene: a transform, an active flag and a list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// While set, the object reads as destroyed and inactive even though its own flag and component
    /// list are untouched.
    /// </summary>
    internal bool DestroyPending;

    public string Name { get; set; }
    public string name { get => Name; set => Name = value; }
    public Transform Transform { get; }
    public Transform transform => Transform;
    public Scene Scene { get; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    /// <summary>Objects hidden from scene listings (editor-only helpers).</summary>
    public bool HiddenFromListings { get; set; }

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public IReadOnlyList<Component> Components => _components;

    public bool activeSelf => _activeSelf;
    public bool ActiveSelf => _activeSelf;

    public bool activeInHierarchy => ActiveInHierarchy;
    public bool ActiveInHierarchy
    {
        get
        {
            if (DestroyPending) return false;
            // Climbs from this transform to the root and needs the flag on at each step: a child
            // with its own flag on under a switched-off parent gives false.
            for (var t = Transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool IsDestroyed => DestroyPending;

    public void SetActive(bool value)
    {
        // Setting the value it already has skips the subtree refresh.
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and sets its fields before its lifecycle starts.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // The owner is set before configure so the callback can use it. The component joins the
        // list only afterwards, so GetComponent inside the callback does not find it, and a throw
        // there leaves it unattached.
        var c = new T { gameObject = this };
        configure(c);
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        Scene.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Goes in the order components were added, so with duplicates the oldest one not marked
        // Destroyed wins.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole tree in one
        // list.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Searches depth-first: if the first child's child and the second child both hold a match, the
    /// deeper one is returned.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < Transform.childCount; i++)
        {
            var found = Transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // A switched-off object makes its whole subtree inactive, so the branch can be skipped at
        // once.
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.childCount; i++)
            Transform.GetChild(i).gameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Calls <paramref name="operation"/> on every component that has it; silent when none does.</summary>
    public void Invoke(string operation) => Messaging.Invoke(this, operation, MessageArg.None);
    /// <summary>
    /// A null string is sent as no argument at all.
    /// </summary>
    public void Invoke(string operation, string? argument) => Messaging.Invoke(this, operation, argument == null ? MessageArg.None : MessageArg.From(argument));
    public void Invoke(string operation, SceneObject? argument) => Messaging.Invoke(this, operation, MessageArg.From(argument));
    public void Invoke(string operation, bool argument) => Messaging.Invoke(this, operation, MessageArg.From(argument));
    public void Invoke(string operation, in MessageArg argument) => Messaging.Invoke(this, operation, argument);

    public void Destroy() => Scene.Destroy(this);

    internal void OnParentChanged() => Scene.OnReparented(this);

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
