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
}
