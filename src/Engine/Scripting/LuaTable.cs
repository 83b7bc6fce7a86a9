using MoonSharp.Interpreter;

namespace Engine.Scripting;

/// <summary>
/// A table the host keeps across calls into its state and refreshes in place (made by
/// <see cref="LuaState.CreateTable"/>, used with that state only). A write that leaves a field as
/// it was changes nothing and allocates nothing, so a record that every script call reads costs
/// only for what changed since the last call. Fields are kept in the order they were first set.
/// </summary>
public sealed class LuaTable
{
    private readonly Table _table;

    internal LuaTable(Script script)
    {
        _table = new Table(script);
        Value = DynValue.NewTable(_table);
    }

    internal DynValue Value { get; }

    /// <summary>The border of the list part, as the length operator reads it.</summary>
    public int Length => _table.Length;

    /// <summary>Sets the field to the number, unless it holds that very number (bit for bit, so -0 and 0 differ).</summary>
    public void Set(LuaKey key, double value)
    {
        if (_table.RawGet(key.Value) is not { Type: DataType.Number } current
            || BitConverter.DoubleToInt64Bits(current.Number) != BitConverter.DoubleToInt64Bits(value))
        {
            _table.Set(key.Value, DynValue.NewNumber(value));
        }
    }

    /// <summary>Sets the field to the table, unless it holds it already.</summary>
    public void Set(LuaKey key, LuaTable value)
    {
        if (!ReferenceEquals(_table.RawGet(key.Value), value.Value))
        {
            _table.Set(key.Value, value.Value);
        }
    }

    /// <summary>Empties the field.</summary>
    public void Remove(LuaKey key)
    {
        if (_table.RawGet(key.Value) is { } current && !current.IsNil())
        {
            _table.Set(key.Value, DynValue.Nil);
        }
    }

    /// <summary>Empties the list slots above <paramref name="length"/>.</summary>
    public void Truncate(int length)
    {
        for (var n = _table.Length; n > length; n--)
        {
            Remove(LuaKey.Slot(n));
        }
    }
}
