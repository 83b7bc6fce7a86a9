namespace Client.Shared;

/// <summary>
/// The resets of the game's static singletons, in one place, so that a new game session (and
/// every test) can start from a clean slate. Each singleton registers its reset once, from its
/// static constructor.
/// </summary>
public static class SingletonRegistry
{
    private static readonly Lock s_lock = new();
    private static readonly List<Action> s_resets = [];

    public static void Register(Action reset)
    {
        lock (s_lock)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_lock)
        {
            resets = [.. s_resets];
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
