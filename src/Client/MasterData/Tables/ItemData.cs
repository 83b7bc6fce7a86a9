using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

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

    /// <summary>Sort keys of the item list being sorted, by item id.</summary>
    public Dictionary<int, string> snapShotTable = new();

    private static ItemData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static ItemData() => SingletonRegistry.Register(() => ins = null);

    public static ItemData GetInstance() => ins ??= new ItemData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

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
        Debug.LogWarning("Missing Item Information: " + id);
        return null;
    }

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
        public int hp;
        public int mp;
        public int atk;
        public int def;
        public int agi;
        public int mag;
        public int mdef;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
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

        /// <summary>The main usage as its enumerator.</summary>
        public UsageType type => (UsageType)usage;
    }
}
