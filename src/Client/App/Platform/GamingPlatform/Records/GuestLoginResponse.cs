namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A game session for a guest account.</summary>
public sealed class GuestLoginResponse
{
    public string game_access_token = "";

    /// <summary>Seconds.</summary>
    public int expires_in;

    public GameAccountPayload? game_account;
}
