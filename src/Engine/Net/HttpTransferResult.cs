namespace Engine.Net;

/// <summary>What a background transfer hands to the logic thread in one piece.</summary>
internal sealed record HttpTransferResult(
    int StatusCode,
    byte[] Body,
    long ContentLength,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    HttpErrorKind ErrorKind,
    string Error);
