/*
 * Checks the stack API through which the host and its scripts meet: pushing a function and its
 * arguments, calling, and reading results from slots. Call throws when the script fails, while
 * DoString and PCall return a status and leave the message on top. Battle builds a state in a
 * fixed order: it registers the library from OpenLib, pops it, then loads a chunk that requires it
 * and wraps the map script in a function. Several checks end on the stack height, because a slot
 * left behind would shift the absolute indexes of the next call.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public sealed class LuaStateTests
{
    private const string Shared = "function InitRandomSeed(seed) seedSeen = seed end";
    private const string Skills = "function Fire(turn, caster, target, damage, critical) return damage + 1 end";

    private static int GetUnit(LuaState L)
    {
        // The checked value is not used: the call is there to raise an error on a missing or
        // non-numeric argument. Returning 1 hands back the top of the frame, which is the argument
        // itself, so GetUnit(77) gives 77.
        L.CheckInteger(1);
        return 1;
    }

    private static int Name(LuaState L)
    {
        L.PushString("unit " + L.CheckString(1));
        return 1;
    }

    /// <summary>A host library as a battle would register it.</summary>
    private static int OpenLib(LuaState L)
    {
        L.NewLib(("GetUnit", GetUnit), ("Name", Name));
        return 1;
    }

    /// <summary>A state with the library registered and a chunk joined the way a battle joins its scripts.</summary>
    private static LuaState Battle(string mapScript)
    {
        LuaState L = LuaRun.Open();
        // With false the module gets no global and is reached through require. RequireF leaves the
        // module on the stack, so it is popped before the chunk runs.
        L.RequireF("hostlib", OpenLib, false);
        L.Pop(1);
        // The line breaks around the map script keep its last line, even a comment, from
        // swallowing the closing end. An empty script gives an empty function.
        string chunk = "kovar = require \"hostlib\"\nfunction call(turn, current)\n" + mapScript + "\nend\n" + Shared + "\n" + Skills;
        Assert.Equal(LuaStatus.Ok, L.DoString(chunk, "battle"));
        Assert.Equal(0, L.GetTop());
        return L;
    }

    [Theory]
    [InlineData("return 2001, current", 2001, 77)]
    [InlineData("", 0, 0)]
    [InlineData("return 5", 5, 0)]
    [InlineData("return turn * 10, -1", 30, -1)]
    [InlineData("return '12', 'x'", 12, 0)]
    [InlineData("return 7.9, -7.9", 7, -7)]
    [InlineData("return kovar.GetUnit(current), 1, 2", 77, 1)]
    public void The_map_script_is_the_body_of_call_and_two_results_are_read_from_slots_1_and_2(string mapScript, long skill, long target)
    {
        LuaState L = Battle(mapScript);

        L.GetGlobal("call");
        L.PushInteger(3);
        L.PushInteger(77);
        Assert.Equal(3, L.GetTop());
        // Takes the function and both arguments off and leaves exactly two slots. Missing results
        // are filled with nil, which reads as 0, and a third result is dropped. ToInteger cuts
        // toward zero, so -7.9 gives -7, and text that is no number gives 0.
        L.Call(2, 2);

        Assert.Equal(2, L.GetTop());
        Assert.Equal((skill, target), (L.ToInteger(1), L.ToInteger(2)));
        L.Pop(2);
        Assert.Equal(0, L.GetTop());
    }

    [Fact]
    public void The_registered_module_is_reached_through_require_only_and_shared_globals_are_defined()
    {
        LuaState L = Battle("");

        Assert.Equal("nil|table|true|function|function|function|unit 5", LuaRun.Results(L,
            "return hostlib, type(kovar), kovar == require('hostlib'), type(call), type(InitRandomSeed), type(Fire), kovar.Name(5)"));

        L.GetGlobal("InitRandomSeed");
        L.PushInteger(123456);
        L.Call(1, 0);
        Assert.Equal("123456", LuaRun.Results(L, "return seedSeen"));
    }

    [Fact]
    public void A_skill_function_gets_integers_and_a_boolean_and_its_single_result_is_read()
    {
        LuaState L = LuaRun.Open();
        // With critical true the result is 150 * 2 = 300; a boolean lost on the way would give 150
        // + 1 = 151.
        Assert.Equal(LuaStatus.Ok, L.DoString("function Double(turn, caster, target, damage, critical) if critical then return damage * 2 end return damage + turn end"));

        L.GetGlobal("Double");
        L.PushInteger(1);
        L.PushInteger(-5);
        L.PushInteger(6);
        L.PushInteger(150);
        L.PushBoolean(true);
        L.Call(5, 1);

        Assert.Equal(300, L.ToInteger(1));
        L.Pop(1);
        Assert.Equal(0, L.GetTop());
    }

    [Theory]
    [InlineData("NoSuchSkill", "attempt to call a nil value")]
    [InlineData("plainTable", "attempt to call a table value")]
    [InlineData("text", "attempt to call a string value")]
    public void Calling_what_is_not_a_function_raises_the_Lua_message_and_the_state_goes_on(string global, string message)
    {
        LuaState L = LuaRun.Open();
        Assert.Equal(LuaStatus.Ok, L.DoString("plainTable = {} text = 'x' callable = setmetatable({}, {__call = function(self, x) return x * 3 end})"));
        L.GetGlobal(global);
        L.PushInteger(1);

        // NoSuchSkill is not defined, so GetGlobal pushes nil and the error arises only here. The
        // failed call also removes the function and its argument, and the state stays usable: the
        // callable table then gives 5 * 3 = 15.
        var error = Assert.Throws<LuaException>(() => L.Call(1, 1));

        Assert.Equal((LuaStatus.ErrRun, message), (error.Status, error.Message));
        Assert.Equal(0, L.GetTop());
        Assert.False(L.IsStopped);
        L.GetGlobal("callable");
        L.PushInteger(5);
        L.Call(1, 1);
        Assert.Equal(15, L.ToInteger(1));
    }

    [Theory]
    [InlineData("function f() local t = nil return t.x end", "test:1: attempt to index a nil value")]
    [InlineData("function f() error('the map has no wave 3') end", "test:1: the map has no wave 3")]
    [InlineData("function f()\n  return 1 + {}\nend", "test:2: attempt to perform arithmetic on a table value")]
    public void A_runtime_error_in_an_unprotected_call_carries_chunk_line_and_message(string chunk, string message)
    {
        LuaState L = LuaRun.Open();
        Assert.Equal(LuaStatus.Ok, L.DoString(chunk, "test"));
        L.GetGlobal("f");

        var error = Assert.Throws<LuaException>(() => L.Call(0, 0));

        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("x = = 1", LuaStatus.ErrSyntax, "test:1: unexpected symbol near '='")]
    [InlineData("function f(", LuaStatus.ErrSyntax, "test:1:")]
    [InlineData("local a\nlocal b = a.x", LuaStatus.ErrRun, "test:2: attempt to index a nil value")]
    [InlineData("error('stop here')", LuaStatus.ErrRun, "test:1: stop here")]
    public void A_protected_run_returns_the_status_and_leaves_only_the_message(string chunk, LuaStatus status, string messageStart)
    {
        LuaState L = LuaRun.Open();
        // A slot below the run: it must survive the failure, so the height afterwards is 2, this
        // value and the message.
        L.PushInteger(9);

        Assert.Equal(status, L.DoString(chunk, "test"));

        Assert.Equal(2, L.GetTop());
        Assert.StartsWith(messageStart, L.ToString(-1));
        Assert.Equal(9, L.ToInteger(1));
    }

    [Fact]
    public void PCall_keeps_the_slots_below_the_function_and_replaces_function_and_arguments_by_the_results()
    {
        LuaState L = LuaRun.Open();
        Assert.Equal(LuaStatus.Ok, L.DoString("function three(a) return a, a + 1, a + 2 end function bad() error('no') end"));
        L.PushString("below");

        L.GetGlobal("three");
        L.PushInteger(1);
        Assert.Equal(LuaStatus.Ok, L.PCall(1, LuaState.MultRet));
        L.GetGlobal("three");
        L.PushInteger(10);
        Assert.Equal(LuaStatus.Ok, L.PCall(1, 1));
        L.GetGlobal("three");
        L.PushInteger(20);
        Assert.Equal(LuaStatus.Ok, L.PCall(1, 5));
        L.GetGlobal("bad");
        L.PushInteger(0);
        Assert.Equal(LuaStatus.ErrRun, L.PCall(1, 2));

        // MultRet keeps 1, 2 and 3; a count of 1 cuts the second call to 10; a count of 5 pads 20,
        // 21, 22 with two nils. The failed call ignores its count of 2 and leaves one message, so
        // nothing is padded after an error.
        Assert.Equal("below|1|2|3|10|20|21|22|nil|nil|chunk:1: no", LuaRun.TakeAll(L));
    }

    [Theory]
    [InlineData("return Twice(4)", "8")]
    [InlineData("return Twice('5')", "10")]
    [InlineData("return Twice(2.9), Twice(-2.9)", "4|-4")]
    [InlineData("return Label('hp'), Label(12)", "[hp]|[12]")]
    [InlineData("return pcall(Twice)", "false|bad argument #1 to 'Twice' (number expected, got no value)")]
    [InlineData("return pcall(Twice, 'many')", "false|bad argument #1 to 'Twice' (number expected, got string)")]
    [InlineData("return pcall(Twice, {})", "false|bad argument #1 to 'Twice' (number expected, got table)")]
    [InlineData("return pcall(Label, nil)", "false|bad argument #1 to 'Label' (string expected, got nil)")]
    [InlineData("return pcall(Label, true)", "false|bad argument #1 to 'Label' (string expected, got boolean)")]
    public void Host_functions_check_their_arguments_as_integers_or_texts(string chunk, string expected)
    {
        LuaState L = LuaRun.Open();
        // CheckInteger takes numeric text and cuts toward zero, so '5' gives 10 and 2.9 gives 2 *
        // 2 = 4. An argument left out is reported as no value, an explicit nil as nil.
        L.PushCFunction(state => { state.PushInteger(state.CheckInteger(1) * 2); return 1; }, "Twice");
        L.SetGlobal("Twice");
        L.PushCFunction(state => { state.PushString("[" + state.CheckString(1) + "]"); return 1; }, "Label");
        L.SetGlobal("Label");

        Assert.Equal(expected, LuaRun.Results(L, chunk));
    }

    [Fact]
    public void An_argument_error_in_an_unprotected_call_names_the_calling_line()
    {
        LuaState L = LuaRun.Open();
        L.RequireF("hostlib", OpenLib, true);
        L.Pop(1);
        // The host call stands on the second line of the chunk named map, hence map:2 in the
        // message.
        Assert.Equal(LuaStatus.Ok, L.DoString("function pick(t)\n  return hostlib.GetUnit()\nend", "map"));
        L.GetGlobal("pick");

        var error = Assert.Throws<LuaException>(() => L.Call(0, 1));

        Assert.Equal("map:2: bad argument #1 to 'GetUnit' (number expected, got no value)", error.Message);
    }

    [Theory]
    [InlineData("return Keep(1, 2, 3)", "3")]
    [InlineData("return Keep('a')", "a")]
    [InlineData("return select('#', Nothing(1, 2))", "0")]
    [InlineData("return Frame(4, 5, 6)", "3|4")]
    public void A_host_function_sees_its_arguments_as_its_frame_and_returns_values_from_its_top(string chunk, string expected)
    {
        LuaState L = LuaRun.Open();
        // Lies below the calls and must not show in a function's frame: Frame(4, 5, 6) counts 3
        // slots, and its slot 1 is 4. Keep pushes nothing and returns 1, so the top argument, 3,
        // becomes its result.
        L.PushString("host slot, not seen by the functions");
        L.PushCFunction(_ => 1, "Keep");
        L.SetGlobal("Keep");
        L.PushCFunction(_ => 0, "Nothing");
        L.SetGlobal("Nothing");
        L.PushCFunction(state => { state.PushInteger(state.GetTop()); state.PushValue(1); return 2; }, "Frame");
        L.SetGlobal("Frame");

        LuaStatus status = L.DoString(chunk, "test");

        Assert.Equal(LuaStatus.Ok, status);
        Assert.Equal("host slot, not seen by the functions|" + expected, LuaRun.TakeAll(L));
    }

    [Fact]
    public void A_host_function_can_run_a_generated_chunk_that_sets_a_global_and_leaves_its_frame_as_it_was()
    {
        LuaState L = LuaRun.Open();
        var heights = new List<int>();
        L.PushCFunction(state =>
        {
            // The height is noted before and after the inner DoString. Both must be 1, the
            // argument alone; -1 marks a failed chunk so that the comparison fails. The argument,
            // still on top, is then the return value.
            heights.Add(state.GetTop());
            LuaStatus status = state.DoString("member={{hp=120,maxHp=300,hash=" + state.CheckInteger(1) + "},{hp=0,maxHp=50}}", "gen");
            heights.Add(status == LuaStatus.Ok ? state.GetTop() : -1);
            return 1;
        }, "GetMember");
        L.SetGlobal("GetMember");

        Assert.Equal("2|120|-7|-7", LuaRun.Results(L, "local r = GetMember(-7) return #member, member[1].hp, member[1].hash, r"));
        Assert.Equal([1, 1], heights);
    }

    [Fact]
    public void A_Lua_error_raised_in_a_host_function_can_be_caught_by_the_script_and_the_state_goes_on()
    {
        LuaState L = LuaRun.Open();
        // ArgError builds the exception and the function throws it. This is a Lua error, so pcall
        // catches it, with the position of the calling line in front.
        L.PushCFunction(state => throw state.ArgError(2, "buff row missing"), "AddBuff");
        L.SetGlobal("AddBuff");

        Assert.Equal("false|test:1: bad argument #2 to 'AddBuff' (buff row missing)|ok", LuaRun.Results(L,
            "local ok, e = pcall(function() AddBuff(1, 2) end) return ok, e, 'ok'"));
        Assert.False(L.IsStopped);
        Assert.Equal("3", LuaRun.Results(L, "return 1 + 2"));
    }

    [Fact]
    public void A_host_fault_passes_through_unchanged_and_stops_the_state()
    {
        LuaState L = LuaRun.Open();
        L.PushCFunction(_ => throw new InvalidOperationException("no battle"), "Broken");
        L.SetGlobal("Broken");
        Assert.Equal(LuaStatus.Ok, L.DoString("function f() return pcall(Broken) end"));
        L.GetGlobal("f");

        // The script's pcall does not catch this: an exception that is not a Lua error reaches the
        // host with its own type. Later runs are refused with ErrRun and a message that quotes it.
        Assert.Throws<InvalidOperationException>(() => L.Call(0, 1));

        Assert.True(L.IsStopped);
        var (status, message) = LuaRun.Failure(L, "return 1");
        Assert.Equal((LuaStatus.ErrRun, "a host function failed: no battle"), (status, message));
    }

    [Fact]
    public void Stack_slots_are_read_by_absolute_and_relative_index_and_past_the_top_as_no_value()
    {
        LuaState L = new();
        L.PushInteger(1);
        L.PushString("2.5");
        L.PushString("text");
        L.PushBoolean(false);
        L.PushNil();

        // Five slots are filled, so -4 is slot 2, whose text 2.5 converts to a number. A nil in
        // slot 5 is told apart from no value in slot 6 or 0.
        Assert.Equal((1, 2.5, "text"), (L.ToInteger(1), L.ToNumber(-4), L.ToString(3)));
        Assert.Equal(0, L.ToInteger(3));
        Assert.Null(L.ToString(4));
        Assert.Equal((LuaType.Boolean, LuaType.Nil, LuaType.None, LuaType.None), (L.Type(-2), L.Type(5), L.Type(6), L.Type(0)));
        Assert.True(L.IsNoneOrNil(9));

        // Copies slot 2 to the top as a sixth slot. SetTop(2) then drops the slots above the
        // second, and SetTop(4) grows the stack again with nils.
        L.PushValue(2);
        Assert.Equal("2.5", L.ToString(-1));
        L.SetTop(2);
        Assert.Equal(2, L.GetTop());
        L.SetTop(4);
        Assert.Equal(LuaType.Nil, L.Type(4));
        L.Pop(4);
        Assert.Equal(0, L.GetTop());
    }
}
