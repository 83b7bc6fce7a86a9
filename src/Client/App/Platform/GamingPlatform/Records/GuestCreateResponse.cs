namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A new guest game account with its credential and a game session.</summary>
public sealed class GuestCreateResponse
{
    public string game_account_id = "";

    public string guest_token = "";

    public string game_access_token = "";

    /// <summary>Seconds.</summary>
    public int expires_in;

    public string message = "";
}
