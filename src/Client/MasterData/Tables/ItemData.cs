using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Shared;
using Engine.UI.Widgets;

namespace Client.MasterData.Tables;

/// <summary>Items: currencies, consumables, tickets, skins, CGs, titles, boxes and point counters.</summary>
public class ItemData
{
    /// <summary>What an item is used for, as stored in <c>usage</c> and <c>usage_extra</c>.</summary>
    public enum UsageType
    {
        None = -1,
        Currency = 0,
        Consumables = 1,
        Lottery = 2,
        CastleCard = 3,
        CastleMap = 4,
        Merge = 5,
        MemoryCardExp = 6,
        Skin = 7,
        Godbind = 8,
        Cg = 9,
        Other = 99,
        CardSoul = 100,
        Title = 101,
        AbilityItem = 102,
        UnlockQuest = 103,
        MemoryCardSoul = 104,
        GachaBox = 600,
        ChoiceBox = 602,
        KNIGHT_PT = 995,
        VIP_EXP = 996,
        GUILD_PT = 997,
        AP = 998,
        PLAYER_EXP = 999,
    }

    /// <summary>The currency of a price.</summary>
    public enum Currency
    {
        NO = 0,
        GEM = 1,
        FREE_GEM = 2,
        PAID_GEM = 3,
        GOLD = 4,
    }

    /// <summary>Answers true to keep a row.</summary>
    public delegate bool FilterCondition(Information info);

    /// <summary>Sort keys of the item list being sorted, by item id.</summary>
    public Dictionary<int, string> snapShotTable = new();

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    // Rows by id for the sort-key snapshot: the last row of an id wins, and a reload only adds or
    // replaces, so rows of an earlier load stay findable.
    private readonly Dictionary<int, Information> _table = new();

    public static ItemData GetInstance() => MasterTables.Own(static () => new ItemData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows)
    {
        table = rows;
        foreach (var row in table)
        {
            _table[row.id] = row;
        }
    }

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Item Information: ");
    }

    /// <summary>The rows whose validity window has not ended at the server time, in table order.</summary>
    public List<Information> GetAllDataInfo()
    {
        var now = ServerUtil.serverTime;
        return table.FindAll(row => !row.time.IsExpiredTime(now));
    }

    /// <summary>
    /// The rows the filter keeps, in table order; an empty result is logged under the name of the
    /// member that asked (a filter written in place has only a name the compiler made). No filter keeps nothing.
    /// </summary>
    public List<Information> GetInfosByCondition(FilterCondition? filter, [CallerMemberName] string asker = "")
    {
        var rows = filter is null ? new List<Information>() : table.FindAll(row => filter(row));
        if (rows.Count == 0)
        {
            Debug.LogWarning("Missing Item Informations from filter condition: " + asker);
        }
        return rows;
    }

    /// <summary>The id of the first row whose main usage is <paramref name="usage"/>; -1, with a warning, when none is.</summary>
    public int GetIDByUsage(UsageType usage)
    {
        foreach (var row in table)
        {
            if (row.usage == (int)usage)
            {
                return row.id;
            }
        }
        Debug.LogWarning("Missing Item Information: " + usage);
        return -1;
    }

    /// <summary>
    /// The lowest and highest rarity over the items a filter bar offers: listed (order 0 or more),
    /// visible, and neither currencies, titles nor usage None. Both stay -1 without such a row.
    /// </summary>
    public void GetRareRange(out int min, out int max)
    {
        min = -1;
        max = -1;
        foreach (var row in table)
        {
            if (row.order < 0 || !row.isVisible || row.type is UsageType.None or UsageType.Currency or UsageType.Title)
            {
                continue;
            }
            if (min == -1 || row.rare < min)
            {
                min = row.rare;
            }
            if (max == -1 || row.rare > max)
            {
                max = row.rare;
            }
        }
    }

    /// <summary>Whether the id is the free gem or one of the paid gems of the configuration.</summary>
    public static bool IsGem(int id) => id == ConfigIntData.GetInstance().GetConfig("itemIDForFreeGem") || IsPaidGem(id);

    /// <summary>Whether the id is one of the paid gems (per store) of the configuration.</summary>
    public static bool IsPaidGem(int id)
    {
        var config = ConfigIntData.GetInstance();
        return id == config.GetConfig("itemIDForiOSGem") || id == config.GetConfig("itemIDForAndroidGem");
    }

    public static bool IsGem(Currency currency) => currency is Currency.GEM or Currency.FREE_GEM or Currency.PAID_GEM;

    /// <summary>
    /// Stores the sort key of every item of the list an item screen is about to sort, by item id.
    /// Items without a row are skipped with a warning.
    /// </summary>
    public void SnapShotTableByUID(string sortType, List<Item> showlist)
    {
        snapShotTable.Clear();
        for (var i = 0; i < showlist.Count; i++)
        {
            var item = showlist[i];
            if (_table.TryGetValue(item.id, out var row))
            {
                snapShotTable[item.id] = row.GetSortUID(sortType, i, item, out _);
            }
            else
            {
                Debug.LogWarning("Cannot find carddata by " + item.id.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    public void ClearSnapShot() => snapShotTable.Clear();

    /// <summary>One item.</summary>
    public class Information : SerialDataInfo
    {
        public bool isVisible;
        public bool needAsk;
        public bool showQuestAtSpeedAccess;
        public int usage;
        public List<int> usage_extra = new();
        public int maximum;
        public int param1;
        public int param2;
        public int param3;
        public string? paramS1;
        public List<int>? paramA1;

        /// <summary>The stats the item gives.</summary>
        [InlineKeys]
        public readonly AbilityStatus.ForInt stats = new();

        public string? atlasName_sec;
        public string? iconName_sec;
        public string? dateBegin;
        public string? dateEnd;
        public int durationSec;
        public bool lobbyCgActive;
        public string? lobbyCgBundle;
        public string? lobbyCgAsset;
        public string? lobbyCgAnimation;
        public TransformOffset? lobbyCgTransform;
        public string? cgTexture;
        public bool cgIsAdult;
        public int transferCardID;
        public bool hasKizunaStory;

        private List<UsageType>? _type_extra;
        private TimePeriod? _time;

        /// <summary>The main usage as its enumerator.</summary>
        public UsageType type => (UsageType)usage;

        /// <summary>Every usage of the item: the further usages in order, then the main one unless already listed. Built once.</summary>
        [JsonIgnore]
        public List<UsageType> type_extra
        {
            get
            {
                if (_type_extra is null)
                {
                    _type_extra = usage_extra.ConvertAll(u => (UsageType)u);
                    if (!_type_extra.Contains(type))
                    {
                        _type_extra.Add(type);
                    }
                }
                return _type_extra;
            }
        }

        /// <summary>The validity window, built once.</summary>
        [JsonIgnore]
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, durationSec);

        /// <summary>The stats the item gives, as a stat block.</summary>
        public AbilityStatus.ForInt GetAbilityStatus() => new(stats);

        /// <summary>
        /// The sort key of the row (for a held item) for a list screen's sort type: rarity, usage,
        /// held amount or end time in ticks, filled into the sort caption with the row id; other sort
        /// types fall back to the base key. Without an item the amount and end time count as 0.
        /// </summary>
        public string GetSortUID(string sortType, int index, Item? item, out double abilityValue)
        {
            abilityValue = -1;
            switch (sortType)
            {
                case "RARE":
                    return SortKey(rare);
                case "USAGE":
                    abilityValue = usage;
                    return SortKey(usage);
                case "AMOUNT":
                    return SortKey(item?.amount ?? 0);
                case "TIME":
                    return SortKey(item?.GetEndTime().Ticks ?? 0L);
                default:
                    return GetSortUID(sortType, index, out abilityValue);
            }
        }

        /// <summary>Whether the row passes an item list's filter: groups RARE (rarity) and CARDTYPE (0 for card souls, else 1).</summary>
        public bool CanDisplay(List<string>? filterList, Item? item, bool isIntersection) =>
            FilterList.CanDisplay(filterList, (group, _) => group switch
            {
                "RARE" => rare,
                "CARDTYPE" => type == UsageType.CardSoul ? 0 : 1,
                _ => -1,
            }, isIntersection);

        /// <summary>Puts the item's small icon (its icon name + "_s") into the widget, or its icon when there is no small one.</summary>
        public bool GetSmallSprite(UISprite? sprite) =>
            GetSprite(sprite, atlasName, SmallIconName()) || GetSprite(sprite, atlasName, iconName);

        // Worded once per icon name: every rebind of an item's icon asks for it.
        private string? m_smallIconName;
        private string? m_smallIconOf;

        private string SmallIconName()
        {
            if (m_smallIconName is null || !ReferenceEquals(m_smallIconOf, iconName))
            {
                m_smallIconOf = iconName;
                m_smallIconName = iconName + "_s";
            }
            return m_smallIconName;
        }

        /// <summary>
        /// Whether a bond item may be used on the card. A rule holding any value of 1000 or more lists
        /// card ids; otherwise each value must hold: 1 to 19 the rarity, 0 or 20 to 29 the element.
        /// </summary>
        public bool Kizuna_IsMatchRule(CardData.Information? card)
        {
            if (card is null || paramA1 is null || paramA1.Count == 0)
            {
                return false;
            }
            if (paramA1.Exists(v => v >= 1000))
            {
                return paramA1.Contains(card.id);
            }
            foreach (var rule in paramA1)
            {
                var holds = rule switch
                {
                    >= 1 and <= 19 => card.rare == rule,
                    0 or (>= 20 and <= 29) => card.elem == rule,
                    _ => false,
                };
                if (!holds)
                {
                    return false;
                }
            }
            return true;
        }

        private string SortKey(object value) =>
            string.Format(CultureInfo.InvariantCulture, Caption.Get("2_lobby_sort_format_8_8"), value, id);
    }
}
