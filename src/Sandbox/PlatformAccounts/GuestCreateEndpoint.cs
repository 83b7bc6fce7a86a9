using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "game/guest/create" (POST, no bearer): game_id and device_id are required texts
/// ("MISSING_FIELD", "INVALID_REQUEST" as for every field); a game id other than the stand-in's
/// own is refused ("INVALID_GAME_ID"). Each accepted call makes a new guest game account, saved
/// before the answer with its guest token and game access token as hashes only, and answers its
/// id, the guest token and the game access token with "expires_in".
/// </summary>
public sealed class GuestCreateEndpoint(PlatformStore store, string gameId) : IPlatformEndpoint
{
    public string Path => "game/guest/create";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var body = call.Fields;
        var game = body.RequiredGame(gameId);
        body.Required("device_id", 128);
        var guest = await store.CreateGuestAsync(game);
        return new JsonObject
        {
            ["game_account_id"] = guest.GameAccountId,
            ["guest_token"] = guest.GuestToken,
            ["game_access_token"] = guest.GameToken,
            ["expires_in"] = (int)PlatformStore.GameLifetime.TotalSeconds,
            ["message"] = "Guest account created",
        };
    }
}
