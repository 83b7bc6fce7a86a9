using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "auth/social/login" (POST, no bearer): provider, id_token and client type are required texts
/// (the field rules of "auth/login"); the provider must be "google" or "apple"
/// ("INVALID_PROVIDER"). The stand-in has no provider of its own to ask, so the only identity
/// tokens it takes are those its login page issued for that provider: each one once, within its
/// few minutes, and taken out in the same save that hands out the new session, so a token sent
/// twice at once signs in once. Any other token is refused ("SOCIAL_LOGIN_FAILED", 403). An
/// accepted one is answered as a sign-in.
/// </summary>
public sealed class SocialLoginEndpoint(PlatformStore store) : IPlatformEndpoint
{
    public static readonly IReadOnlySet<string> Providers = new HashSet<string>(StringComparer.Ordinal) { "google", "apple" };

    public string Path => "auth/social/login";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var body = call.Fields;
        var provider = body.Required("provider", 32);
        var token = body.Required("id_token", 256);
        body.Optional("device_id", 128);
        LoginEndpoint.RequireClientType(body);
        if (!Providers.Contains(provider))
        {
            throw new PlatformRefusal(StatusCodes.Status400BadRequest, "INVALID_PROVIDER", "Invalid provider: " + provider);
        }
        var signedIn = await store.ExchangeAsync(token, PlatformStore.IdentityPrefix + provider)
            ?? throw new PlatformRefusal(StatusCodes.Status403Forbidden, "SOCIAL_LOGIN_FAILED", "Social login failed");
        return LoginEndpoint.Session(signedIn);
    }
}
