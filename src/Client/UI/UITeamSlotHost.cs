using Client.Shared;

namespace Client.UI;

/// <summary>Finds the live <see cref="ITeamSlotProfiles"/> through the hook the lobby registers.</summary>
public static class UITeamSlotHost
{
    private static readonly Hook<ITeamSlotProfiles> s_host = new();

    /// <summary>The host now running, if any.</summary>
    public static ITeamSlotProfiles? current => s_host.current;

    public static void Register(Func<ITeamSlotProfiles?> find) => s_host.Register(find);
}
