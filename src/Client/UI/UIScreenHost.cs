using Client.Shared;

namespace Client.UI;

/// <summary>
/// Finds the live <see cref="IScreenHost"/> through the hook the host registers.
/// </summary>
public static class UIScreenHost
{
    private static readonly Hook<IScreenHost> s_host = new();

    /// <summary>The host now running, if any.</summary>
    public static IScreenHost? current => s_host.current;

    public static void Register(Func<IScreenHost?> find) => s_host.Register(find);
}
