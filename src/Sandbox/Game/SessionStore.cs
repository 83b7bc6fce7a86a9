using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;

namespace Sandbox.Game;

/// <summary>
/// The open sessions. Ids come from the cryptographic generator, so a session cannot be guessed;
/// a session unused for longer than the idle time is gone; an account has at most one session, so
/// signing in again ends the older one.
/// <para>
/// A session's key is never kept: it is the HMAC-SHA256 of the session id under the server's
/// secret, read onto the key alphabet, so the key can be worked out again whenever the id comes
/// back. A store opened over a folder keeps its secret there (made once, readable by the owner
/// only) and writes the sessions as (id, account, last used) records, atomically, so the sessions
/// outlive a restart of the server. The file is written behind the requests, on a disk lane, and
/// a stop waits for it (<see cref="FlushAsync"/>): a crowd of sign-ins waits for no write of it,
/// and a crash loses at most the last moment's sessions, whose clients sign in again. A session
/// once handed out stays in memory whatever the disk does. A sessions file that cannot be read is
/// logged and the store starts empty: the players sign in again.
/// </para>
/// </summary>
public sealed class SessionStore
{
    /// <summary>The server's secret in the data folder, from which every session key is derived.</summary>
    public const string SecretFileName = "session-secret";

    /// <summary>The open sessions in the data folder, without their keys.</summary>
    public const string SessionsFileName = "sessions.json";

    /// <summary>The characters the client's rotation cipher reads as key values (all 64 give a rotation).</summary>
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private const int IdLength = 32;
    private const int SecretLength = 32;
    private const string TemporaryExtension = ".tmp";

    private readonly Dictionary<string, SandboxSession> m_sessions = new(StringComparer.Ordinal);
    private readonly TimeProvider m_clock;
    private readonly byte[] m_secret;
    private readonly string? m_path;
    private readonly DocumentFiles m_files;
    private readonly ILogger m_logger;
    private readonly Lock m_lock = new();
    // The writes of the file, one at a time; changes are numbered, and the last one written is kept.
    private readonly SemaphoreSlim m_writing = new(1, 1);
    private long m_changes;
    private long m_written;
    private bool m_saveFailing;

    /// <summary>A store held in memory only, with a secret of its own: its sessions end with it.</summary>
    public SessionStore(TimeProvider clock, TimeSpan idleTime)
        : this(clock, idleTime, RandomNumberGenerator.GetBytes(SecretLength), null, DocumentFiles.Disk, NullLogger.Instance)
    {
    }

    private SessionStore(TimeProvider clock, TimeSpan idleTime, byte[] secret, string? path, DocumentFiles files, ILogger logger)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(idleTime, TimeSpan.Zero);
        m_clock = clock;
        IdleTime = idleTime;
        m_secret = secret;
        m_path = path;
        m_files = files;
        m_logger = logger;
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

    /// <summary>
    /// The store kept in <paramref name="folder"/>: its secret (made now when there is none) and
    /// the sessions saved there, less those idle too long.
    /// </summary>
    public static SessionStore Open(string folder, TimeProvider clock, TimeSpan idleTime, ILogger logger, DocumentFiles? files = null)
    {
        Directory.CreateDirectory(folder);
        var (secret, made) = LoadOrMakeSecret(Path.Combine(folder, SecretFileName), logger);
        var store = new SessionStore(clock, idleTime, secret, Path.Combine(folder, SessionsFileName), files ?? DocumentFiles.Disk, logger);
        if (made)
        {
            // Sessions saved under another secret would decipher nothing the clients send.
            store.DeleteQuietly(store.m_path!);
        }
        else
        {
            store.Load();
        }
        return store;
    }

    /// <summary>A new session; it is written to the sessions file after it is handed out (see <see cref="FlushAsync"/>).</summary>
    public SandboxSession Create()
    {
        var now = m_clock.GetUtcNow();
        lock (m_lock)
        {
            // Sessions nobody comes back to would otherwise stay for the life of the server.
            DropIdle(now);
            string id;
            do
            {
                id = RandomNumberGenerator.GetString(IdAlphabet, IdLength);
            }
            while (m_sessions.ContainsKey(id));
            var session = new SandboxSession(id, KeyOf(id), now);
            m_sessions.Add(id, session);
            PersistLater(++m_changes);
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
                PersistLater(++m_changes);
                return null;
            }
            session.LastUsed = now;
            // Writing the file on every request would cost a disk flush each; a saved time at most a
            // tenth of the idle time behind only shortens the session that much after a restart.
            if (now - session.SavedLastUsed > IdleTime / 10)
            {
                PersistLater(++m_changes);
            }
            return session;
        }
    }

    /// <summary>Ties the session to the account and ends every other session of that account; written to the file after it (see <see cref="FlushAsync"/>).</summary>
    public void Bind(SandboxSession session, string accountId)
    {
        lock (m_lock)
        {
            foreach (var other in m_sessions.Values.Where(s => s != session && s.AccountId == accountId).ToList())
            {
                m_sessions.Remove(other.Id);
            }
            session.AccountId = accountId;
            PersistLater(++m_changes);
        }
    }

    /// <summary>Ends the session; written to the file after it.</summary>
    public void Remove(string id)
    {
        lock (m_lock)
        {
            if (m_sessions.Remove(id))
            {
                PersistLater(++m_changes);
            }
        }
    }

    /// <summary>
    /// Waits until the file holds every change made before the call (a stop of the server waits
    /// for it, so a stop loses no session); a write the disk refused is tried once more.
    /// </summary>
    public Task FlushAsync()
    {
        long change;
        lock (m_lock)
        {
            change = m_changes;
        }
        return PersistQuietlyAsync(change);
    }

    /// <summary><see cref="FlushAsync"/> for callers in the process that run on threads of their own (tests).</summary>
    public void Flush() => FlushAsync().GetAwaiter().GetResult();

    /// <summary>The id of the account's session, if it has one.</summary>
    public string? SessionOf(string accountId)
    {
        lock (m_lock)
        {
            return m_sessions.Values.FirstOrDefault(s => s.AccountId == accountId)?.Id;
        }
    }

    private string KeyOf(string id)
    {
        var digest = HMACSHA256.HashData(m_secret, Encoding.UTF8.GetBytes(id));
        // 256 is a multiple of 64, so the low six bits of a byte pick every key character alike.
        return string.Create(digest.Length, digest, static (key, bytes) =>
        {
            for (var i = 0; i < key.Length; i++)
            {
                key[i] = KeyAlphabet[bytes[i] & 63];
            }
        });
    }

    private void DropIdle(DateTimeOffset now)
    {
        foreach (var idle in m_sessions.Values.Where(s => now - s.LastUsed > IdleTime).ToList())
        {
            m_sessions.Remove(idle.Id);
        }
    }

    private static (byte[] Secret, bool Made) LoadOrMakeSecret(string path, ILogger logger)
    {
        if (File.Exists(path))
        {
            try
            {
                var secret = Convert.FromBase64String(File.ReadAllText(path).Trim());
                if (secret.Length >= SecretLength)
                {
                    return (secret, false);
                }
            }
            catch (FormatException)
            {
            }
            // Never the text itself: it is the secret, or what is left of it.
            logger.LogWarning("the session secret {File} is unreadable; a new one is made and every saved session ends", path);
        }
        var made = RandomNumberGenerator.GetBytes(SecretLength);
        var temporary = path + TemporaryExtension;
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(made)));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        return (made, true);
    }

    private void Load()
    {
        var path = m_path!;
        if (!File.Exists(path))
        {
            return;
        }
        var now = m_clock.GetUtcNow();
        try
        {
            var records = JsonNode.Parse(File.ReadAllBytes(path))?["sessions"] as JsonArray
                ?? throw new JsonException("no \"sessions\" list");
            foreach (var record in records)
            {
                var id = record?["id"]?.GetValue<string>() ?? throw new JsonException("a session has no id");
                if (id.Length != IdLength || id.Any(c => !IdAlphabet.Contains(c)))
                {
                    throw new JsonException("a session id is not one this server hands out");
                }
                var lastUsed = DateTimeOffset.FromUnixTimeMilliseconds(record["lastUsed"]?.GetValue<long>() ?? throw new JsonException("a session has no time"));
                var session = new SandboxSession(id, KeyOf(id), lastUsed) { AccountId = record["account"]?.GetValue<string>() };
                session.SavedLastUsed = lastUsed;
                if (now - lastUsed <= IdleTime)
                {
                    m_sessions[id] = session;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException
            or IOException or UnauthorizedAccessException)
        {
            m_sessions.Clear();
            m_logger.LogWarning("the sessions file {File} is unreadable ({Reason}); starting without sessions", path, e.Message);
        }
    }

    /// <summary>
    /// Writes the sessions (never their keys) as they stand after change number
    /// <paramref name="change"/>, on a disk lane; throws <see cref="AccountSaveException"/> when the
    /// disk refuses. One write at a time, and each takes every change made so far: the writes that
    /// waited meanwhile find theirs written already, so a crowd of sign-ins costs a few writes of
    /// the file, not one each.
    /// </summary>
    private async Task PersistAsync(long change)
    {
        if (m_path == null)
        {
            return;
        }
        await m_writing.WaitAsync();
        try
        {
            if (Volatile.Read(ref m_written) >= change)
            {
                return;
            }
            List<(string Id, string? Account, long LastUsed)> sessions;
            long upTo;
            lock (m_lock)
            {
                sessions = Snapshot();
                upTo = m_changes;
            }
            await DiskLanes.Run(() => Write(Encode(sessions)));
            Volatile.Write(ref m_written, upTo);
        }
        finally
        {
            m_writing.Release();
        }
    }

    /// <summary>A write whose failure only loses, shortens or lengthens a session after a restart, whose client then signs in again; the next change tries again.</summary>
    private async Task PersistQuietlyAsync(long change)
    {
        try
        {
            await PersistAsync(change);
        }
        catch (AccountSaveException)
        {
            // Logged once by the write itself.
        }
    }

    /// <summary>A quiet write that the request does not wait for.</summary>
    private void PersistLater(long change) => _ = PersistQuietlyAsync(change);

    // Taken under the store's lock, which every request's session lookup waits for, so it only
    // copies; the text is made outside it.
    private List<(string Id, string? Account, long LastUsed)> Snapshot()
    {
        var sessions = new List<(string Id, string? Account, long LastUsed)>(m_sessions.Count);
        foreach (var session in m_sessions.Values)
        {
            sessions.Add((session.Id, session.AccountId, session.LastUsed.ToUnixTimeMilliseconds()));
            session.SavedLastUsed = session.LastUsed;
        }
        return sessions;
    }

    private static byte[] Encode(List<(string Id, string? Account, long LastUsed)> sessions)
    {
        var records = new JsonArray();
        foreach (var (id, account, lastUsed) in sessions)
        {
            records.Add(new JsonObject { ["id"] = id, ["account"] = account, ["lastUsed"] = lastUsed });
        }
        return Encoding.UTF8.GetBytes(new JsonObject { ["sessions"] = records }.ToJsonString());
    }

    private void Write(byte[] bytes)
    {
        var path = m_path!;
        try
        {
            m_files.WriteAtomically(path, path + TemporaryExtension, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_saveFailing)
            {
                m_saveFailing = true;
                m_logger.LogError("cannot save the sessions in {File}: {Reason}", path, e.Message);
            }
            throw new AccountSaveException($"the sessions cannot be saved: {e.Message}", e);
        }
        m_saveFailing = false;
        try
        {
            m_files.FlushFolder(Path.GetDirectoryName(path)!);
        }
        catch (IOException e)
        {
            // The new file is in place and is what a restart reads; only a power cut could lose it.
            m_logger.LogWarning("cannot flush the folder of {File}: {Reason}", path, e.Message);
        }
    }

    private void DeleteQuietly(string path)
    {
        try
        {
            m_files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_logger.LogWarning("cannot remove {File}: {Reason}", path, e.Message);
        }
    }
}
