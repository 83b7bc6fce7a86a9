namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "game/account/preregister".</summary>
public sealed class PreregisterRequest
{
    public string game_id = "";
}
