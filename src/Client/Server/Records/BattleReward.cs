using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>A reward entry of the settlement screen: a stack of goods and the caption shown under it.</summary>
public class BattleReward : Stuff
{
    /// <summary>The caption shown under the reward; null for none.</summary>
    public string? hint;

    public BattleReward()
    {
    }

    /// <summary>A copy of every field of <paramref name="stuff"/>, the owned instance and the origin included.</summary>
    public BattleReward(Stuff stuff)
        : base(stuff)
    {
        assetID = stuff.assetID;
        originID = stuff.originID;
        limit = stuff.limit;
    }

    public BattleReward(Stuff stuff, string? hint)
        : this(stuff)
    {
        this.hint = hint;
    }
}
