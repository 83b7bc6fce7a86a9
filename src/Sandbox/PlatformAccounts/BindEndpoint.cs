using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "game/account/bind" (POST, bearer): the user is the one whose access token the request
/// carries (401 as for "auth/me"); game_id (the stand-in's own, "INVALID_GAME_ID"),
/// game_account_id and guest_token are required texts. The guest token must be the one issued
/// with that guest account, so nobody binds a guest that is not theirs ("INVALID_GUEST_TOKEN",
/// 403). An account bound already is refused (409 "GAME_ACCOUNT_ALREADY_BOUND"), as is a user who
/// has a game account of this game (409 "GAME_ACCOUNT_ALREADY_EXISTS_FOR_PLATFORM_USER"). The
/// checks and the binding happen under one lock, so one guest bound twice at once is bound once.
/// The binding is saved before the answer; it opens no game session (the client restores).
/// </summary>
public sealed class BindEndpoint(PlatformStore store, string gameId) : IPlatformEndpoint
{
    public string Path => "game/account/bind";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var user = store.Owner(call.RequireBearer(), PlatformStore.Access);
        var body = call.Fields;
        var game = body.RequiredGame(gameId);
        var account = body.Required("game_account_id", 64);
        var guestToken = body.Required("guest_token", 256);
        return await store.BindAsync(PlatformStore.Text(user, "platform_user_id"), game, account, guestToken) switch
        {
            BindOutcome.Bound => new JsonObject { ["game_account_id"] = account, ["message"] = "Game account bound" },
            BindOutcome.AlreadyBound => throw new PlatformRefusal(StatusCodes.Status409Conflict, "GAME_ACCOUNT_ALREADY_BOUND", "This game account is already bound to a platform account"),
            BindOutcome.UserHasAccount => throw new PlatformRefusal(StatusCodes.Status409Conflict, "GAME_ACCOUNT_ALREADY_EXISTS_FOR_PLATFORM_USER", "A game account already exists for this platform user in this game"),
            _ => throw new PlatformRefusal(StatusCodes.Status403Forbidden, "INVALID_GUEST_TOKEN", "Invalid guest token"),
        };
    }
}
