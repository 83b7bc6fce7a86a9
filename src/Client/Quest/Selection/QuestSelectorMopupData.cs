using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Quest.Selection;

/// <summary>One quest the sweep page offers, with the player's card for a character quest of the Card tab.</summary>
public class QuestSelectorMopupData
{
    public int areaID;
    public int questID;
    public BattleMapData.Information? mapInfo;
    public BattleAreaData.Information? areaInfo;
    public bool isSelected;
    public Card? card;
    public int mopUpQuestType;
}
