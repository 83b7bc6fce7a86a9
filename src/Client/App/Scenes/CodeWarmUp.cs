using System.Reflection;
using System.Runtime.CompilerServices;
using Client.Battle.Lua;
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

    private static readonly Lazy<Thread> s_thread = new(() =>
    {
        var thread = new Thread(WarmQuietly) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
        return thread;
    });

    /// <summary>What a warm-up did: how the script ran, and the methods compiled ahead and left to their first call.</summary>
    internal readonly record struct Outcome(LuaStatus Script, int Compiled, int Left);

    /// <summary>Starts the warm-up on its own thread, the first time only.</summary>
    public static void Begin() => _ = s_thread.Value;

    // Nothing it meets may end the game: what was not warmed is compiled on its first use.
    private static void WarmQuietly()
    {
        try
        {
            Warm();
        }
        catch (Exception e) when (e is LuaException or ReflectionTypeLoadException or TypeLoadException or FileNotFoundException or InvalidOperationException)
        {
            // Less was warmed, no more.
        }
    }

    /// <summary>Warms on the calling thread, which needs no game.</summary>
    internal static Outcome Warm()
    {
        var script = RunScript();
        var (compiled, left) = (0, 0);
        foreach (var assembly in (Assembly[])[typeof(CodeWarmUp).Assembly, typeof(LuaState).Assembly])
        {
            foreach (var method in Methods(assembly))
            {
                if (Prepare(method))
                {
                    compiled++;
                }
                else
                {
                    left++;
                }
            }
        }
        return new Outcome(script, compiled, left);
    }

    private static LuaStatus RunScript()
    {
        var state = new LuaState();
        state.OpenLibs();
        state.RequireF(BattleUtility.ModuleName, BattleUtility.OpenLib, true);
        state.Pop(1);
        return state.DoString(Script, "warm-up");
    }

    // Every method with a body whose code does not depend on type arguments: the others are compiled per use.
    private static IEnumerable<RuntimeMethodHandle> Methods(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            foreach (var method in type.GetMethods(Declared).Where(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null))
            {
                yield return method.MethodHandle;
            }
            foreach (var constructor in type.GetConstructors(Declared).Where(c => c.GetMethodBody() is not null))
            {
                yield return constructor.MethodHandle;
            }
        }
    }

    // A method the runtime cannot compile ahead is compiled on its first call, as before.
    private static bool Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidProgramException)
        {
            return false;
        }
    }
}
