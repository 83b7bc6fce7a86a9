using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Task groups: time-limited sets of tasks.</summary>
public class TaskGroupData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static TaskGroupData GetInstance() => MasterTables.Own(static () => new TaskGroupData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>One task group; its name is the group's title.</summary>
    public class Information : SerialDataInfo
    {
        private TimePeriod? _time;
        private TimePeriod? _viewTime;

        public int category { get; set; }
        public bool invisible { get; set; }
        public int cashierID = -1;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;

        /// <summary>The display window's end; a new value is seen by the next read of <see cref="viewTime"/>.</summary>
        public string? viewDateEnd
        {
            get => _viewDateEnd;
            set
            {
                _viewDateEnd = value;
                _viewTime = null;
            }
        }

        private string? _viewDateEnd;

        /// <summary>The active window, built on first read and kept.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>The display window: the active one ending at <see cref="viewDateEnd"/> when that is set.</summary>
        public TimePeriod viewTime => _viewTime ??=
            new TimePeriod(dateBegin, string.IsNullOrEmpty(viewDateEnd) ? dateEnd : viewDateEnd, weekdays, hourBegin, hourEnd, 0);
    }
}
