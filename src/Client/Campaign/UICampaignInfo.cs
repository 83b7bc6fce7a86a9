using Client.UI;

namespace Client.Campaign;

/// <summary>A campaign page; it shows the campaign named by its display type.</summary>
public class UICampaignInfo : UIViewFlow
{
    /// <summary>True while the page refreshes at the player's request.</summary>
    public bool isRefreshingByPlayer;
}
