using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "auth/login" (POST, no bearer): e-mail, password and client type are required texts ("MISSING_FIELD"
/// when left out or empty, "INVALID_REQUEST" when not a text or too long); the client type must be
/// "ostra" ("Invalid client_type: …"); device_id may come and is not kept. A wrong password and an
/// unknown e-mail are refused alike ("INVALID_CREDENTIALS", 403), so the answer tells nobody which
/// addresses have accounts. A right pair gets a new access and refresh token of its own (each
/// sign-in its own session), saved as hashes before the answer, with "expires_in" and the user.
/// </summary>
public sealed class LoginEndpoint(PlatformStore store) : IPlatformEndpoint
{
    public const string ClientType = "ostra";

    public string Path => "auth/login";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var body = call.Fields;
        var email = body.Required("email", 254);
        var password = body.Required("password", 128);
        body.Optional("device_id", 128);
        RequireClientType(body);
        var signedIn = await store.SignInAsync(email, password)
            ?? throw new PlatformRefusal(StatusCodes.Status403Forbidden, "INVALID_CREDENTIALS", "Invalid email or password");
        return Session(signedIn);
    }

    /// <summary>The client type every sign-in names; the module's is the only one.</summary>
    public static void RequireClientType(PlatformBody body)
    {
        var clientType = body.Required("client_type", 32);
        if (clientType != ClientType)
        {
            throw new PlatformRefusal(StatusCodes.Status400BadRequest, "INVALID_REQUEST", "Invalid client_type: " + clientType);
        }
    }

    /// <summary>A new platform session as every sign-in and renewal answers it.</summary>
    public static JsonObject Session((string AccessToken, string RefreshToken, JsonObject User) signedIn) => new()
    {
        ["access_token"] = signedIn.AccessToken,
        ["refresh_token"] = signedIn.RefreshToken,
        ["expires_in"] = (int)PlatformStore.AccessLifetime.TotalSeconds,
        ["token_type"] = "Bearer",
        ["user"] = MeEndpoint.Payload(signedIn.User),
    };
}
