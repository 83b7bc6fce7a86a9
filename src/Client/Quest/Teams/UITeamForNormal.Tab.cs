using Client.UI;

namespace Client.Quest.Teams;

public partial class UITeamForNormal : ITabScreen
{
    /// <summary>A tab opens the editor on the player's own teams: no quest's bonus, no supporter, shown again as it was.</summary>
    public void OpenAsTab(string displayType)
    {
        SetupBonusForMember(-1, -1);
        Setup(null);
        SetupFriendStatus(false, -1, null);
        ReOpen();
    }
}
