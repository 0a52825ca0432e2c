using System.Reflection;

namespace TownErrands.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the loop skips the others.</summary>
sealed class ComponentTypeInfo
{
    static readonly Dictionary<Type, ComponentTypeInfo> cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static ComponentTypeInfo Of(Type type)
    {
        if (cache.TryGetValue(type, out var info)) return info;
        info = new ComponentTypeInfo
        {
            HasUpdate = Overrides(type, "Update"),
            HasFixedUpdate = Overrides(type, "FixedUpdate"),
            HasLateUpdate = Overrides(type, "LateUpdate"),
        };
        cache[type] = info;
        return info;
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
