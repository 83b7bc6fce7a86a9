/*
 * Turns a request path into a command name and answers with the text its registered handler
 * returns. CommandName picks out the name without looking it up; DispatchAsync then asks the
 * registry on each request, so a handler added while the server runs is found. Nothing about a
 * request is kept between calls.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Sandbox.Commands;

/// <summary>Answers POST "/&lt;CommandName&gt;" through the registered handler of that name.</summary>
public sealed class CommandDispatcher
{
    private readonly CommandRegistry m_registry;
    private readonly ILogger m_logger;

    public CommandDispatcher(CommandRegistry registry, ILogger logger)
    {
        m_registry = registry;
        m_logger = logger;
    }

    /// <summary>The command name a request path addresses, or null when it addresses none.</summary>
    public static string? CommandName(PathString path)
    {
        var value = path.Value;
        if (value == null || value.Length < 2 || value[0] != '/')
        {
            return null;
        }
        // "/GetClientInfo" gives "GetClientInfo"; "/a/b" gives null, because the second slash
        // fails the name check.
        var name = value[1..];
        return CommandRegistry.IsValidName(name) ? name : null;
    }

    public async Task DispatchAsync(HttpContext context, string name)
    {
        // Looked up before the body is read, so an unknown name gets its 404 without that work.
        if (!m_registry.TryGet(name, out var handler))
        {
            m_logger.LogWarning("unknown command {Name}", name);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        string body;
        using (var reader = new StreamReader(context.Request.Body, Encoding.UTF8))
        {
            body = await reader.ReadToEndAsync(context.RequestAborted);
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, values) in context.Request.Headers)
        {
            headers[key] = values.ToString();
        }
        var request = new CommandRequest(name, body)
        {
            Headers = headers,
            RemoteAddress = context.Connection.RemoteIpAddress?.ToString() ?? "",
        };
        // The handler finishes before the response is touched, so if it throws, no 200 has been
        // set.
        var reply = Encoding.UTF8.GetBytes(await handler.HandleAsync(request, context.RequestAborted));
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        // Counts encoded bytes, not characters: "é" is one character but two bytes.
        context.Response.ContentLength = reply.Length;
        await context.Response.Body.WriteAsync(reply, context.RequestAborted);
    }
}
