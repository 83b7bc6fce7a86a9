using Client.MasterData.Records;

namespace Client.BattleView;

/// <summary>A reward entry of the settlement screen: a copy of a stack of goods and the hint shown beside it.</summary>
public class BattleReward
{
    public string assetID;
    public int id;
    public int amount;
    public int rare;
    public int limit;
    public int buildID;
    public int buildID_suffix;

    /// <summary>The caption shown with the reward; empty for none.</summary>
    public string hint;

    public BattleReward(Stuff stuff, string hint)
    {
        assetID = stuff.assetID;
        id = stuff.id;
        amount = stuff.amount;
        rare = stuff.rare;
        limit = stuff.limit;
        buildID = stuff.buildID;
        buildID_suffix = stuff.buildID_suffix;
        this.hint = hint;
    }
}
