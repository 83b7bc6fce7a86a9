using System.Globalization;
using Client.MasterData.Json;
using Client.Shared;
using Engine.Rendering;

namespace Client.MasterData.Tables;

/// <summary>Numbered colours, used for guild flags.</summary>
public class ColorSettingData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static ColorSettingData GetInstance() => MasterTables.Own(static () => new ColorSettingData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        foreach (var row in table)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing ColorSettingData Information, id(" + id.ToString(CultureInfo.InvariantCulture) + ")");
        return null;
    }

    /// <summary>The colour of a guild flag part; transparent black, with the lookup's warning, for an id without a row.</summary>
    public Color4 GetFlagColor(int id) => GetDataInfo(id)?.color ?? Color4.Clear;

    /// <summary>One colour.</summary>
    public class Information
    {
        private Color4 _c = Color4.Clear;

        public int id;
        public int red;
        public int green;
        public int blue;

        /// <summary>The colour of the components, worked out on first read.</summary>
        public Color4 color
        {
            get
            {
                if (IsClear(_c))
                {
                    _c = new Color4(red / 255f, green / 255f, blue / 255f, 1f);
                }
                return _c;
            }
        }

        private static bool IsClear(Color4 c) =>
            Math.Abs(c.R) < 1e-5f && Math.Abs(c.G) < 1e-5f && Math.Abs(c.B) < 1e-5f && Math.Abs(c.A) < 1e-5f;
    }
}
