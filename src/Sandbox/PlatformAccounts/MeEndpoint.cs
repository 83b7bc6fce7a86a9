using System.Text.Json.Nodes;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "auth/me" (GET, bearer): the profile of the user whose access token the request carries,
/// taken from the token alone. No token, an unknown one (a refresh or game token included) or an
/// expired one is answered with HTTP 401 ("UNAUTHORIZED", "INVALID_TOKEN", "TOKEN_EXPIRED").
/// Nothing changes.
/// </summary>
public sealed class MeEndpoint(PlatformStore store) : IPlatformEndpoint
{
    public string Path => "auth/me";

    public bool IsGet => true;

    public Task<JsonObject> HandleAsync(PlatformCall call) => Task.FromResult(Payload(store.Owner(call.RequireBearer(), PlatformStore.Access)));

    /// <summary>What the service tells of a user: never the password's hash or the tokens.</summary>
    public static JsonObject Payload(JsonObject user) => new()
    {
        ["platform_user_id"] = PlatformStore.Text(user, "platform_user_id"),
        ["email"] = PlatformStore.Text(user, "email"),
        ["display_name"] = PlatformStore.Text(user, "display_name"),
        ["email_verified"] = true,
        ["status"] = "active",
        ["linked_providers"] = new JsonArray(),
        ["created_at"] = PlatformStore.Text(user, "created_at"),
        ["last_login_at"] = PlatformStore.Text(user, "last_login_at"),
    };
}
