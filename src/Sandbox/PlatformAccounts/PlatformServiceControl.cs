namespace Sandbox.PlatformAccounts;

/// <summary>
/// Test-only steering of the stand-in service, reachable only in-process: the next requests to
/// an endpoint get a status and body of the test's choosing instead of the endpoint's answer,
/// which then does not run and changes nothing.
/// </summary>
public sealed class PlatformServiceControl
{
    private readonly List<(string Endpoint, int Status, string Body)> m_pending = [];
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
        }
    }

    /// <summary>The scripted answer for this request, taken out; null when none waits for its endpoint.</summary>
    internal (int Status, string Body)? Take(string endpoint)
    {
        lock (m_lock)
        {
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
