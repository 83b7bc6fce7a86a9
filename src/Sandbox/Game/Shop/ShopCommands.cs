using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// "GetShopList": the shops ("shopList") and their goods by shop id ("goodsList"), each goods
/// row with what this account may still buy of it ("restLimit"; 0 for goods without a limit). A
/// random shop lists only the goods it offers the account now.
/// </summary>
public sealed class GetShopListCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
    public override string Name => "GetShopList";

    protected override GameReply Handle(GameRequest request, AccountDocument account) => ShopReply.Of(account, shop);
}

/// <summary>
/// "BuyGoods": buys one line ("id", "quantity") or a cart ("items": objects with "id" and
/// "quantity") of shop "shopID". Every line must name goods that shop offers the account now (for a
/// random shop, those of its last draw), 1 to 99 pieces, at most
/// 20 lines; the account's VIP level (see <see cref="VipRules"/>) must be one the goods list; what was bought before plus the cart must stay within the goods'
/// limit; and the account must hold the whole cart's price. Any failed check refuses the whole
/// purchase and changes nothing. The reply is the items and the shop as "GetShopList" answers it.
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
        var lines = request.Parameters.ContainsKey("items")
            ? request.List<Line>("items")
            : [new Line { id = request.Int("id"), quantity = request.Int("quantity", 1) }];
        if (lines.Count is 0 or > ShopRows.MaxLines)
        {
            return GameReply.Failure(-1, "The cart is empty or too long.");
        }
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var vipLevel = VipRules.Level(account, Rows);
        var wanted = new Dictionary<GoodsInfo, int>();
        foreach (var line in lines)
        {
            var goods = shop.Offered(ledger, shopID).FirstOrDefault(g => g.id == line.id);
            if (goods is null)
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
            wanted[goods] = wanted.GetValueOrDefault(goods) + line.quantity;
        }
        foreach (var (goods, quantity) in wanted)
        {
            if (goods.limit > 0 && ledger.bought.GetValueOrDefault(ShopLedger.GoodsKey(goods.shopID, goods.id)) + quantity > goods.limit)
            {
                return GameReply.Failure(-1, "You cannot buy more of these goods.");
            }
        }
        foreach (var price in wanted.GroupBy(w => w.Key.priceID))
        {
            if (account.ItemAmount(price.Key) < price.Sum(w => (long)w.Key.price * w.Value))
            {
                return GameReply.Failure(-1, "You do not have enough to pay.");
            }
        }
        foreach (var (goods, quantity) in wanted)
        {
            StuffLog.Change(account, Rows, goods.priceID, -goods.price * quantity, ShopLog.Goods, Book.Now);
            StuffLog.Change(account, Rows, goods.id_goods, goods.amount_goods * quantity, ShopLog.Goods, Book.Now);
            var key = ShopLedger.GoodsKey(goods.shopID, goods.id);
            ledger.bought[key] = ledger.bought.GetValueOrDefault(key) + quantity;
        }
        account.Set(ShopLedger.Key, ledger);
        return ShopReply.Of(account, shop, AccountDocument.ItemKey);
    }
}

/// <summary>The shop as one account sees it, with the asked collections.</summary>
internal static class ShopReply
{
    public static GameReply Of(AccountDocument account, ShopRows shop, params string[] keys)
    {
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var reply = UserDataReply.Of(account, keys);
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
/// "CashierPreCheck": "verify" is a product id, optionally followed by "_" and a time; a known
/// product is answered with errorCode 0, anything else is refused.
/// "CashierForNotRealMoney": buys "quantity" (1 when absent, at most 10) of the product "verify"
/// names at the product's price: a price in free gems takes free gems before paid ones, a price in
/// paid gems takes paid gems only. The purchase keeps the catalogue's rules for the account (see
/// <see cref="CashierCatalogue.Refusal"/>: limits, window, held pass, quests, level, products
/// before it) and is counted in the account's ledger and, for a daily product, in today's counter.
/// The contents are given as any grant is (a pass is held from then on). An unknown product, a broken rule or too few gems change
/// nothing. The reply is the items, qualifications, cards, today's counters and the catalogue
/// ("Cashier"), with the contents granted as "rewardList". VIP experience among the contents raises
/// the VIP level, whose rewards every account command pays once (see <see cref="AccountCommand"/>).
/// </summary>
public sealed class CashierCommand(AccountBook book, ShopRows shop, bool buy) : AccountCommand(book)
{
    public const int MaxQuantity = 10;

    public override string Name => buy ? "CashierForNotRealMoney" : "CashierPreCheck";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var verify = request.Text("verify");
        var idText = verify.Split('_')[0];
        var product = int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? shop.Products.FirstOrDefault(p => p.id == id)
            : null;
        if (product is null)
        {
            return GameReply.Failure(-1, "This product is not on sale.");
        }
        if (!buy)
        {
            return GameReply.Ok();
        }
        var quantity = request.Int("quantity", 1);
        if (quantity is < 1 or > MaxQuantity)
        {
            return GameReply.Failure(-1, "This quantity cannot be bought.");
        }
        if (CashierCatalogue.Refusal(product, quantity, account, Rows, Book.Now) is { } refusal)
        {
            return GameReply.Failure(-1, refusal);
        }
        var price = product.price.amount * quantity;
        var paidOnly = product.price.id == SampleIds.PaidGem;
        var free = paidOnly ? 0 : account.ItemAmount(SampleIds.FreeGem);
        if (free + account.ItemAmount(SampleIds.PaidGem) < price)
        {
            return GameReply.Failure(-1, "You do not have enough gems.");
        }
        var fromFree = Math.Min(free, price);
        if (fromFree > 0)
        {
            StuffLog.Change(account, Rows, SampleIds.FreeGem, -fromFree, ShopLog.Cashier, Book.Now);
        }
        if (price > fromFree)
        {
            StuffLog.Change(account, Rows, SampleIds.PaidGem, -(price - fromFree), ShopLog.Cashier, Book.Now);
        }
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
        reply.Output[CashierCatalogue.ReplyKey] = RecordJson.Of(CashierCatalogue.Of(account, shop));
        return reply;
    }
}
