using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Reward tiers reached by the points a player collects.</summary>
public class RewardPointData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static RewardPointData GetInstance() => MasterTables.Own(static () => new RewardPointData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>A new list of the tiers of one reward list, in table order.</summary>
    public List<Information> GetDataInfos(string type) => table.FindAll(r => r.type == type);

    /// <summary>
    /// The tier a point total has reached: the first tier of the list at the total's level on the
    /// list's curve (the first tier's curve), else the list's last tier; null for a list without tiers.
    /// </summary>
    public Information? GetDataInfo(string type, int point)
    {
        var rows = GetDataInfos(type);
        if (rows.Count == 0)
        {
            return null;
        }
        var level = ExpCurveData.GetInstance().GetLevelByExp(point, rows[0].curve);
        return rows.Find(r => r.level == level) ?? rows[^1];
    }

    /// <summary>One reward tier.</summary>
    public class Information : GiftContents
    {
        public string? type;
        public int level;
        public int curve;
        public Dictionary<string, string>? rank;
        public string? atlasName;
        public string? iconName;

        /// <summary>The tier's name in the current language.</summary>
        public string GetRankName() => LanguageLoader.GetInstance().GetCaption(rank);
    }
}
