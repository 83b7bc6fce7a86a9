using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Sandbox.Accounts;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// A stand-in of the platform-account service, beside the game server on the same loopback
/// port, at "/platform/&lt;endpoint&gt;". Its rules for every request: a POST carries a JSON
/// object of at most <see cref="MaxBodyBytes"/> (another content type, a larger body or one that
/// is no JSON object is refused with "INVALID_REQUEST"); a refusal is the body
/// {"error": {"code", "message"}} with nothing changed; HTTP 401 answers only a missing, unknown
/// or expired bearer token. An unknown endpoint gets 404 and a wrong method 405, without a body.
/// The log names the endpoint and the status, never a body, a password or a token.
/// </summary>
public sealed class PlatformService
{
    public const string PathPrefix = "/platform";

    /// <summary>The largest body taken: the service's requests are a few hundred bytes.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    private readonly Dictionary<string, IPlatformEndpoint> m_endpoints;
    private readonly ILogger m_logger;
    private readonly LoginPage m_page;

    public PlatformService(PlatformStore store, string gameId, ILogger logger)
    {
        Store = store;
        m_logger = logger;
        m_page = new LoginPage(store);
        m_endpoints = new IPlatformEndpoint[]
        {
            new LoginEndpoint(store),
            new MeEndpoint(store),
            new GuestCreateEndpoint(store, gameId),
            new SocialLoginEndpoint(store),
            new RefreshEndpoint(store),
            new GuestLoginEndpoint(store, gameId),
            new RestoreEndpoint(store, gameId),
            new RegisterEndpoint(store),
            new BindEndpoint(store, gameId),
            new PreregisterEndpoint(store, gameId),
        }.ToDictionary(e => e.Path, StringComparer.Ordinal);
    }

    public PlatformStore Store { get; }

    public PlatformServiceControl Control { get; } = new();

    public static bool Handles(PathString path) => path.StartsWithSegments(PathPrefix, StringComparison.Ordinal);

    public async Task ServeAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var path = request.Path.Value![PathPrefix.Length..].TrimStart('/');
        if (path == LoginPage.Path)
        {
            await m_page.ServeAsync(context);
            m_logger.LogInformation("platform {Endpoint}: {Status}", path, response.StatusCode);
            return;
        }
        if (path == TreatyPage.Path)
        {
            await TreatyPage.ServeAsync(context);
            return;
        }
        if (!m_endpoints.TryGetValue(path, out var endpoint))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (endpoint.IsGet ? !HttpMethods.IsGet(request.Method) : !HttpMethods.IsPost(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = endpoint.IsGet ? "GET" : "POST";
            return;
        }
        if (Control.Take(path) is { } scripted)
        {
            await WriteAsync(response, scripted.Status, scripted.Body);
            return;
        }

        int status;
        string reply;
        try
        {
            var body = endpoint.IsGet ? null : PlatformBody.Parse(await ReadBodyAsync(request, "application/json", context.RequestAborted));
            reply = (await endpoint.HandleAsync(new PlatformCall(body, Bearer(request)))).ToJsonString();
            status = StatusCodes.Status200OK;
        }
        catch (PlatformRefusal refusal)
        {
            status = refusal.Status;
            reply = Error(refusal.Code, refusal.Message);
        }
        catch (AccountSaveException)
        {
            status = StatusCodes.Status503ServiceUnavailable;
            reply = Error("SERVICE_UNAVAILABLE", "Service temporarily unavailable");
        }
        m_logger.LogInformation("platform {Endpoint}: {Status}", path, status);
        await WriteAsync(response, status, reply);
    }

    private static string Error(string code, string message) =>
        new JsonObject { ["error"] = new JsonObject { ["code"] = code, ["message"] = message } }.ToJsonString();

    /// <summary>The body, of the media type and at most <see cref="MaxBodyBytes"/>; an invalid body refused otherwise.</summary>
    public static async Task<byte[]> ReadBodyAsync(HttpRequest request, string mediaType, CancellationToken cancel)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !string.Equals(type.MediaType, mediaType, StringComparison.OrdinalIgnoreCase))
        {
            throw PlatformRefusal.BadBody();
        }
        if (request.ContentLength > MaxBodyBytes)
        {
            throw PlatformRefusal.BadBody();
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw PlatformRefusal.BadBody();
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string Bearer(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string Scheme = "Bearer ";
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? header[Scheme.Length..].Trim() : "";
    }

    private static async Task WriteAsync(HttpResponse response, int status, string body)
    {
        response.StatusCode = status;
        if (body.Length > 0)
        {
            response.ContentType = "application/json; charset=utf-8";
            await response.WriteAsync(body);
        }
    }
}
