using Client.MasterData.Tables;

namespace Client.Server.Store;

/// <summary>
/// The point table's questions about the player's own amounts and a quest's daily plays. The
/// table sits beneath the store, so they live here, as extensions of the table's rows.
/// </summary>
public static class DefPointDataQueries
{
    /// <summary>
    /// The player's current amount: action points or another player point, or for the daily
    /// battle counter the quest's plays left today. -1, with an error line, for a battle counter
    /// without a quest and for a counter no rule reads.
    /// </summary>
    public static int GetPointByInfo(this DefPointData.Information point, BattleMapData.Information? questInfo)
    {
        if (point.isPoint)
        {
            var profile = ClientData.instance.myProfile;
            if (point.key == "ap")
            {
                return profile?.GetActionPoint() ?? 0;
            }
            return (int)(profile?.GetPoint(point.key ?? "") ?? 0);
        }
        if (point.key == "sp_battletimes")
        {
            if (questInfo is null)
            {
                Debug.LogError("questInfo is null.");
                return -1;
            }
            return questInfo.RestDailyTimes(-1);
        }
        Debug.LogError("Didn't maintain this key.");
        return -1;
    }

    /// <summary>What one recovery gives; -1 in the row means the quest's daily play limit, when a quest is given.</summary>
    public static int GetRecoverPointByInfo(this DefPointData.Information point, BattleMapData.Information? questInfo) =>
        questInfo is not null && point.consume_times == -1 ? questInfo.GetPlayLogLimit() : point.consume_times;
}
