using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Calls component methods by name (messages and delayed calls). Method lookups are cached per type.</summary>
internal static class MessageDispatcher
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), MessageTarget> s_targets = new();

    /// <summary>Sends to each component of <paramref name="go"/>; true when at least one had the method.</summary>
    public static bool SendToObject(GameObject go, string methodName, object? value)
    {
        var received = false;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component._destroyed)
            {
                continue;
            }
            var target = Lookup(component.GetType(), methodName);
            var method = target.Pick(value);
            if (method is null)
            {
                continue;
            }
            received = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [value]);
            }
            catch (TargetInvocationException e)
            {
                go._world.Log.LogException(e.InnerException ?? e);
            }
        }
        return received;
    }

    /// <summary>The parameterless method <paramref name="methodName"/> of a type, or null.</summary>
    public static MethodInfo? FindParameterless(Type type, string methodName) => Lookup(type, methodName).Parameterless;

    private static MessageTarget Lookup(Type type, string methodName) => s_targets.GetOrAdd((type, methodName), static key => Scan(key.Item1, key.Item2));

    private static MessageTarget Scan(Type type, string methodName)
    {
        MethodInfo? parameterless = null;
        var withValue = new List<MethodInfo>();
        // Walk up so that private methods of base classes count too; the most derived declaration wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceMembers))
            {
                if (method.Name != methodName || method.IsGenericMethodDefinition)
                {
                    continue;
                }
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    parameterless ??= method;
                }
                else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                {
                    withValue.Add(method);
                }
            }
        }
        return new MessageTarget(parameterless, withValue.ToArray());
    }
}
