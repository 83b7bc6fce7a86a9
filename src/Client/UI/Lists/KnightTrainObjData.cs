using Client.MasterData.Tables;

namespace Client.UI.Lists;

/// <summary>What a training row shows and asks: the cost item, the price of the next training and the point row.</summary>
public sealed class KnightTrainObjData
{
    public int itemID;
    public int amount;
    public DefPointData.Information? defPointDat;
}
