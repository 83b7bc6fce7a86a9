/*
 * Checks what a Lua script can reach and how much it can consume when run on a LuaState. Each test
 * opens its own state through LuaRun.Open, which matters because a spent budget stops the state
 * and later runs are refused. Limits and host modules are set on the state before the chunk runs.
 * The outcome is then read as joined results, as a status with its message, or as an exception:
 * DoString reports a spent budget as ErrBudget, while Call throws LuaBudgetExceededException. The
 * allocation checks count bytes on the current thread around a run.
 */
using Engine.Scripting;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.CoreLib;

namespace Engine.Tests.Scripting;

public sealed class LuaSandboxTests
{
    [Theory]
    [InlineData("io")]
    [InlineData("os")]
    [InlineData("debug")]
    [InlineData("coroutine")]
    [InlineData("dofile")]
    [InlineData("loadfile")]
    [InlineData("loadstring")]
    [InlineData("loadsafe")]
    [InlineData("loadfilesafe")]
    [InlineData("__require_clr_impl")]
    [InlineData("string.dump")]
    public void Libraries_and_functions_that_reach_outside_are_absent(string name)
    {
        LuaState L = LuaRun.Open();

        // The comparison is made in Lua, so a missing global and a missing field both give true.
        // For string.dump the string table itself must exist, or indexing it would end the run
        // with an error.
        Assert.Equal("true", LuaRun.Results(L, $"return {name} == nil"));
    }

    [Fact]
    public void The_safe_core_is_open()
    {
        LuaState L = LuaRun.Open();

        Assert.Equal("function|function|function|function|function|function|function|function|function|function|function|table",
            LuaRun.Results(L, "return type(assert), type(pcall), type(xpcall), type(setmetatable), type(ipairs), type(load), type(require), "
                + "type(string.format), type(table.sort), type(math.floor), type(bit32.band), type(package.loaded)"));
    }

    [Theory]
    [InlineData("os.execute('touch /tmp/lua-sandbox-probe')", "test:1: attempt to index a nil value")]
    [InlineData("io.open('/etc/hostname')", "test:1: attempt to index a nil value")]
    [InlineData("dofile('/etc/hostname')", "test:1: attempt to call a nil value")]
    [InlineData("loadfile('/etc/hostname')", "test:1: attempt to call a nil value")]
    [InlineData("loadstring('return 1')", "test:1: attempt to call a nil value")]
    [InlineData("string.dump(print)", "test:1: attempt to call a nil value")]
    public void Using_what_is_absent_ends_with_a_clear_error(string chunk, string message)
    {
        LuaState L = LuaRun.Open();

        Assert.Equal((LuaStatus.ErrRun, message), LuaRun.Failure(L, chunk));
        Assert.False(File.Exists("/tmp/lua-sandbox-probe"));
    }

    /// <summary>Compiled code in the interpreter's own dump format, which its loaders accept unless refused.</summary>
    private static string CompiledChunk()
    {
        var script = new Script(CoreModules.None);
        DynValue function = script.LoadString("return 'compiled'");
        using var bytes = new MemoryStream();
        script.Dump(function, bytes);
        string dump = StringModule.BASE64_DUMP_HEADER + Convert.ToBase64String(bytes.ToArray());
        // Runs the dump on a bare interpreter first. This proves the blob is valid compiled code,
        // so a refusal in the tests comes from the state's own loaders and not from a damaged
        // blob.
        Assert.Equal("compiled", new Script(CoreModules.None).DoString(dump).String);
        return dump;
    }

    [Theory]
    [InlineData("return load(blob)")]
    [InlineData("return load(blob, 'c', 'b')")]
    [InlineData("return load(string.char(27) .. 'LuaR\\0\\1\\4\\8\\4\\8\\0')")]
    [InlineData("local sent = false return load(function() if sent then return nil end sent = true return blob end)")]
    public void Load_refuses_binary_chunks(string chunk)
    {
        LuaState L = LuaRun.Open();
        L.PushString(CompiledChunk());
        L.SetGlobal("blob");

        // The blob is refused when passed directly, when mode 'b' asks for binary, and when a
        // reader function hands it over as its first piece. The refusal is an ordinary load
        // failure, nil plus the reason, so the run itself ends Ok.
        Assert.Equal("nil|attempt to load a binary chunk (only text chunks are allowed)", LuaRun.Results(L, chunk));
    }

    [Fact]
    public void The_host_loader_and_require_refuse_binary_chunks_too()
    {
        LuaState L = LuaRun.Open();
        string blob = CompiledChunk();
        L.AddModule("compiled", blob);

        Assert.Equal(LuaStatus.ErrSyntax, L.LoadString(blob, "asset"));
        Assert.Equal("attempt to load a binary chunk (only text chunks are allowed)", L.ToString(-1));
        L.Pop(1);
        Assert.Equal("false|error loading module 'compiled': attempt to load a binary chunk (only text chunks are allowed)",
            LuaRun.Results(L, "return pcall(require, 'compiled')"));
    }

    [Theory]
    [InlineData("return load('return 1 + 1')()", "2")]
    [InlineData("return load('return x', 'c', 't', {x = 5})()", "5")]
    [InlineData("x = 9 return load('return x', 'c', 't', 0)()", "nil")]
    [InlineData("local parts = {'return ', '4', '2'} local i = 0 return load(function() i = i + 1 return parts[i] end)()", "42")]
    [InlineData("return load('return 1', 'c', 'b')", "nil|attempt to load a text chunk (mode is 'b')")]
    [InlineData("return load('x = = 1', '=gen')", "nil|gen:1: unexpected symbol near '='")]
    [InlineData("return load(function() return 1 end)", "nil|reader function must return a string")]
    public void Load_compiles_text_chunks_as_in_Lua(string chunk, string expected)
    {
        LuaState L = LuaRun.Open();

        // The environment table supplies x = 5, whereas an environment of 0 does not fall back to
        // the globals: x reads nil although the global is 9. Reader pieces are joined until the
        // function returns nil, so 'return ', '4' and '2' become return 42.
        Assert.Equal(expected, LuaRun.Results(L, chunk));
    }

    [Fact]
    public void Require_runs_a_host_module_once_and_returns_what_it_returned()
    {
        LuaState L = LuaRun.Open();
        // The counter loads shows how often the module body ran: two requires leave it at 1 and
        // yield the same table. The module side returns nothing, so require gives true and stores
        // true in package.loaded.
        L.AddModule("util", "loads = (loads or 0) + 1 local M = {} function M.twice(x) return 2 * x end return M");
        L.AddModule("side", "flag = 'set'");

        Assert.Equal("42|true|1|true|set|true", LuaRun.Results(L,
            "local a = require 'util' local b = require('util') return a.twice(21), a == b, loads, require('side'), flag, package.loaded.side"));
    }

    [Theory]
    [InlineData("return pcall(require, 'nope')", "false|module 'nope' not found")]
    [InlineData("local ok, e = pcall(function() return require('nope') end) return ok, e", "false|test:1: module 'nope' not found")]
    [InlineData("return pcall(require, 'broken')", "false|error loading module 'broken': broken:1: unexpected symbol near '<eof>'")]
    [InlineData("return pcall(function() return require('failing') end)", "false|failing:2: attempt to call a nil value")]
    [InlineData("return pcall(require)", "false|bad argument #1 to 'require' (string expected, got nil)")]
    public void Require_of_a_missing_or_failing_module_is_a_clear_error(string chunk, string expected)
    {
        LuaState L = LuaRun.Open();
        L.AddModule("broken", "return {");
        // Compiles but fails on its second line when run, so the error carries the module's own
        // position, failing:2, without the loading prefix that broken gets for its syntax error.
        L.AddModule("failing", "local missing\nmissing()");

        Assert.Equal(expected, LuaRun.Results(L, chunk));
    }

    [Fact]
    public void Require_never_reads_the_file_system()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "probe.lua"), "return 'from disk'");
        LuaState L = LuaRun.Open();
        string dir = folder.Path.Replace("\\", "/");

        // The file exists and package.path points at its folder, yet require finds it neither by
        // name nor by full path. The extra parentheses cut the last pcall to its first result,
        // which keeps the folder name out of the expected text.
        Assert.Equal("false|module 'probe' not found|false", LuaRun.Results(L,
            $"package.path = '{dir}/?.lua' local ok, e = pcall(require, 'probe') return ok, e, (pcall(require, '{dir}/probe'))"));
    }

    [Fact]
    public void Xpcall_hands_the_error_to_the_handler_and_survives_a_failing_handler()
    {
        LuaState L = LuaRun.Open();

        // Success passes the arguments 2 and 3 through and does not call the handler. On failure
        // the handler's return value replaces the message, and a handler that fails itself gives a
        // fixed text in place of a second error.
        Assert.Equal("true|5", LuaRun.Results(L, "return xpcall(function(a, b) return a + b end, print, 2, 3)"));
        Assert.Equal("false|handled: test:1: bad", LuaRun.Results(L, "return xpcall(function() error('bad') end, function(m) return 'handled: ' .. m end)"));
        Assert.Equal("false|attempt to call a nil value", LuaRun.Results(L, "return xpcall(nil, function(m) return m end)"));
        Assert.Equal("false|error in error handling", LuaRun.Results(L, "return xpcall(function() error('a') end, function(m) error('b') end)"));
    }

    /// <summary>Host functions that call the function they get, the second in protected mode.</summary>
    private static void AddCallers(LuaState L)
    {
        // Both functions copy their argument to the top before calling it, since a call consumes
        // the function slot. Guarded pushes whether PCall returned Ok, but a budget error must get
        // past it and end the outer call.
        L.PushCFunction(state => { state.PushValue(1); state.Call(0, 0); return 0; }, "Again");
        L.SetGlobal("Again");
        L.PushCFunction(state => { state.PushValue(1); state.PushBoolean(state.PCall(0, 0) == LuaStatus.Ok); return 1; }, "Guarded");
        L.SetGlobal("Guarded");
    }

    [Theory]
    [InlineData("while true do end")]
    [InlineData("repeat local x = 1 until false")]
    [InlineData("for i = 1, math.huge do end")]
    [InlineData("local function f() return f() end return f()")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("local ok = pcall(function() while true do end end) return ok")]
    [InlineData("return xpcall(function() while true do end end, function(m) return m end)")]
    [InlineData("return xpcall(function() error('x') end, function(m) while true do end end)")]
    [InlineData("table.sort({5, 3, 1, 4, 2}, function(a, b) while true do end end)")]
    [InlineData("string.gsub('abc', '.', function() while true do end end)")]
    [InlineData("local t = setmetatable({}, {__index = function() while true do end end}) return t.x")]
    [InlineData("return tostring(setmetatable({}, {__tostring = function() while true do end end}))")]
    [InlineData("load('while true do end')()")]
    [InlineData("require('spin')")]
    [InlineData("Again(function() while true do end end)")]
    [InlineData("return Guarded(function() while true do end end)")]
    public void An_endless_loop_ends_the_call_with_the_budget_error_that_no_pcall_catches(string body)
    {
        LuaState L = LuaRun.Open();
        L.InstructionBudget = 100_000;
        L.AddModule("spin", "while true do end");
        AddCallers(L);
        // DoString only defines skill here; the loop starts in the unprotected Call, which is why
        // the budget error arrives as an exception and not as a status.
        Assert.Equal(LuaStatus.Ok, L.DoString("function skill() " + body + " end", "skill"));
        L.GetGlobal("skill");

        var error = Assert.Throws<LuaBudgetExceededException>(() => L.Call(0, 1));

        Assert.Equal(LuaStatus.ErrBudget, error.Status);
        Assert.Equal("the script ran past its budget of 100000 instructions for one call", error.Message);
        Assert.Equal(0, L.GetTop());
        Assert.True(L.IsStopped);
    }

    [Theory]
    [InlineData("local s = string.rep('x', 2^30) return #s")]
    [InlineData("local s = ('ab'):rep(2^24, ',') return #s")]
    [InlineData("local s = 'x' for i = 1, 40 do s = s .. s end return #s")]
    [InlineData("local t = {} local s = string.rep('x', 2^20) for i = 1, 400 do t[i] = s end return #table.concat(t)")]
    [InlineData("local ok, m = pcall(string.rep, 'x', 2^31) return ok")]
    [InlineData("local t = {} for i = 1, 2^26 do t[i] = i end return #t")]
    public void A_script_that_builds_past_the_memory_budget_ends_with_the_budget_error(string chunk)
    {
        LuaState L = LuaRun.Open();
        // Raised so that the loops reach the memory budget before they run out of instructions. A
        // .NET string takes two bytes a character, so 2^30 characters would need 2 GB against 64
        // MB. In the table.concat case the 400 slots share one string, so the large allocation is
        // asked for only by concat.
        L.InstructionBudget = 1_000_000_000;
        L.MemoryBudget = 64L * 1024 * 1024;
        var before = GC.GetAllocatedBytesForCurrentThread();

        var (status, message) = LuaRun.Failure(L, chunk);

        Assert.Equal((LuaStatus.ErrBudget, "the script ran past its memory budget of 64 MB for one state"), (status, message));
        Assert.True(L.IsStopped);
        // Caught within a doubling or two of the budget, far from the gigabytes it asked for.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 * L.MemoryBudget);
    }

    [Fact]
    public void A_chunk_over_the_size_cap_is_refused_without_being_compiled()
    {
        LuaState L = LuaRun.Open();
        // The repeated statement has 4 characters, so one repeat more than a quarter of the cap
        // goes just over it: with a cap of 1048576 that is 262145 repeats, or 1048580 characters.
        // The code is valid, so only its length can cause the refusal.
        var chunk = string.Concat(Enumerable.Repeat("x=1 ", (LuaSandbox.MaxChunkLength / 4) + 1));
        // Read after the chunk is built, so that its own text does not count against the limit
        // below.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var status = L.LoadString(chunk, "big");

        Assert.Equal(LuaStatus.ErrSyntax, status);
        Assert.Equal($"chunk too large ({chunk.Length} characters; at most {LuaSandbox.MaxChunkLength})", L.ToString(-1));
        // A compile of it would have allocated a hundred times its size.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8L * chunk.Length);
    }

    [Theory]
    [InlineData("return load(string.rep('x=1 ', 2^18 + 1))", "chunk too large (1048580 characters; at most 1048576)")]
    [InlineData("local n = 0 return load(function() n = n + 1 if n <= 2^10 + 1 then return string.rep(' ', 2^10) end end)",
        "chunk too large (1049600 characters; at most 1048576)")]
    public void A_script_load_over_the_size_cap_gives_nil_and_the_reason(string chunk, string reason)
    {
        LuaState L = LuaRun.Open();
        L.InstructionBudget = 100_000_000;

        // The first chunk has 4 * (2^18 + 1) = 1048580 characters. The reader hands over 1025
        // pieces of 1024, 1049600 in all, so only the last piece passes the cap and the running
        // total is what counts.
        Assert.Equal("nil|" + reason, LuaRun.Results(L, chunk));
    }

    [Fact]
    public void A_script_load_is_paid_from_the_memory_budget_before_it_compiles()
    {
        LuaState L = LuaRun.Open();
        L.MemoryBudget = 32L * 1024 * 1024;
        var before = GC.GetAllocatedBytesForCurrentThread();

        // 2^17 repeats make 524288 characters, half the size cap and about 1 MB of text, so
        // neither the length nor the text alone explains the error. The charge for compiling does,
        // and it ends the whole run where a refused chunk would only make load return nil and a
        // reason.
        var (status, message) = LuaRun.Failure(L, "local f = load(string.rep('x=1 ', 2^17)) return 1");

        Assert.Equal((LuaStatus.ErrBudget, "the script ran past its memory budget of 32 MB for one state"), (status, message));
        // Refused before the compiler ran: only the chunk's text was built.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8L * 1024 * 1024);
    }

    [Fact]
    public void The_memory_budget_is_the_states_across_its_calls()
    {
        LuaState L = LuaRun.Open();
        L.MemoryBudget = 64L * 1024 * 1024;
        Assert.Equal(LuaStatus.Ok, L.DoString("kept = {} function grow() kept[#kept + 1] = string.rep('x', 2^20) return #kept end"));

        // Raised only after a finished call, so it holds the number of calls that fit: at 2 MB
        // each, 64 MB allows at most 32. The loop's bound of 100 ends it if no error comes, and
        // Throws then fails.
        var calls = 0;
        var error = Assert.Throws<LuaBudgetExceededException>(() =>
        {
            while (calls < 100)
            {
                L.GetGlobal("grow");
                L.Call(0, 1);
                L.Pop(1);
                calls++;
            }
        });

        // Each call builds 2 MB of text (a few more while building it), far within the budget on its own.
        Assert.InRange(calls, 8, 32);
        Assert.Equal("the script ran past its memory budget of 64 MB for one state", error.Message);
    }

    [Fact]
    public void A_script_that_runs_past_the_time_budget_ends_with_the_budget_error()
    {
        LuaState L = LuaRun.Open();
        // Takes the instruction limit out of play, so that only the clock can end the loop.
        L.InstructionBudget = long.MaxValue;
        L.TimeBudget = TimeSpan.FromMilliseconds(200);
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var (status, message) = LuaRun.Failure(L, "while true do end");

        Assert.Equal((LuaStatus.ErrBudget, "the script ran past its time budget of 0.2 s for one state"), (status, message));
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Honest_string_work_stays_well_within_the_budgets()
    {
        LuaState L = LuaRun.Open();

        // With a separator of two characters, 1000 repeats give 1000 + 999 * 2 = 2998; 'ab' 50000
        // times gives 100000. The budgets are left at their defaults.
        Assert.Equal("1000|2998|100000", LuaRun.Results(L,
            "local t = {} for i = 1, 1000 do t[i] = 'a' end local s = '' for i = 1, 1000 do s = s .. 'b' end "
            + "return #table.concat(t), #string.rep('x', 1000, ',,'), #string.rep('ab', 50000)"));
    }

    [Fact]
    public void A_stopped_state_refuses_every_later_run_with_the_same_error()
    {
        LuaState L = LuaRun.Open();
        L.InstructionBudget = 50_000;

        var first = LuaRun.Failure(L, "while true do end");
        // This chunk would end Ok on a running state; here it gets the first error again. Reading
        // a global still works on the stopped state, and the call is what throws.
        var second = LuaRun.Failure(L, "return 1");
        L.GetGlobal("print");

        Assert.Equal((LuaStatus.ErrBudget, "the script ran past its budget of 50000 instructions for one call"), first);
        Assert.Equal(first, second);
        Assert.Throws<LuaBudgetExceededException>(() => L.Call(0, 0));
    }

    [Fact]
    public void The_budget_is_given_again_to_each_call_from_the_host()
    {
        LuaState L = LuaRun.Open();
        // The limit holds for one call from the host. Summing 1 to 10000 gives 10000 * 10001 / 2 =
        // 50005000 and fits five times in a row, while a million loop turns cannot fit in 300000
        // instructions.
        L.InstructionBudget = 300_000;
        Assert.Equal(LuaStatus.Ok, L.DoString("function work(n) local s = 0 for i = 1, n do s = s + i end return s end"));

        for (var call = 0; call < 5; call++)
        {
            L.GetGlobal("work");
            L.PushInteger(10_000);
            L.Call(1, 1);
            Assert.Equal(50_005_000, L.ToInteger(-1));
            L.Pop(1);
        }
        L.GetGlobal("work");
        L.PushInteger(1_000_000);
        Assert.Throws<LuaBudgetExceededException>(() => L.Call(1, 1));
    }

    [Fact]
    public void The_default_budget_leaves_room_for_real_work()
    {
        LuaState L = LuaRun.Open();

        Assert.Equal("5000050000", LuaRun.Results(L, "local s = 0 for i = 1, 100000 do s = s + i end return s"));
    }

    [Theory]
    [InlineData("local function f() return (string.gsub('a', '.', f)) end return pcall(f)")]
    [InlineData("local function f() table.sort({2, 1}, f) end return pcall(f)")]
    public void Recursion_through_library_functions_is_a_catchable_stack_overflow(string chunk)
    {
        LuaState L = LuaRun.Open();

        string result = LuaRun.Results(L, chunk);

        // The message may carry a position in front, so only its two ends are compared. The
        // script's pcall catches the error, and the state must still run the next chunk.
        Assert.StartsWith("false|", result);
        Assert.EndsWith("stack overflow", result);
        Assert.Equal("2", LuaRun.Results(L, "return 1 + 1"));
    }

    [Theory]
    [InlineData("local function f() return 1 + f() end return f()")]
    [InlineData("local function f() return tostring(setmetatable({}, {__tostring = f})) end return pcall(f)")]
    public void Exhausting_the_interpreter_stack_stops_the_state_with_a_stack_overflow(string chunk)
    {
        LuaState L = LuaRun.Open();

        // The addition keeps f from being a tail call, so each level holds its frame until the
        // stack runs out. Unlike the recursion through gsub and sort, pcall does not catch this:
        // the second chunk also ends with ErrRun, and the state is stopped.
        Assert.Equal((LuaStatus.ErrRun, "stack overflow"), LuaRun.Failure(L, chunk));
        Assert.True(L.IsStopped);
    }
}
