using Client.Shared;

namespace Client.UI;

/// <summary>Finds the active <see cref="ITeamEditor"/> through the hook the team screens register.</summary>
public static class UITeamEditorHost
{
    private static readonly Hook<ITeamEditor> s_host = new();

    /// <summary>The team editor now shown, if any.</summary>
    public static ITeamEditor? current => s_host.current;

    public static void Register(Func<ITeamEditor?> find) => s_host.Register(find);
}
