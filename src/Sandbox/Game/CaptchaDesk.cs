using System.Globalization;
using System.Security.Cryptography;

namespace Sandbox.Game;

/// <summary>
/// The slider puzzles handed out and the tokens of passed ones, per client address (the protocol
/// names nothing else before a session exists). A challenge and a token each live for
/// <see cref="Lifetime"/>; a token opens one session; three wrong answers use a challenge up.
/// </summary>
public sealed class CaptchaDesk
{
    public const int MaxWrongAnswers = 3;

    /// <summary>How far from the hole an answer may lie and still pass, in the puzzle's units.</summary>
    public const float Tolerance = 12f;

    private const string TokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly Dictionary<string, (float X, DateTimeOffset Issued, int Wrong)> m_challenges = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Token, DateTimeOffset Issued)> m_tokens = new(StringComparer.Ordinal);
    private readonly TimeProvider m_clock;
    private readonly Lock m_lock = new();

    public CaptchaDesk(TimeProvider clock, TimeSpan lifetime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(lifetime, TimeSpan.Zero);
        m_clock = clock;
        Lifetime = lifetime;
    }

    public TimeSpan Lifetime { get; }

    /// <summary>A new challenge for the client: the hole's x offset, away from the middle so the piece never starts on it.</summary>
    public string Issue(string client)
    {
        var x = RandomNumberGenerator.GetInt32(100, 401) * (RandomNumberGenerator.GetInt32(2) == 0 ? -1 : 1);
        Issue(client, x);
        return x.ToString(CultureInfo.InvariantCulture);
    }

    public void Issue(string client, float x)
    {
        lock (m_lock)
        {
            m_challenges[client] = (x, m_clock.GetUtcNow(), 0);
        }
    }

    /// <summary>Checks an answer: 1 and a token when it lies within <see cref="Tolerance"/> of the hole, 0 when wrong, 2 when no live challenge waits.</summary>
    public (int State, string? Token) Check(string client, string answer)
    {
        var now = m_clock.GetUtcNow();
        lock (m_lock)
        {
            if (!m_challenges.TryGetValue(client, out var challenge) || now - challenge.Issued > Lifetime)
            {
                m_challenges.Remove(client);
                return (2, null);
            }
            if (float.TryParse(answer, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) && Math.Abs(at - challenge.X) <= Tolerance)
            {
                m_challenges.Remove(client);
                var token = RandomNumberGenerator.GetString(TokenAlphabet, 32);
                m_tokens[client] = (token, now);
                return (1, token);
            }
            if (challenge.Wrong + 1 >= MaxWrongAnswers)
            {
                m_challenges.Remove(client);
            }
            else
            {
                m_challenges[client] = challenge with { Wrong = challenge.Wrong + 1 };
            }
            return (0, null);
        }
    }

    /// <summary>Takes the client's token: "ok" when it is the one handed out and still fresh, "Expire" when it is too old, "NotPass" otherwise.</summary>
    public string Redeem(string client, string token)
    {
        var now = m_clock.GetUtcNow();
        lock (m_lock)
        {
            if (!m_tokens.TryGetValue(client, out var issued) || issued.Token != token)
            {
                return "NotPass";
            }
            m_tokens.Remove(client);
            return now - issued.Issued > Lifetime ? "Expire" : "ok";
        }
    }
}
