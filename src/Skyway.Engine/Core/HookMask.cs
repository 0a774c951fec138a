/*
 * Works out by reflection which per-frame hooks a component type overrides and caches the mask per
 * type; SceneObject stores it on the component, and Lifecycle registers by it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyway.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the frame only visits components with work to do.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
}

internal static class HookScan
{
    static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "OnUpdate")) mask |= HookMask.Update;
        if (Overrides(t, "OnLateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(t, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        return mask;
    });

    /// <summary>
    /// The lookup yields the most derived parameterless version, so an override inherited from an
    /// intermediate base class counts too.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
