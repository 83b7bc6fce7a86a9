using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Sandbox.Accounts;
using Sandbox.Game.Account;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// The stand-in's own store, apart from the game's accounts: one document per platform user
/// ("u…") and per guest game account ("g…"). Passwords are kept as salted PBKDF2 hashes, tokens
/// only as SHA-256 hashes with their kind and expiry, so nothing in the folder signs anybody in.
/// Every change is saved before it is handed out; the indexes (e-mail to user, token hash to
/// owner) follow only a save that worked. Changes take turns, and a change waiting for its turn
/// or its save holds no thread; reads go on beside them and see what was last saved.
/// </summary>
public sealed class PlatformStore
{
    public const string Access = "access";
    public const string Refresh = "refresh";
    public const string Game = "game";

    /// <summary>The kind of an identity token the login page issued for a provider: this prefix and the provider.</summary>
    public const string IdentityPrefix = "identity:";

    public static readonly TimeSpan AccessLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(30);
    public static readonly TimeSpan GameLifetime = TimeSpan.FromHours(1);

    /// <summary>An identity token only has to last from the login page to the app's exchange.</summary>
    public static readonly TimeSpan IdentityLifetime = TimeSpan.FromMinutes(5);

    // A user signing in again and again keeps only this many sessions; the oldest go first.
    private const int MaxTokens = 32;

    private readonly AccountStore m_documents;
    private readonly TimeProvider m_clock;
    // Guards the indexes, which reads look up while a change is saved.
    private readonly Lock m_lock = new();

    // One change at a time: each reads the documents as the one before saved them.
    private readonly SemaphoreSlim m_changing = new(1, 1);
    private readonly Dictionary<string, string> m_userByEmail = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (string Owner, string Kind, DateTimeOffset Expires)> m_tokens = new(StringComparer.Ordinal);

    private PlatformStore(AccountStore documents, TimeProvider clock)
    {
        m_documents = documents;
        m_clock = clock;
        foreach (var id in documents.Ids)
        {
            if (documents.Get(id) is not { } document)
            {
                continue;
            }
            if (Text(document, "email") is { Length: > 0 } email)
            {
                m_userByEmail[email] = id;
            }
            foreach (var (hash, kind, expires) in Tokens(document))
            {
                m_tokens[hash] = (id, kind, expires);
            }
        }
    }

    public static PlatformStore Open(string folder, TimeProvider clock, ILogger logger, DocumentFiles files) =>
        new(AccountStore.Open(folder, logger, files), clock);

    /// <summary>Creates the platform user when the e-mail is not taken yet.</summary>
    public void EnsureUser(string email, string password, string displayName) => RegisterAsync(email, password, displayName).GetAwaiter().GetResult();

    /// <summary>Creates and saves a platform user; null, with nothing changed, when the e-mail is taken.</summary>
    public async Task<JsonObject?> RegisterAsync(string email, string password, string displayName)
    {
        var salt = SecretText.NewSalt();
        var hash = SecretText.Hash(password, salt);
        await m_changing.WaitAsync();
        try
        {
            if (m_userByEmail.ContainsKey(email))
            {
                return null;
            }
            var id = NewId("u");
            var now = Stamp(m_clock.GetUtcNow());
            var document = new JsonObject
            {
                ["platform_user_id"] = id,
                ["email"] = email,
                ["display_name"] = displayName,
                ["password_salt"] = salt,
                ["password_hash"] = hash,
                ["created_at"] = now,
                ["last_login_at"] = "",
                ["tokens"] = new JsonArray(),
            };
            await m_documents.SaveAsync(id, document);
            lock (m_lock)
            {
                m_userByEmail[email] = id;
            }
            return document;
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>
    /// Makes the guest account the user's own game account of its game. The guest token must be
    /// the one issued with that account; the account must be bound to nobody and the user must
    /// have no game account of that game yet.
    /// </summary>
    public async Task<BindOutcome> BindAsync(string platformUserId, string gameId, string gameAccountId, string guestToken)
    {
        await m_changing.WaitAsync();
        try
        {
            if (!gameAccountId.StartsWith('g') || m_documents.Get(gameAccountId) is not { } account
                || Text(account, "game_id") != gameId || !SecretText.Same(Text(account, "guest_token_hash"), Hash(guestToken)))
            {
                return BindOutcome.InvalidGuest;
            }
            if (Text(account, "platform_user_id").Length > 0)
            {
                return BindOutcome.AlreadyBound;
            }
            if (AccountOf(platformUserId, gameId) is not null)
            {
                return BindOutcome.UserHasAccount;
            }
            account["platform_user_id"] = platformUserId;
            account["account_type"] = "platform";
            await m_documents.SaveAsync(gameAccountId, account);
            return BindOutcome.Bound;
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>The user's game account of the game, made now when there is none; the flag tells which.</summary>
    public async Task<(JsonObject Account, bool AlreadyRegistered)> PreregisterAsync(string platformUserId, string gameId)
    {
        await m_changing.WaitAsync();
        try
        {
            if (AccountOf(platformUserId, gameId) is { } existing)
            {
                return (m_documents.Get(existing)!, true);
            }
            var id = NewId("g");
            var document = new JsonObject
            {
                ["game_account_id"] = id,
                ["game_id"] = gameId,
                ["account_type"] = "platform",
                ["platform_user_id"] = platformUserId,
                ["created_at"] = Stamp(m_clock.GetUtcNow()),
                ["tokens"] = new JsonArray(),
            };
            await m_documents.SaveAsync(id, document);
            return (document, false);
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>A new access and refresh token for the user with this e-mail and password, and the user; null for a wrong pair.</summary>
    public async Task<(string AccessToken, string RefreshToken, JsonObject User)?> SignInAsync(string email, string password) =>
        Check(email, password) is { } id ? await OpenSessionAsync(id) : null;

    /// <summary>A new access and refresh token for the user, who has just proved who they are, and the user.</summary>
    public async Task<(string AccessToken, string RefreshToken, JsonObject User)> OpenSessionAsync(string userId)
    {
        await m_changing.WaitAsync();
        try
        {
            return await NewSessionAsync(userId, m_documents.Get(userId)!, null);
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>The id of the user with this e-mail and password; null for a wrong pair. Changes nothing.</summary>
    public string? Check(string email, string password)
    {
        string? id;
        JsonObject? document;
        lock (m_lock)
        {
            document = m_userByEmail.TryGetValue(email, out id) ? m_documents.Get(id) : null;
        }
        // The slow hash runs outside the lock, so sign-ins of different players go on side by side.
        return document is not null && SecretText.Same(Text(document, "password_hash"), SecretText.Hash(password, Text(document, "password_salt"))) ? id : null;
    }

    /// <summary>A one-time identity token of <paramref name="provider"/> for the user, as the login page hands out.</summary>
    public async Task<string> IssueIdentityAsync(string userId, string provider)
    {
        await m_changing.WaitAsync();
        try
        {
            var now = m_clock.GetUtcNow();
            var token = NewToken();
            await IssueAsync(userId, m_documents.Get(userId)!, now, null, (token, IdentityPrefix + provider, now + IdentityLifetime));
            return token;
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>
    /// Exchanges a token of <paramref name="kind"/> for a new access and refresh token of its owner, the
    /// old token gone in the same save, so a token used twice at once is taken once. Null for an unknown,
    /// used or expired token, or one of another kind.
    /// </summary>
    public async Task<(string AccessToken, string RefreshToken, JsonObject User)?> ExchangeAsync(string token, string kind)
    {
        await m_changing.WaitAsync();
        try
        {
            var hash = Hash(token);
            if (!m_tokens.TryGetValue(hash, out var entry) || entry.Kind != kind || entry.Expires <= m_clock.GetUtcNow()
                || m_documents.Get(entry.Owner) is not { } document)
            {
                return null;
            }
            return await NewSessionAsync(entry.Owner, document, hash);
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>A new game access token for the guest account when the guest token is its own; null otherwise.</summary>
    public async Task<(string GameToken, JsonObject Account)?> GuestSessionAsync(string gameId, string gameAccountId, string guestToken)
    {
        await m_changing.WaitAsync();
        try
        {
            if (!gameAccountId.StartsWith('g') || m_documents.Get(gameAccountId) is not { } account
                || Text(account, "game_id") != gameId || !SecretText.Same(Text(account, "guest_token_hash"), Hash(guestToken)))
            {
                return null;
            }
            return (await GameSessionAsync(gameAccountId, account), account);
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>A new game access token for the game account of <paramref name="gameId"/> bound to the user; null when the user has none.</summary>
    public async Task<(string GameToken, JsonObject Account)?> RestoreSessionAsync(string platformUserId, string gameId)
    {
        await m_changing.WaitAsync();
        try
        {
            return AccountOf(platformUserId, gameId) is { } id && m_documents.Get(id) is { } account
                ? (await GameSessionAsync(id, account), account)
                : null;
        }
        finally
        {
            m_changing.Release();
        }
    }

    // Runs in a change's turn.
    private string? AccountOf(string platformUserId, string gameId) =>
        m_documents.Ids.FirstOrDefault(id => id.StartsWith('g') && m_documents.Get(id) is { } account
            && Text(account, "platform_user_id") == platformUserId && Text(account, "game_id") == gameId);

    // Runs in a change's turn.
    private async Task<(string AccessToken, string RefreshToken, JsonObject User)> NewSessionAsync(string id, JsonObject document, string? revoked)
    {
        var now = m_clock.GetUtcNow();
        document["last_login_at"] = Stamp(now);
        var access = NewToken();
        var refresh = NewToken();
        await IssueAsync(id, document, now, revoked, (access, Access, now + AccessLifetime), (refresh, Refresh, now + RefreshLifetime));
        return (access, refresh, document);
    }

    // Runs in a change's turn.
    private async Task<string> GameSessionAsync(string id, JsonObject account)
    {
        var now = m_clock.GetUtcNow();
        account["last_login_at"] = Stamp(now);
        var token = NewToken();
        await IssueAsync(id, account, now, null, (token, Game, now + GameLifetime));
        return token;
    }

    /// <summary>A new guest game account of <paramref name="gameId"/>: its id, its guest token and a game access token.</summary>
    public async Task<(string GameAccountId, string GuestToken, string GameToken)> CreateGuestAsync(string gameId)
    {
        await m_changing.WaitAsync();
        try
        {
            var id = NewId("g");
            var now = m_clock.GetUtcNow();
            var guestToken = NewToken();
            var gameToken = NewToken();
            var document = new JsonObject
            {
                ["game_account_id"] = id,
                ["game_id"] = gameId,
                ["account_type"] = "guest",
                ["guest_token_hash"] = Hash(guestToken),
                ["created_at"] = Stamp(now),
                ["tokens"] = new JsonArray(),
            };
            await IssueAsync(id, document, now, null, (gameToken, Game, now + GameLifetime));
            return (id, guestToken, gameToken);
        }
        finally
        {
            m_changing.Release();
        }
    }

    /// <summary>The document the token of this kind belongs to; a refusal (401) for an unknown or expired one.</summary>
    public JsonObject Owner(string token, string kind)
    {
        lock (m_lock)
        {
            if (!m_tokens.TryGetValue(Hash(token), out var entry) || entry.Kind != kind || m_documents.Get(entry.Owner) is not { } document)
            {
                throw new PlatformRefusal(StatusCodes.Status401Unauthorized, "INVALID_TOKEN", "Invalid or malformed token");
            }
            return entry.Expires <= m_clock.GetUtcNow()
                ? throw new PlatformRefusal(StatusCodes.Status401Unauthorized, "TOKEN_EXPIRED", "Token has expired")
                : document;
        }
    }

    public static string Text(JsonObject document, string field) =>
        document[field] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";

    // Adds the tokens to the owner's document, drops the revoked one, its expired ones and the
    // oldest past the limit, saves, and only then lets the index know. Runs in a change's turn.
    private async Task IssueAsync(string owner, JsonObject document, DateTimeOffset now, string? revoked, params (string Token, string Kind, DateTimeOffset Expires)[] issued)
    {
        var kept = Tokens(document).Where(t => t.Expires > now && t.Hash != revoked).ToList();
        kept.AddRange(issued.Select(t => (Hash(t.Token), t.Kind, t.Expires)));
        var dropped = Tokens(document).Select(t => t.Hash).ToHashSet(StringComparer.Ordinal);
        kept = kept.Skip(Math.Max(0, kept.Count - MaxTokens)).ToList();
        document["tokens"] = new JsonArray([.. kept.Select(t => (JsonNode)new JsonObject
        {
            ["hash"] = t.Hash,
            ["kind"] = t.Kind,
            ["expires"] = Stamp(t.Expires),
        })]);
        await m_documents.SaveAsync(owner, document);
        lock (m_lock)
        {
            foreach (var hash in dropped)
            {
                m_tokens.Remove(hash);
            }
            foreach (var (hash, kind, expires) in kept)
            {
                m_tokens[hash] = (owner, kind, expires);
            }
        }
    }

    private static IEnumerable<(string Hash, string Kind, DateTimeOffset Expires)> Tokens(JsonObject document)
    {
        if (document["tokens"] is not JsonArray tokens)
        {
            yield break;
        }
        foreach (var token in tokens.OfType<JsonObject>())
        {
            if (DateTimeOffset.TryParse(Text(token, "expires"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var expires))
            {
                yield return (Text(token, "hash"), Text(token, "kind"), expires);
            }
        }
    }

    private static string NewId(string prefix) => prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    private static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Stamp(DateTimeOffset moment) => moment.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
}
