using System.Globalization;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Named tags that cards, skills and equipment carry.</summary>
public class TagData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static TagData GetInstance() => MasterTables.Own(static () => new TagData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Tag Information: ");
    }

    /// <summary>
    /// The visible rows whose id is in <paramref name="ids"/>, in table order (not in the order of
    /// the ids); ids without a row are skipped.
    /// </summary>
    public List<Information> GetVisibleDataInfos(List<int> ids) => table.FindAll(row => row.isVisible && ids.Contains(row.id));

    /// <summary>One tag.</summary>
    public class Information
    {
        public int id;
        public bool isVisible;
        public Dictionary<string, string>? name;
        public Dictionary<string, string>? info;

        public string GetName() => LanguageLoader.GetInstance().GetCaption(name);

        public string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);

        /// <summary>
        /// The damage factor a killer tag's description states after its "×": -1 when the text has
        /// no "×", 0 when what follows the first one is not a number.
        /// </summary>
        public double GetKillerRate()
        {
            var pieces = GetInfo().Split('\u00D7');
            if (pieces.Length < 2)
            {
                return -1;
            }
            return double.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) ? rate : 0;
        }
    }
}
