using Client.Lobby;
using Client.Server.Records;
using Client.Shared;
using Client.UI;

namespace Client.Shop;

/// <summary>Binds the card of one catalogue product (its own, or the lobby's product card) whenever it shows.</summary>
public class CashierButton : Component
{
    public const string CardScreenKey = "2_lobby_cashierCard";

    /// <summary>The card to bind; empty uses the lobby's product card screen.</summary>
    public CashierCard? ui;

    public int cashierID;

    /// <summary>Hides the card while its product cannot be bought.</summary>
    public bool autoSetActiveState;

    /// <summary>The refresh of the latest button set up, shared by every button.</summary>
    public static Action? refreshCB
    {
        get => GameState.Current.Part<Statics>().refreshCB;
        set => GameState.Current.Part<Statics>().refreshCB = value;
    }

    protected override void OnEnable() => InitializeButton(null);

    /// <summary>Keeps the refresh for every button, then binds this button's product.</summary>
    public void InitializeButton(Action? refreshCB)
    {
        CashierButton.refreshCB = refreshCB;
        DirectlyOpenCashierCard(cashierID, ui, autoSetActiveState);
    }

    /// <summary>
    /// Binds the catalogue product <paramref name="cashierId"/> to <paramref name="ui"/>, or else to
    /// the lobby's product card screen. The card is hidden when the product does not exist or, with
    /// <paramref name="autoSetActiveState"/>, when it cannot be bought now. A refresh of the card
    /// binds it again and then runs the buttons' shared refresh.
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
        if (product is null || (autoSetActiveState && !product.CanBuy()))
        {
            card.gameObject.SetActive(false);
            return;
        }
        var wasActive = card.gameObject.activeSelf;
        card.Setup(product, () =>
        {
            UILoading.Close(0);
            DirectlyOpenCashierCard(cashierId, card, autoSetActiveState);
            refreshCB?.Invoke();
        }, p => CashierPanel.ShowCashierDetail(null, p, null), true);
        if (wasActive)
        {
            card.Redraw();
        }
    }

    private sealed class Statics
    {
        public Action? refreshCB;
    }
}
