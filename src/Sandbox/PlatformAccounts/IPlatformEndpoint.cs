using System.Text.Json.Nodes;

namespace Sandbox.PlatformAccounts;

/// <summary>One endpoint of the stand-in platform service, below "/platform/".</summary>
public interface IPlatformEndpoint
{
    /// <summary>The path below the service's prefix, such as "auth/login".</summary>
    string Path { get; }

    /// <summary>GET without a body; otherwise POST with a JSON body.</summary>
    bool IsGet { get; }

    /// <summary>
    /// The reply object for a request it accepts; throws <see cref="PlatformRefusal"/> for one it
    /// refuses, having changed nothing. A wait for a save holds no thread.
    /// </summary>
    Task<JsonObject> HandleAsync(PlatformCall call);
}
