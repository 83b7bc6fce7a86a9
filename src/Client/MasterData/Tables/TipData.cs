using Client.App.Text;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Tips shown while loading and in the library.</summary>
public class TipData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static TipData GetInstance() => MasterTables.Own(static () => new TipData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>One tip.</summary>
    public class Information
    {
        public string skela_skin = "";
        public Dictionary<string, string>? caption;
        public Dictionary<string, string>? tip;

        public string GetCaption() => LanguageLoader.GetInstance().GetCaption(caption);

        public string GetTip() => LanguageLoader.GetInstance().GetCaption(tip);
    }
}
