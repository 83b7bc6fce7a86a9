using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Stat curves: a stat block per curve, rarity and position.</summary>
public class CurveAbilityData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static CurveAbilityData GetInstance() => MasterTables.Own(static () => new CurveAbilityData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>A new list of the rows of a stat curve and rarity, in file order.</summary>
    public List<Information> GetDataInfos(int type1, int type2) => table?.FindAll(r => r.type1 == type1 && r.type2 == type2) ?? new();

    /// <summary>The exact row, or null. Callers that want the row in force at a value pick it from <see cref="GetDataInfos"/>.</summary>
    public Information? GetDataInfo(int type1, int type2, int ordinal) =>
        table?.Find(r => r.type1 == type1 && r.type2 == type2 && r.ordinal == ordinal);

    /// <summary>The stats from one position of a stat curve on.</summary>
    public class Information : AbilityStatus.ForInt
    {
        public int type1;
        public int type2;
        public int ordinal;

        /// <summary>The row as its stat block.</summary>
        public AbilityStatus.ForInt GetAbility() => this;
    }
}
