using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "auth/refresh" (POST; the bearer the client sends is not needed, the refresh token is the
/// credential): refresh_token is a required text. A known, unexpired refresh token is replaced,
/// in one save, by a new access and refresh token of the same user and answered as a sign-in;
/// it is then used up, so the same token sent twice at once renews once. An unknown, used or
/// expired one, or a token of another kind, is refused with 401 ("INVALID_REFRESH_TOKEN").
/// </summary>
public sealed class RefreshEndpoint(PlatformStore store) : IPlatformEndpoint
{
    public string Path => "auth/refresh";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var token = call.Fields.Required("refresh_token", 256);
        var renewed = await store.ExchangeAsync(token, PlatformStore.Refresh)
            ?? throw new PlatformRefusal(StatusCodes.Status401Unauthorized, "INVALID_REFRESH_TOKEN", "Invalid or expired refresh token");
        return LoginEndpoint.Session(renewed);
    }
}
