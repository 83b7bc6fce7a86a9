/*
 * Makes chosen requests go wrong on their way through an ASP.NET Core pipeline. Add queues a fault
 * with its count, and InvokeAsync has Take look up and count off a match before acting on it, so a
 * use is spent even if the client leaves early. Delayed, garbled and truncated requests still
 * reach the rest of the pipeline, while the other kinds end here without calling it. The lock
 * guards only the pending list and is not held across an await, so a slow fault does not block
 * other requests.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Sandbox.Faults;

/// <summary>
/// Faults waiting for their requests. Each request takes at most one fault: the earliest added one
/// for its path that has requests left.
/// </summary>
public sealed class FaultInjector
{
    /// <summary>
    /// Kept in the order added, which decides the fault taken when several share a path. Left stays
    /// at 1 or more: Fault refuses a smaller count and Take removes an entry on its last use.
    /// </summary>
    private readonly List<(Fault Fault, int Left)> m_pending = [];
    private readonly ILogger m_logger;
    private readonly Lock m_lock = new();

    public FaultInjector(ILogger logger)
    {
        m_logger = logger;
    }

    /// <summary>Requests that faults are still waiting for, over all faults.</summary>
    public int Pending
    {
        get
        {
            lock (m_lock)
            {
                return m_pending.Sum(p => p.Left);
            }
        }
    }

    public void Add(Fault fault)
    {
        lock (m_lock)
        {
            m_pending.Add((fault, fault.Times));
        }
    }

    public void Clear()
    {
        lock (m_lock)
        {
            m_pending.Clear();
        }
    }

    /// <summary>Pipeline step: applies the fault a request takes, if any, around the rest of the pipeline.</summary>
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var fault = Take(context.Request.Path.Value ?? "");
        if (fault == null)
        {
            await next(context);
            return;
        }
        m_logger.LogInformation("{Kind} {Path}", fault.Kind, fault.Path);
        switch (fault.Kind)
        {
            case FaultKind.Delay:
                try
                {
                    await Task.Delay(fault.Duration, context.RequestAborted);
                }
                catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
                {
                    // The client left during the wait, so the handler does not run and its side
                    // effects do not happen.
                    return;
                }
                await next(context);
                break;
            case FaultKind.Status:
                context.Response.StatusCode = fault.StatusCode;
                context.Response.ContentLength = 0;
                break;
            case FaultKind.Abort:
                context.Abort();
                break;
            case FaultKind.Endless:
                await WriteEndlessAsync(context);
                break;
            // Garble and Truncate land here, since both need the handler's finished body.
            default:
                await RewriteBodyAsync(context, next, fault.Kind);
                break;
        }
    }

    private Fault? Take(string path)
    {
        lock (m_lock)
        {
            // The comparison is exact and case-sensitive, so "/login" does not take a fault for
            // "/Login".
            var index = m_pending.FindIndex(p => p.Fault.Path == path);
            if (index < 0)
            {
                return null;
            }
            var (fault, left) = m_pending[index];
            if (left == 1)
            {
                m_pending.RemoveAt(index);
            }
            else
            {
                m_pending[index] = (fault, left - 1);
            }
            return fault;
        }
    }

    private static async Task WriteEndlessAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        var chunk = new byte[64 * 1024];
        try
        {
            // The limit of 2^30 bytes is 16,384 whole chunks of 65,536, so the loop ends exactly
            // on it.
            for (long sent = 0; sent < Fault.EndlessLimit && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client stopped reading: that is what the fault waits for.
        }
    }

    private static async Task RewriteBodyAsync(HttpContext context, RequestDelegate next, FaultKind kind)
    {
        var original = context.Response.Body;
        using var captured = new MemoryStream();
        // The handler writes into memory, so the real response has not started through this body
        // and its length can still be changed below. The finally puts the real stream back even
        // when the handler throws.
        context.Response.Body = captured;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = original;
        }

        var body = captured.ToArray();
        var declared = context.Response.ContentLength ?? body.Length;
        if (kind == FaultKind.Garble)
        {
            for (var i = 0; i < body.Length; i++)
            {
                body[i] ^= 0xA5;
            }
        }
        else
        {
            // HEAD answers carry no body, so their declared length is halved instead.
            declared /= 2;
            // A 5-byte body is declared and sent as 2 bytes; a HEAD answer declaring 100 declares
            // 50 and sends none. The Min keeps the slice inside a body shorter than its declared
            // length.
            body = body[..(int)Math.Min(body.Length, declared)];
        }
        // Set before the write, because the first write sends the headers.
        context.Response.ContentLength = declared;
        await original.WriteAsync(body, context.RequestAborted);
    }
}
