using Client.Lobby;
using Client.Server.Records;
using Client.UI;
using Engine.Core;

namespace Client.Shop;

/// <summary>Opens the card of one catalogue product.</summary>
public class CashierButton : Component
{
    public const string CardScreenKey = "2_lobby_cashierCard";

    /// <summary>
    /// Binds the catalogue product <paramref name="cashierId"/> to <paramref name="ui"/>, or else to
    /// the lobby's product card screen. The card is hidden when the product does not exist or, with
    /// <paramref name="autoSetActiveState"/>, when it cannot be bought now.
    /// </summary>
    public static void DirectlyOpenCashierCard(int cashierId, CashierCard? ui, bool autoSetActiveState)
    {
        var product = CashierData.GetInstance().productList.Find(p => p.id == cashierId);
        if (!ui)
        {
            ui = LobbyMode.OpenUIByConfig<CashierCard>(CardScreenKey, false, false);
        }
        if (!ui)
        {
            return;
        }
        var card = ui!;
        if (product is null || (autoSetActiveState && !product.CanUse(-1)))
        {
            card.gameObject.SetActive(false);
            return;
        }
        var wasActive = card.gameObject.activeSelf;
        card.Setup(product, () =>
        {
            UILoading.Close(0);
            DirectlyOpenCashierCard(cashierId, card, autoSetActiveState);
        }, p => CashierPanel.ShowCashierDetail(null, p, null), true);
        if (wasActive)
        {
            card.Redraw();
        }
    }
}
