using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Accounts;

namespace Sandbox.Game.Account;

/// <summary>
/// The accounts as the game commands see them: creation with fresh ids and the starter set,
/// lookup by id, by device and by transfer code (through <see cref="AccountIndex"/>, kept with
/// every save), and the atomic save that comes before every reply. Each account has a lock of its
/// own, so two requests of one account never interleave a read and a write while other accounts'
/// requests go on beside them; a new device's account is made under a lock of that device, so two
/// sign-ins of one new device make one account; work that reads or changes several accounts or
/// the shared state (the social hall) takes the whole book. Every wait is a task: a request that
/// waits for a lock holds no thread.
/// </summary>
public sealed class AccountBook
{
    private const string Digits = "0123456789";
    private const int SeqIDLength = 12;
    private const int PublicIDLength = 9;

    // Keys of the locks that guard a device's first sign-in; account ids never hold a colon.
    private const string DeviceKeyPrefix = "device:";

    // The session each account signed in with last, so a take-over can end it.
    private readonly Dictionary<string, string> m_signedIn = new(StringComparer.Ordinal);

    public AccountBook(AccountStore store, SessionStore sessions, TimeProvider clock, WorldRows rows)
    {
        Store = store;
        Sessions = sessions;
        Clock = clock;
        Rows = rows;
        foreach (var id in store.Ids)
        {
            if (Find(id) is { } account)
            {
                m_index.Note(id, account.Secrets);
            }
        }
    }

    public AccountStore Store { get; }

    public SessionStore Sessions { get; }

    public TimeProvider Clock { get; }

    public WorldRows Rows { get; }

    /// <summary>New accounts also hold the sample collection.</summary>
    public bool GiveCollection { get; init; }

    /// <summary>The first sign-in of a game day grants the login bonus; tests of other rules turn it off to count the starter set.</summary>
    public bool GrantLoginBonus { get; init; } = true;

    // Readers: the work of one account or one device (with its own lock). The writer: work on the whole book.
    private readonly BookGate m_book = new();
    private readonly ConcurrentDictionary<string, SemaphoreSlim> m_keyLocks = new(StringComparer.Ordinal);
    private readonly AccountIndex m_index = new();
    private readonly List<Func<AccountDocument, Task<Task>>> m_created = [];
    private readonly Lock m_signIns = new();

    /// <summary>Held around every read-change-save of one account; accounts' work runs side by side.</summary>
    public Task<BookScope> LockAccountAsync(string accountId) => LockKeyAsync(accountId);

    /// <summary>
    /// <see cref="LockAccountAsync"/> for callers in the same process that run on threads of their
    /// own (test steering); requests never wait this way.
    /// </summary>
    public BookScope LockAccount(string accountId) => LockAccountAsync(accountId).GetAwaiter().GetResult();

    /// <summary>Held around the first sign-in of a device, so that it makes one account however many sign-ins race.</summary>
    public Task<BookScope> LockDeviceAsync(string deviceID) => LockKeyAsync(DeviceKeyPrefix + deviceID);

    /// <summary>Held around work that reads or changes several accounts or the book's shared state; nothing else runs meanwhile.</summary>
    public async Task<BookScope> LockAllAsync()
    {
        await m_book.EnterWriteAsync();
        return new BookScope(this, null);
    }

    /// <summary>Whether the whole book could be taken at once (it is let go at once): for tests that show what a command holds.</summary>
    internal bool IsBookFree()
    {
        if (!m_book.TryEnterWrite())
        {
            return false;
        }
        m_book.ExitWrite();
        return true;
    }

    private async Task<BookScope> LockKeyAsync(string key)
    {
        await m_book.EnterReadAsync();
        var gate = m_keyLocks.GetOrAdd(key, static _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        return new BookScope(this, gate);
    }

    /// <summary>The server's "now" as the client reads its dates: the local clock time, without a zone.</summary>
    public DateTime Now => Clock.GetLocalNow().DateTime;

    public AccountDocument? Find(string id) =>
        AccountStore.IsValidId(id) && Store.Get(id) is { } json ? new AccountDocument(id, json) : null;

    /// <summary>The account whose current transfer code this is; none for an empty or unknown code.</summary>
    public AccountDocument? FindByTransferID(string transferID) =>
        transferID.Length > 0 && m_index.WithTransferID(transferID) is { } id
        && Find(id) is { } account && account.Secrets.transferID is { } code && SecretText.Same(code, transferID)
            ? account
            : null;

    /// <summary>The account bound to the device that signed in last (by its profile's update time); none for an unbound device.</summary>
    public AccountDocument? FindByDevice(string deviceID) =>
        m_index.BoundTo(deviceID).Select(Find).OfType<AccountDocument>()
            .Where(a => a.Secrets.deviceID is { } bound && SecretText.Same(bound, deviceID))
            .MaxBy(a => a.Profile.updatedAt);

    /// <summary>
    /// A new account bound to the device, with fresh ids, no avatar yet, the starter set, what
    /// <paramref name="firstSignIn"/> changes in it and what each of <see cref="OnCreated"/>'s hooks
    /// adds; saved once, beside the hooks' own saves, and all of them ended before it is returned.
    /// So a new device's sign-in costs one save of its account, not one for its making, one for
    /// each hook and one for the sign-in. The caller holds the device's lock (<see cref="LockDeviceAsync"/>).
    /// </summary>
    public async Task<AccountDocument> CreateAsync(string deviceID, Action<AccountDocument> firstSignIn)
    {
        string id, publicID;
        do
        {
            (id, publicID) = (NewNumber(SeqIDLength), NewNumber(PublicIDLength));
        }
        while (!m_index.TryReserve(id, publicID));

        var account = new AccountDocument(id, new JsonObject());
        account.Secrets = new AccountSecrets { seqID = id, publicID = publicID, deviceID = deviceID, createdAt = Now };
        StarterSet.Give(account, Rows, Now);
        if (GiveCollection)
        {
            SampleCollection.Give(account, Rows, Now);
        }
        firstSignIn(account);
        var hooksSaving = new List<Task>();
        foreach (var created in m_created)
        {
            hooksSaving.Add(await created(account));
        }
        await SaveAsync(account);
        await Task.WhenAll(hooksSaving);
        return account;
    }

    /// <summary>A number of that many digits that does not start with 0.</summary>
    private static string NewNumber(int digits)
    {
        string number;
        do
        {
            number = RandomNumberGenerator.GetString(Digits, digits);
        }
        while (number[0] == '0');
        return number;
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

    /// <summary>
    /// Adds a hook told of each new account before its first save, under the lock of its device: the
    /// hook writes what it adds into the document and answers its own saves still under way, which
    /// the account's save goes beside.
    /// </summary>
    public void OnCreated(Func<AccountDocument, Task<Task>> created) => m_created.Add(created);

    /// <summary>Writes the document to disk (atomically) before anything is answered; the wait holds no thread.</summary>
    public async Task SaveAsync(AccountDocument account)
    {
        await Store.SaveAsync(account.Id, account.Json);
        m_index.Note(account.Id, account.Secrets);
    }

    /// <summary><see cref="SaveAsync"/> for callers in the process that run on threads of their own (test steering) or hold the whole book.</summary>
    public void Save(AccountDocument account) => SaveAsync(account).GetAwaiter().GetResult();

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

    /// <summary>The hold of a lock of the book (one key's or the whole book); disposing it lets go.</summary>
    public readonly struct BookScope : IDisposable
    {
        private readonly AccountBook m_owner;
        private readonly SemaphoreSlim? m_account;

        internal BookScope(AccountBook owner, SemaphoreSlim? account)
        {
            m_owner = owner;
            m_account = account;
        }

        public void Dispose()
        {
            if (m_account is { } account)
            {
                account.Release();
                m_owner.m_book.ExitRead();
            }
            else
            {
                m_owner.m_book.ExitWrite();
            }
        }
    }
}
