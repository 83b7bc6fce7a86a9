using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Accounts;

namespace Sandbox.Game.Account;

/// <summary>
/// The accounts as the game commands see them: creation with fresh ids and the starter set,
/// lookup by id, by public id and by transfer code, and the atomic save that comes before every
/// reply. Each account has a lock of its own, so two requests of one account never interleave a
/// read and a write while other accounts' requests go on beside them; work that reads or changes
/// several accounts or the shared state (sign-in, creation, the social hall) takes the whole book.
/// </summary>
public sealed class AccountBook
{
    private const string Digits = "0123456789";
    private const int SeqIDLength = 12;
    private const int PublicIDLength = 9;

    // The session each account signed in with last, so a take-over can end it.
    private readonly Dictionary<string, string> m_signedIn = new(StringComparer.Ordinal);

    public AccountBook(AccountStore store, SessionStore sessions, TimeProvider clock, WorldRows rows)
    {
        Store = store;
        Sessions = sessions;
        Clock = clock;
        Rows = rows;
    }

    public AccountStore Store { get; }

    public SessionStore Sessions { get; }

    public TimeProvider Clock { get; }

    public WorldRows Rows { get; }

    /// <summary>New accounts also hold the sample collection.</summary>
    public bool GiveCollection { get; init; }

    /// <summary>The first sign-in of a game day grants the login bonus; tests of other rules turn it off to count the starter set.</summary>
    public bool GrantLoginBonus { get; init; } = true;

    // Readers: the work of one account (with its own lock). The writer: work on the whole book.
    private readonly ReaderWriterLockSlim m_book = new(LockRecursionPolicy.SupportsRecursion);
    private readonly ConcurrentDictionary<string, Lock> m_accountLocks = new(StringComparer.Ordinal);
    private readonly Lock m_signIns = new();

    /// <summary>Held around every read-change-save of one account; accounts' work runs side by side.</summary>
    public BookScope LockAccount(string accountId)
    {
        m_book.EnterReadLock();
        var account = m_accountLocks.GetOrAdd(accountId, static _ => new Lock());
        account.Enter();
        return new BookScope(this, account);
    }

    /// <summary>Held around work that reads or changes several accounts or the book's shared state; nothing else runs meanwhile.</summary>
    public BookScope LockAll()
    {
        m_book.EnterWriteLock();
        return new BookScope(this, null);
    }

    /// <summary>Whether the whole book could be taken at once (it is let go at once): for tests that show what a command holds.</summary>
    internal bool IsBookFree()
    {
        if (!m_book.TryEnterWriteLock(0))
        {
            return false;
        }
        m_book.ExitWriteLock();
        return true;
    }

    /// <summary>The server's "now" as the client reads its dates: the local clock time, without a zone.</summary>
    public DateTime Now => Clock.GetLocalNow().DateTime;

    public AccountDocument? Find(string id) =>
        AccountStore.IsValidId(id) && Store.Get(id) is { } json ? new AccountDocument(id, json) : null;

    /// <summary>The account whose current transfer code this is; none for an empty or unknown code.</summary>
    public AccountDocument? FindByTransferID(string transferID)
    {
        if (transferID.Length == 0)
        {
            return null;
        }
        foreach (var id in Store.Ids)
        {
            if (Find(id) is { } account && account.Secrets.transferID is { } code && SecretText.Same(code, transferID))
            {
                return account;
            }
        }
        return null;
    }

    /// <summary>The account bound to the device that signed in last (by its profile's update time); none for an unbound device.</summary>
    public AccountDocument? FindByDevice(string deviceID) =>
        Store.Ids.Select(Find).OfType<AccountDocument>()
            .Where(a => a.Secrets.deviceID is { } bound && SecretText.Same(bound, deviceID))
            .MaxBy(a => a.Profile.updatedAt);

    /// <summary>A new account bound to the device, with fresh ids, no avatar yet and the starter set; saved before it is returned.</summary>
    public AccountDocument Create(string deviceID)
    {
        string id;
        do
        {
            id = RandomNumberGenerator.GetString(Digits, SeqIDLength);
        }
        while (Store.Get(id) is not null || id[0] == '0');
        var publicIDs = Store.Ids.Select(Find).OfType<AccountDocument>().Select(a => a.Secrets.publicID).ToHashSet(StringComparer.Ordinal);
        string publicID;
        do
        {
            publicID = RandomNumberGenerator.GetString(Digits, PublicIDLength);
        }
        while (publicIDs.Contains(publicID) || publicID[0] == '0');

        var account = new AccountDocument(id, new JsonObject());
        account.Secrets = new AccountSecrets { seqID = id, publicID = publicID, deviceID = deviceID, createdAt = Now };
        StarterSet.Give(account, Rows, Now);
        if (GiveCollection)
        {
            SampleCollection.Give(account, Rows, Now);
        }
        Save(account);
        Created?.Invoke(account);
        return account;
    }

    /// <summary>
    /// Test steering, reachable only in-process: queues a notice of any type for the account and
    /// saves it; the client sees it with its next reply. Null for an unknown account.
    /// </summary>
    public Notify? PostNotice(string accountId, Notify notice)
    {
        using (LockAccount(accountId))
        {
            if (Find(accountId) is not { } account)
            {
                return null;
            }
            var posted = Notices.Post(account, notice, Now);
            Save(account);
            return posted;
        }
    }

    /// <summary>Told of each new account once it is saved, under the same gate as its creation.</summary>
    public event Action<AccountDocument>? Created;

    /// <summary>Writes the document to disk (atomically) before anything is answered.</summary>
    public void Save(AccountDocument account) => Store.Save(account.Id, account.Json);

    /// <summary>Ties the session to the account (ending its other sessions) and remembers it as the account's signed-in session.</summary>
    public void SignIn(SandboxSession session, string accountId)
    {
        Sessions.Bind(session, accountId);
        lock (m_signIns)
        {
            m_signedIn[accountId] = session.Id;
        }
    }

    /// <summary>Ends the sign-in of the account: its signed-in session is closed.</summary>
    public void SignOut(string accountId)
    {
        string? sessionId;
        lock (m_signIns)
        {
            m_signedIn.Remove(accountId, out sessionId);
        }
        // A sign-in from before a restart is known only to the sessions.
        sessionId ??= Sessions.SessionOf(accountId);
        if (sessionId is not null)
        {
            Sessions.Remove(sessionId);
        }
    }

    /// <summary>The hold of <see cref="LockAccount"/> or <see cref="LockAll"/>; disposing it lets go.</summary>
    public readonly struct BookScope : IDisposable
    {
        private readonly AccountBook m_owner;
        private readonly Lock? m_account;

        internal BookScope(AccountBook owner, Lock? account)
        {
            m_owner = owner;
            m_account = account;
        }

        public void Dispose()
        {
            if (m_account is { } account)
            {
                account.Exit();
                m_owner.m_book.ExitReadLock();
            }
            else
            {
                m_owner.m_book.ExitWriteLock();
            }
        }
    }
}
