using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Reward tiers reached by the points a player collects.</summary>
public class RewardPointData
{
    private static RewardPointData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static RewardPointData() => SingletonRegistry.Register(() => ins = null);

    public static RewardPointData GetInstance() => ins ??= new RewardPointData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One reward tier.</summary>
    public class Information : GiftContents
    {
        public string? type;
        public int level;
        public int curve;
        public Dictionary<string, string>? rank;
        public string? atlasName;
        public string? iconName;
    }
}
