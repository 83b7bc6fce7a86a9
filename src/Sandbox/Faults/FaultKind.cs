namespace Sandbox.Faults;

public enum FaultKind
{
    /// <summary>Waits, then answers normally.</summary>
    Delay,

    /// <summary>Answers with an HTTP error status and no body, without running the handler.</summary>
    Status,

    /// <summary>Answers with the normal status and length, every body byte scrambled.</summary>
    Garble,

    /// <summary>Answers with the normal status but only the first half of the body (the length says so).</summary>
    Truncate,

    /// <summary>Drops the connection without answering.</summary>
    Abort,

    /// <summary>
    /// Answers with a success status, no length and a body of zeros that does not end until the
    /// client goes away (or, as a guard for the tests themselves, <see cref="Fault.EndlessLimit"/> bytes have gone out).
    /// </summary>
    Endless,
}
