using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "game/account/restore" (POST, bearer): the user is the one whose access token the request
/// carries (401 as for "auth/me"), never one the body names; game_id is a required text, the
/// stand-in's own ("INVALID_GAME_ID"). A user with a game account of this game bound to them
/// gets a new game access token for it; one without is answered 404 "NO_GAME_ACCOUNT_TO_RESTORE"
/// with nothing changed.
/// </summary>
public sealed class RestoreEndpoint(PlatformStore store, string gameId) : IPlatformEndpoint
{
    public string Path => "game/account/restore";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var user = store.Owner(call.RequireBearer(), PlatformStore.Access);
        var game = call.Fields.RequiredGame(gameId);
        var session = await store.RestoreSessionAsync(PlatformStore.Text(user, "platform_user_id"), game)
            ?? throw new PlatformRefusal(StatusCodes.Status404NotFound, "NO_GAME_ACCOUNT_TO_RESTORE", "No game account found for this platform user in this game");
        return GuestLoginEndpoint.GameSession(session.GameToken, session.Account);
    }
}
