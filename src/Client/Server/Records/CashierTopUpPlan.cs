using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.Server.Records;

/// <summary>What buying a catalogue product several times costs, and whether the player can pay it.</summary>
public static class CashierTopUpPlan
{
    /// <summary>Every product is bought with an in-game item.</summary>
    public static bool IsItemPurchase(CashierData.Product? product) => product is not null;

    /// <summary>Products paid in paid gems go through the quantity dialog.</summary>
    public static bool IsPaidGemMultiPurchase(CashierData.Product? product) => product is not null && ItemData.IsPaidGem(product.price.id);

    /// <summary>The price times the quantity (at least one), held at int maximum; 0 without a product.</summary>
    public static int GetTotalCost(CashierData.Product? product, int quantity)
    {
        if (product is null)
        {
            return 0;
        }
        var total = (long)product.price.amount * Math.Max(1, quantity);
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>Whether there is something to pay and the player holds that much of the price item.</summary>
    public static bool HasEnoughCurrency(CashierData.Product? product, int quantity)
    {
        var total = GetTotalCost(product, quantity);
        return total > 0 && ClientData.instance.GetAmount(product!.price.id) >= total;
    }
}
