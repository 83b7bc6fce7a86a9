/*
 * Works out by reflection which frame hooks a component type overrides and whether it implements
 * IRenderable, as one set of flags. Of scans a type on first request and answers from the cache
 * afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>Per-type cache of the overridden lifecycle hooks (type metadata only, shared by all runtimes).</summary>
internal static class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, HookFlags> s_cache = new();

    public static HookFlags Of(Type type) => s_cache.GetOrAdd(type, Scan);

    private static HookFlags Scan(Type type)
    {
        var flags = HookFlags.None;
        if (Overrides(type, "Start"))
        {
            flags |= HookFlags.Start;
        }
        if (Overrides(type, "FixedUpdate"))
        {
            flags |= HookFlags.FixedUpdate;
        }
        if (Overrides(type, "Update"))
        {
            flags |= HookFlags.Update;
        }
        if (Overrides(type, "LateUpdate"))
        {
            flags |= HookFlags.LateUpdate;
        }
        if (typeof(IRenderable).IsAssignableFrom(type))
        {
            flags |= HookFlags.Renderable;
        }
        return flags;
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must sit in Component, so a same-named method that merely hides the
        // hook doesn't count; the version found must sit elsewhere, so a hook left as it was
        // doesn't either.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
