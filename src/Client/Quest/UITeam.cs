using Client.App.Text;
using Client.UI;

namespace Client.Quest;

/// <summary>
/// The team editor; so far the quest whose member bonus it shows, in a panel with its caption
/// and its close control. Art: "atlas" (the atlas of the panel's frame sprite).
/// </summary>
public class UITeam : UIViewFlow
{
    public const string TitleCaption = "2_lobby_team_title";
    public const string CloseButtonID = "team_close";

    public int bonusAreaID = -1;
    public int bonusQuestID = -1;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        ui.Window(Caption.Get(TitleCaption), 600, 900, Close, CloseButtonID);
    }

    /// <summary>The area and quest for the member bonus; -1, -1 for none.</summary>
    public void SetupBonusForMember(int areaID, int questID)
    {
        bonusAreaID = areaID;
        bonusQuestID = questID;
    }
}
