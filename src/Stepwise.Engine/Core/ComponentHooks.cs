/*
 * Reflects over a component type for overrides of the three per-frame hooks and caches the answer
 * as combined flags, process-wide.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stepwise.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, found once per type so idle types cost nothing per frame.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run the factory; the result depends only on the type,
    /// so either serves.
    /// </summary>
    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = ComponentHooks.None;
        if (Overrides(t, nameof(Component.Update)))
            hooks |= ComponentHooks.Update;
        if (Overrides(t, nameof(Component.FixedUpdate)))
            hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate)))
            hooks |= ComponentHooks.LateUpdate;
        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override, even one inherited from an intermediate base, traces back to Component; a
        // method hiding the hook with new is its own base definition and doesn't count.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
