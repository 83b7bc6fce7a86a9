using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>A request the stand-in refuses: the HTTP status and the error body's code and message. Nothing has changed.</summary>
public sealed class PlatformRefusal(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code;

    public static PlatformRefusal BadBody() => new(StatusCodes.Status400BadRequest, "INVALID_REQUEST", "Invalid request body");

    public static PlatformRefusal Missing(string field) => new(StatusCodes.Status400BadRequest, "MISSING_FIELD", "Missing required field: " + field);
}
