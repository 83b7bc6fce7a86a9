namespace Client.App.Platform.GamingPlatform;

/// <summary>A failed request of the account module: for a server error, the message is the raw reply body.</summary>
/// <param name="status">The HTTP status of the refusal; 0 for a failure of the module's own.</param>
public sealed class GamingPlatformException(string message, int status = 0) : Exception(message)
{
    public int Status { get; } = status;

    /// <summary>The service turned the tokens down (HTTP 401, after the one renewal): the only answer that ends a sign-in.</summary>
    public bool RefusedTokens => Status == 401;
}
