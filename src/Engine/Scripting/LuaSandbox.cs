using MoonSharp.Interpreter;
using MoonSharp.Interpreter.CoreLib;

namespace Engine.Scripting;

/// <summary>
/// The library that downloaded scripts get: Lua's base functions, string, table, math and bit32,
/// and nothing that reaches files, the operating system, the debugger or compiled code.
/// </summary>
internal static class LuaSandbox
{
    internal const string BinaryChunkRefused = "attempt to load a binary chunk (only text chunks are allowed)";

    /// <summary>
    /// The longest chunk compiled, in characters. Battle scripts are kilobytes; the compiler needs
    /// about a hundred bytes and some microseconds per character and cannot be stopped midway, so a
    /// chunk of tens of megabytes would take gigabytes and half a minute before any budget could act.
    /// </summary>
    public const int MaxChunkLength = 1 << 20;

    // What the compiler allocates per character of a chunk, at the most: reserved from the
    // memory budget before a script's load compiles, so a load the budget cannot pay is refused unbuilt.
    private const long CompileCharactersPerCharacter = 64;

    // Base functions, pairs/next/ipairs, metatables and pcall come from the interpreter's own
    // modules; load, require and xpcall are replaced below.
    private const CoreModules SafeCore = CoreModules.Basic | CoreModules.GlobalConsts | CoreModules.TableIterators
        | CoreModules.Metatables | CoreModules.ErrorHandling | CoreModules.String | CoreModules.Table
        | CoreModules.Math | CoreModules.Bit32;

    // Registering the interpreter's modules reflects over their types every time, which costs a
    // battle more than its play (a state per battle, and the server plays battles in bulk). So the
    // modules are registered once in a state that never runs, and each new state gets copies of
    // its tables, sharing the host functions, which hold no state of their own.
    private static readonly Lazy<Script> s_core = new(() =>
    {
        var core = new Script(CoreModules.None);
        core.Globals.RegisterCoreModules(SafeCore);
        // Its only use is to make binary chunks, which nothing here loads.
        core.Globals.Get("string").Table.Remove("dump");
        return core;
    });

    private static void CopyCore(Script core, Script script)
    {
        var copies = new Dictionary<Table, Table>(ReferenceEqualityComparer.Instance) { [core.Globals] = script.Globals };
        Fill(core.Globals, script.Globals, script, copies);
        foreach (var type in Enum.GetValues<DataType>())
        {
            if (core.GetTypeMetatable(type) is { } meta)
            {
                script.SetTypeMetatable(type, Copy(meta, script, copies));
            }
        }
        Fill(core.Registry, script.Registry, script, copies);
    }

    private static Table Copy(Table table, Script script, Dictionary<Table, Table> copies)
    {
        if (copies.TryGetValue(table, out var copy))
        {
            return copy;
        }
        copy = new Table(script);
        copies[table] = copy;
        Fill(table, copy, script, copies);
        return copy;
    }

    private static void Fill(Table from, Table to, Script script, Dictionary<Table, Table> copies)
    {
        foreach (var pair in from.Pairs)
        {
            to.Set(Copy(pair.Key, script, copies), Copy(pair.Value, script, copies));
        }
        if (from.MetaTable is { } meta)
        {
            to.MetaTable = Copy(meta, script, copies);
        }
    }

    private static DynValue Copy(DynValue value, Script script, Dictionary<Table, Table> copies) =>
        value.Type == DataType.Table ? DynValue.NewTable(Copy(value.Table, script, copies)) : value;

    /// <summary>
    /// Opens the safe core in <paramref name="script"/>; <c>require</c> finds only <paramref name="modules"/>.
    /// The functions that build one string out of many pieces in a single step check its size
    /// against <paramref name="budget"/> first, so a single call cannot build gigabytes.
    /// </summary>
    public static void Open(Script script, IReadOnlyDictionary<string, string> modules, InstructionBudget budget)
    {
        Table globals = script.Globals;
        CopyCore(s_core.Value, script);
        Guard(globals.Get("string").Table, "rep", args => RepLength(args), budget);
        Guard(globals.Get("table").Table, "concat", args => ConcatLength(args), budget);
        globals["load"] = new CallbackFunction((ctx, args) => Load(ctx, args, budget), "load");
        globals["require"] = new CallbackFunction((ctx, args) => Require(ctx, args, modules), "require");
        // The interpreter's own xpcall recurses without end when the handler itself fails, which
        // overflows the native stack and ends the process.
        globals["xpcall"] = new CallbackFunction(XPCall, "xpcall");
        // A forced full collection per call would let a short loop stall the game for minutes
        // within its instruction budget; the runtime collects on its own.
        globals["collectgarbage"] = new CallbackFunction((_, _) => DynValue.Nil, "collectgarbage");
        LoadedTable(script);
    }

    private static void Guard(Table library, string name, Func<CallbackArguments, long> length, InstructionBudget budget)
    {
        var original = library.Get(name).Callback;
        library[name] = new CallbackFunction((context, args) =>
        {
            budget.Reserve(length(args));
            return original.ClrCallback(context, args);
        }, name);
    }

    /// <summary>The length string.rep(s, n [, sep]) would build; 0 when its arguments are not what it takes (it reports those itself).</summary>
    private static long RepLength(CallbackArguments args)
    {
        if (args.Count < 2 || args[0].CastToString() is not { } text || args[1].CastToNumber() is not { } count || count < 1)
        {
            return 0;
        }
        var separator = args.Count > 2 ? args[2].CastToString()?.Length ?? 0 : 0;
        var n = Math.Min(count, long.MaxValue / 4);
        return SaturatingMultiply(text.Length + separator, (long)n);
    }

    /// <summary>The length table.concat(t [, sep [, i [, j]]]) would build, counting its text pieces.</summary>
    private static long ConcatLength(CallbackArguments args)
    {
        if (args.Count < 1 || args[0].Type != DataType.Table)
        {
            return 0;
        }
        var table = args[0].Table;
        var separator = args.Count > 1 ? args[1].CastToString()?.Length ?? 0 : 0;
        var first = args.Count > 2 && args[2].CastToNumber() is { } i ? (long)i : 1;
        var last = args.Count > 3 && args[3].CastToNumber() is { } j ? (long)j : table.Length;
        long total = 0;
        // A missing or non-text piece ends the count: concat refuses it before building anything.
        for (var k = first; k <= last && total < long.MaxValue / 2 && table.Get(k) is { Type: DataType.String or DataType.Number } piece; k++)
        {
            total += piece.CastToString().Length + separator;
        }
        return total;
    }

    private static long SaturatingMultiply(long a, long b) => a == 0 || b <= long.MaxValue / a ? a * b : long.MaxValue;

    /// <summary>Whether a chunk is compiled code: Lua's signature byte or the interpreter's dump header.</summary>
    public static bool IsBinaryChunk(string text) =>
        text.StartsWith('\x1b') || text.StartsWith(StringModule.BASE64_DUMP_HEADER, StringComparison.Ordinal);

    /// <summary>Compiles a text chunk; binary chunks and syntax errors give the message instead.</summary>
    public static bool TryCompile(Script script, string text, string chunkName, Table? env, out DynValue function, out string error)
    {
        function = DynValue.Nil;
        error = "";
        if (IsBinaryChunk(text))
        {
            error = BinaryChunkRefused;
            return false;
        }
        if (text.Length > MaxChunkLength)
        {
            error = TooLarge(text.Length);
            return false;
        }
        try
        {
            function = script.LoadString(text, env, chunkName);
            return true;
        }
        catch (SyntaxErrorException e)
        {
            error = e.DecoratedMessage ?? e.Message;
            return false;
        }
    }

    /// <summary>The table <c>require</c> keeps its modules in (<c>package.loaded</c>), made when missing.</summary>
    public static Table LoadedTable(Script script)
    {
        DynValue package = script.Globals.Get("package");
        if (package.Type != DataType.Table)
        {
            package = DynValue.NewTable(script);
            script.Globals["package"] = package;
        }
        DynValue loaded = package.Table.Get("loaded");
        if (loaded.Type != DataType.Table)
        {
            loaded = DynValue.NewTable(script);
            package.Table["loaded"] = loaded;
        }
        return loaded.Table;
    }

    /// <summary>The values a call gave, with tuples spread out and "no value" as none.</summary>
    public static List<DynValue> Values(DynValue result)
    {
        var values = new List<DynValue>();
        Spread(result, values);
        return values;
    }

    private static void Spread(DynValue value, List<DynValue> into)
    {
        if (value.Type == DataType.Tuple)
        {
            foreach (DynValue item in value.Tuple)
            {
                Spread(item, into);
            }
        }
        else if (value.Type != DataType.Void)
        {
            into.Add(value);
        }
    }

    /// <summary>A function, or a table whose metatable has a <c>__call</c> field (scripts make no userdata).</summary>
    public static bool IsCallable(DynValue value) =>
        value.Type is DataType.Function or DataType.ClrFunction
        || value.Type == DataType.Table && value.Table.MetaTable?.RawGet("__call") is { } call && !call.IsNil();

    private static DynValue Fail(string message) => DynValue.NewTuple(DynValue.Nil, DynValue.NewString(message));

    private static string TooLarge(long length) =>
        $"chunk too large ({length} characters; at most {MaxChunkLength})";

    /// <summary>
    /// load (ld [, source [, mode [, env]]]) for text chunks only. Its compiling is the script's
    /// own work, so it counts against the script's budgets: what the compiler may allocate is
    /// reserved first, and the time and memory it took are checked as soon as it is done.
    /// </summary>
    private static DynValue Load(ScriptExecutionContext ctx, CallbackArguments args, InstructionBudget budget)
    {
        DynValue ld = args[0];
        string text;
        if (ld.Type == DataType.String)
        {
            text = ld.String;
        }
        else if (IsCallable(ld))
        {
            var pieces = new System.Text.StringBuilder();
            while (true)
            {
                DynValue piece = LuaSandbox.Values(ctx.Call(ld)).FirstOrDefault() ?? DynValue.Nil;
                if (piece.IsNil() || piece.Type == DataType.String && piece.String.Length == 0)
                {
                    break;
                }
                if (piece.Type != DataType.String)
                {
                    return Fail("reader function must return a string");
                }
                if ((long)pieces.Length + piece.String.Length > MaxChunkLength)
                {
                    return Fail(TooLarge((long)pieces.Length + piece.String.Length));
                }
                pieces.Append(piece.String);
            }
            text = pieces.ToString();
        }
        else
        {
            throw new ScriptRuntimeException($"bad argument #1 to 'load' (string expected, got {LuaState.TypeName(LuaState.TypeOf(ld))})");
        }

        string chunkName = args.Count > 1 && args[1].Type == DataType.String ? args[1].String.TrimStart('=', '@') : "load";
        string mode = args.Count > 2 && args[2].Type == DataType.String ? args[2].String : "bt";
        if (!mode.Contains('t') && !IsBinaryChunk(text))
        {
            return Fail($"attempt to load a text chunk (mode is '{mode}')");
        }
        // An environment given as anything but a table still hides the globals.
        Table? env = args.Count > 3 ? args[3].Type == DataType.Table ? args[3].Table : new Table(ctx.GetScript()) : null;
        if (text.Length <= MaxChunkLength)
        {
            budget.Reserve(text.Length * CompileCharactersPerCharacter);
        }
        var compiled = TryCompile(ctx.GetScript(), text, chunkName, env, out DynValue function, out string error);
        budget.CheckSpent();
        return compiled ? function : Fail(error);
    }

    /// <summary>require (modname): <c>package.loaded</c> first, then the host's module texts, never a file.</summary>
    private static DynValue Require(ScriptExecutionContext ctx, CallbackArguments args, IReadOnlyDictionary<string, string> modules)
    {
        DynValue nameValue = args[0];
        string name = nameValue.CastToString()
            ?? throw new ScriptRuntimeException($"bad argument #1 to 'require' (string expected, got {LuaState.TypeName(LuaState.TypeOf(nameValue))})");
        Script script = ctx.GetScript();
        Table loaded = LoadedTable(script);
        DynValue present = loaded.Get(name);
        if (!present.IsNil())
        {
            return present;
        }
        if (!modules.TryGetValue(name, out string? text))
        {
            throw new ScriptRuntimeException($"module '{name}' not found");
        }
        if (!TryCompile(script, text, name, null, out DynValue chunk, out string error))
        {
            throw new ScriptRuntimeException($"error loading module '{name}': {error}");
        }
        DynValue result = Values(ctx.Call(chunk, DynValue.NewString(name))).FirstOrDefault() ?? DynValue.Nil;
        if (!result.IsNil())
        {
            loaded[name] = result;
        }
        if (loaded.Get(name).IsNil())
        {
            loaded[name] = DynValue.True;
        }
        return loaded.Get(name);
    }

    /// <summary>xpcall (f, msgh, ...): the handler's failure gives "error in error handling", as in Lua.</summary>
    private static DynValue XPCall(ScriptExecutionContext ctx, CallbackArguments args)
    {
        DynValue function = args[0];
        DynValue handler = args[1];
        var rest = new DynValue[Math.Max(0, args.Count - 2)];
        for (var i = 0; i < rest.Length; i++)
        {
            rest[i] = args[i + 2];
        }
        string message;
        try
        {
            if (!IsCallable(function))
            {
                throw new ScriptRuntimeException($"attempt to call a {LuaState.TypeName(LuaState.TypeOf(function))} value");
            }
            return DynValue.NewTuple([DynValue.True, .. Values(ctx.Call(function, rest))]);
        }
        catch (ScriptRuntimeException e)
        {
            message = e.DecoratedMessage ?? e.Message;
        }
        try
        {
            if (IsCallable(handler))
            {
                DynValue handled = Values(ctx.Call(handler, DynValue.NewString(message))).FirstOrDefault() ?? DynValue.Nil;
                return DynValue.NewTuple(DynValue.False, handled);
            }
        }
        catch (ScriptRuntimeException)
        {
        }
        return DynValue.NewTuple(DynValue.False, DynValue.NewString("error in error handling"));
    }
}
