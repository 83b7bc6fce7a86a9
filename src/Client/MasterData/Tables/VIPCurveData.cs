using System.Globalization;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>The perks of each VIP level.</summary>
public class VIPCurveData
{
    /// <summary>The kind of a perk.</summary>
    public enum TYPE
    {
        BattleSpeed = 0,
        EquipLimit = 1,
        FriendLimit = 2,
        ShopDailyExtraContent = 3,
        ShopWeeklyExtraContent = 4,
        ExtraTitle = 5,
        LoginBonusExtraContent = 6,
        GuildSkillSPExtraAdd = 7,
        GuildPointExtraAdd = 8,
        PresetPage = 9,
    }

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static VIPCurveData GetInstance() => MasterTables.Own(static () => new VIPCurveData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>A new list of the rows of a perk kind, in file order.</summary>
    public List<Information> GetDataInfos(int type) => table?.FindAll(r => r.type == type) ?? new();

    /// <summary>The perk of a kind at a VIP level; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int type, int ordinal)
    {
        var row = table?.Find(r => r.type == type && r.ordinal == ordinal);
        if (row is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Missing VIPCurveData Information. type:{0}, level:{1}", (TYPE)type, ordinal));
        }
        return row;
    }

    /// <summary>A new list of every perk of one VIP level.</summary>
    public List<Information> GetDataInfoByLevel(int ordinal) => table?.FindAll(r => r.ordinal == ordinal) ?? new();

    /// <summary>One perk of one VIP level.</summary>
    public class Information : GiftContents
    {
        public int type;
        public int ordinal;
        public int param1 = -1;
        public double param2 = -1;
        public List<int>? param3;
    }
}
