using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Which per-frame hooks a component type overrides, found once per type: a pass visits only the components
/// that have its hook, so a still scene's many view components without a tick cost nothing per tick.
/// </summary>
internal static class Hooks
{
    private static readonly ConcurrentDictionary<Type, (bool tick, bool frame, bool overlay)> s_ByType = new();

    public static void Mark(Component c)
    {
        var (tick, frame, overlay) = s_ByType.GetOrAdd(c.GetType(), static t =>
            (Overrides(t, nameof(Component.OnFixedTick)), Overrides(t, nameof(Component.OnFrame)), Overrides(t, nameof(Component.OnOverlay))));
        c.WantsFixedTick = tick;
        c.WantsFrame = frame;
        c.WantsOverlay = overlay;
    }

    private static bool Overrides(Type t, string hook)
    {
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
