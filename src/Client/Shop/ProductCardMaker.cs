/*
 * Builds a cashier card inside another screen and later puts a product on it, found by its id in
 * CashierData. Build returns the card hidden; Show takes that same object and returns true only
 * when a product was set up and drawn.
 */
using Client.Server.Records;
using Client.UI;
using Engine.Core;

namespace Client.Shop;

/// <summary>Builds the catalogue's product card for another screen and shows a product on it, whose purchase runs the screen's callback.</summary>
public sealed class ProductCardMaker : ProductCards.IMaker
{
    public static readonly ProductCardMaker instance = new();

    public GameObject Build(UIBuilder ui, GameObject parent, int width, int height)
    {
        var face = ui.Box(parent, "ProductCard", 0f, 0f, width, height, UITheme.FieldFace).gameObject;
        var card = CashierCardLayout.Build(ui, face, width, height, 0, null);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    public bool Show(GameObject card, int productID, Action boughtCB)
    {
        if (card.GetComponent<CashierCard>() is not { } cashier)
        {
            return false;
        }
        if (CashierData.GetInstance().productList.Find(p => p.id == productID) is not { } product)
        {
            // An unknown id closes the card, so a product shown earlier does not stay on it.
            cashier.Close();
            return false;
        }
        cashier.Setup(product, boughtCB, p => CashierPanel.ShowCashierDetail(null, p, null), true);
        cashier.Redraw();
        return true;
    }
}
