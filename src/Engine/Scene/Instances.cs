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
    [ThreadStatic] private static object?[]? t_Values;
    private static int s_Types;
    [ThreadStatic] private static Scene? t_Owner;

    /// <summary>The published <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class
    {
        // Reading never allocates: a type nothing published on this thread just finds no slot.
        var values = t_Values;
        int i = Slot<T>.Index;
        return values != null && i < values.Length ? (T?)values[i] : null;
    }

    /// <summary>Publishes <paramref name="value"/> as the one <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Publish<T>(T value) where T : class
    {
        int i = Slot<T>.Index;
        var values = t_Values;
        if (values == null || i >= values.Length)
        {
            Array.Resize(ref values, Math.Max(i + 1, Math.Max(16, (values?.Length ?? 0) * 2)));
            t_Values = values;
        }
        values[i] = value;
    }

    /// <summary>
    /// Publishes <paramref name="value"/> unless another live <typeparamref name="T"/> is published (a component
    /// whose object was destroyed no longer counts). False when the other one keeps its place.
    /// </summary>
    public static bool PublishFirst<T>(T value) where T : class
    {
        var current = Get<T>();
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
        if (ReferenceEquals(Get<T>(), value)) t_Values![Slot<T>.Index] = null;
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
        if (t_Values != null) Array.Clear(t_Values);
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

    // Each type's place in a thread's slots, the same on every thread.
    private static class Slot<T> where T : class
    {
        public static readonly int Index = Interlocked.Increment(ref s_Types) - 1;
    }
}
