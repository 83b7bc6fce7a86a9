namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The platform tokens and their user, as a sign-in or a renewal answers.</summary>
public sealed class AuthResponse
{
    public string access_token = "";

    public string refresh_token = "";

    /// <summary>Seconds.</summary>
    public int expires_in;

    public string token_type = "";

    public UserPayload? user;
}
