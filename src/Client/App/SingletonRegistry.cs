namespace Client.App;

/// <summary>
/// Every static singleton registers how to drop itself, so tests can return to a clean state
/// through one call. Registration happens on the logic thread, like everything else.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();

    public static void Register(Action reset) => s_resets.Add(reset);

    public static void ResetAll()
    {
        foreach (var reset in s_resets.ToArray())
        {
            reset();
        }
    }
}
