using System.Reflection;

namespace Engine.Core;

/// <summary>The methods of one type that a message of one name can reach.</summary>
internal sealed class MessageTarget(MethodInfo? parameterless, MethodInfo[] withValue)
{
    public MethodInfo? Parameterless { get; } = parameterless;

    /// <summary>A one-parameter method that accepts <paramref name="value"/>, else the parameterless one.</summary>
    public MethodInfo? Pick(object? value)
    {
        foreach (var method in withValue)
        {
            var type = method.GetParameters()[0].ParameterType;
            var fits = value is null
                ? Parameterless is null && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
                : type.IsInstanceOfType(value);
            if (fits)
            {
                return method;
            }
        }
        return Parameterless;
    }
}
