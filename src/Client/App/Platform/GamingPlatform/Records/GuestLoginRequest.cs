/*
 * Names the game, the guest account and the token that signs it in.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "game/guest/login".</summary>
public sealed class GuestLoginRequest
{
    public string game_id = "";

    public string game_account_id = "";

    public string guest_token = "";
}
