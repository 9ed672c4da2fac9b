namespace Engine;

/// <summary>
/// The single instances a scene publishes (the root, the managers, every one-of-a-kind component), one per type.
/// Every `X.Instance` reads from here and every publication goes through here, so there is one place that forgets
/// them: a scene clears it when it is built and when it shuts down, and a new scene never sees an old one's.
/// A scene is built, ticked and torn down on one thread; each thread has its own registry.
/// </summary>
public static class Instances
{
    [ThreadStatic] private static List<Action>? t_Resets;
    [ThreadStatic] private static Scene? t_Owner;

    /// <summary>The published <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class => Slot<T>.Value;

    /// <summary>Publishes <paramref name="value"/> as the one <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Publish<T>(T value) where T : class
    {
        Track<T>();
        Slot<T>.Value = value;
    }

    /// <summary>
    /// Publishes <paramref name="value"/> unless another live <typeparamref name="T"/> is published (a component
    /// whose object was destroyed no longer counts). False when the other one keeps its place.
    /// </summary>
    public static bool PublishFirst<T>(T value) where T : class
    {
        var current = Slot<T>.Value;
        if (current == null || ReferenceEquals(current, value) || IsGone(current))
        {
            Publish(value);
            return true;
        }
        return false;
    }

    /// <summary>Forgets <paramref name="value"/> if it is the published <typeparamref name="T"/>.</summary>
    public static void Forget<T>(T value) where T : class
    {
        if (ReferenceEquals(Slot<T>.Value, value)) Slot<T>.Value = null;
    }

    /// <summary>
    /// Runs <paramref name="reset"/> at every clear from now on (on this thread): for state a scene keeps in static
    /// fields besides its instances, such as a log store. Registering the same delegate twice runs it once.
    /// </summary>
    public static void OnClear(Action reset)
    {
        var resets = t_Resets ??= new List<Action>();
        if (!resets.Contains(reset)) resets.Add(reset);
    }

    /// <summary>Forgets every published instance and runs the registered resets.</summary>
    public static void Clear()
    {
        var resets = t_Resets;
        if (resets == null) return;
        for (int i = 0; i < resets.Count; i++) resets[i]();
    }

    /// <summary>A scene being built: whatever an earlier scene on this thread published is forgotten.</summary>
    internal static void BeginScene(Scene scene)
    {
        Clear();
        t_Owner = scene;
    }

    /// <summary>A scene torn down: its instances are forgotten, unless a newer scene has taken the registry over.</summary>
    internal static void EndScene(Scene scene)
    {
        if (!ReferenceEquals(t_Owner, scene)) return;
        Clear();
        t_Owner = null;
    }

    private static bool IsGone(object o) => o is Component c && (c.gameObject == null || c.gameObject.IsDestroyed);

    private static void Track<T>() where T : class
    {
        if (Slot<T>.Tracked) return;
        Slot<T>.Tracked = true;
        OnClear(Slot<T>.Reset);
    }

    private static class Slot<T> where T : class
    {
        [ThreadStatic] public static T? Value;
        [ThreadStatic] public static bool Tracked;
        public static readonly Action Reset = static () => Value = null;
    }
}
