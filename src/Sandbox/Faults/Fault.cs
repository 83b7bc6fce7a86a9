namespace Sandbox.Faults;

/// <summary>
/// A fault for the next <see cref="Times"/> requests to one target. The target is a request path
/// ("/cdn/android/filelist") or a command name ("Login", the same as the path "/Login").
/// </summary>
public sealed record Fault
{
    private Fault(FaultKind kind, string target, int times)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        Kind = kind;
        Path = target.StartsWith('/') ? target : "/" + target;
        Times = times;
    }

    /// <summary>Where an <see cref="FaultKind.Endless"/> body stops after all, so a client that reads on for ever cannot take the machine.</summary>
    public const long EndlessLimit = 1L << 30;

    public FaultKind Kind { get; }

    /// <summary>The request path the fault applies to (decoded, without query).</summary>
    public string Path { get; }

    public int Times { get; }

    /// <summary>How long a <see cref="FaultKind.Delay"/> waits.</summary>
    public TimeSpan Duration { get; private init; }

    /// <summary>The status a <see cref="FaultKind.Status"/> fault answers with.</summary>
    public int StatusCode { get; private init; }

    public static Fault Delay(string target, TimeSpan duration, int times = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(duration, TimeSpan.Zero);
        return new Fault(FaultKind.Delay, target, times) { Duration = duration };
    }

    public static Fault Status(string target, int statusCode, int times = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(statusCode, 400);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(statusCode, 599);
        return new Fault(FaultKind.Status, target, times) { StatusCode = statusCode };
    }

    public static Fault Garble(string target, int times = 1) => new(FaultKind.Garble, target, times);

    public static Fault Truncate(string target, int times = 1) => new(FaultKind.Truncate, target, times);

    public static Fault Abort(string target, int times = 1) => new(FaultKind.Abort, target, times);

    public static Fault Endless(string target, int times = 1) => new(FaultKind.Endless, target, times);
}
