using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "game/guest/login" (POST, no bearer): game_id, game_account_id and guest_token are required
/// texts; a game id other than the stand-in's own is refused ("INVALID_GAME_ID"). The guest
/// token must be the one issued with that very guest account: an unknown account, another
/// account's token or a made-up one are refused alike ("INVALID_GUEST_TOKEN", 403), so the answer
/// tells nobody which accounts exist. An accepted call gets a new game access token (saved as a
/// hash before the answer) with "expires_in" and the account.
/// </summary>
public sealed class GuestLoginEndpoint(PlatformStore store, string gameId) : IPlatformEndpoint
{
    public string Path => "game/guest/login";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var body = call.Fields;
        var game = body.RequiredGame(gameId);
        var account = body.Required("game_account_id", 64);
        var guestToken = body.Required("guest_token", 256);
        var session = await store.GuestSessionAsync(game, account, guestToken)
            ?? throw new PlatformRefusal(StatusCodes.Status403Forbidden, "INVALID_GUEST_TOKEN", "Invalid guest token");
        return GameSession(session.GameToken, session.Account);
    }

    /// <summary>A game session as the service answers it: the token, its lifetime and the account (never its hashes).</summary>
    public static JsonObject GameSession(string gameToken, JsonObject account) => new()
    {
        ["game_access_token"] = gameToken,
        ["expires_in"] = (int)PlatformStore.GameLifetime.TotalSeconds,
        ["game_account"] = new JsonObject
        {
            ["game_account_id"] = PlatformStore.Text(account, "game_account_id"),
            ["game_id"] = PlatformStore.Text(account, "game_id"),
            ["account_type"] = PlatformStore.Text(account, "account_type"),
            ["platform_user_id"] = PlatformStore.Text(account, "platform_user_id"),
            ["status"] = "active",
            ["created_at"] = PlatformStore.Text(account, "created_at"),
            ["last_login_at"] = PlatformStore.Text(account, "last_login_at"),
        },
    };
}
