using Client.Shared;

namespace Client.UI.Icons;

/// <summary>Finds the live <see cref="IIconDetails"/> through the hook the lobby registers.</summary>
public static class UIIconHost
{
    private static readonly Hook<IIconDetails> s_host = new();

    /// <summary>The host now running, if any.</summary>
    public static IIconDetails? current => s_host.current;

    public static void Register(Func<IIconDetails?> find) => s_host.Register(find);
}
