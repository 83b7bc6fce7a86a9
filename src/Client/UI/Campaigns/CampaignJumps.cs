using Client.Shared;

namespace Client.UI.Campaigns;

/// <summary>Finds the live <see cref="ICampaignJumps"/> through the hook the lobby registers.</summary>
public static class CampaignJumps
{
    private static readonly Hook<ICampaignJumps> s_jumps = new();

    /// <summary>The lobby now running, if any.</summary>
    public static ICampaignJumps? current => s_jumps.current;

    public static void Register(Func<ICampaignJumps?> find) => s_jumps.Register(find);
}
