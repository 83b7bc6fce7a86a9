using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Reward bands of the final ranking positions.</summary>
public class RewardRankData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static RewardRankData GetInstance() => MasterTables.Own(static () => new RewardRankData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>A new list of the bands of one ranking, in table order.</summary>
    public List<Information> GetDataInfos(string type) => table.FindAll(r => r.type == type);

    /// <summary>One reward band.</summary>
    public class Information : GiftContents
    {
        public string? type;
        public int rankStart;
        public int rankEnd;
    }
}
