namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The service's error body: {"error": {"code", "message"}}.</summary>
public sealed class ErrorResponse
{
    public ErrorDetail? error;
}
