using System.Globalization;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Sandbox;

/// <summary>
/// Keeps the server's connections within its cap without letting idle ones shut others out. A
/// connection that arrives at the cap takes the place of the one that has waited longest without a
/// request (since it opened, or since its last answer was sent), which is asked to close: a quiet
/// one closes at once, and one that still has not begun a request after <see cref="Grace"/> (a
/// client trickling its headers) is cut. A request's body is taken whole before the request is
/// answered, and must arrive within <see cref="BodyTime"/>; while it arrives the connection is not
/// yet being answered, so when no connection waits without a request, the one whose body has been
/// arriving longest (for at least <see cref="Grace"/>) is cut to make room. A request being answered
/// is never cut: only when every connection is inside one is the newcomer refused. So sockets held
/// open on purpose, with their headers or their body dripping, cost an honest client nothing, where
/// the time-outs alone would keep it out for their whole length. Each body cut or refused is one
/// log line, with the count so far, never the stack of its exception.
/// </summary>
internal sealed class ConnectionGate
{
    /// <summary>How long a connection asked to close may go on without a request before it is cut.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private readonly int m_capacity;
    private readonly Lock m_lock = new();
    // Connections outside a request, the longest waiting first; those asked to close are not in it.
    private readonly LinkedList<Entry> m_waiting = new();
    // Connections whose request's body is still arriving, the longest arriving first.
    private readonly LinkedList<Entry> m_receiving = new();
    private int m_open;
    private int m_closing;
    private long m_bodiesCut;

    public ConnectionGate(int capacity, TimeSpan bodyTime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_capacity = capacity;
        BodyTime = bodyTime;
    }

    /// <summary>How long a request's body may take to arrive once its headers are in.</summary>
    public TimeSpan BodyTime { get; }

    /// <summary>Where cut and refused bodies are told; set once the server's logging is built.</summary>
    public ILogger Logger { get; set; } = NullLogger.Instance;

    /// <summary>
    /// The most connections the web server itself may hold: the cap and room for the ones asked to
    /// close and not yet gone, which a flood of arrivals could otherwise pile up.
    /// </summary>
    public static int HardLimit(int capacity) => capacity + Math.Max(16, capacity / 8);

    /// <summary>Connection step: admits a connection (making room if it can) and counts it until it ends.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var entry = Admit(connection);
        if (entry == null)
        {
            await connection.DisposeAsync();
            return;
        }
        connection.Items[typeof(Entry)] = entry;
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(entry);
        }
    };

    /// <summary>
    /// Pipeline step: a connection is inside a request from its start until its answer has been
    /// sent. Its body is taken first, within <see cref="BodyTime"/>, while it may still be cut to
    /// make room; once the body is in, it may not be chosen to make room. A body cut or over the
    /// size limit is answered here and goes no further.
    /// </summary>
    public async Task TrackRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(typeof(Entry), out var item) != true || item is not Entry entry)
        {
            await next(context);
            return;
        }
        var hasBody = context.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody == true;
        BeginRequest(entry, hasBody);
        context.Response.OnCompleted(() =>
        {
            EndRequest(entry);
            return Task.CompletedTask;
        });
        if (hasBody && !await ReceiveBodyAsync(context, entry))
        {
            return;
        }
        await next(context);
    }

    /// <summary>Reads the whole body into memory in its time; false when it was cut or refused (and answered so).</summary>
    private async Task<bool> ReceiveBodyAsync(HttpContext context, Entry entry)
    {
        var body = new MemoryStream();
        context.Response.RegisterForDispose(body);
        using var time = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        time.CancelAfter(BodyTime);
        string reason;
        int status;
        try
        {
            await context.Request.Body.CopyToAsync(body, time.Token);
            BodyReceived(entry);
            body.Position = 0;
            context.Request.Body = body;
            return true;
        }
        catch (BadHttpRequestException e)
        {
            (reason, status) = (e.Message, e.StatusCode);
        }
        catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
        {
            (reason, status) = (string.Format(CultureInfo.InvariantCulture, "it did not arrive within {0} s", BodyTime.TotalSeconds), StatusCodes.Status408RequestTimeout);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionAbortedException)
        {
            (reason, status) = (entry.CutToMakeRoom ? "cut to make room for another connection" : "the connection closed", 0);
        }
        var cut = Interlocked.Increment(ref m_bodiesCut);
        Logger.LogWarning("request body of {Method} {Path} from {Address} not taken: {Reason} ({Count} so far)",
            context.Request.Method, context.Request.Path.Value, context.Connection.RemoteIpAddress, reason, cut);
        if (status != 0 && !context.Response.HasStarted)
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Connection = "close";
        }
        return false;
    }

    private Entry? Admit(ConnectionContext connection)
    {
        Entry? victim = null;
        var entry = new Entry(connection);
        lock (m_lock)
        {
            if (m_open - m_closing >= m_capacity)
            {
                if (m_waiting.First is { } longest)
                {
                    victim = longest.Value;
                    m_waiting.Remove(longest);
                }
                else if (m_receiving.First is { Value.ReceivingSince: var since } slowest && Environment.TickCount64 - since >= (long)Grace.TotalMilliseconds)
                {
                    victim = slowest.Value;
                    m_receiving.Remove(slowest);
                    victim.CutToMakeRoom = true;
                }
                else
                {
                    return null;
                }
                victim.Closing = true;
                m_closing++;
            }
            m_open++;
            m_waiting.AddLast(entry.Node);
        }
        if (victim?.CutToMakeRoom == true)
        {
            // Inside a request already, so it is not asked: its body has had its time.
            victim.Connection.Abort(new ConnectionAbortedException("closed to make room for another connection"));
        }
        else if (victim != null)
        {
            Evict(victim);
        }
        return entry;
    }

    private void Evict(Entry victim)
    {
        victim.Connection.Features.Get<IConnectionLifetimeNotificationFeature>()?.RequestClose();
        _ = CutAfterGraceAsync(victim);
    }

    private async Task CutAfterGraceAsync(Entry victim)
    {
        await Task.Delay(Grace);
        bool cut;
        lock (m_lock)
        {
            cut = !victim.Gone && !victim.InRequest;
        }
        if (cut)
        {
            victim.Connection.Abort(new ConnectionAbortedException("closed to make room for another connection"));
        }
    }

    private void BeginRequest(Entry entry, bool hasBody)
    {
        lock (m_lock)
        {
            entry.InRequest = true;
            entry.Node.List?.Remove(entry.Node);
            if (hasBody && !entry.Closing)
            {
                entry.ReceivingSince = Environment.TickCount64;
                m_receiving.AddLast(entry.Node);
            }
        }
    }

    private void BodyReceived(Entry entry)
    {
        lock (m_lock)
        {
            if (entry.Node.List == m_receiving)
            {
                m_receiving.Remove(entry.Node);
            }
        }
    }

    private void EndRequest(Entry entry)
    {
        lock (m_lock)
        {
            entry.InRequest = false;
            entry.Node.List?.Remove(entry.Node);
            if (!entry.Gone && !entry.Closing)
            {
                m_waiting.AddLast(entry.Node);
            }
        }
    }

    private void Leave(Entry entry)
    {
        lock (m_lock)
        {
            entry.Gone = true;
            entry.Node.List?.Remove(entry.Node);
            m_open--;
            if (entry.Closing)
            {
                m_closing--;
            }
        }
    }

    private sealed class Entry
    {
        public Entry(ConnectionContext connection)
        {
            Connection = connection;
            Node = new LinkedListNode<Entry>(this);
        }

        public ConnectionContext Connection { get; }

        public LinkedListNode<Entry> Node { get; }

        public bool InRequest;

        public bool Closing;

        public bool Gone;

        /// <summary>When its request's body began to arrive, in milliseconds of the system's clock.</summary>
        public long ReceivingSince;

        public bool CutToMakeRoom;
    }
}
