namespace Engine.Net;

/// <summary>Why a transfer did not succeed.</summary>
public enum HttpErrorKind
{
    /// <summary>A reply with a success status (2xx) arrived in full.</summary>
    None,

    /// <summary>The time-out ran out before the reply was complete.</summary>
    Timeout,

    /// <summary>No connection, or the connection broke (refused, unknown host, reset, bad reply).</summary>
    Connection,

    /// <summary>A full reply arrived with a status outside 2xx; its body and headers are kept.</summary>
    HttpStatus,

    /// <summary>The reply body was announced or grew larger than the transfer's limit; nothing of it is kept.</summary>
    TooLarge,
}
