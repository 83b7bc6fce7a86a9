namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "game/guest/create".</summary>
public sealed class GuestCreateRequest
{
    public string game_id = "";

    public string device_id = "";
}
