using Client.App.Text;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;

namespace Client.Shop;

/// <summary>
/// A goods card standing on its own on another screen: it shows one goods of one shop and buys it
/// through the shop's quantity dialog. With <see cref="autoSetActiveState"/> it hides while the
/// goods are sold out. Set up whenever it becomes active.
/// </summary>
public class UIGoodsButton : Component
{
    public UIGoods? ui;
    public int shopID;
    public int goodsID;
    public bool autoSetActiveState;
    public GoodsInfo? goodsData;

    protected override void OnEnable() => InitializeButton();

    /// <summary>Finds the goods in the player's shop lists and sets the card up, or hides it when they are sold out.</summary>
    public void InitializeButton()
    {
        if (!ui || ClientData.instance.goodsList.GetValueOrDefault(shopID.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } list
            || list.Find(g => g.shopID == shopID && g.id == goodsID) is not { } goods)
        {
            return;
        }
        goodsData = goods;
        if (autoSetActiveState && goods.limit != -1 && !UIGoods.CanBuy(goods))
        {
            ui!.gameObject.SetActive(false);
            return;
        }
        var wasActive = ui!.gameObject.activeSelf;
        ui.Setup(goods, Click);
        if (wasActive)
        {
            ui.UpdateStatus();
        }
    }

    private void Click(int id) => UIShopPanel.OpenQuantityDialog(shopID, goodsID, quantity =>
    {
        UILoading.Open(0);
        ServerAPI.BuyGoods(shopID, goodsID, quantity, sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, code, text, _) =>
        {
            UILoading.Close(0);
            if (isFailed)
            {
                UIPopUp_.Open(Caption.Get("uipop_system"), UIShopPanel.FailureText(UIShopPanel.BuyGoodsCaption, UIShopPanel.BuyGoodsFailedCaption, code, text), null, "");
                return;
            }
            LobbyMode.ShowRewardResult(UIShopPanel.ResultTitleCaption, 1, null, null, true);
            ServerAPI.GetShopList(list => ServerAPI.ProcessUpdateUserData(list, true, (listFailed, listCode, listText, _) =>
            {
                if (listFailed)
                {
                    UIPopUp_.Open(Caption.Get("uipop_system"), UIShopPanel.FailureText(UIShopPanel.GetListCaption, UIShopPanel.GetListFailedCaption, listCode, listText), null, "");
                }
                else if (this)
                {
                    InitializeButton();
                }
            }));
        }));
    });
}
