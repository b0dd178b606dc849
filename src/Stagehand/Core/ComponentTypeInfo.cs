/*
 * Works out by reflection which per-frame and focus callbacks a component type overrides and
 * caches the answer per type, so registering another component of that type needs no second
 * search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stagehand.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only calls those.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasFixedUpdate = Overrides(type, "OnFixedUpdate");
        HasFocus = Overrides(type, "OnFocusChanged");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasFocus { get; }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // The parameter types pick the exact signature, so an overload with other parameters
        // doesn't count.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, method == "OnFocusChanged" ? new[] { typeof(bool) } : Type.EmptyTypes);
        // GetMethod finds the most derived version, so an override inherited from an intermediate
        // base class counts too.
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
