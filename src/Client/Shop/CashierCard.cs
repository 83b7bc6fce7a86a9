using Client.Server.Records;
using Client.UI;

namespace Client.Shop;

/// <summary>The card of one catalogue product; so far the product and callbacks it was bound to.</summary>
public class CashierCard : UIViewFlow
{
    public CashierData.Product? product;
    public Action? refreshCB;
    public Action<CashierData.Product>? watchDetailCB;

    /// <summary>Binds the product and its callbacks and shows or hides the card.</summary>
    public void Setup(CashierData.Product product, Action? refreshCB, Action<CashierData.Product>? watchDetailCB, bool isActive)
    {
        this.product = product;
        this.refreshCB = refreshCB;
        this.watchDetailCB = watchDetailCB;
        gameObject.SetActive(isActive);
    }

    /// <summary>Draws the card again; a card without a product hides itself.</summary>
    public void Redraw()
    {
        if (product is null)
        {
            gameObject.SetActive(false);
        }
    }
}
