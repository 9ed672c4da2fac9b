using System.Reflection;

namespace Engine;

/// <summary>
/// Invoke-by-name. Each (component type, operation name) pair is resolved once into compiled delegates,
/// so a call neither searches nor allocates afterwards.
/// Argument rules: a string goes to a string overload, else to a parameterless one; no argument goes to a
/// parameterless overload, else to the string one with ""; a scene object goes to a scene-object overload,
/// else to the string one as "", else to a parameterless one; a bool goes to a bool overload, else to a
/// parameterless one.
/// </summary>
public static class Messaging
{
    internal sealed class Handlers
    {
        public Action<Component>? None;
        public Action<Component, string>? Str;
        public Action<Component, SceneObject?>? Obj;
        public Action<Component, bool>? Bool;
        public bool Any => None != null || Str != null || Obj != null || Bool != null;
    }

    private static readonly Dictionary<Type, Dictionary<string, Handlers>> Cache = new();
    private static readonly object Gate = new();

    public static void Invoke(SceneObject target, string operation, in MessageArg arg)
    {
        var comps = target.Components;
        // Index loop: an operation may add components or re-enter this call.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var h = Resolve(c.GetType(), operation);
            if (h == null) continue;
            Call(h, c, arg);
        }
    }

    /// <summary>Whether any component of the object has an operation of that name.</summary>
    public static bool HasOperation(SceneObject target, string operation)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (Resolve(comps[i].GetType(), operation) != null) return true;
        return false;
    }

    public static bool HasOperation(Type componentType, string operation) => Resolve(componentType, operation) != null;

    private static void Call(Handlers h, Component c, in MessageArg arg)
    {
        switch (arg.Type)
        {
            case MessageArg.Kind.String:
                if (h.Str != null) h.Str(c, arg.Text ?? "");
                else h.None?.Invoke(c);
                break;
            case MessageArg.Kind.Object:
                if (h.Obj != null) h.Obj(c, arg.Object);
                else if (h.Str != null) h.Str(c, "");
                else h.None?.Invoke(c);
                break;
            case MessageArg.Kind.Bool:
                if (h.Bool != null) h.Bool(c, arg.Flag);
                else h.None?.Invoke(c);
                break;
            default:
                if (h.None != null) h.None(c);
                else h.Str?.Invoke(c, "");
                break;
        }
    }

    private static Handlers? Resolve(Type type, string operation)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var byName))
            {
                byName = new Dictionary<string, Handlers>(StringComparer.Ordinal);
                Cache[type] = byName;
            }
            if (byName.TryGetValue(operation, out var found)) return found.Any ? found : null;
            var h = Build(type, operation);
            byName[operation] = h;
            return h.Any ? h : null;
        }
    }

    private static Handlers Build(Type type, string operation)
    {
        var h = new Handlers();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != operation || m.IsGenericMethodDefinition || !Bindable(m.ReturnType)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) h.None ??= Compile<Action<Component>>(m, null);
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(string)) h.Str ??= Compile<Action<Component, string>>(m, typeof(string));
                    else if (pt == typeof(SceneObject)) h.Obj ??= Compile<Action<Component, SceneObject?>>(m, typeof(SceneObject));
                    else if (pt == typeof(bool)) h.Bool ??= Compile<Action<Component, bool>>(m, typeof(bool));
                }
            }
        }
        return h;
    }

    // An open delegate over the declaring type, wrapped once to take the base type: binding is by reflection only,
    // with no code generated at run time (virtual methods still dispatch on the instance; a result is dropped).
    private static TDelegate Compile<TDelegate>(MethodInfo m, Type? argType) where TDelegate : Delegate
    {
        var declaring = m.DeclaringType!;
        bool returns = m.ReturnType != typeof(void);
        // Shapes and wrappers in the same order: no argument or one, then without or with a result.
        int shape = (argType == null ? 0 : 2) + (returns ? 1 : 0);
        var types = new List<Type>(3) { declaring };
        if (argType != null) types.Add(argType);
        if (returns) types.Add(m.ReturnType);
        var args = types.ToArray();
        var open = Delegate.CreateDelegate(Shapes[shape].MakeGenericType(args), m);
        return (TDelegate)Wrappers[shape].MakeGenericMethod(args).Invoke(null, [open])!;
    }

    private static readonly Type[] Shapes = [typeof(Action<>), typeof(Func<,>), typeof(Action<,>), typeof(Func<,,>)];

    private static readonly MethodInfo[] Wrappers =
        [Method(nameof(Wrap0)), Method(nameof(Wrap0R)), Method(nameof(Wrap1)), Method(nameof(Wrap1R))];

    private static bool Bindable(Type result) => !result.IsByRef && !result.IsPointer && !result.IsByRefLike;

    private static MethodInfo Method(string name) => typeof(Messaging).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> Wrap0<T>(Action<T> call) where T : Component => c => call((T)c);

    private static Action<Component> Wrap0R<T, TResult>(Func<T, TResult> call) where T : Component => c => call((T)c);

    private static Action<Component, TArg> Wrap1<T, TArg>(Action<T, TArg> call) where T : Component => (c, a) => call((T)c, a);

    private static Action<Component, TArg> Wrap1R<T, TArg, TResult>(Func<T, TArg, TResult> call) where T : Component => (c, a) => call((T)c, a);
}
