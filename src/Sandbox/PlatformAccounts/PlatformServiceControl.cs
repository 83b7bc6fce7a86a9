namespace Sandbox.PlatformAccounts;

/// <summary>
/// Test-only steering of the stand-in service, reachable only in-process: the next requests to
/// an endpoint get a status and body of the test's choosing instead of the endpoint's answer,
/// which then does not run and changes nothing; and the endpoints asked, in order, so a test can
/// tell which requests a flow sent.
/// </summary>
public sealed class PlatformServiceControl
{
    private const int MaxAsked = 1000;

    private readonly List<(string Endpoint, int Status, string Body)> m_pending = [];
    private readonly List<string> m_asked = [];
    private readonly Lock m_lock = new();

    /// <summary>Scripted answers still waiting for their requests, over all endpoints.</summary>
    public int Pending
    {
        get
        {
            lock (m_lock)
            {
                return m_pending.Count;
            }
        }
    }

    /// <summary>The endpoints asked since the last <see cref="Clear"/>, in the order their requests came.</summary>
    public IReadOnlyList<string> Asked
    {
        get
        {
            lock (m_lock)
            {
                return [.. m_asked];
            }
        }
    }

    /// <summary>The next request to <paramref name="endpoint"/> gets <paramref name="status"/> and <paramref name="body"/> (none when empty), after any scripted earlier.</summary>
    public void ReplyNext(string endpoint, int status, string body = "", int times = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(endpoint);
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        lock (m_lock)
        {
            for (var i = 0; i < times; i++)
            {
                m_pending.Add((endpoint, status, body));
            }
        }
    }

    public void Clear()
    {
        lock (m_lock)
        {
            m_pending.Clear();
            m_asked.Clear();
        }
    }

    /// <summary>Notes the request; its scripted answer, taken out, or null when none waits for its endpoint.</summary>
    internal (int Status, string Body)? Take(string endpoint)
    {
        lock (m_lock)
        {
            // A sandbox played for long keeps only the latest requests.
            if (m_asked.Count == MaxAsked)
            {
                m_asked.RemoveAt(0);
            }
            m_asked.Add(endpoint);
            var index = m_pending.FindIndex(p => p.Endpoint == endpoint);
            if (index < 0)
            {
                return null;
            }
            var taken = m_pending[index];
            m_pending.RemoveAt(index);
            return (taken.Status, taken.Body);
        }
    }
}
