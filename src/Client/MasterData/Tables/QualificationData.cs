using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Qualifications: event or campaign entries the player holds, with the lobby jump that opens each.</summary>
public class QualificationData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static QualificationData GetInstance() => MasterTables.Own(static () => new QualificationData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Qualification Information: ");
    }

    /// <summary>One qualification.</summary>
    public class Information : SerialDataInfo
    {
        public string? command_strParam1;
        public string? command_strParam2;
        public string? command_strParam3;
        public Dictionary<string, string>? command_iconName;

        /// <summary>The entry's title in the current language.</summary>
        public string GetTitle() => LanguageLoader.GetInstance().GetCaption(command_iconName);

        /// <summary>Whether the entry carries a lobby jump (its first two parameters are set).</summary>
        public bool HasCommand() => !string.IsNullOrEmpty(command_strParam1) && !string.IsNullOrEmpty(command_strParam2);
    }
}
