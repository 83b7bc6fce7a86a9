using Client.Battle.Lua;
using Engine.Hosting;
using Engine.Scripting;

namespace Client.App.Scenes;

/// <summary>
/// The first battle, quest screen or card list of a process used to spend most of its first
/// frame compiling: the runtime compiles each method on its first call, and the script
/// interpreter's parser and machine are large. While the logo and the warning play, a
/// background thread compiles the game's own methods ahead and runs a battle-shaped script
/// through a throwaway interpreter state, so those first frames find the code ready. It changes
/// no state of any game (compiled code belongs to the process), so it runs once per process
/// whatever games start in it, and a frame never waits for it.
/// </summary>
public static class CodeWarmUp
{
    // A script with what the battle scripts use: the battle library, functions with upvalues and
    // several results, numeric and generic loops, tables, string building and integer arithmetic.
    private const string Script = """
        local picked = {}
        function InitRandomSeed(seed)
          picked.seed = seed % 2147483647
          if picked.seed <= 0 then picked.seed = picked.seed + 2147483646 end
        end
        function Random(m, n)
          picked.seed = (picked.seed * 16807) % 2147483647
          if m == nil then return picked.seed / 2147483647 end
          if n == nil then return 1 + picked.seed % m end
          return m + picked.seed % (n - m + 1)
        end
        local function strongest(list, key)
          local best, at = nil, 0
          for i, unit in ipairs(list) do
            if best == nil or unit[key] > best then best, at = unit[key], i end
          end
          return best, at
        end
        function warm_skill(turn, caster, target, damage, isCritical)
          local units = {}
          for i = 1, 6 do units[#units + 1] = { hp = (i * 37) % 11, sp = i, name = "u" .. i } end
          local hp, at = strongest(units, "hp")
          for k, v in pairs(units[at]) do picked[k] = v end
          if isCritical and turn > 1 then damage = math.floor(damage * 1.5) elseif target ~= caster then damage = damage + hp end
          return string.format("%d", damage + Random(1, 6) + #tostring(kovar))
        end
        InitRandomSeed(20240305)
        warm_skill(2, 1, 2, 100, true)
        """;

    private static readonly Lazy<Thread> s_thread = new(() => AheadCompiler.InBackground("code warm-up", () => Warm()));

    /// <summary>What a warm-up did: how the script ran, and the methods compiled ahead.</summary>
    internal readonly record struct Outcome(LuaStatus Script, AheadCompiler.Count Methods);

    /// <summary>Starts the warm-up on its own thread, the first time only.</summary>
    public static void Begin() => _ = s_thread.Value;

    /// <summary>Warms on the calling thread, which needs no game.</summary>
    internal static Outcome Warm() => new(RunScript(), AheadCompiler.Compile(typeof(CodeWarmUp).Assembly, typeof(LuaState).Assembly));

    private static LuaStatus RunScript()
    {
        var state = new LuaState();
        state.OpenLibs();
        state.RequireF(BattleUtility.ModuleName, BattleUtility.OpenLib, true);
        state.Pop(1);
        return state.DoString(Script, "warm-up");
    }
}
