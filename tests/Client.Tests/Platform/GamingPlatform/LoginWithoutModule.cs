using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>Signs the sample player in at the stand-in directly, for tokens a page would hand over.</summary>
public sealed class LoginWithoutModule(PlatformSandbox sandbox)
{
    public (string Access, string Refresh) Tokens()
    {
        using var http = new HttpClient { BaseAddress = sandbox.Server.PlatformAddress };
        using var reply = http.PostAsJsonAsync("auth/login", new { email = sandbox.Email, password = sandbox.Password, client_type = "ostra" }).GetAwaiter().GetResult();
        var body = JsonNode.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return ((string)body["access_token"]!, (string)body["refresh_token"]!);
    }
}
