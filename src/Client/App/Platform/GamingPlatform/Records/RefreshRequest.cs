namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "auth/refresh".</summary>
public sealed class RefreshRequest
{
    public string refresh_token = "";
}
