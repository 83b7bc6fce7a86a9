using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Sandbox.Accounts;

namespace Sandbox.Game.Account;

/// <summary>
/// The accounts as the game commands see them: creation with fresh ids and the starter set,
/// lookup by id, by public id and by transfer code, and the atomic save that comes before every
/// reply. One gate orders all account work, so two requests never interleave a read and a write.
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

    /// <summary>Held around every read-change-save of an account.</summary>
    public Lock Gate { get; } = new();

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
        Save(account);
        return account;
    }

    /// <summary>Writes the document to disk (atomically) before anything is answered.</summary>
    public void Save(AccountDocument account) => Store.Save(account.Id, account.Json);

    /// <summary>Ties the session to the account (ending its other sessions) and remembers it as the account's signed-in session.</summary>
    public void SignIn(SandboxSession session, string accountId)
    {
        Sessions.Bind(session, accountId);
        m_signedIn[accountId] = session.Id;
    }

    /// <summary>Ends the sign-in of the account: its signed-in session is closed.</summary>
    public void SignOut(string accountId)
    {
        if (m_signedIn.Remove(accountId, out var sessionId))
        {
            Sessions.Remove(sessionId);
        }
    }
}
