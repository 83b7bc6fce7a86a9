using System.Security.Cryptography;

namespace Sandbox.Game;

/// <summary>
/// The open sessions. Ids and keys come from the cryptographic generator, so a session cannot be
/// guessed; a session unused for longer than the idle time is gone; an account has at most one
/// session, so signing in again ends the older one.
/// </summary>
public sealed class SessionStore
{
    /// <summary>The characters the client's rotation cipher reads as key values (all 64 give a rotation).</summary>
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private const int IdLength = 32;
    private const int KeyLength = 32;

    private readonly Dictionary<string, SandboxSession> m_sessions = new(StringComparer.Ordinal);
    private readonly TimeProvider m_clock;
    private readonly Lock m_lock = new();

    public SessionStore(TimeProvider clock, TimeSpan idleTime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(idleTime, TimeSpan.Zero);
        m_clock = clock;
        IdleTime = idleTime;
    }

    public TimeSpan IdleTime { get; }

    public int Count
    {
        get
        {
            lock (m_lock)
            {
                return m_sessions.Count;
            }
        }
    }

    public SandboxSession Create()
    {
        var now = m_clock.GetUtcNow();
        lock (m_lock)
        {
            // Sessions nobody comes back to would otherwise stay for the life of the server.
            foreach (var idle in m_sessions.Values.Where(s => now - s.LastUsed > IdleTime).ToList())
            {
                m_sessions.Remove(idle.Id);
            }
            string id;
            do
            {
                id = RandomNumberGenerator.GetString(IdAlphabet, IdLength);
            }
            while (m_sessions.ContainsKey(id));
            var session = new SandboxSession(id, RandomNumberGenerator.GetString(KeyAlphabet, KeyLength), now);
            m_sessions.Add(id, session);
            return session;
        }
    }

    /// <summary>The live session of that id, marked as used now; null when it is unknown or has been idle too long (it is then removed).</summary>
    public SandboxSession? Use(string id)
    {
        var now = m_clock.GetUtcNow();
        lock (m_lock)
        {
            if (!m_sessions.TryGetValue(id, out var session))
            {
                return null;
            }
            if (now - session.LastUsed > IdleTime)
            {
                m_sessions.Remove(id);
                return null;
            }
            session.LastUsed = now;
            return session;
        }
    }

    /// <summary>Ties the session to the account and ends every other session of that account.</summary>
    public void Bind(SandboxSession session, string accountId)
    {
        lock (m_lock)
        {
            foreach (var other in m_sessions.Values.Where(s => s != session && s.AccountId == accountId).ToList())
            {
                m_sessions.Remove(other.Id);
            }
            session.AccountId = accountId;
        }
    }

    public void Remove(string id)
    {
        lock (m_lock)
        {
            m_sessions.Remove(id);
        }
    }
}
