namespace Client.MasterData.Json;

/// <summary>
/// Keys of a type written as one run, in the listed order, at the place of the first: for a file
/// whose keys interleave those of a held record (<see cref="InlineKeysAttribute"/>) with the type's
/// own. Runs apply in the order they are declared; a listed name that is no key of the type's own
/// is a fault of the type.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class KeyRunAttribute(params string[] keys) : Attribute
{
    public IReadOnlyList<string> Keys { get; } = keys;
}
