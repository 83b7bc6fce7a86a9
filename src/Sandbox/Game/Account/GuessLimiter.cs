namespace Sandbox.Game.Account;

/// <summary>
/// Counts wrong guesses at a secret under keys (a client address, a transfer code). A key's first
/// <see cref="FreeGuesses"/> wrong guesses cost nothing; each one after that makes the key wait
/// before its next guess is heard, <see cref="FirstWait"/> at first and twice as long each time,
/// up to <see cref="MaxWait"/>. A right guess clears the keys it was made under. It has a lock of
/// its own, held only to count, so a flood of guesses never waits on, or holds, the accounts.
/// </summary>
public sealed class GuessLimiter(TimeProvider clock)
{
    public const int FreeGuesses = 5;

    // Past this many keys, those whose wait is long over are forgotten, so a flood of made-up
    // codes cannot grow the table without end.
    private const int PruneAbove = 10_000;

    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan MaxWait = TimeSpan.FromMinutes(15);

    private readonly Lock m_lock = new();
    private readonly Dictionary<string, Entry> m_entries = new(StringComparer.Ordinal);

    /// <summary>How long the longest-waiting of the keys must still wait; zero when all may guess now.</summary>
    public TimeSpan WaitFor(params ReadOnlySpan<string> keys)
    {
        var now = clock.GetUtcNow();
        var wait = TimeSpan.Zero;
        lock (m_lock)
        {
            foreach (var key in keys)
            {
                if (m_entries.TryGetValue(key, out var entry) && entry.Until > now && entry.Until - now > wait)
                {
                    wait = entry.Until - now;
                }
            }
        }
        return wait;
    }

    /// <summary>Counts a wrong guess under every key.</summary>
    public void Wrong(params ReadOnlySpan<string> keys)
    {
        var now = clock.GetUtcNow();
        lock (m_lock)
        {
            if (m_entries.Count > PruneAbove)
            {
                Prune(now);
            }
            foreach (var key in keys)
            {
                var wrong = m_entries.GetValueOrDefault(key).Wrong + 1;
                var until = wrong > FreeGuesses ? now + Wait(wrong - FreeGuesses) : now;
                m_entries[key] = new Entry(wrong, until);
            }
        }
    }

    /// <summary>Forgets the wrong guesses under every key.</summary>
    public void Right(params ReadOnlySpan<string> keys)
    {
        lock (m_lock)
        {
            foreach (var key in keys)
            {
                m_entries.Remove(key);
            }
        }
    }

    /// <summary>The wait after the n-th wrong guess past the free ones.</summary>
    public static TimeSpan Wait(int n) =>
        n >= 30 ? MaxWait : TimeSpan.FromTicks(Math.Min(MaxWait.Ticks, FirstWait.Ticks << (n - 1)));

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in m_entries.Where(e => e.Value.Until + MaxWait < now).ToList())
        {
            m_entries.Remove(key);
        }
    }

    private readonly record struct Entry(int Wrong, DateTimeOffset Until);
}
