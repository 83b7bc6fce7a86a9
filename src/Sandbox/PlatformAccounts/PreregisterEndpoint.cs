using System.Text.Json.Nodes;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "game/account/preregister" (POST, bearer): the user is the one whose access token the request
/// carries (401 as for "auth/me"); game_id is a required text, the stand-in's own
/// ("INVALID_GAME_ID"). A user without a game account of this game gets a new one bound to them,
/// saved before the answer; one who has it gets it back with "already_registered" and nothing
/// changed. No game session is opened (the client restores).
/// </summary>
public sealed class PreregisterEndpoint(PlatformStore store, string gameId) : IPlatformEndpoint
{
    public string Path => "game/account/preregister";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var user = store.Owner(call.RequireBearer(), PlatformStore.Access);
        var game = call.Fields.RequiredGame(gameId);
        var (account, already) = await store.PreregisterAsync(PlatformStore.Text(user, "platform_user_id"), game);
        var session = GuestLoginEndpoint.GameSession("", account);
        return new JsonObject { ["already_registered"] = already, ["game_account"] = session["game_account"]!.DeepClone() };
    }
}
