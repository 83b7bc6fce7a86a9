using System.Globalization;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Server.Store;

public partial class ClientData
{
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
        var cached = GiftCache.TryGetValue(key, out var list) && list.Count > 0;
        if (cached && cacheGifts)
        {
            return list!;
        }
        if (cached)
        {
            GiftCache.Clear();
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
            GiftCache[key] = result;
        }
        return result;
    }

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
