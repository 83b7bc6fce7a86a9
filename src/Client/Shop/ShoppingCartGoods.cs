using Client.MasterData.Records;
using Client.Server.Records;

namespace Client.Shop;

/// <summary>One line of the shopping cart: goods of a shop, their price per unit and how many; lines are matched by the goods id.</summary>
public class ShoppingCartGoods
{
    public int ShopID = -1;
    public int ID = -1;
    public int PriceID = -1;
    public int Price;
    public int Amount;

    public ShoppingCartGoods()
    {
    }

    public ShoppingCartGoods(GoodsInfo goods, int amount)
    {
        ArgumentNullException.ThrowIfNull(goods);
        ShopID = goods.shopID;
        ID = goods.id;
        PriceID = goods.priceID;
        Price = goods.price;
        Amount = amount;
    }

    public ShoppingCartGoods(Stuff stuff)
    {
        ArgumentNullException.ThrowIfNull(stuff);
        ID = stuff.id;
        Amount = stuff.amount;
    }
}
