using System.Globalization;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Local notifications scheduled on the device.</summary>
public class NotificationData
{
    /// <summary>The groups the scheduler treats on their own rather than as plain reminders.</summary>
    public static readonly IReadOnlyList<string> SpecialCaseType = ["apMax", "expeditionDone", "taskDateEnd"];

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static NotificationData GetInstance() => MasterTables.Own(static () => new NotificationData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The row list itself.</summary>
    public List<Information> GetDataInfos() => table;

    /// <summary>One notification.</summary>
    public class Information
    {
        private const string DateFormat = "yyyy/MM/dd HH:mm:ss";

        public Dictionary<string, string>? title;
        public string? overwriteTitle;
        public Dictionary<string, string>? content;
        public string? overwriteContent;
        public string? key;
        public string? group;
        public string dateBegin = "";
        public string dateEnd = "";
        public int weekdays = -1;
        public int hourBegin = -1;
        public int minBegin;
        public int secBegin;
        public bool loginIgnore;

        /// <summary>The first date; the minimum date when empty or unreadable.</summary>
        public DateTime BeginDate => ParseDate(dateBegin);

        /// <summary>The last date; the minimum date (no end) when empty or unreadable.</summary>
        public DateTime EndDate => ParseDate(dateEnd);

        public void SetBeginDate(DateTime date) => dateBegin = date.ToString(DateFormat, CultureInfo.InvariantCulture);

        public void SetEndDate(DateTime date) => dateEnd = date.ToString(DateFormat, CultureInfo.InvariantCulture);

        public void SetHour(int hour) => hourBegin = hour;

        public void SetMinute(int min) => minBegin = min;

        public void SetSecond(int sec) => secBegin = sec;

        /// <summary>A reminder without an end that the login does not reschedule repeats.</summary>
        public bool isLoop() => EndDate == DateTime.MinValue && !loginIgnore;

        public string GetTitle() =>
            string.IsNullOrEmpty(overwriteTitle) ? LanguageLoader.GetInstance().GetCaption(title) : overwriteTitle;

        public string GetContent() =>
            string.IsNullOrEmpty(overwriteContent) ? LanguageLoader.GetInstance().GetCaption(content) : overwriteContent;

        public bool IsAPmax() => group == "apMax";

        public bool IsExpeditionDone() => group == "expeditionDone";

        public bool IsTaskDateEnd() => group == "taskDateEnd";

        public bool isSpecialCase() => group is not null && SpecialCaseType.Contains(group);

        private static DateTime ParseDate(string? text) =>
            !string.IsNullOrEmpty(text) && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                ? date
                : DateTime.MinValue;
    }
}
