/*
 * Checks that a Lua table held by C# can be refilled while a script keeps its own reference to it.
 * The test publishes a record with a nested list as a global, lets a script spoil it, rewrites it
 * from C# and reads it back. Eval carries both the script's edits and the reads, turning results
 * into text to compare.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public sealed class LuaTableTests
{
    private static readonly LuaKey Hp = new("hp");
    private static readonly LuaKey Zero = new("zero");
    private static readonly LuaKey Inner = new("inner");
    private static readonly LuaKey Record = new("record");

    private static string Eval(LuaState L, string expression)
    {
        Assert.Equal(LuaStatus.Ok, L.DoString("return tostring(" + expression + ")", "eval"));
        var text = L.ToString(-1) ?? "";
        // Clearing the stack has to wait until ToString(-1) has read the result from its top.
        L.SetTop(0);
        return text;
    }

    [Fact]
    public void A_kept_table_is_rewritten_in_place_keeping_its_order_and_reads_as_a_table_made_anew()
    {
        var L = LuaRun.Open();
        var record = L.CreateTable();
        var inner = L.CreateTable();
        record.Set(Hp, 50);
        record.Set(Zero, 0.0);
        record.Set(Inner, inner);
        for (var n = 1; n <= 70; n++)
        {
            inner.Set(LuaKey.Slot(n), n * 10);
        }
        L.SetGlobal(Record, record);
        // The script keeps a second reference, then overwrites one field, removes another and puts
        // a number where the nested table was.
        Eval(L, "(function() kept = record; record.hp = 1; record.zero = nil; record.inner = 5 return 0 end)()");

        record.Set(Hp, 40);
        // Negative zero is another number to a script: it prints as "-0".
        record.Set(Zero, -0.0);
        record.Set(Inner, inner);
        // Cuts the list from 70 entries to 65, so entry 65 still reads 650 and entry 66 reads nil.
        inner.Truncate(65);
        L.SetGlobal(Record, record);

        Assert.Equal("true|40|-0|65|650|nil", Eval(L, "tostring(kept == record) .. '|' .. record.hp .. '|' .. record.zero .. '|' .. #record.inner "
            + ".. '|' .. record.inner[65] .. '|' .. tostring(record.inner[66])"));
        // A field a script emptied comes back in its place, so the fields keep the order of a record made anew.
        Assert.Equal("hp zero inner", Eval(L, "(function() local keys = {} for k in pairs(record) do keys[#keys + 1] = k end return table.concat(keys, ' ') end)()"));
    }
}
