using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// "GetShopList": the shops ("shopList") and their goods by shop id ("goodsList"), each goods
/// row with what this account may still buy of it ("restLimit"; 0 for goods without a limit). A
/// random shop lists only the goods it offers the account now. The play counters come with it,
/// so goods limited per day, week or month show what is left of the current period.
/// </summary>
public sealed class GetShopListCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
    public override string Name => "GetShopList";

    protected override GameReply Handle(GameRequest request, AccountDocument account) => ShopReply.Of(account, shop, Book.Now);
}

/// <summary>
/// "BuyGoods": buys one line ("id", "quantity") or a cart ("items": objects with "id" and
/// "quantity") of shop "shopID", which must be in its sale window. Every line must name goods that
/// shop offers the account now (for a random shop, those of its last draw) inside their own window,
/// 1 to 99 pieces, at most 20 lines; the account's VIP level (see <see cref="VipRules"/>) must be one
/// the goods list, and the quests the goods name must be cleared. What was bought before plus the
/// cart must stay within the goods' total limit and, for goods with a periodic limit, within what
/// is left of it this day, week or month (see <see cref="GoodsCounters"/>); the account must hold
/// the whole cart's price. Any failed check refuses the whole purchase and changes nothing. The
/// goods and their extra goods are given as any grant is; the reply is the items, equipment, cards
/// and play counters, the shop as "GetShopList" answers it, and what was given as "rewardList".
/// </summary>
public sealed class BuyGoodsCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
    public override string Name => "BuyGoods";

    private sealed class Line
    {
        public int id;
        public int quantity;
    }

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var shopID = request.Int("shopID");
        var now = Book.Now;
        if (shop.Shops.FirstOrDefault(s => s.shopID == shopID) is not { } shopRow || !shopRow.time.IsInTime(now, false))
        {
            return GameReply.Failure(-1, "This shop is not open.");
        }
        var lines = request.Parameters.ContainsKey("items")
            ? request.List<Line>("items")
            : [new Line { id = request.Int("id"), quantity = request.Int("quantity", 1) }];
        if (lines.Count is 0 or > ShopRows.MaxLines)
        {
            return GameReply.Failure(-1, "The cart is empty or too long.");
        }
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var vipLevel = VipRules.Level(account, Rows);
        var progress = QuestProgress.Of(account);
        var wanted = new Dictionary<GoodsInfo, int>();
        foreach (var line in lines)
        {
            var goods = shop.Offered(ledger, shopID).FirstOrDefault(g => g.id == line.id);
            if (goods is null || !goods.time.IsInTime(now, false))
            {
                return GameReply.Failure(-1, "These goods are not on sale.");
            }
            if (line.quantity is < 1 or > ShopRows.MaxQuantity)
            {
                return GameReply.Failure(-1, "This quantity cannot be bought.");
            }
            if (goods.vipLevel is { Count: > 0 } levels && !levels.Contains(vipLevel))
            {
                return GameReply.Failure(-1, "These goods are for other VIP levels.");
            }
            if (!QuestProgress.AllPassed(progress, goods.preBattle))
            {
                return GameReply.Failure(-1, "Clear the quests these goods ask for first.");
            }
            wanted[goods] = wanted.GetValueOrDefault(goods) + line.quantity;
        }
        foreach (var (goods, quantity) in wanted)
        {
            if (goods.limit > 0 && ledger.bought.GetValueOrDefault(ShopLedger.GoodsKey(goods.shopID, goods.id)) + quantity > goods.limit)
            {
                return GameReply.Failure(-1, "You cannot buy more of these goods.");
            }
            if (goods.HasDailyLimit(true) && GoodsCounters.Count(ledger, goods, now) + quantity > goods.playLogLimit)
            {
                return GameReply.Failure(-1, "You cannot buy more of these goods in this period.");
            }
        }
        foreach (var price in wanted.GroupBy(w => w.Key.priceID))
        {
            if (account.ItemAmount(price.Key) < price.Sum(w => (long)w.Key.price * w.Value))
            {
                return GameReply.Failure(-1, "You do not have enough to pay.");
            }
        }
        var given = new List<Stuff>();
        foreach (var (goods, quantity) in wanted)
        {
            if (goods.price > 0)
            {
                StuffLog.Change(account, Rows, goods.priceID, -goods.price * quantity, ShopLog.Goods, now);
            }
            var main = new Stuff(goods.id_goods, goods.amount_goods * quantity) { rare = goods.rare_goods };
            var extra = goods.extraGoods is null ? [] : ClientData.GetGifts(goods.extraGoods, 10, "", "_gift{0}", false);
            foreach (var good in extra.Select(e => new Stuff(e.id, e.amount * quantity) { rare = e.rare }).Prepend(main))
            {
                given.AddRange(Give(account, good, now));
            }
            var key = ShopLedger.GoodsKey(goods.shopID, goods.id);
            ledger.bought[key] = ledger.bought.GetValueOrDefault(key) + quantity;
            if (goods.HasDailyLimit(true))
            {
                GoodsCounters.Add(ledger, goods, quantity, now);
            }
        }
        account.Set(ShopLedger.Key, ledger);
        var reply = ShopReply.Of(account, shop, now, AccountDocument.ItemKey, AccountDocument.AssetKey, AccountDocument.CardKey);
        reply.Output!["rewardList"] = RecordJson.Of(given);
        return reply;
    }

    // Items are the shop's own change in the currency history; cards and equipment are owned things.
    private List<Stuff> Give(AccountDocument account, Stuff good, DateTime now)
    {
        if (good.id / SampleIds.SerialRange != SampleIds.ItemBlock)
        {
            return Grants.Give(account, Rows, [good], now);
        }
        StuffLog.Change(account, Rows, good.id, good.amount, ShopLog.Goods, now);
        return [new Stuff(good.id, good.amount)];
    }
}

/// <summary>The shop as one account sees it, with its play counters (the goods' periodic counts among them) and the asked collections.</summary>
internal static class ShopReply
{
    public static GameReply Of(AccountDocument account, ShopRows shop, DateTime now, params string[] keys)
    {
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        GoodsCounters.Mirror(account, ledger, shop.Goods, now);
        var reply = UserDataReply.Of(account, [.. keys.Append(AccountDocument.PlayLogKey).Distinct()]);
        reply.Output!["shopList"] = RecordJson.Of(shop.Shops);
        var goods = shop.Shops.ToDictionary(
            s => s.shopID.ToString(CultureInfo.InvariantCulture),
            s => shop.Offered(ledger, s.shopID).Select(row =>
            {
                var copy = Copy(row);
                copy.restLimit = row.limit > 0 ? Math.Max(0, row.limit - ledger.bought.GetValueOrDefault(ShopLedger.GoodsKey(row.shopID, row.id))) : 0;
                return copy;
            }).ToList());
        reply.Output["goodsList"] = RecordJson.Of(goods);
        return reply;
    }

    private static GoodsInfo Copy(GoodsInfo row) => Client.MasterData.Json.MasterDataJson.Read<GoodsInfo>(Client.MasterData.Json.MasterDataJson.Write(row))!;
}

/// <summary>
/// "CashierPreCheck": "verify" is a purchase key, a product id, "_" and a time in digits. The
/// product must be one the account may buy now (see <see cref="CashierCatalogue.Refusal"/>) and the
/// key new to this account; the key is then kept as this account's, for one purchase.
/// "CashierForNotRealMoney": buys the product of a key this account's pre-check passed and no
/// purchase used; a key of another account, one never checked or one used already is refused. It
/// buys "quantity" pieces only of a product priced in paid gems (1 to 10, within what remains of
/// its limits); any other product is bought once, and a "quantity" other than 1 is refused. It
/// charges the product's price: a price in free gems takes free gems before paid ones, a price in
/// paid gems takes paid gems only. The purchase keeps the catalogue's rules for the account
/// (limits, window, held pass, quests, level, products before it) and is counted in the account's
/// ledger and, for a daily product, in today's counter. The contents are given as any grant is (a
/// pass is held from then on). A refused purchase changes nothing, and leaves its key usable. The
/// reply is the items, qualifications, cards, today's counters and the catalogue ("Cashier"), with
/// the contents granted as "rewardList" and as "finalRewards" (their loots). VIP experience among
/// the contents raises the VIP level, whose rewards every account command pays once (see
/// <see cref="AccountCommand"/>).
/// </summary>
public sealed class CashierCommand(AccountBook book, ShopRows shop, bool buy) : AccountCommand(book)
{
    public const int MaxQuantity = 10;

    /// <summary>How many keys an account keeps of each kind; older ones are dropped.</summary>
    public const int KeptKeys = 32;

    public override string Name => buy ? "CashierForNotRealMoney" : "CashierPreCheck";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var verify = request.Text("verify");
        var parts = verify.Split('_');
        var product = parts is [var idText, var time] && time.Length > 0 && time.All(char.IsAsciiDigit)
            && int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? shop.Products.FirstOrDefault(p => p.id == id)
            : null;
        if (product is null)
        {
            return GameReply.Failure(-1, "This product is not on sale.");
        }
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var paidOnly = product.price.id == SampleIds.PaidGem;
        var quantity = 1;
        if (buy)
        {
            if (!ledger.pendingKeys.Contains(verify))
            {
                return GameReply.Failure(-1, "This purchase key is not valid.");
            }
            quantity = request.Int("quantity", 1);
            if (quantity is < 1 or > MaxQuantity || (!paidOnly && quantity != 1))
            {
                return GameReply.Failure(-1, "This quantity cannot be bought.");
            }
        }
        else if (ledger.pendingKeys.Contains(verify) || ledger.usedKeys.Contains(verify))
        {
            return GameReply.Failure(-1, "This purchase key was used already.");
        }
        if (CashierCatalogue.Refusal(product, quantity, account, Rows, Book.Now) is { } refusal)
        {
            return GameReply.Failure(-1, refusal);
        }
        if (!buy)
        {
            Keep(ledger.pendingKeys, verify);
            account.Set(ShopLedger.Key, ledger);
            return GameReply.Ok();
        }
        var price = (long)product.price.amount * quantity;
        var free = paidOnly ? 0 : account.ItemAmount(SampleIds.FreeGem);
        if (free + account.ItemAmount(SampleIds.PaidGem) < price)
        {
            return GameReply.Failure(-1, "You do not have enough gems.");
        }
        var fromFree = (int)Math.Min(free, price);
        if (fromFree > 0)
        {
            StuffLog.Change(account, Rows, SampleIds.FreeGem, -fromFree, ShopLog.Cashier, Book.Now);
        }
        if (price > fromFree)
        {
            StuffLog.Change(account, Rows, SampleIds.PaidGem, -(int)(price - fromFree), ShopLog.Cashier, Book.Now);
        }
        ledger.pendingKeys.Remove(verify);
        Keep(ledger.usedKeys, verify);
        account.Set(ShopLedger.Key, ledger);
        CashierCatalogue.Record(account, product, quantity, Book.Now);
        var granted = new List<Stuff>();
        foreach (var content in product.products ?? [])
        {
            var good = new Stuff(content.id, content.amount * quantity);
            if (good.id / SampleIds.SerialRange == SampleIds.ItemBlock)
            {
                // Items are the catalogue's own change in the currency history.
                StuffLog.Change(account, Rows, good.id, good.amount, ShopLog.Cashier, Book.Now);
                granted.Add(good);
            }
            else
            {
                granted.AddRange(Grants.Give(account, Rows, [good], Book.Now));
            }
        }
        var reply = UserDataReply.Of(account, AccountDocument.ItemKey, AccountDocument.QualifyKey, AccountDocument.CardKey, AccountDocument.AssetKey, AccountDocument.PlayLogKey);
        reply.Output!["rewardList"] = RecordJson.Of(granted);
        reply.Output["finalRewards"] = RecordJson.Of(new BattleResult { loots = [.. granted] });
        reply.Output[CashierCatalogue.ReplyKey] = RecordJson.Of(CashierCatalogue.Of(account, shop));
        return reply;
    }

    private static void Keep(List<string> keys, string key)
    {
        keys.Add(key);
        if (keys.Count > KeptKeys)
        {
            keys.RemoveAt(0);
        }
    }
}
