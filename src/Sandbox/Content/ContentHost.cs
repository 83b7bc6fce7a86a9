using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Sandbox.World;

namespace Sandbox.Content;

/// <summary>
/// Serves the world folder's files by path under "/cdn/" (GET and HEAD), whole and with their length.
/// A path that is not a plain world path (see <see cref="WorldPath"/>) is refused with 400 before
/// the file system is asked anything; a plain path without a file gives 404.
/// </summary>
public sealed class ContentHost
{
    public const string PathPrefix = "/cdn";

    private readonly string m_root;
    private readonly ILogger m_logger;

    public ContentHost(string root, ILogger logger)
    {
        m_root = Path.GetFullPath(root);
        m_logger = logger;
    }

    public static bool Handles(PathString path) => path.StartsWithSegments(PathPrefix, StringComparison.Ordinal);

    public async Task ServeAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }

        // Kestrel has decoded the path already, except "%2F"; a "%" left in it is refused below.
        var rest = request.Path.Value![PathPrefix.Length..];
        if (rest.Length <= 1)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var relative = rest[1..];
        var full = WorldPath.Resolve(m_root, relative);
        if (full == null)
        {
            m_logger.LogInformation("refused path {Path}", request.Path.ToUriComponent());
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (!File.Exists(full))
        {
            m_logger.LogInformation("not found: {Path}", relative);
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType(full);
        response.ContentLength = file.Length;
        if (HttpMethods.IsGet(request.Method))
        {
            await file.CopyToAsync(response.Body, context.RequestAborted);
        }
    }

    private static string ContentType(string path) => Path.GetExtension(path) switch
    {
        ".png" => "image/png",
        ".wav" => "audio/wav",
        ".json" => "application/json",
        ".zip" => "application/zip",
        ".html" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };
}
