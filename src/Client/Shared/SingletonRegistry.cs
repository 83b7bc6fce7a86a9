namespace Client.Shared;

/// <summary>
/// The resets of what is left static beside the games' state, in one place, so that a new game
/// session (and every test) can start from a clean slate: the state of the current game
/// (<see cref="GameState"/>) starts afresh, and a static that is neither a cache of immutable data
/// nor a view registers its reset once, from its static constructor:
/// <code>
/// static MasterTables() => SingletonRegistry.Register(() => t_entered = null);
/// </code>
/// The reset puts every such field back to its initializer's value. A table that never changes is
/// frozen instead. The reset guard in the client tests walks every static field and fails on one
/// that a reset does not restore.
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
