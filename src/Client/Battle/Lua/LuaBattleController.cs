using System.Globalization;
using Client.App.Bundles;
using Engine.Core;
using Engine.Scripting;

namespace Client.Battle.Lua;

/// <summary>
/// The battle's script host: one interpreter state per battle (reset from the context's last
/// battle when it left one), holding the map script as the
/// body of <c>call(turn, current)</c>, the shared scripts and the library bound to <c>kovar</c>.
/// The battle asks it which skill and target a scripted enemy uses and lets skill functions
/// change a hit's damage. Scripts are downloaded data: the state is a sandbox with an instruction
/// budget per call, and every failure ends the battle it serves and reaches the caller as a
/// <see cref="LuaException"/>.
/// </summary>
public class LuaBattleController : Component
{
    public const string DefaultFunctionAsset = "script/defaultFunction";
    public const string SkillFunctionAsset = "script/skillFunction";

    /// <summary>Name of the chunk in script error messages.</summary>
    public const string ChunkName = "battle";

    /// <summary>The interpreter state of the current battle; none before <see cref="Setup"/>.</summary>
    public LuaState? Lua;

    /// <summary>The <c>members</c> list of the current battle, refreshed before each call.</summary>
    public LuaMembers? Members;

    /// <summary>The script of a battle: the prelude, the map script as the body of <c>call</c>, then the shared scripts.</summary>
    public static string Chunk(string code, string defaultFunction, string skillFunction) =>
        "kovar = require \"" + BattleUtility.ModuleName + "\"\nfunction call(turn, current)\n" + code + "\nend\n"
        + defaultFunction + "\n" + skillFunction;

    /// <summary>
    /// Makes a new state with the safe core and the library, and runs the battle's script once.
    /// A script that does not load or fails while running raises the interpreter's message.
    /// </summary>
    public virtual void Setup(string code)
    {
        var L = SpareState() ?? new LuaState();
        Lua = L;
        Members = new LuaMembers(L);
        L.OpenLibs();
        L.RequireF(BattleUtility.ModuleName, BattleUtility.OpenLib, false);
        L.Pop(1);
        var chunk = Chunk(code ?? "", SharedScript(DefaultFunctionAsset), SharedScript(SkillFunctionAsset));
        var status = L.DoString(chunk, ChunkName);
        var message = status == LuaStatus.Ok ? null : L.ToString(-1);
        // Whatever the chunk returned goes: the calls read their results from the bottom slots.
        L.SetTop(0);
        if (message is not null)
        {
            var error = Failed(status, message);
            EndBattle(error);
            throw error;
        }
    }

    /// <summary>Seeds the scripts' own random numbers through their <c>InitRandomSeed</c>, so a replay draws the same.</summary>
    public virtual void InitRandomSeed(int seed) =>
        Run(seed, static (L, _, seed) =>
        {
            L.GetGlobal("InitRandomSeed");
            L.PushInteger(seed);
            L.Call(1, 0);
            return 0;
        });

    /// <summary>
    /// The map script's choice for the acting enemy <paramref name="hash"/>: a skill id and a
    /// target's identity number, -1 for none; a value the script does not return reads 0.
    /// </summary>
    public virtual void Call(int turn, int hash, out int skill, out int targetID)
    {
        (skill, targetID) = Run((turn, hash), static (L, members, a) =>
        {
            L.GetGlobal("call");
            L.PushInteger(a.turn);
            L.PushInteger(a.hash);
            BattleUtility.GetAllMember(members);
            LogTop("Call_Start_GetTop( ", L);
            L.Call(2, 2);
            var results = ((int)L.ToInteger(1), (int)L.ToInteger(2));
            L.Pop(2);
            LogTop("Call_End_GetTop( ", L);
            return results;
        });
    }

    /// <summary>
    /// Runs the skill function <paramref name="functionName"/> on a hit and gives the damage (or
    /// heal) it returns; a function that does not exist raises at the call.
    /// </summary>
    public virtual void CallSkillFunc(string functionName, int turn, int hash_caster, int hash_target, int current_damage, bool isCritical,
        out int damage)
    {
        damage = Run((functionName, turn, hash_caster, hash_target, current_damage, isCritical), static (L, members, a) =>
        {
            L.GetGlobal(a.functionName);
            L.PushInteger(a.turn);
            L.PushInteger(a.hash_caster);
            L.PushInteger(a.hash_target);
            L.PushInteger(a.current_damage);
            L.PushBoolean(a.isCritical);
            BattleUtility.GetAllMember(members);
            L.Call(5, 1);
            var result = (int)L.ToInteger(1);
            L.Pop(1);
            return result;
        });
    }

    /// <summary>
    /// A state stays for the next battle of the context once this host is done with it, unless a
    /// run stopped it; the next battle resets it instead of building one (the interpreter's
    /// stacks are most of what a battle's set-up costs).
    /// </summary>
    protected override void OnDestroy()
    {
        if (Lua is { IsStopped: false } L)
        {
            BattleContext.Current.spareScriptState = L;
        }
        Lua = null;
        Members = null;
    }

    // A state that compiled many different scripts holds all their code; it goes rather than grow.
    private const int MaxCompiledChunks = 16;

    private static LuaState? SpareState()
    {
        var context = BattleContext.Current;
        var spare = context.spareScriptState;
        context.spareScriptState = null;
        return spare is not null && spare.CompiledChunks < MaxCompiledChunks && spare.Reset() ? spare : null;
    }

    /// <summary>The battle this host serves ends on a script failure; the error still reaches the caller, which stops there.</summary>
    private void EndBattle(LuaException error)
    {
        if (TurnBaseBattleController.Instance is { } battle && battle.LuaBattleController == this)
        {
            battle.ScriptFailed(error);
        }
    }

    private static string SharedScript(string asset) => FileManager.LoadTextAsset(asset, "")?.text ?? "";

    private static LuaException Failed(LuaStatus status, string message) =>
        status == LuaStatus.ErrBudget ? new LuaBudgetExceededException(message) : new LuaException(status, message);

    // The line is only made when debug lines are kept: the calls run at every enemy's turn.
    private static void LogTop(string text, LuaState L)
    {
        if (Debug.logger.debugEnabled)
        {
            Debug.LogDebug(text + L.GetTop().ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Runs one call on the state with its arguments passed through, so that no closure is made
    /// per call; a failed call leaves the stack empty, so the next call reads its own results.
    /// </summary>
    private TResult Run<TArgs, TResult>(TArgs args, Func<LuaState, LuaMembers, TArgs, TResult> call)
    {
        var L = Lua ?? throw new InvalidOperationException("[LuaBattleController] The battle script is not set up.");
        try
        {
            return call(L, Members!, args);
        }
        catch (LuaException error)
        {
            L.SetTop(0);
            EndBattle(error);
            throw;
        }
    }
}
