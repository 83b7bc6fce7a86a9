using System.Globalization;
using Client.App.Audio;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Voice lines with their text, face and clip.</summary>
public class CharLinesData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static CharLinesData GetInstance() => MasterTables.Own(static () => new CharLinesData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>A new list of the lines of the line set and kind, in file order; empty when none.</summary>
    public List<Information> GetDataInfo(int id, CVManager.Type type) => table.FindAll(row => row.id == id && row.type == type);

    /// <summary>One voice line.</summary>
    public class Information
    {
        public int id;
        public CVManager.Type type;
        public int param1;
        public Dictionary<string, string>? lines;
        public string? face;
        public List<string>? faceanimate;
        public string? voice;

        public string GetLines() => LanguageLoader.GetInstance().GetCaption(lines);

        /// <summary>The voice clip: the row's own, else the line kind and the index ("home_2").</summary>
        public string GetVoiceAssetName(int index) =>
            !string.IsNullOrEmpty(voice) ? voice : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", type.ToString().ToLowerInvariant(), index);
    }
}
