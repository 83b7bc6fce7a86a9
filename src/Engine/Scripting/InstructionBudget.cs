using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Debugging;

namespace Engine.Scripting;

/// <summary>
/// Counts the interpreter's instructions during one host call and ends the call when it runs past
/// its budget. The interpreter offers no instruction hook besides its debugger interface, which it
/// asks before every instruction, nested calls from library functions and metamethods included; an
/// instruction count (unlike a clock) stops a script at the same point on every machine, so a
/// battle and its re-simulation fail alike.
/// </summary>
internal sealed class InstructionBudget : IDebugger
{
    /// <summary>
    /// How much of the thread's stack scripts may use below the host call that started them. Calls
    /// that re-enter the interpreter from a library function (a <c>__tostring</c>, a <c>gsub</c>
    /// callback) nest on the native stack; an unbounded recursion of them would overflow it and end
    /// the process, so it is stopped as a Lua error well before, with room left to unwind.
    /// </summary>
    private const long NestedStackBytes = 256 * 1024;

    private long _left;
    private long _limit;
    private nint _stackBase;

    /// <summary>Gives the call that is about to start <paramref name="limit"/> instructions.</summary>
    public void Start(long limit)
    {
        _limit = limit;
        _left = limit;
        _stackBase = StackAddress();
    }

    public bool IsPauseRequested()
    {
        if (--_left < 0)
        {
            // Not an interpreter exception: the interpreter lets it pass every pcall unhandled.
            throw new LuaBudgetExceededException($"the script ran past its budget of {_limit} instructions for one call");
        }
        if (Math.Abs(_stackBase - StackAddress()) > NestedStackBytes)
        {
            throw new ScriptRuntimeException("stack overflow");
        }
        return false;
    }

    private static unsafe nint StackAddress()
    {
        byte marker = 0;
        return (nint)(&marker);
    }

    public DebuggerAction GetAction(int ip, SourceRef sourceref) => new() { Action = DebuggerAction.ActionType.Run };

    public DebuggerCaps GetDebuggerCaps() => 0;

    public List<DynamicExpression> GetWatchItems() => [];

    public bool SignalRuntimeException(ScriptRuntimeException ex) => false;

    public void RefreshBreakpoints(IEnumerable<SourceRef> refs)
    {
    }

    public void SetByteCode(string[] byteCode)
    {
    }

    public void SetDebugService(DebugService debugService)
    {
    }

    public void SetSourceCode(SourceCode sourceCode)
    {
    }

    public void SignalExecutionEnded()
    {
    }

    public void Update(WatchType watchType, IEnumerable<WatchItem> items)
    {
    }
}
