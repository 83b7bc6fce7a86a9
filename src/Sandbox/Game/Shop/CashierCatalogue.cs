using System.Globalization;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// The catalogue as one account sees it, and the rules its purchases keep. Each product is sent as
/// the world defines it (window, limits, display rule, red dot, contents, and the price the
/// purchase charges) with the account's own purchases: how often it bought the product
/// ("billingTimes") and which products it has bought ("hadBeenPurchasedIDList"). The counts come
/// from the account's ledger only, so no other account's purchases appear.
/// </summary>
public static class CashierCatalogue
{
    /// <summary>The reply key of the catalogue in the collection "Cashier".</summary>
    public const string ReplyKey = "productList";

    public static List<CashierData.Product> Of(AccountDocument account, ShopRows shop)
    {
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var bought = shop.Products.Where(p => Bought(ledger, p.id) > 0).Select(p => p.id).ToList();
        return shop.Products.Select(row =>
        {
            var copy = MasterDataJson.Read<CashierData.Product>(MasterDataJson.Write(row))!;
            copy.billingTimes = Bought(ledger, row.id);
            copy.hadBeenPurchasedIDList = [.. bought];
            return copy;
        }).ToList();
    }

    /// <summary>
    /// Why <paramref name="quantity"/> more of the product cannot be bought now, or null: the total
    /// and today's limits, a window not begun or (unless forced on) ended or forced off, a pass of
    /// the pack still held, the quests, the account level and the products that must come first.
    /// </summary>
    public static string? Refusal(CashierData.Product product, int quantity, AccountDocument account, WorldRows rows, DateTime now)
    {
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        if (product.limit != -1 && Bought(ledger, product.id) + quantity > product.limit)
        {
            return "This product is sold out.";
        }
        if (product.HasDailyLimit(true) && PlayCounters.Count(PlayCounters.Today(account, now), product.playLogKey!) + quantity > product.playLogLimit)
        {
            return "This product is sold out for today.";
        }
        if (!product.time.IsArrivedTime(now) || (product.displayRule != DisplayRule.FORCE_ENABLE && product.time.IsExpiredTime(now)))
        {
            return "This product is not on sale now.";
        }
        var held = HeldQualifications.Of(account, now);
        if (product.products?.Exists(c => held.Contains(c.id) && c.id / SampleIds.SerialRange == SampleIds.QualifyBlock) == true)
        {
            return "You already hold this pass.";
        }
        var progress = QuestProgress.Of(account);
        if (!QuestProgress.AllPassed(progress, product.preBattle))
        {
            return "Clear the quests this product asks for first.";
        }
        var level = rows.LevelOf(rows.ConfigInt("playerExpCurve", 0), account.Profile.experience);
        if (!product.IsLevelInBounds(level))
        {
            return "This product is not for your level.";
        }
        return product.preCashier?.Exists(id => Bought(ledger, id) == 0) == true ? "Buy the products before this one first." : null;
    }

    /// <summary>Counts a purchase in the ledger and in today's counter of a daily product; the caller saves.</summary>
    public static void Record(AccountDocument account, CashierData.Product product, int quantity, DateTime now)
    {
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var key = product.id.ToString(CultureInfo.InvariantCulture);
        ledger.cashier[key] = ledger.cashier.GetValueOrDefault(key) + quantity;
        account.Set(ShopLedger.Key, ledger);
        if (product.HasDailyLimit(true))
        {
            var logs = PlayCounters.Today(account, now);
            PlayCounters.Set(logs, product.playLogKey!, PlayCounters.Count(logs, product.playLogKey!) + quantity);
            account.PlayLogs = logs;
        }
    }

    private static int Bought(ShopLedger ledger, int id) => ledger.cashier.GetValueOrDefault(id.ToString(CultureInfo.InvariantCulture));
}
