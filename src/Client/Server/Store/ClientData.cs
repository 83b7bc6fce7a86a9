using System.Globalization;
using Client.App.Storage;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Shared;

namespace Client.Server.Store;

/// <summary>The player-state store, rebuilt at every title visit.</summary>
public partial class ClientData
{
    private static ClientData? s_instance;

    /// <summary>Reward lists by record type name, for the panels that ask for a cached list.</summary>
    private static readonly Dictionary<string, List<Stuff>> cacheGifts = new();

    static ClientData() => SingletonRegistry.Register(() =>
    {
        s_instance = null;
        cacheGifts.Clear();
    });

    public static ClientData instance => s_instance ??= new ClientData();

    /// <summary>The player's profile; absent before login.</summary>
    public UserInfo? myProfile;

    /// <summary>The account identity cached on this device; absent until it is read or created.</summary>
    public LocalDataCacheObject? myLocalDataCache;

    /// <summary>The last "GetClientInfo" reply; absent until it arrives.</summary>
    public APIData.ClientInfo? clientInfo;

    /// <summary>The player's cards.</summary>
    public List<Card> myCards = new();

    /// <summary>The active bonuses; absent before the first reply that lists them.</summary>
    public List<Benefit>? benefit;

    /// <summary>Held items.</summary>
    public List<Item> myItems = new();

    /// <summary>Owned pieces other than cards (equipment, jewelry), by assetID.</summary>
    public Dictionary<string, Asset> myAssets = new();

    /// <summary>Usage counters of the current period.</summary>
    public List<PlayLog> playLogs = new();

    /// <summary>Seconds per regenerated action point: the "ap" point definition's recovery value, 180 without one.</summary>
    public static int GetAPInterval() => DefPointData.GetInstance().GetDataInfo(UserInfo.AP_KEY)?.recover_value ?? 180;

    /// <summary>The first card of the list (the player's when none is given) of the main card's row; none when no card matches.</summary>
    public Card? GetMainCard(List<Card>? cards = null)
    {
        var main = CardData.GetInstance().GetDataInfoMain(false);
        return main is null ? null : (cards ?? myCards).Find(c => c.id == main.id);
    }

    /// <summary>The held amount of an item; 0 for an item not held.</summary>
    /// <summary>
    /// A new list of the player's equipment assets of a display kind ("Equip_isntEquipment"); so
    /// far every owned asset, until the kinds are told apart.
    /// </summary>
    public static List<Asset> GetEquipListByType(string displayType)
    {
        ArgumentNullException.ThrowIfNull(displayType);
        return instance.myAssets.Values.ToList();
    }

    public int GetItemAmount(int id) => myItems.Find(i => i.id == id)?.amount ?? 0;

    public bool IsItemEnough(int id, int amount) => GetItemAmount(id) >= amount;

    /// <summary>
    /// The active bonuses of a condition and kind that apply to the targets (for battles an area
    /// and a quest; -1 is any), in stored order; empty, never absent.
    /// </summary>
    public List<Benefit> GetBenefit(string condition, string paramType, int param1, int param2) =>
        benefit?.Where(b => b.condition == condition && b.paramType == paramType && b.Matches(param1, param2)).ToList() ?? new List<Benefit>();

    /// <summary>This period's count of a play-log key; 0 when there is none.</summary>
    public int GetPlayLogCount(string key) => playLogs.Find(l => l.key == key)?.counter ?? 0;

    /// <summary>
    /// The numbered reward <paramref name="index"/> of a record, read by property name: prefix +
    /// field + suffix, "{0}" in the suffix being the index ("id_gift3", "gift_amount_3"). Nothing
    /// when the id or the amount is missing or not above 0. A record without a limit property
    /// gives its rewards limit -1; other missing values read 0.
    /// </summary>
    public static Stuff? GetGift<T>(T record, string prefix, string suffix, int index) where T : notnull
    {
        string Name(string field) => prefix + field + string.Format(CultureInfo.InvariantCulture, suffix, index);
        int Read(string field) => MiscUtilities.GetPropertyValue<int>(record, Name(field));

        if (!MiscUtilities.HasProperty(record, Name("id")) || !MiscUtilities.HasProperty(record, Name("amount")))
        {
            return null;
        }
        var id = Read("id");
        var amount = Read("amount");
        if (id <= 0 || amount <= 0)
        {
            return null;
        }
        return new Stuff
        {
            id = id,
            amount = amount,
            rare = Read("rare"),
            limit = MiscUtilities.HasProperty(record, Name("limit")) ? Read("limit") : -1,
            buildID = Read("buildID"),
            buildID_suffix = Read("buildID_suffix"),
        };
    }

    /// <summary>
    /// The rewards of slots 1 to <paramref name="giftSize"/> (10 for -1), in slot order, empty
    /// slots leaving no gap. The cache is per record type: with <paramref name="cacheGifts"/> a
    /// cached list of the type answers for every record of it; without, finding one clears the cache.
    /// </summary>
    public static List<Stuff> GetGifts<T>(T referenceData, int giftSize, string prefix, string suffix, bool cacheGifts) where T : notnull
    {
        var key = referenceData.GetType().Name;
        var cached = ClientData.cacheGifts.TryGetValue(key, out var list) && list.Count > 0;
        if (cached && cacheGifts)
        {
            return list!;
        }
        if (cached)
        {
            ClientData.cacheGifts.Clear();
        }
        var count = giftSize == -1 ? 10 : giftSize;
        var result = new List<Stuff>();
        for (var index = 1; index <= count; index++)
        {
            if (GetGift(referenceData, prefix, suffix, index) is { } gift)
            {
                result.Add(gift);
            }
        }
        if (cacheGifts && result.Count > 0)
        {
            ClientData.cacheGifts[key] = result;
        }
        return result;
    }

    /// <summary>
    /// Area id text to quest id text to the star conditions achieved there; a quest is passed once
    /// its list exists and is not empty. Absent before the first progress reply.
    /// </summary>
    public Dictionary<string, Dictionary<string, List<int>>>? myQuestProgress;

    /// <summary>
    /// The summed stats of the held items (amount above 0) whose row has the usage: each row once,
    /// whatever the amount. No list gives a zero block.
    /// </summary>
    public static AbilityStatus.ForInt GetAbilityFromItemType(List<Item>? items, ItemData.UsageType type)
    {
        var sum = new AbilityStatus.ForInt();
        if (items is null)
        {
            return sum;
        }
        foreach (var item in items)
        {
            if (item.amount <= 0 || ItemData.GetInstance().GetDataInfo(item.id) is not { } row || row.type != type)
            {
                continue;
            }
            sum.Add(row.GetAbilityStatus());
        }
        return sum;
    }
}
