namespace Client.Battle;

/// <summary>
/// What a follow-up battle needs of the hand-over state, kept aside because the state is cleared
/// before the follow-up is entered.
/// </summary>
public class BattleDataCacheCopy
{
    public int areaID = -1;
    public int questID = -1;
    public string type = "";
    public int teamID;

    public BattleDataCacheCopy()
    {
        areaID = BattleDataCache.areaID;
        questID = BattleDataCache.questID;
        type = BattleDataCache.type;
        teamID = BattleDataCache.teamID;
    }
}
