using Client.App.Text;
using Client.Lobby;
using Client.Server.Records;
using Client.UI;

namespace Client.Shop;

/// <summary>The catalogue screen; so far the product an opener asks it to preview, and the product detail.</summary>
public class CashierPanel : UIViewFlow
{
    public const string DetailScreenKey = "2_lobby_cashierProdView";

    /// <summary>The catalogue product to preview when the catalogue opens; -1 for none.</summary>
    public int previewCashierID = -1;

    /// <summary>
    /// Shows a product's contents on <paramref name="productViewer"/>, or else on the lobby's detail
    /// screen; when there is none to show it on, the player is told so.
    /// </summary>
    public static void ShowCashierDetail(CashierContent? productViewer, CashierData.Product product, Action? updateCB)
    {
        productViewer ??= LobbyMode.OpenUIByConfig<CashierContent>(DetailScreenKey, false, false);
        if (productViewer is null)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("uipop_prefabDoesntExsist"), null, "");
            return;
        }
        productViewer.Setup(product, updateCB);
    }
}
