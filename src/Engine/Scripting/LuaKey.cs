using MoonSharp.Interpreter;

namespace Engine.Scripting;

/// <summary>
/// A field name or list slot of a <see cref="LuaTable"/>, made once and used for every write: the
/// interpreter would otherwise make the key's value anew at each write.
/// </summary>
public sealed class LuaKey
{
    // The slots most lists fill, made once; longer lists make their higher slots as they write them.
    private static readonly LuaKey[] s_slots = [.. Enumerable.Range(1, 64).Select(n => new LuaKey(DynValue.NewNumber(n)))];

    private LuaKey(DynValue value) => Value = value.AsReadOnly();

    /// <summary>The key of the field <paramref name="name"/>.</summary>
    public LuaKey(string name)
        : this(DynValue.NewString(name ?? throw new ArgumentNullException(nameof(name))))
    {
    }

    internal DynValue Value { get; }

    /// <summary>The key of list slot <paramref name="n"/>, from 1.</summary>
    public static LuaKey Slot(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        return n <= s_slots.Length ? s_slots[n - 1] : new LuaKey(DynValue.NewNumber(n));
    }
}
