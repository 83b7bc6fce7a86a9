using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Pickers;
using Client.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// The cart of the shop's cart mode: goods of one shop with a quantity each, bought together. It
/// keeps a budget per price item, taken from the holdings at the item's first check and then
/// charged with every change, so that goods priced in one item cannot together cost more than the
/// player holds. A shop of -1 is no cart; every operation ignores goods of another shop.
/// </summary>
public class ShoppingCart
{
    /// <summary>The caption that joins the totals of different price items in the summary.</summary>
    public const string LinkCaption = "shop_currency_link_symbol";

    public int shopID = -1;
    public List<ShoppingCartGoods> goodsList = new();
    public Dictionary<int, int> budgetList = new();

    /// <summary>The game's cart, made on first use.</summary>
    public static ShoppingCart Instance => GameState.Current.Part<ShoppingCart>();

    /// <summary>The most of any goods one purchase takes: "shop_auto_max_limit", 999 without it.</summary>
    public static int SYSTEM_MAX
    {
        get
        {
            var statics = GameState.Current.Part<Statics>();
            if (statics._system_max == -1)
            {
                statics._system_max = UIQuality.ConfiguredCap();
            }
            return statics._system_max;
        }
    }

    public int ShopID => shopID;

    public IReadOnlyList<ShoppingCartGoods> GoodsList => goodsList;

    public void Setup(int _shopID) => shopID = _shopID;

    /// <summary>The quantity of the entry's goods in the cart; 0 without them or for another shop.</summary>
    public int GetGoodsAmount(ShoppingCartGoods entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.ShopID != shopID ? 0 : goodsList.Find(g => g.ID == entry.ID)?.Amount ?? 0;
    }

    /// <summary>
    /// The most of the goods one purchase may take: as often as the price can be paid (a free
    /// price sets no limit of its own), within the system maximum, the goods' total and periodic
    /// limits and, for equipment, the free storage of its kind. <paramref name="price"/> is the price of one.
    /// </summary>
    public static int GetBuyMaxQuality(GoodsInfo goods, out Stuff price)
    {
        ArgumentNullException.ThrowIfNull(goods);
        price = new Stuff(goods.priceID, goods.price);
        // Goods priced 0 would otherwise get -1 from the holdings and never enter the cart.
        var m = goods.price <= 0 ? SYSTEM_MAX : ClientData.instance.CountCanUseMaxTimes(goods.priceID, goods.price);
        m = Math.Min(m, SYSTEM_MAX);
        if (goods.HasLimit())
        {
            m = Math.Min(m, goods.restLimit);
        }
        if (goods.HasDailyLimit(true))
        {
            m = Math.Min(m, goods.RestDailyTimes(-1));
        }
        if (EquipmentData.GetInstance().GetDataInfo(goods.id_goods) is { } equipment)
        {
            m = Math.Min(m, UIQualitySelection.StorageCap(equipment));
        }
        return m;
    }

    /// <summary>
    /// How many of the entry's goods the budget allows when <paramref name="quantity"/> is asked
    /// for: the quantity, or what is in the cart plus what the rest of the budget pays; 0 for another shop.
    /// </summary>
    public int CheckBudget(ShoppingCartGoods entry, int quantity, out int maxQuantity)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.ShopID != shopID)
        {
            maxQuantity = 0;
            return 0;
        }
        var inCart = GetGoodsAmount(entry);
        if (!budgetList.TryGetValue(entry.PriceID, out var budget))
        {
            budget = ClientData.instance.GetAmount(entry.PriceID);
            budgetList[entry.PriceID] = budget;
        }
        if (budget < (long)entry.Price * (quantity - inCart))
        {
            quantity = entry.Price > 0 ? inCart + (budget / entry.Price) : inCart;
        }
        maxQuantity = quantity;
        return quantity;
    }

    /// <summary>Puts the entry's goods into the cart at <paramref name="amount"/>; 0 or less takes them out.</summary>
    public void Add(ShoppingCartGoods entry, int amount)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.ShopID != shopID)
        {
            return;
        }
        int delta;
        if (goodsList.Find(g => g.ID == entry.ID) is { } line)
        {
            if (amount <= 0)
            {
                goodsList.Remove(line);
                delta = -line.Amount;
            }
            else
            {
                delta = amount - line.Amount;
                line.Amount = amount;
            }
        }
        else if (amount > 0)
        {
            goodsList.Add(new ShoppingCartGoods { ShopID = shopID, ID = entry.ID, PriceID = entry.PriceID, Price = entry.Price, Amount = amount });
            delta = amount;
        }
        else
        {
            return;
        }
        UpdateBudget(entry.PriceID, entry.Price, delta);
    }

    /// <summary>Charges the budget of a price item for <paramref name="delta"/> more units (a negative delta gives back); never below 0.</summary>
    public void UpdateBudget(int priceID, int price, int delta)
    {
        if (!budgetList.TryGetValue(priceID, out var budget))
        {
            return;
        }
        var cost = (long)price * delta;
        budgetList[priceID] = budget >= cost ? (int)Math.Min(int.MaxValue, budget - cost) : 0;
    }

    /// <summary>Takes the entry's goods out of the cart and gives their cost back.</summary>
    public void Remove(ShoppingCartGoods entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.ShopID != shopID || goodsList.Find(g => g.ID == entry.ID) is not { } line)
        {
            return;
        }
        goodsList.Remove(line);
        UpdateBudget(line.PriceID, line.Price, -line.Amount);
    }

    /// <summary>Ends cart mode: no shop, no entries, no budgets.</summary>
    public void Clear()
    {
        shopID = -1;
        goodsList.Clear();
        budgetList.Clear();
    }

    /// <summary>
    /// The check-out summary: how many goods lines, and the total per price item ("name * total",
    /// joined by the link caption). Orders the cart by price item, highest first, the order the purchase sends.
    /// </summary>
    public void Cashier(out int count, out string price)
    {
        count = 0;
        price = "";
        if (goodsList.Count == 0)
        {
            return;
        }
        goodsList = goodsList.OrderByDescending(g => g.PriceID).ToList();
        var totals = new List<(int id, long total)>();
        foreach (var line in goodsList.Where(g => g.Amount >= 1))
        {
            count++;
            var at = totals.FindIndex(t => t.id == line.PriceID);
            if (at < 0)
            {
                totals.Add((line.PriceID, 0));
                at = totals.Count - 1;
            }
            totals[at] = (line.PriceID, totals[at].total + ((long)line.Price * line.Amount));
        }
        var parts = totals.Select(t => (ItemData.GetInstance().GetDataInfo(t.id)?.GetName(null) ?? "") + " * " + t.total.ToString(CultureInfo.InvariantCulture));
        price = string.Join(Caption.Get(LinkCaption), parts);
    }

    // The cached system maximum, a part of the running game's state.
    private sealed class Statics
    {
        public int _system_max = -1;
    }
}
