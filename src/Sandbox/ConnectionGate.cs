using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace Sandbox;

/// <summary>
/// Keeps the server's connections within its cap without letting idle ones shut others out. A
/// connection that arrives at the cap takes the place of the one that has waited longest without a
/// request (since it opened, or since its last answer was sent), which is asked to close: a quiet
/// one closes at once, and one that still has not begun a request after <see cref="Grace"/> (a
/// client trickling its headers) is cut. A request being answered is never cut: only when every
/// connection is inside one is the newcomer refused. So sockets held open on purpose cost an honest
/// client nothing, where the idle time-out alone would keep it out for the whole time-out.
/// </summary>
internal sealed class ConnectionGate
{
    /// <summary>How long a connection asked to close may go on without a request before it is cut.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private readonly int m_capacity;
    private readonly Lock m_lock = new();
    // Connections outside a request, the longest waiting first; those asked to close are not in it.
    private readonly LinkedList<Entry> m_waiting = new();
    private int m_open;
    private int m_closing;

    public ConnectionGate(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_capacity = capacity;
    }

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
    /// sent, and may not be chosen to make room meanwhile.
    /// </summary>
    public Task TrackRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(typeof(Entry), out var item) == true && item is Entry entry)
        {
            BeginRequest(entry);
            context.Response.OnCompleted(() =>
            {
                EndRequest(entry);
                return Task.CompletedTask;
            });
        }
        return next(context);
    }

    private Entry? Admit(ConnectionContext connection)
    {
        Entry? victim = null;
        var entry = new Entry(connection);
        lock (m_lock)
        {
            if (m_open - m_closing >= m_capacity)
            {
                if (m_waiting.First is not { } longest)
                {
                    return null;
                }
                victim = longest.Value;
                m_waiting.Remove(longest);
                victim.Closing = true;
                m_closing++;
            }
            m_open++;
            m_waiting.AddLast(entry.Node);
        }
        if (victim != null)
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

    private void BeginRequest(Entry entry)
    {
        lock (m_lock)
        {
            entry.InRequest = true;
            if (entry.Node.List != null)
            {
                m_waiting.Remove(entry.Node);
            }
        }
    }

    private void EndRequest(Entry entry)
    {
        lock (m_lock)
        {
            entry.InRequest = false;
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
            if (entry.Node.List != null)
            {
                m_waiting.Remove(entry.Node);
            }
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
    }
}
