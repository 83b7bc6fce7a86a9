using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>A state reset for another use behaves as a new state does, whatever the last use left in it.</summary>
public sealed class LuaStateResetTests
{
    // What a use of the state may leave behind: globals, a changed library, a string method,
    // a module, a metatable on the globals, slots on the stack.
    private const string Leftovers = """
        leftover = 42
        string.shout = function(s) return s .. "!" end
        math.floor = function() return -1 end
        setmetatable(_G, { __index = function() return "from the old metatable" end })
        package.loaded.old = { 1 }
        return 1, 2, 3
        """;

    // What a new state answers, as one text.
    private const string Probe = """
        return tostring(leftover) .. "|" .. tostring(("a").shout) .. "|" .. math.floor(2.5) .. "|"
            .. tostring(package.loaded.old) .. "|" .. tostring(nothing_here)
        """;

    private static string Answer(LuaState L)
    {
        Assert.Equal(LuaStatus.Ok, L.DoString(Probe, "probe"));
        var text = L.ToString(-1)!;
        L.SetTop(0);
        return text;
    }

    [Fact]
    public void A_reset_state_with_its_libraries_opened_again_answers_as_a_new_one()
    {
        var fresh = new LuaState();
        fresh.OpenLibs();
        var expected = Answer(fresh);
        Assert.Equal("nil|nil|2|nil|nil", expected);

        var used = new LuaState();
        used.OpenLibs();
        Assert.Equal(LuaStatus.Ok, used.DoString(Leftovers, "leftovers"));
        Assert.True(used.Reset());
        Assert.Equal(0, used.GetTop());
        used.OpenLibs();

        Assert.Equal(expected, Answer(used));
    }

    [Fact]
    public void A_chunk_run_again_after_a_reset_is_not_compiled_again_and_defines_its_functions_anew()
    {
        var L = new LuaState();
        L.OpenLibs();
        const string chunk = "count = (count or 0) + 1\nfunction twice(x) return 2 * x end";
        Assert.Equal(LuaStatus.Ok, L.DoString(chunk, "battle"));
        Assert.True(L.Reset());
        L.OpenLibs();

        Assert.Equal(LuaStatus.Ok, L.DoString(chunk, "battle"));

        Assert.Equal(1, L.CompiledChunks);
        Assert.Equal(LuaStatus.Ok, L.DoString("return count, twice(21)", "probe"));
        Assert.Equal((1L, 42L), (L.ToInteger(1), L.ToInteger(2)));
    }

    [Fact]
    public void A_state_a_run_stopped_is_not_reset()
    {
        var L = new LuaState { InstructionBudget = 1000 };
        L.OpenLibs();
        Assert.Equal(LuaStatus.ErrBudget, L.DoString("while true do end", "loop"));
        Assert.True(L.IsStopped);

        Assert.False(L.Reset());
        Assert.True(L.IsStopped);
    }
}
