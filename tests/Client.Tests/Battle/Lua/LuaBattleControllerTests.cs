/*
 * Checks the host that runs a battle's scripts: how it joins them into one chunk, how it passes
 * arguments in and numbers out, and how it fails. A test loads the shared scripts into a bundle
 * first and then makes a host, whose set-up loads the chunk into a new Lua state. The map script
 * runs only when Call is made, and skill functions run through CallSkillFunc. A plain script error
 * leaves the state usable, while an exceeded budget ends it for later calls too.
 */
using System.Globalization;
using Client.Battle.Lua;
using Engine.Core;
using Engine.Scripting;
using static Client.Tests.Battle.Lua.LuaScripts;

namespace Client.Tests.Battle.Lua;

public sealed class LuaBattleControllerTests : ClientTestBase
{
    private readonly BattleField _field;

    public LuaBattleControllerTests() => _field = new BattleField(Host);

    /// <summary>
    /// The map script sits inside function call, so it sees turn and current as parameters and its
    /// return values are those of call. The shared scripts follow at the outer level, where their
    /// functions become globals.
    /// </summary>
    [Fact]
    public void The_chunk_is_the_prelude_the_map_script_as_the_body_of_call_and_the_two_shared_scripts()
    {
        Assert.Equal("kovar = require \"BattleUtility\"\nfunction call(turn, current)\nreturn 1\nend\nlocal d = 1\nlocal s = 2",
            LuaBattleController.Chunk("return 1", "local d = 1", "local s = 2"));
    }

    /// <summary>
    /// The word current stands for the enemy's hash, which is not known when the rows are written.
    /// A numeric text counts as its number, so '12' gives 12, while 'x' gives 0. Fractions are cut
    /// towards zero: 2.9 becomes 2 and -2.9 becomes -2.
    /// </summary>
    [Theory]
    [InlineData("return 2001, current", 2001, "current")]
    [InlineData("", 0, "0")]
    [InlineData("return 7", 7, "0")]
    [InlineData("return -1, -1", -1, "-1")]
    [InlineData("return '12', 'x'", 12, "0")]
    [InlineData("if turn == 3 then return 5, turn end", 5, "3")]
    [InlineData("return 2.9, -2.9", 2, "-2")]
    public void Call_hands_back_the_map_scripts_two_numbers_and_0_for_what_it_leaves_out(string body, int skill, string target)
    {
        SharedScripts(null, null);
        var enemy = _field.Add(1, 50, id: 2001);
        var host = Host(body);

        host.Call(3, enemy.GetHashCode(), out var chosenSkill, out var chosenTarget);

        Assert.Equal(skill, chosenSkill);
        Assert.Equal(target == "current" ? enemy.GetHashCode() : int.Parse(target, CultureInfo.InvariantCulture), chosenTarget);
        // Call has to clear its results from the stack, or the stack would grow with each enemy
        // turn.
        Assert.Equal(0, host.Lua!.GetTop());
    }

    [Fact]
    public void A_battle_without_map_script_still_has_call_kovar_and_the_shared_globals_but_not_the_module_name()
    {
        SharedScripts("function InitRandomSeed(seed) seeded = seed end\nshared = 'd'", "function Fire() end");
        var host = Host();

        // The library is reached as kovar or through require, and both give the same table; no
        // global is named BattleUtility.
        Assert.Equal("function|table|function|function|d|nil|true",
            Eval(host, "type(call) .. '|' .. type(kovar) .. '|' .. type(InitRandomSeed) .. '|' .. type(Fire) .. '|' .. shared"
                + " .. '|' .. tostring(BattleUtility) .. '|' .. tostring(kovar == require('BattleUtility'))"));
        host.InitRandomSeed(-123456);
        Assert.Equal("-123456", Eval(host, "seeded"));
    }

    [Fact]
    public void A_missing_skill_script_is_empty_and_a_skill_function_that_does_not_exist_raises_at_its_first_hit()
    {
        SharedScripts("function InitRandomSeed(seed) end", null);
        var enemy = _field.Add(1, 50);
        var host = Host("return 1, current");

        // Set-up succeeded without the skill script; the missing function shows only here, as a
        // call of nil.
        var error = Assert.Throws<LuaException>(() => host.CallSkillFunc("Blaze", 1, enemy.GetHashCode(), enemy.GetHashCode(), 10, false, out _));
        Assert.Contains("attempt to call a nil value", error.Message);

        // The error must not spoil the state: the map script still runs on the same host.
        host.Call(1, enemy.GetHashCode(), out var skill, out var target);
        Assert.Equal((1, enemy.GetHashCode()), (skill, target));
    }

    /// <summary>
    /// The enemy is the second member, so Drain gives 120 + 30 + 0.75, cut to 150. After its HP
    /// drops to 60, the next hit gives 60 - 30 + 0.75, cut to 30. That works only if the members
    /// are refreshed before the function runs.
    /// </summary>
    [Fact]
    public void A_skill_function_gets_the_hit_and_sees_the_members_as_they_stand_before_it()
    {
        SharedScripts(null, """
            function Drain(turn, caster, target, damage, isCritical)
              seen = turn .. ',' .. caster .. ',' .. target .. ',' .. tostring(isCritical)
              return members[2].hp + damage + 0.75
            end
            """);
        var ally = _field.Add(0, 80);
        var enemy = _field.Add(1, 120, maxHp: 300);
        var host = Host();

        host.CallSkillFunc("Drain", 4, enemy.GetHashCode(), ally.GetHashCode(), 30, true, out var damage);
        Assert.Equal(150, damage);
        Assert.Equal($"4,{enemy.GetHashCode()},{ally.GetHashCode()},true", Eval(host, "seen"));

        enemy.hp = 60;
        host.CallSkillFunc("Drain", 4, enemy.GetHashCode(), ally.GetHashCode(), -30, false, out damage);
        Assert.Equal(30, damage);
    }

    [Fact]
    public void Call_logs_the_stack_height_before_and_after_at_debug_level_only()
    {
        SharedScripts(null, null);
        var enemy = _field.Add(1, 50);
        var host = Host("return 1, 2");
        host.Call(1, enemy.GetHashCode(), out _, out _);
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Call_", StringComparison.Ordinal));

        Debug.logger.debugEnabled = true;
        host.Call(1, enemy.GetHashCode(), out _, out _);

        // The height of 3 matches the function and its two arguments. The texts are compared
        // exactly, open bracket included.
        Assert.Equal(["Call_Start_GetTop( 3", "Call_End_GetTop( 0"],
            Logs.Where(l => l.Level == LogLevel.Debug).Select(l => l.Message));
    }

    /// <summary>
    /// The second body closes function call early, so error runs while the chunk is being set up.
    /// Its last line opens a new function that takes the end meant for call, which keeps the syntax
    /// valid and makes this a run error.
    /// </summary>
    [Theory]
    [InlineData("return 1,", LuaStatus.ErrSyntax)]
    [InlineData("end\nerror('broken')\nfunction x()", LuaStatus.ErrRun)]
    public void A_script_that_does_not_load_or_fails_at_set_up_raises_the_interpreters_message(string body, LuaStatus status)
    {
        SharedScripts(null, null);

        var error = Assert.Throws<LuaException>(() => Host(body));

        Assert.Equal(status, error.Status);
        Assert.StartsWith("battle:", error.Message);
    }

    [Fact]
    public void An_endless_map_script_ends_with_the_budget_error_and_the_state_refuses_to_go_on()
    {
        SharedScripts("function InitRandomSeed(seed) end", null);
        var enemy = _field.Add(1, 50);
        var host = Host("while true do end");
        // The budget belongs to the state, so it can be set only after the set-up has made one.
        host.Lua!.InstructionBudget = 100_000;

        Assert.Throws<LuaBudgetExceededException>(() => host.Call(1, enemy.GetHashCode(), out _, out _));
        // InitRandomSeed exists and would run in a fresh state; it throws here because the budget
        // of this one is spent.
        Assert.Throws<LuaBudgetExceededException>(() => host.InitRandomSeed(1));
        Assert.Equal(0, host.Lua.GetTop());
    }

    /// <summary>
    /// The first body doubles one string until it passes 32 MB, after about 25 doublings. The
    /// second asks for 2^31 bytes in one step, which must be refused as well.
    /// </summary>
    [Theory]
    [InlineData("local s = 'x' while true do s = s .. s end", "memory")]
    [InlineData("local s = string.rep('x', 2^31)", "memory")]
    public void A_map_script_that_builds_past_the_memory_budget_ends_with_the_budget_error(string body, string budget)
    {
        SharedScripts("function InitRandomSeed(seed) end", null);
        var enemy = _field.Add(1, 50);
        var host = Host(body);
        host.Lua!.MemoryBudget = 32L * 1024 * 1024;

        var error = Assert.Throws<LuaBudgetExceededException>(() => host.Call(1, enemy.GetHashCode(), out _, out _));

        Assert.Equal($"the script ran past its {budget} budget of 32 MB for one state", error.Message);
        Assert.Throws<LuaBudgetExceededException>(() => host.InitRandomSeed(1));
    }

    [Fact]
    public void A_map_script_that_runs_past_the_time_budget_ends_with_the_budget_error()
    {
        SharedScripts("function InitRandomSeed(seed) end", null);
        var enemy = _field.Add(1, 50);
        var host = Host("while true do end");
        // The instruction budget is raised out of the way, so that the loop can only end on time.
        host.Lua!.InstructionBudget = long.MaxValue;
        host.Lua.TimeBudget = TimeSpan.FromMilliseconds(100);

        var error = Assert.Throws<LuaBudgetExceededException>(() => host.Call(1, enemy.GetHashCode(), out _, out _));

        Assert.Equal("the script ran past its time budget of 0.1 s for one state", error.Message);
    }

    [Fact]
    public void Without_the_shared_scripts_seeding_raises_and_before_set_up_nothing_runs()
    {
        SharedScripts(null, null);
        // Seeding calls a function of the shared script, which is missing here, so Lua itself
        // raises the error.
        Assert.Throws<LuaException>(() => Host().InitRandomSeed(5));
        // This component never had Setup called and has no state, which gives a different
        // exception from a script error.
        var bare = new GameObject("lua").AddComponent<LuaBattleController>();
        Assert.Throws<InvalidOperationException>(() => bare.Call(1, 1, out _, out _));
    }

    [Fact]
    public void Each_set_up_makes_a_new_state_so_no_global_of_an_earlier_battle_survives()
    {
        SharedScripts(null, null);
        var host = Host("left = 1");
        var first = host.Lua;
        // The assignment is in the map script's body, so the global exists only after a call.
        host.Call(1, 0, out _, out _);
        Assert.Equal("1", Eval(host, "left"));

        host.Setup("");

        // Setup replaces the state on the same component, so a reference to Lua taken earlier
        // points to the old one.
        Assert.NotSame(first, host.Lua);
        Assert.Equal("nil", Eval(host, "left"));
    }
}
