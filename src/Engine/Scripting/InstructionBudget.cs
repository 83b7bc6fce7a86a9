using System.Diagnostics;
using System.Globalization;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Debugging;

namespace Engine.Scripting;

/// <summary>
/// Counts the interpreter's instructions during one host call and ends the call when it runs past
/// its budget. The interpreter offers no instruction hook besides its debugger interface, which it
/// asks before every instruction, nested calls from library functions and metamethods included; an
/// instruction count (unlike a clock) stops a script at the same point on every machine, so a
/// battle and its re-simulation fail alike.
/// <para>
/// Instructions are not all alike, though: one that joins or repeats strings may build gigabytes,
/// and one over huge tables may take seconds. So the call also ends when the thread has allocated
/// more than the state's memory budget allows, or has run longer than its time budget allows:
/// limits no honest script comes near, which only stop what the count alone would let through.
/// </para>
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

    // Allocations are counted every few instructions, so a string that doubles each turn of a
    // loop is caught within a doubling or two; the clock is read less often.
    private const long MemoryCheckMask = 3;
    private const long TimeCheckMask = 1023;

    private long _left;
    private long _limit;
    private nint _stackBase;
    private long _allocatedAtStart;
    private long _memoryLeft;
    private long _startTimestamp;
    private long _timeLeftTicks;
    private string _memoryBudget = "";
    private string _timeBudget = "";

    /// <summary>
    /// Gives the call that is about to start <paramref name="limit"/> instructions, and what is
    /// left of the state's memory (bytes) and time; the budgets are named in the error.
    /// </summary>
    public void Start(long limit, long memoryLeft, TimeSpan timeLeft, long memoryBudget, TimeSpan timeBudget)
    {
        _limit = limit;
        _left = limit;
        _stackBase = StackAddress();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _memoryLeft = memoryLeft;
        _startTimestamp = Stopwatch.GetTimestamp();
        _timeLeftTicks = (long)(timeLeft.TotalSeconds * Stopwatch.Frequency);
        _memoryBudget = (memoryBudget / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB";
        _timeBudget = timeBudget.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>Bytes the thread allocated since the call started.</summary>
    public long Allocated => GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_startTimestamp);

    /// <summary>Ends the call when building <paramref name="characters"/> more characters would pass the memory budget.</summary>
    public void Reserve(long characters)
    {
        if (characters > (_memoryLeft - Allocated) / sizeof(char))
        {
            throw MemoryExceeded();
        }
    }

    /// <summary>Ends the call as an overrun of the memory budget (a library function that would build too much calls it too).</summary>
    public LuaBudgetExceededException MemoryExceeded() =>
        new($"the script ran past its memory budget of {_memoryBudget} for one state");

    /// <summary>Ends the call when a step taken outside the instruction count (a compile) has spent its memory or time.</summary>
    public void CheckSpent()
    {
        if (Allocated > _memoryLeft)
        {
            throw MemoryExceeded();
        }
        if (Stopwatch.GetTimestamp() - _startTimestamp > _timeLeftTicks)
        {
            throw TimeExceeded();
        }
    }

    private LuaBudgetExceededException TimeExceeded() =>
        new($"the script ran past its time budget of {_timeBudget} for one state");

    public bool IsPauseRequested()
    {
        if (--_left < 0)
        {
            // Not an interpreter exception: the interpreter lets it pass every pcall unhandled.
            throw new LuaBudgetExceededException($"the script ran past its budget of {_limit} instructions for one call");
        }
        if ((_left & MemoryCheckMask) == 0 && Allocated > _memoryLeft)
        {
            throw MemoryExceeded();
        }
        if ((_left & TimeCheckMask) == 0 && Stopwatch.GetTimestamp() - _startTimestamp > _timeLeftTicks)
        {
            throw TimeExceeded();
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
