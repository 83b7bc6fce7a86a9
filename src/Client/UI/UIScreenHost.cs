namespace Client.UI;

/// <summary>
/// Finds the live <see cref="IScreenHost"/>. The host hands over a way to find itself once, when
/// its type starts up, and that way keeps no state of its own, so singleton resets leave it valid.
/// </summary>
public static class UIScreenHost
{
    private static Func<IScreenHost?>? s_find;

    /// <summary>The host now running, if any.</summary>
    public static IScreenHost? current => s_find?.Invoke();

    public static void Register(Func<IScreenHost?> find) => s_find = find;
}
