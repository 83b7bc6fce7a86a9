using Client.UI;

namespace Client.Campaign;

/// <summary>The campaign screens: the world boss's entrance.</summary>
public sealed partial class CampaignScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2a_pve", "PVE_worldboss", "worldboss"),
    ];
}
