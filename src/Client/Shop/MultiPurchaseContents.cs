using Client.UI;

namespace Client.Shop;

/// <summary>Builds the contents strip that the multi-purchase dialog scales by its quantity.</summary>
public sealed class MultiPurchaseContents : ProductContents.IMaker
{
    public static readonly MultiPurchaseContents instance = new();

    private MultiPurchaseContents()
    {
    }

    public IProductContents View(UIBuilder ui, GameObject parent, int width, int height) =>
        CashierContentLayout.Strip<CashierContentForMultiPurchase>(ui, parent, "Contents", 0f, 0f, width, height, null);
}
