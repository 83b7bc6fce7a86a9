namespace Sandbox.PlatformAccounts;

/// <summary>One request as an endpoint sees it: its JSON body (POST only) and the bearer token it carried ("" for none).</summary>
public sealed record PlatformCall(PlatformBody? Body, string BearerToken)
{
    /// <summary>The body of a POST; endpoints that take one are only reached with one.</summary>
    public PlatformBody Fields => Body ?? throw PlatformRefusal.BadBody();

    /// <summary>The bearer token; a refusal (401) when the request carried none.</summary>
    public string RequireBearer() => BearerToken.Length > 0
        ? BearerToken
        : throw new PlatformRefusal(Microsoft.AspNetCore.Http.StatusCodes.Status401Unauthorized, "UNAUTHORIZED", "Unauthorized");
}
