using System.Globalization;
using Client.App.TimeWindows;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Shop;

/// <summary>
/// The purchases of goods with a periodic limit, counted per day, week (from Monday) or month as
/// the goods' "playLogType" says, by the server's clock. The ledger keeps them, since the account's
/// play counters start again every day; the counters the client reads under the goods' key are a
/// copy of the ledger's for the current period.
/// </summary>
public static class GoodsCounters
{
    public static string Period(UIReciprocal.EndTimeType type, DateTime now) => type switch
    {
        UIReciprocal.EndTimeType.NextWeek => now.Date.AddDays(-(((int)now.DayOfWeek + 6) % 7)).ToString("'w'yyyy-MM-dd", CultureInfo.InvariantCulture),
        UIReciprocal.EndTimeType.NextMonth => now.ToString("'m'yyyy-MM", CultureInfo.InvariantCulture),
        _ => now.ToString("'d'yyyy-MM-dd", CultureInfo.InvariantCulture),
    };

    /// <summary>Pieces of the goods bought in the current period.</summary>
    public static int Count(ShopLedger ledger, GoodsInfo goods, DateTime now) =>
        ledger.periods.GetValueOrDefault(ShopLedger.GoodsKey(goods.shopID, goods.id)) is { } counted && counted.period == Period(goods.playLogType, now)
            ? counted.count
            : 0;

    /// <summary>Counts <paramref name="quantity"/> more pieces in the current period; the caller saves the ledger.</summary>
    public static void Add(ShopLedger ledger, GoodsInfo goods, int quantity, DateTime now) =>
        ledger.periods[ShopLedger.GoodsKey(goods.shopID, goods.id)] = new PeriodCount { period = Period(goods.playLogType, now), count = Count(ledger, goods, now) + quantity };

    /// <summary>Copies the current period's counts of every limited goods into the account's play counters, changing the account only where they differ.</summary>
    public static void Mirror(AccountDocument account, ShopLedger ledger, IEnumerable<GoodsInfo> goods, DateTime now)
    {
        var logs = PlayCounters.Today(account, now);
        var changed = false;
        foreach (var row in goods.Where(g => g.HasDailyLimit(true)))
        {
            var count = Count(ledger, row, now);
            if (PlayCounters.Count(logs, row.playLogKey!) != count || !logs.Exists(l => l.key == row.playLogKey))
            {
                PlayCounters.Set(logs, row.playLogKey!, count);
                changed = true;
            }
        }
        if (changed)
        {
            account.PlayLogs = logs;
        }
    }
}
