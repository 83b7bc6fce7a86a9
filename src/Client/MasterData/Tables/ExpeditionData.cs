using System.Text.Json.Serialization;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Expeditions: missions a team is sent on for a while.</summary>
public class ExpeditionData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static ExpeditionData GetInstance() => MasterTables.Own(static () => new ExpeditionData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Expedition Information: ");
    }

    /// <summary>One expedition.</summary>
    public class Information : SerialDataInfo
    {
        private int _giftSize = -1;
        private TimePeriod? _time;

        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public bool isEternal;
        public int bp;
        public int level;
        public List<int>? limitTag;
        public int perMinutes;
        public int experience;
        public string? url;

        public int id_gift1 { get; set; }
        public int rare_gift1 { get; set; }
        public int limit_gift1 { get; set; }
        public int buildID_gift1 { get; set; }
        public int amount_gift1 { get; set; }
        public int id_gift2 { get; set; }
        public int rare_gift2 { get; set; }
        public int limit_gift2 { get; set; }
        public int buildID_gift2 { get; set; }
        public int amount_gift2 { get; set; }
        public int id_gift3 { get; set; }
        public int rare_gift3 { get; set; }
        public int limit_gift3 { get; set; }
        public int buildID_gift3 { get; set; }
        public int amount_gift3 { get; set; }

        /// <summary>
        /// How many reward slots the reward panel reads: the configuration "stuffMax_expeditionGifts",
        /// kept once read, or 3 while the key is missing.
        /// </summary>
        [JsonIgnore]
        public int giftSize
        {
            get
            {
                if (_giftSize == -1)
                {
                    _giftSize = ConfigIntData.GetInstance().GetConfig("stuffMax_expeditionGifts");
                }
                return _giftSize == -1 ? 3 : _giftSize;
            }
        }

        /// <summary>The expedition's time window, without a duration; built on first use and kept.</summary>
        [JsonIgnore]
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>Seconds of one run: the row's minutes, else the configuration "2_lobby_expedition_perMinutes"; -1 when neither is set.</summary>
        public int GetPerSecond()
        {
            if (perMinutes > 0)
            {
                return perMinutes * 60;
            }
            var minutes = ConfigIntData.GetInstance().GetConfig("2_lobby_expedition_perMinutes");
            return ConfigIntData.IsValidConfig(minutes) ? minutes * 60 : -1;
        }
    }
}
