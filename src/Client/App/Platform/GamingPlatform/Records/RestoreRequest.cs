namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "game/account/restore".</summary>
public sealed class RestoreRequest
{
    public string game_id = "";
}
