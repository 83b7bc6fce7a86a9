using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Point definitions: how the player's points and daily counters recover, cap and cost.</summary>
public class DefPointData
{
    /// <summary>The id of a point definition row.</summary>
    public enum Type
    {
        none = 0,
        ap = 1,
        tp_castle = 10,
        tp_playercpu = 11,
        tp_player3v3 = 12,
        sp_battletimes = 21,
        sp_randomgoods = 22,
        sp_playercpulist = 23,
        sp_knightcontribute = 24,
        sp_player3v3list = 25,
        sp_speedexpeditiontimes = 26,
        sp_knightcontribute_bossexp_ap = 27,
        sp_knightcontribute_bossexp_gem = 28,
        sp_knight_createboss = 29,
    }

    private static DefPointData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static DefPointData() => SingletonRegistry.Register(() => ins = null);

    public static DefPointData GetInstance() => ins ??= new DefPointData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information>? GetTable() => table;

    /// <summary>One point or counter.</summary>
    public class Information : SerialDataInfo
    {
        public string? key;
        public bool isPoint;
        public string? recover_type;
        public int recover_value;
        public string? max_type;
        public int max_value;
        public int max_limit;
        public string? consume_rule;
        public int consume_limit;
        public int consume_value;
        public int consume_times;
        public string? playLogKey;
        public Dictionary<string, string>? actionName;
    }
}
