namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A game session for the platform user's game account.</summary>
public sealed class RestoreResponse
{
    public string game_access_token = "";

    /// <summary>Seconds.</summary>
    public int expires_in;

    public GameAccountPayload? game_account;
}
