/*
 * Answers, for a component type, which of the three per-frame callbacks it overrides. Of looks the
 * type up in the shared cache and, on a miss, runs Overrides by reflection for each callback, so
 * later calls for that type cost one lookup.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TownErrands.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the loop skips the others.</summary>
sealed class ComponentTypeInfo
{
    // Shared by every runtime, also one being built on a worker thread.
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static ComponentTypeInfo Of([DynamicallyAccessedMembers(Component.CalledMethods)] Type type)
    {
        if (cache.TryGetValue(type, out var known)) return known;
        return cache.GetOrAdd(type, new ComponentTypeInfo
        {
            HasUpdate = Overrides(type, "Update"),
            HasFixedUpdate = Overrides(type, "FixedUpdate"),
            HasLateUpdate = Overrides(type, "LateUpdate"),
        });
    }

    static bool Overrides([DynamicallyAccessedMembers(Component.CalledMethods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method counts only if its virtual slot began in Component and a subclass replaced it;
        // one that merely hides Update with "new" has its own base definition and gives false.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
