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
/// owner) follow only a save that worked.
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
    private readonly Lock m_lock = new();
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
    public void EnsureUser(string email, string password, string displayName) => Register(email, password, displayName);

    /// <summary>Creates and saves a platform user; null, with nothing changed, when the e-mail is taken.</summary>
    public JsonObject? Register(string email, string password, string displayName)
    {
        var salt = SecretText.NewSalt();
        var hash = SecretText.Hash(password, salt);
        lock (m_lock)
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
            m_documents.Save(id, document);
            m_userByEmail[email] = id;
            return document;
        }
    }

    /// <summary>
    /// Makes the guest account the user's own game account of its game. The guest token must be
    /// the one issued with that account; the account must be bound to nobody and the user must
    /// have no game account of that game yet.
    /// </summary>
    public BindOutcome Bind(string platformUserId, string gameId, string gameAccountId, string guestToken)
    {
        lock (m_lock)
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
            m_documents.Save(gameAccountId, account);
            return BindOutcome.Bound;
        }
    }

    /// <summary>The user's game account of the game, made now when there is none; the flag tells which.</summary>
    public (JsonObject Account, bool AlreadyRegistered) Preregister(string platformUserId, string gameId)
    {
        lock (m_lock)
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
            m_documents.Save(id, document);
            return (document, false);
        }
    }

    /// <summary>A new access and refresh token for the user with this e-mail and password, and the user; null for a wrong pair.</summary>
    public (string AccessToken, string RefreshToken, JsonObject User)? SignIn(string email, string password)
    {
        return Check(email, password) is { } id ? OpenSession(id) : null;
    }

    /// <summary>A new access and refresh token for the user, who has just proved who they are, and the user.</summary>
    public (string AccessToken, string RefreshToken, JsonObject User) OpenSession(string userId)
    {
        lock (m_lock)
        {
            return NewSession(userId, m_documents.Get(userId)!, null);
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
    public string IssueIdentity(string userId, string provider)
    {
        lock (m_lock)
        {
            var now = m_clock.GetUtcNow();
            var token = NewToken();
            Issue(userId, m_documents.Get(userId)!, now, null, (token, IdentityPrefix + provider, now + IdentityLifetime));
            return token;
        }
    }

    /// <summary>
    /// Exchanges a token of <paramref name="kind"/> for a new access and refresh token of its owner, the
    /// old token gone in the same save, so a token used twice at once is taken once. Null for an unknown,
    /// used or expired token, or one of another kind.
    /// </summary>
    public (string AccessToken, string RefreshToken, JsonObject User)? Exchange(string token, string kind)
    {
        lock (m_lock)
        {
            var hash = Hash(token);
            if (!m_tokens.TryGetValue(hash, out var entry) || entry.Kind != kind || entry.Expires <= m_clock.GetUtcNow()
                || m_documents.Get(entry.Owner) is not { } document)
            {
                return null;
            }
            return NewSession(entry.Owner, document, hash);
        }
    }

    /// <summary>A new game access token for the guest account when the guest token is its own; null otherwise.</summary>
    public (string GameToken, JsonObject Account)? GuestSession(string gameId, string gameAccountId, string guestToken)
    {
        lock (m_lock)
        {
            if (!gameAccountId.StartsWith('g') || m_documents.Get(gameAccountId) is not { } account
                || Text(account, "game_id") != gameId || !SecretText.Same(Text(account, "guest_token_hash"), Hash(guestToken)))
            {
                return null;
            }
            return (GameSession(gameAccountId, account), account);
        }
    }

    /// <summary>A new game access token for the game account of <paramref name="gameId"/> bound to the user; null when the user has none.</summary>
    public (string GameToken, JsonObject Account)? RestoreSession(string platformUserId, string gameId)
    {
        lock (m_lock)
        {
            return AccountOf(platformUserId, gameId) is { } id && m_documents.Get(id) is { } account
                ? (GameSession(id, account), account)
                : null;
        }
    }

    // Runs under the lock.
    private string? AccountOf(string platformUserId, string gameId) =>
        m_documents.Ids.FirstOrDefault(id => id.StartsWith('g') && m_documents.Get(id) is { } account
            && Text(account, "platform_user_id") == platformUserId && Text(account, "game_id") == gameId);

    // Runs under the lock.
    private (string AccessToken, string RefreshToken, JsonObject User) NewSession(string id, JsonObject document, string? revoked)
    {
        var now = m_clock.GetUtcNow();
        document["last_login_at"] = Stamp(now);
        var access = NewToken();
        var refresh = NewToken();
        Issue(id, document, now, revoked, (access, Access, now + AccessLifetime), (refresh, Refresh, now + RefreshLifetime));
        return (access, refresh, document);
    }

    // Runs under the lock.
    private string GameSession(string id, JsonObject account)
    {
        var now = m_clock.GetUtcNow();
        account["last_login_at"] = Stamp(now);
        var token = NewToken();
        Issue(id, account, now, null, (token, Game, now + GameLifetime));
        return token;
    }

    /// <summary>A new guest game account of <paramref name="gameId"/>: its id, its guest token and a game access token.</summary>
    public (string GameAccountId, string GuestToken, string GameToken) CreateGuest(string gameId)
    {
        lock (m_lock)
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
            Issue(id, document, now, null, (gameToken, Game, now + GameLifetime));
            return (id, guestToken, gameToken);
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
    // oldest past the limit, saves, and only then lets the index know. Runs under the lock.
    private void Issue(string owner, JsonObject document, DateTimeOffset now, string? revoked, params (string Token, string Kind, DateTimeOffset Expires)[] issued)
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
        m_documents.Save(owner, document);
        foreach (var hash in dropped)
        {
            m_tokens.Remove(hash);
        }
        foreach (var (hash, kind, expires) in kept)
        {
            m_tokens[hash] = (owner, kind, expires);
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
