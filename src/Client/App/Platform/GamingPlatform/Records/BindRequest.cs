/*
 * Names the game, the guest account and its token; all start empty, not null.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "game/account/bind".</summary>
public sealed class BindRequest
{
    public string game_id = "";

    public string game_account_id = "";

    public string guest_token = "";
}
