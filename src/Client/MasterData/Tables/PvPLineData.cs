using Client.App.Text;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Lines of the arena commentator.</summary>
public class PvPLineData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static PvPLineData GetInstance() => MasterTables.Own(static () => new PvPLineData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>One line.</summary>
    public class Information
    {
        public string? dialogueType;
        public Dictionary<string, string>? name;
        public Dictionary<string, string>? dialogue;
        public string? face;
        public string? cv;

        /// <summary>The speaker's name in the current language.</summary>
        public string GetName() => LanguageLoader.GetInstance().GetCaption(name);

        /// <summary>The line in the current language.</summary>
        public string GetDialogue() => LanguageLoader.GetInstance().GetCaption(dialogue);
    }
}
