using Client.UI.Behaviours;
using Client.UI.Points;
using Engine.Core;

namespace Client.Campaign;

/// <summary>The refresh controls of the panels whose list the player renews: the cool-down button, the paid renewal and its free hint.</summary>
public partial class UICampaignInfo
{
    public RefreshButton? refreshThings;

    public UIPlayLogConsumeButton? uiRefreshBtn;

    public GameObject? refreshFreeHint;
}
