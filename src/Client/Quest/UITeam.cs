using Client.UI;

namespace Client.Quest;

/// <summary>The team editor; so far the quest whose member bonus it shows.</summary>
public class UITeam : UIViewFlow
{
    public const string TitleCaption = "2_lobby_team_title";

    public int bonusAreaID = -1;
    public int bonusQuestID = -1;

    /// <summary>The area and quest for the member bonus; -1, -1 for none.</summary>
    public void SetupBonusForMember(int areaID, int questID)
    {
        bonusAreaID = areaID;
        bonusQuestID = questID;
    }
}
