using System.Globalization;
using Engine.Core;
using MoonSharp.Interpreter;

namespace Engine.Scripting;

/// <summary>
/// One Lua 5.2 interpreter state with the stack interface of the Lua C API: values are pushed,
/// read by slot (1 is the bottom of the current frame, -1 the top), functions are called with a
/// count of arguments and results, and host functions see their arguments as their own frame.
/// <para>
/// Scripts are downloaded data, so the state is a sandbox: <see cref="OpenLibs"/> opens only the
/// safe core, <c>require</c> finds only modules the host supplies, binary chunks are refused, and
/// every call from the host runs under an instruction budget. Numbers convert to and from text
/// without the device's culture. A state serves one thread at a time.
/// </para>
/// </summary>
public sealed class LuaState
{
    /// <summary>A result count that keeps every result of a call.</summary>
    public const int MultRet = -1;

    /// <summary>
    /// Instructions one call from the host may run, nested script calls included: some tenths of a
    /// second of interpretation, far beyond what a battle script needs for one decision.
    /// </summary>
    public const long DefaultInstructionBudget = 10_000_000;

    /// <summary>
    /// What all calls into one state may allocate together: a battle's scripts need a few
    /// megabytes, a string doubled in a loop reaches gigabytes.
    /// </summary>
    public const long DefaultMemoryBudget = 256L * 1024 * 1024;

    /// <summary>How long all calls into one state may run together: a battle's scripts need milliseconds.</summary>
    public static readonly TimeSpan DefaultTimeBudget = TimeSpan.FromSeconds(10);

    private readonly Script _script;
    private readonly InstructionBudget _budget = new();

    /// <summary>What the finished outermost calls allocated and how long they ran.</summary>
    private long _allocated;
    private TimeSpan _elapsed;
    private readonly Dictionary<string, string> _modules = new(StringComparer.Ordinal);
    private readonly List<DynValue> _stack = [];

    /// <summary>The chunks compiled in this state, by name and text; they stay through <see cref="Reset"/>.</summary>
    private readonly Dictionary<(string Name, string Text), DynValue> _compiled = [];

    /// <summary>Index in <see cref="_stack"/> of slot 1 of the running frame.</summary>
    private int _base;

    /// <summary>Name of the running host function, for argument errors.</summary>
    private string _function = "?";

    /// <summary>Host calls into the interpreter that have not returned, outermost included.</summary>
    private int _depth;

    /// <summary>Why the state can't run any more; set when a run ended without the interpreter unwinding.</summary>
    private LuaException? _stop;

    /// <summary>Makes an empty state: no libraries, no globals.</summary>
    public LuaState()
    {
        _script = new Script(CoreModules.None);
        _script.Options.UseLuaErrorLocations = true;
        _script.Options.DebugPrint = text => Debug.Log("[Lua] " + text);
        _script.AttachDebugger(_budget);
    }

    /// <summary>Chunks compiled so far; a state that has compiled many is better made anew than reset.</summary>
    public int CompiledChunks => _compiled.Count;

    /// <summary>
    /// Empties the state for another use, as a new one is, without building its interpreter again:
    /// no globals, registry entries, type metatables, modules or stack slots are left; the
    /// instruction budget and the code of the chunks compiled so far stay. False, with nothing
    /// changed, for a state that was stopped (its interpreter may have been left mid-run) or that
    /// is running: such a state is not used again.
    /// </summary>
    public bool Reset()
    {
        if (_stop is not null || _depth != 0)
        {
            return false;
        }
        _script.Globals.Clear();
        _script.Globals.MetaTable = null;
        _script.Registry.Clear();
        foreach (var type in Enum.GetValues<DataType>())
        {
            if (_script.GetTypeMetatable(type) is not null)
            {
                _script.SetTypeMetatable(type, null);
            }
        }
        _modules.Clear();
        _stack.Clear();
        _base = 0;
        _function = "?";
        return true;
    }

    /// <summary>Instructions each call from the host may run before it ends with <see cref="LuaBudgetExceededException"/>.</summary>
    public long InstructionBudget
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The budget must be positive.");
    } = DefaultInstructionBudget;

    /// <summary>Bytes all calls into the state may allocate together before one ends with <see cref="LuaBudgetExceededException"/>.</summary>
    public long MemoryBudget
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The budget must be positive.");
    } = DefaultMemoryBudget;

    /// <summary>How long all calls into the state may run together before one ends with <see cref="LuaBudgetExceededException"/>.</summary>
    public TimeSpan TimeBudget
    {
        get;
        set => field = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The budget must be positive.");
    } = DefaultTimeBudget;

    /// <summary>True once a run was stopped (budget, stack or memory exhausted, a host fault): every later run fails.</summary>
    public bool IsStopped => _stop is not null;

    /// <summary>
    /// Opens the safe core: the base functions (without dofile and loadfile; <c>load</c> takes text
    /// chunks only), string (without dump), table, math and bit32. No io, os, debug or coroutine.
    /// </summary>
    public void OpenLibs() => LuaSandbox.Open(_script, _modules, _budget);

    /// <summary>Supplies the text that <c>require(name)</c> runs when the module is not loaded yet.</summary>
    public void AddModule(string name, string text) => _modules[name] = text;

    /// <summary>
    /// luaL_requiref: calls <paramref name="openFunction"/> with the module name, stores its result
    /// as the loaded module (so <c>require</c> returns it), sets it as a global only when
    /// <paramref name="global"/> is true, and leaves a copy on the stack.
    /// </summary>
    public void RequireF(string moduleName, LuaCFunction openFunction, bool global)
    {
        PushCFunction(openFunction, moduleName);
        PushString(moduleName);
        Call(1, 1);
        DynValue module = _stack[^1];
        LuaSandbox.LoadedTable(_script)[moduleName] = module;
        if (global)
        {
            _script.Globals[moduleName] = module;
        }
    }

    /// <summary>luaL_newlib: pushes a new table holding the functions under their names.</summary>
    public void NewLib(params (string name, LuaCFunction function)[] functions)
    {
        var table = new Table(_script);
        foreach ((string name, LuaCFunction function) in functions)
        {
            table[name] = Callback(function, name);
        }
        Push(DynValue.NewTable(table));
    }

    // ----- stack -----

    /// <summary>The number of slots in the current frame (the index of the top slot).</summary>
    public int GetTop() => _stack.Count - _base;

    /// <summary>Sets the top to <paramref name="index"/>: drops slots above it or fills with nil.</summary>
    public void SetTop(int index)
    {
        int count = index >= 0 ? index : GetTop() + index + 1;
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Below the bottom of the frame.");
        }
        int end = _base + count;
        if (end < _stack.Count)
        {
            _stack.RemoveRange(end, _stack.Count - end);
        }
        while (_stack.Count < end)
        {
            _stack.Add(DynValue.Nil);
        }
    }

    public void Pop(int count) => SetTop(-count - 1);

    public void PushNil() => Push(DynValue.Nil);

    public void PushBoolean(bool value) => Push(DynValue.NewBoolean(value));

    /// <summary>Pushes an integer; Lua 5.2 numbers are doubles, so beyond 2^53 it rounds.</summary>
    public void PushInteger(long value) => Push(DynValue.NewNumber(value));

    public void PushNumber(double value) => Push(DynValue.NewNumber(value));

    public void PushString(string value) => Push(DynValue.NewString(value));

    /// <summary>Pushes a copy of the value at <paramref name="index"/>.</summary>
    public void PushValue(int index) => Push(At(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, "No such slot."));

    /// <summary>Pushes a host function; <paramref name="name"/> is the name its argument errors show.</summary>
    public void PushCFunction(LuaCFunction function, string name = "?") => Push(Callback(function, name));

    public LuaType Type(int index) => TypeOf(At(index));

    public bool IsNoneOrNil(int index) => Type(index) <= LuaType.Nil;

    /// <summary>Lua truth: false for nil, false and no value, true for everything else.</summary>
    public bool ToBoolean(int index) => At(index)?.CastToBool() ?? false;

    /// <summary>The number in the slot, or in the numeric text there; 0 for anything else.</summary>
    public double ToNumber(int index) => NumberOf(At(index)) ?? 0;

    /// <summary>The number in the slot (or its numeric text) truncated towards zero; 0 for anything else.</summary>
    public long ToInteger(int index) => NumberOf(At(index)) is { } number ? (long)number : 0;

    /// <summary>The text in the slot, or a number written as scripts see it; null for anything else.</summary>
    public string? ToString(int index) => TextOf(At(index));

    public void GetGlobal(string name) => Push(_script.Globals.Get(name));

    /// <summary>Pops the top value into the global <paramref name="name"/>.</summary>
    public void SetGlobal(string name)
    {
        _script.Globals[name] = PopTop();
    }

    /// <summary>lua_newtable: pushes a new empty table.</summary>
    public void NewTable() => Push(DynValue.NewTable(_script));

    /// <summary>A table of this state for the host to keep and refresh in place (see <see cref="LuaTable"/>); nothing is pushed.</summary>
    public LuaTable CreateTable() => new(_script);

    /// <summary>Pushes a table made by <see cref="CreateTable"/>.</summary>
    public void PushTable(LuaTable table) => Push(table.Value);

    /// <summary>Sets the global <paramref name="name"/> to the table, unless it holds it already; the stack is left as it was.</summary>
    public void SetGlobal(LuaKey name, LuaTable table)
    {
        if (!ReferenceEquals(_script.Globals.RawGet(name.Value), table.Value))
        {
            _script.Globals.Set(name.Value, table.Value);
        }
    }

    /// <summary>lua_setfield: pops the top value into the field <paramref name="key"/> of the table at <paramref name="index"/>.</summary>
    public void SetField(int index, string key) => TableAt(index).Set(key, PopTop());

    /// <summary>lua_rawseti: pops the top value into the slot <paramref name="n"/> of the table at <paramref name="index"/>.</summary>
    public void RawSetI(int index, long n) => TableAt(index).Set((int)n, PopTop());

    private Table TableAt(int index) =>
        At(index) is { Type: DataType.Table } value ? value.Table : throw new InvalidOperationException("No table at slot " + index.ToString(CultureInfo.InvariantCulture) + ".");

    private DynValue PopTop()
    {
        DynValue value = At(-1) ?? throw new InvalidOperationException("The stack is empty.");
        _stack.RemoveAt(_stack.Count - 1);
        return value;
    }

    // ----- argument checks for host functions -----

    /// <summary>luaL_checkinteger: the argument as an integer, or Lua's argument error.</summary>
    public long CheckInteger(int arg) =>
        NumberOf(At(arg)) is { } number ? (long)number : throw TypeError(arg, LuaType.Number);

    /// <summary>luaL_checkstring: the argument as text (numbers converted), or Lua's argument error.</summary>
    public string CheckString(int arg) => TextOf(At(arg)) ?? throw TypeError(arg, LuaType.String);

    /// <summary>luaL_argerror: the error to throw for a bad argument of the running host function.</summary>
    public LuaException ArgError(int arg, string message) =>
        new(LuaStatus.ErrRun, $"bad argument #{arg} to '{_function}' ({message})");

    private LuaException TypeError(int arg, LuaType expected) =>
        ArgError(arg, $"{TypeName(expected)} expected, got {TypeName(Type(arg))}");

    // ----- chunks and calls -----

    /// <summary>
    /// luaL_loadstring: compiles a text chunk and pushes it as a function, or pushes the error message
    /// and returns its status (<see cref="LuaStatus.ErrSyntax"/>, or the stop of a stopped state).
    /// <paramref name="chunkName"/> is shown in messages.
    /// </summary>
    public LuaStatus LoadString(string chunk, string chunkName = "chunk")
    {
        bool outermost = _depth == 0;
        try
        {
            // A chunk this state compiled before runs again from its code: compiling it anew
            // would only add another copy of the same code to the state.
            if (!_compiled.TryGetValue((chunkName, chunk), out DynValue? function))
            {
                function = Enter(() => LuaSandbox.TryCompile(_script, chunk, chunkName, null, out DynValue f, out string error)
                    ? f
                    : throw new LuaException(LuaStatus.ErrSyntax, error, located: true));
                _compiled[(chunkName, chunk)] = function;
            }
            Push(function);
            return LuaStatus.Ok;
        }
        catch (LuaException e) when (IsProtectable(e, outermost))
        {
            PushString(e.Message);
            return e.Status;
        }
    }

    /// <summary>luaL_dostring: loads and runs a text chunk in protected mode, keeping all its results.</summary>
    public LuaStatus DoString(string chunk, string chunkName = "chunk")
    {
        LuaStatus status = LoadString(chunk, chunkName);
        return status == LuaStatus.Ok ? PCall(0, MultRet) : status;
    }

    /// <summary>
    /// lua_call: calls the function below the top <paramref name="nargs"/> values with them and
    /// replaces all of them by <paramref name="nresults"/> results (missing ones nil; <see cref="MultRet"/>
    /// keeps all). An error is thrown as <see cref="LuaException"/>, a budget overrun as
    /// <see cref="LuaBudgetExceededException"/>.
    /// </summary>
    public void Call(int nargs, int nresults)
    {
        if (nargs < 0 || nargs + 1 > GetTop())
        {
            throw new ArgumentOutOfRangeException(nameof(nargs), nargs, "The frame holds no function below the arguments.");
        }
        int slot = _stack.Count - nargs - 1;
        DynValue function = _stack[slot];
        DynValue[] args = _stack.GetRange(slot + 1, nargs).ToArray();
        _stack.RemoveRange(slot, nargs + 1);
        List<DynValue> results = LuaSandbox.Values(Enter(() => Invoke(function, args)));
        int count = nresults == MultRet ? results.Count : nresults;
        for (var i = 0; i < count; i++)
        {
            Push(i < results.Count ? results[i] : DynValue.Nil);
        }
    }

    /// <summary>
    /// lua_pcall: as <see cref="Call"/>, but a Lua error replaces the function and arguments by its
    /// message and comes back as the status. Inside a host function that a script called, a budget
    /// overrun still ends the whole run.
    /// </summary>
    public LuaStatus PCall(int nargs, int nresults)
    {
        int slot = _stack.Count - nargs - 1;
        bool outermost = _depth == 0;
        try
        {
            Call(nargs, nresults);
            return LuaStatus.Ok;
        }
        catch (LuaException e) when (IsProtectable(e, outermost))
        {
            if (_stack.Count > slot)
            {
                _stack.RemoveRange(slot, _stack.Count - slot);
            }
            PushString(e.Message);
            return e.Status;
        }
    }

    // ----- values -----

    public static string TypeName(LuaType type) => type switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.Number => "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        LuaType.UserData => "userdata",
        LuaType.Thread => "thread",
        _ => "?",
    };

    internal static LuaType TypeOf(DynValue? value) => value?.Type switch
    {
        null => LuaType.None,
        DataType.Boolean => LuaType.Boolean,
        DataType.Number => LuaType.Number,
        DataType.String => LuaType.String,
        DataType.Table => LuaType.Table,
        DataType.Function or DataType.ClrFunction => LuaType.Function,
        DataType.UserData => LuaType.UserData,
        DataType.Thread => LuaType.Thread,
        _ => LuaType.Nil,
    };

    private void Push(DynValue value) => _stack.Add(value.Type == DataType.Void ? DynValue.Nil : value);

    /// <summary>The value at a slot of the current frame, or null past its top.</summary>
    private DynValue? At(int index)
    {
        int position = index > 0 ? _base + index - 1 : _stack.Count + index;
        return index != 0 && position >= _base && position < _stack.Count ? _stack[position] : null;
    }

    private static double? NumberOf(DynValue? value) => value is null ? null : Invariant(value.CastToNumber);

    private static string? TextOf(DynValue? value) =>
        value?.Type is DataType.String or DataType.Number ? Invariant(value.CastToString) : null;

    private static T Invariant<T>(Func<T> read)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            return read();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    // ----- running -----

    /// <summary>
    /// Budget overruns and stops can't be turned into a status inside a host function: the
    /// interpreter that called it has not unwound and must not go on. (Decided from values taken
    /// before the call: exception filters run before the call's own clean-up.)
    /// </summary>
    private bool IsProtectable(LuaException e, bool outermost) =>
        outermost || _stop is null && e is not LuaBudgetExceededException;

    private DynValue Invoke(DynValue function, DynValue[] args) =>
        LuaSandbox.IsCallable(function)
            ? _script.Call(function, args)
            : throw new ScriptRuntimeException($"attempt to call a {TypeName(TypeOf(function))} value");

    /// <summary>
    /// Every way into the interpreter: the outermost entry starts the budget, all run under the
    /// invariant culture (the interpreter formats numbers with the current one), and the
    /// interpreter's failures become <see cref="LuaException"/>s.
    /// </summary>
    private T Enter<T>(Func<T> run)
    {
        if (_stop is not null)
        {
            throw _stop is LuaBudgetExceededException ? new LuaBudgetExceededException(_stop.Message) : new LuaException(_stop.Status, _stop.Message);
        }
        var outermost = _depth == 0;
        if (outermost)
        {
            _budget.Start(InstructionBudget, MemoryBudget - _allocated, TimeBudget - _elapsed, MemoryBudget, TimeBudget);
        }
        CultureInfo culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _depth++;
        try
        {
            return run();
        }
        catch (SyntaxErrorException e)
        {
            throw new LuaException(LuaStatus.ErrSyntax, e.DecoratedMessage ?? e.Message, located: true);
        }
        catch (InterpreterException e)
        {
            throw new LuaException(LuaStatus.ErrRun, e.DecoratedMessage ?? e.Message, located: true);
        }
        catch (LuaBudgetExceededException e)
        {
            _stop ??= e;
            throw;
        }
        catch (LuaException)
        {
            throw;
        }
        catch (IndexOutOfRangeException e) when (RaisedByInterpreter(e))
        {
            // The interpreter's fixed-size stacks ran full (deep recursion, a huge unpack) and were
            // left inconsistent.
            throw Stop(new LuaException(LuaStatus.ErrRun, "stack overflow"));
        }
        catch (OutOfMemoryException)
        {
            throw Stop(new LuaException(LuaStatus.ErrMem, "not enough memory"));
        }
        catch (Exception e) when (_stop is null)
        {
            // A host fault thrown through the interpreter skipped its unwinding.
            Stop(new LuaException(LuaStatus.ErrRun, $"a host function failed: {e.Message}"));
            throw;
        }
        finally
        {
            _depth--;
            CultureInfo.CurrentCulture = culture;
            if (outermost)
            {
                _allocated += _budget.Allocated;
                _elapsed += _budget.Elapsed;
            }
        }
    }

    private static bool RaisedByInterpreter(Exception e) =>
        new System.Diagnostics.StackTrace(e).GetFrames()
            .Select(frame => frame.GetMethod()?.DeclaringType?.Assembly)
            .FirstOrDefault(assembly => assembly != typeof(object).Assembly) == typeof(Script).Assembly;

    private LuaException Stop(LuaException reason)
    {
        _stop ??= reason;
        return reason;
    }

    private DynValue Callback(LuaCFunction function, string name) =>
        DynValue.NewCallback(new CallbackFunction((_, args) => RunHostFunction(function, name, args), name));

    /// <summary>Runs a host function called by a script with its arguments as a new frame.</summary>
    private DynValue RunHostFunction(LuaCFunction function, string name, CallbackArguments args)
    {
        int savedBase = _base;
        string savedFunction = _function;
        _base = _stack.Count;
        _function = name;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                Push(args[i]);
            }
            int count = function(this);
            if (count < 0 || count > GetTop())
            {
                throw new InvalidOperationException($"Host function '{name}' reported {count} results with {GetTop()} values in its frame.");
            }
            return count switch
            {
                0 => DynValue.Void,
                1 => _stack[^1],
                _ => DynValue.NewTuple(_stack.GetRange(_stack.Count - count, count).ToArray()),
            };
        }
        catch (LuaException e) when (_stop is null)
        {
            // Raised as a Lua error, so pcall in the script sees it; the interpreter adds the
            // caller's position unless the message came from a nested run that has one.
            throw new ScriptRuntimeException(e.Message) { DoNotDecorateMessage = e.Located };
        }
        finally
        {
            _stack.RemoveRange(_base, _stack.Count - _base);
            _base = savedBase;
            _function = savedFunction;
        }
    }
}
