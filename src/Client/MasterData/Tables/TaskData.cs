using System.Globalization;
using System.Text.Json;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Tasks: missions and achievements.</summary>
public class TaskData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static TaskData GetInstance() => MasterTables.Own(static () => new TaskData());

    /// <summary>
    /// Replaces the rows with those of a table file's text, each initialised in order; empty or
    /// absent text gives an empty table.
    /// </summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows)
    {
        foreach (var row in rows)
        {
            row.Initialize();
        }
        table = rows;
    }

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id, whatever its display window; null, with a warning, when there is none.</summary>
    public Information? GetTaskDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Task Infomation: ");
    }

    /// <summary>
    /// The card tasks of a condition for a card (<c>param1</c>) and a limit step (<c>param5</c>),
    /// whatever their display window.
    /// </summary>
    public List<Information> GetTaskDataInfoByCard(string condition, int cardID, int limit) =>
        table.FindAll(row => row.taskType == TaskType.Card && row.condition == condition && row.param1 == cardID && row.param5 == limit);

    /// <summary>One task.</summary>
    public class Information : SerialDataInfo
    {
        private const string ConditionPrefix = "2_lobby_task_condi_";

        // Conditions whose text key names the parameters that are set, and those that also name param5.
        private static readonly string[] s_paramConditions =
            ["changestuff", "cardlimitbreak", "cardrareup", "cardenhance", "skillrefine", "equipenhance", "equipconsume", "campaign", "ranking"];

        private static readonly string[] s_param5Conditions = ["cardenhance", "skillrefine", "equipenhance", "gacha"];

        private static readonly string[] s_cardTypeConditions = ["changestuff", "cardlimitbreak", "cardenhance", "cardrareup"];

        private string? _type;
        private TimePeriod? _time;
        private TimePeriod? _viewTime;

        /// <summary>The kind as text; storing it also sets <see cref="taskType"/>.</summary>
        public string? type
        {
            get => _type;
            set
            {
                _type = value;
                taskType = GetType(value);
            }
        }

        public TaskType taskType;
        public int preTask = -1;
        public int cardID;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public string? viewDateEnd;
        public bool invisible;
        public int qualification;
        public int groupID;
        public string? condition;
        public string? condition2;
        public List<int>? pArray1;
        public List<int>? pArray2;
        public int param1 = -1;
        public int param2 = -1;
        public int param3 = -1;
        public int param4 = -1;
        public int param5 = -1;
        public int amount;

        public bool noCheckQuests { get; set; }

        public int retrieveComplete;
        public int retrieveIncomplete;
        public int gift_size = 1;

        public int gift_id { get; set; }
        public int gift_rare { get; set; }
        public int gift_limit { get; set; }
        public int gift_buildID { get; set; }
        public int gift_buildID_suffix { get; set; }
        public int gift_amount { get; set; }
        public int gift_id_1 { get; set; }
        public int gift_rare_1 { get; set; }
        public int gift_limit_1 { get; set; }
        public int gift_buildID_1 { get; set; }
        public int gift_buildID_suffix_1 { get; set; }
        public int gift_amount_1 { get; set; }
        public int gift_id_2 { get; set; }
        public int gift_rare_2 { get; set; }
        public int gift_limit_2 { get; set; }
        public int gift_buildID_2 { get; set; }
        public int gift_buildID_suffix_2 { get; set; }
        public int gift_amount_2 { get; set; }
        public int gift_id_3 { get; set; }
        public int gift_rare_3 { get; set; }
        public int gift_limit_3 { get; set; }
        public int gift_buildID_3 { get; set; }
        public int gift_buildID_suffix_3 { get; set; }
        public int gift_amount_3 { get; set; }
        public int gift_id_4 { get; set; }
        public int gift_rare_4 { get; set; }
        public int gift_limit_4 { get; set; }
        public int gift_buildID_4 { get; set; }
        public int gift_buildID_suffix_4 { get; set; }
        public int gift_amount_4 { get; set; }
        public int gift_id_5 { get; set; }
        public int gift_rare_5 { get; set; }
        public int gift_limit_5 { get; set; }
        public int gift_buildID_5 { get; set; }
        public int gift_buildID_suffix_5 { get; set; }
        public int gift_amount_5 { get; set; }
        public int gift_id_6 { get; set; }
        public int gift_rare_6 { get; set; }
        public int gift_limit_6 { get; set; }
        public int gift_buildID_6 { get; set; }
        public int gift_buildID_suffix_6 { get; set; }
        public int gift_amount_6 { get; set; }

        /// <summary>The active window, built on first read and kept.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>The display window: the active one ending at <see cref="viewDateEnd"/> when that is set.</summary>
        public TimePeriod viewTime => _viewTime ??=
            new TimePeriod(dateBegin, string.IsNullOrEmpty(viewDateEnd) ? dateEnd : viewDateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>A file may give a single reward without a number: it fills slot 1 unless that has both an id and an amount.</summary>
        public void Initialize()
        {
            if (gift_id_1 != 0 && gift_amount_1 != 0)
            {
                return;
            }
            gift_id_1 = gift_id;
            gift_rare_1 = gift_rare;
            gift_limit_1 = gift_limit;
            gift_buildID_1 = gift_buildID;
            gift_buildID_suffix_1 = gift_buildID_suffix;
            gift_amount_1 = gift_amount;
        }

        /// <summary>
        /// Whether the progress reaches the target. Without an index (below 0) a claimed task cannot
        /// be claimed again and the plain count decides; an index names the logged count to compare
        /// and the claimed flag is not looked at.
        /// </summary>
        public bool CanReceived(TaskProgress? data, int countLogIndex)
        {
            if (data is null)
            {
                return false;
            }
            if (countLogIndex < 0)
            {
                if (data.received)
                {
                    return false;
                }
                countLogIndex = -1;
            }
            return data.GetCount(countLogIndex) >= amount;
        }

        /// <summary>Whether the condition counts cards of one card type.</summary>
        public bool NeedCheckCardType() => s_cardTypeConditions.Contains(condition) || condition2 == "card";

        /// <summary>
        /// The condition text: the row's own description when it has one, else a caption chosen by
        /// the kind, the condition and the parameters that are set; then the placeholders filled.
        /// </summary>
        public override string GetInfo()
        {
            var text = base.GetInfo();
            if (string.IsNullOrEmpty(text))
            {
                text = ConditionCaption();
            }
            return FillPlaceholders(text);
        }

        /// <summary>The text key of a kind's words in condition captions.</summary>
        public static string GetType(TaskType type) => type switch
        {
            TaskType.Weekly => "weekly",
            TaskType.NoLimit => "noLimit",
            TaskType.Limit => "limit",
            TaskType.Achievement => "achievement",
            TaskType.Library => "library",
            TaskType.Retrieve => "retrieve",
            _ => "daily",
        };

        /// <summary>The kind a text names; "daily" and every other text are daily. Case counts.</summary>
        public static TaskType GetType(string? type) => type switch
        {
            "weekly" => TaskType.Weekly,
            "noLimit" => TaskType.NoLimit,
            "limit" => TaskType.Limit,
            "achievement" => TaskType.Achievement,
            "library" => TaskType.Library,
            "card" => TaskType.Card,
            "retrieve" => TaskType.Retrieve,
            _ => TaskType.Daily,
        };

        private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

        private string ConditionCaption()
        {
            var loader = LanguageLoader.GetInstance();
            var kind = GetType(taskType);
            var prefixKey = ConditionPrefix + kind + "_prefix";
            var prefix = loader.IsEmptyCaption(prefixKey) ? "" : Caption.Get(prefixKey);
            var key = ConditionPrefix + kind + "_overwrite_" + condition;
            if (loader.IsEmptyCaption(key))
            {
                key = ConditionPrefix + condition;
                if (!string.IsNullOrEmpty(condition2))
                {
                    key += condition2[0] is '#' or '@' ? "_condition2" : "_" + condition2;
                }
            }
            if (s_paramConditions.Contains(condition))
            {
                key += (param1 >= 0 ? "_param1" : "") + (param2 >= 0 ? "_param2" : "") + (param3 >= 0 ? "_param3" : "")
                    + (param4 >= 0 && !NeedCheckCardType() ? "_param4" : "");
            }
            if (s_param5Conditions.Contains(condition) && param5 >= 0)
            {
                key += "_param5";
            }
            return prefix + Caption.Get(key);
        }

        private string FillPlaceholders(string text)
        {
            text = Fill(text, "{amount}", () => Number(amount));
            text = Fill(text, "{deploy}", DeployText);
            text = FillRecordName(text);
            text = Fill(text, "{tag#param3}", () => TagData.GetInstance().GetDataInfo(param3)?.GetName());
            text = Fill(text, "{equiptype#param4}", () => EquipTypeData.GetInstance().GetDataInfo(param4)?.GetName(null));
            text = Fill(text, "{condition2}", Condition2Text);
            text = Fill(text, "{param2}", () => Number(param2));
            text = Fill(text, "{param4}", () => Number(param4));
            text = Fill(text, "{param5}", () => Number(condition is "skillrefine" or "equipenhance" ? param5 + 1 : param5));
            text = Fill(text, "{hourBegin}", time.GetTC_HourBegin);
            text = Fill(text, "{hourEnd}", time.GetTC_HourEnd);
            text = Fill(text, "{battle}", BattleText);
            text = Fill(text, "{star}", () => Number(param5));
            return Fill(text, "{cardType}", () =>
            {
                if (param4 == -1 && NeedCheckCardType())
                {
                    param4 = 0;
                }
                return Caption.Get("2_lobby_filter_CARDTYPE_" + Number(param4));
            });
        }

        // A replacement is worked out only when the text holds its placeholder; none leaves the placeholder.
        private static string Fill(string text, string placeholder, Func<string?> value)
        {
            if (!text.Contains(placeholder, StringComparison.Ordinal))
            {
                return text;
            }
            var replacement = value();
            return replacement is null ? text : text.Replace(placeholder, replacement, StringComparison.Ordinal);
        }

        private string DeployText()
        {
            if ((param2 < 0 && param3 < 0) || param4 < 0)
            {
                return "";
            }
            return Caption.Get("2_lobby_task_condi_deploy_" + (param2 >= 0 ? "param2" : "") + (param3 >= 0 ? "param3" : ""));
        }

        // The name of the record of param1 (or else param5), and a card's title beside it.
        private string FillRecordName(string text)
        {
            string suffix;
            int recordID;
            if (text.Contains("{id#param1}", StringComparison.Ordinal))
            {
                (suffix, recordID) = ("#param1}", param1);
            }
            else if (text.Contains("{id#param5}", StringComparison.Ordinal))
            {
                (suffix, recordID) = ("#param5}", param5);
            }
            else
            {
                return text;
            }
            if (GetDataInfoByID(recordID, out var card, out _, out _, out _) is not { } record)
            {
                return text;
            }
            text = text.Replace("{id" + suffix, record.GetName(null), StringComparison.Ordinal);
            return card is null ? text : text.Replace("{title" + suffix, card.GetTitle(), StringComparison.Ordinal);
        }

        private string Condition2Text()
        {
            if (string.IsNullOrEmpty(condition2))
            {
                return "";
            }
            switch (condition2[0])
            {
                case '@':
                    try
                    {
                        return LanguageLoader.GetInstance().GetCaption(MasterDataJson.Read<Dictionary<string, string>>(condition2[1..]));
                    }
                    catch (JsonException)
                    {
                        Debug.LogWarning("Invalid condition2 format");
                        return condition2;
                    }
                case '#':
                    return Caption.Get(condition2[1..]);
                default:
                    return condition2;
            }
        }

        private string BattleText()
        {
            var area = "";
            var map = "";
            var key = "2_lobby_task_condi_battle_";
            if (param1 >= 0)
            {
                area = Caption.Get("ui_area_category_" + Number(param1));
                key += "param1";
            }
            else if (pArray1 is { Count: > 0 })
            {
                area = BattleAreaData.GetInstance().GetAreaName(pArray1[0]);
                key += "pArray1";
                if (pArray1.Count == 1)
                {
                    if (pArray2 is { Count: 1 })
                    {
                        map = BattleMapData.GetInstance().GetQuestName(pArray1[0], pArray2[0]);
                        key += "_pArray2";
                    }
                    else
                    {
                        key += "_-1";
                    }
                }
            }
            else
            {
                key += "x";
            }
            return Caption.Get(key, [area, map]);
        }
    }
}
