using System.Globalization;
using System.Text;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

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

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static DefPointData GetInstance() => MasterTables.Own(static () => new DefPointData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>The first definition of a point key; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(string key)
    {
        var row = table?.Find(r => r.key == key);
        if (row is null)
        {
            Debug.LogWarning("Missing DefPointData Information. key:" + key);
        }
        return row;
    }

    /// <summary>The first definition whose id is the type's value; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(Type type)
    {
        var row = table?.Find(r => r.id == (int)type);
        if (row is null)
        {
            Debug.LogWarning("Missing DefPointData Information. type:" + type);
        }
        return row;
    }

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

        /// <summary>The play-log key, followed by "_" and each parameter in turn when there are any.</summary>
        public string? GetPlayLogKey(List<int>? paramList)
        {
            if (paramList is null || paramList.Count == 0)
            {
                return playLogKey;
            }
            var key = new StringBuilder(playLogKey);
            foreach (var param in paramList)
            {
                key.Append('_').Append(param.ToString(CultureInfo.InvariantCulture));
            }
            return key.ToString();
        }

        /// <summary>The action's name in the current language.</summary>
        public string GetActionName() => LanguageLoader.GetInstance().GetCaption(actionName);
    }
}
