using Client.Server.Records;
using Client.UI;

namespace Client.Shop;

/// <summary>The contents view of one catalogue product; so far the product it was given.</summary>
public class CashierContent : UIViewFlow
{
    public CashierData.Product? product;
    public Action? updateCB;

    public void Setup(CashierData.Product product, Action? updateCB)
    {
        this.product = product;
        this.updateCB = updateCB;
        gameObject.SetActive(true);
    }
}
