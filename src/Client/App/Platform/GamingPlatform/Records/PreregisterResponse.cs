namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A game account reserved for the platform user.</summary>
public sealed class PreregisterResponse
{
    public bool already_registered;

    public GameAccountPayload? game_account;
}
