using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Pickers;

namespace Client.Shop;

/// <summary>Buying one goods through the quantity dialog, and the cart mode that buys several of one shop at once.</summary>
public partial class UIShopPanel
{
    public const string QualitySelectionKey = "2_lobby_qualitySelection";
    public const string QualitySelectionMsgCaption = "2_lobby_shop_qualitySelectionMsg";
    public const string BuyGoodsCaption = "2_lobby_shop_buyGoods";
    public const string BuyGoodsFailedCaption = "2_lobby_shop_buyGoodsFailed";
    public const string ResultTitleCaption = "2_lobby_resultTitle_buyGoods";
    public const string MultiBuyTitleCaption = "2_lobby_shop_MultiBuyGoods";
    public const string MultiBuyHintCaption = "2_lobby_shop_MultiBuyGoods_BuyHint";
    public const string MultiBuyEmptyCaption = "2_lobby_shop_MultiBuyGoods_EmptyList";

    /// <summary>
    /// How many of the goods one purchase may take: as often as the price can be paid (a free price
    /// sets no limit of its own), within what is left of the total limit and of the period.
    /// </summary>
    public static int BuyMax(GoodsInfo goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        // Goods priced 0 would otherwise get -1 from the holdings and could never be bought.
        var max = goods.price <= 0 ? int.MaxValue : ClientData.instance.CountCanUseMaxTimes(goods.priceID, goods.price);
        if (goods.HasLimit())
        {
            max = Math.Min(max, goods.restLimit);
        }
        if (goods.HasDailyLimit(true))
        {
            max = Math.Min(max, goods.RestDailyTimes(-1));
        }
        return max;
    }

    /// <summary>
    /// Opens the quantity dialog for the goods of <paramref name="shopID"/>; its OK runs
    /// <paramref name="buy"/> with the chosen quantity. False when the dialog or the goods are missing.
    /// </summary>
    public static bool OpenQuantityDialog(int shopID, int goodsID, UIQualitySelection.OkCallback buy)
    {
        if (LobbyMode.OpenUIByConfig<UIQualitySelection>(QualitySelectionKey, false, false) is not { } dialog)
        {
            return false;
        }
        if (ClientData.instance.goodsList.GetValueOrDefault(shopID.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Find(g => g.id == goodsID) is not { } goods)
        {
            return false;
        }
        dialog.Setup(UIGoods.GoodsItem(goods), new Stuff(goods.priceID, goods.price), BuyMax(goods), QualitySelectionMsgCaption, goods.GetInfo(), buy, null, null);
        return true;
    }

    /// <summary>A goods row's click outside cart mode: the quantity dialog, then the purchase.</summary>
    public void ClickGoodsCB(int id)
    {
        var shop = selectShopID;
        selectGoodsID = id;
        OpenQuantityDialog(shop, id, quantity =>
        {
            UILoading.Open(0);
            ServerAPI.BuyGoods(shop, id, quantity, PurchaseReply);
        });
    }

    // A purchase's reply, of one goods or a cart: the failure dialog, or the reveals and the result.
    private void PurchaseReply(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, code, text, _) =>
    {
        UILoading.Close(0);
        if (isFailed)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), FailureText(BuyGoodsCaption, BuyGoodsFailedCaption, code, text), ClosesOn(code) && this ? Close : null, "");
            return;
        }
        LobbyMode.RevealThen(ClientData.instance.rewardList ?? [], EndPurchase);
    });

    private void EndPurchase()
    {
        LobbyMode.ShowRewardResult(ResultTitleCaption, 1, null, null, true);
        if (!this)
        {
            return;
        }
        TakeAssetSizes();
        StartListTask();
    }

    /// <summary>Starts the cart for the selected shop.</summary>
    public void EnterMultiBuyMode()
    {
        ShoppingCart.Instance.shopID = selectShopID;
        UpdateMultiBuyMode();
    }

    /// <summary>Empties the cart and leaves cart mode.</summary>
    public void CancelMultiBuyMode()
    {
        ShoppingCart.Instance.Clear();
        UpdateMultiBuyMode();
    }

    /// <summary>Whether the cart holds the selected shop's goods.</summary>
    public bool IsMultiBuyMode => ShoppingCart.Instance.ShopID != -1 && ShoppingCart.Instance.ShopID == selectShopID;

    private void UpdateMultiBuyMode()
    {
        var inCart = IsMultiBuyMode;
        if (btnMultiBuyMode)
        {
            btnMultiBuyMode!.SetActive(!inCart && nowGoodsList.Count > 0);
        }
        if (multiBuyObjs)
        {
            multiBuyObjs!.SetActive(inCart);
        }
        foreach (var row in GoodsRows)
        {
            row.SetupStepper();
        }
    }

    /// <summary>
    /// Fills the cart in list order: each goods at the most one purchase takes of it, or at what the rest of the budget pays.
    /// </summary>
    public void AutoMultiBuy()
    {
        var cart = ShoppingCart.Instance;
        foreach (var goods in nowGoodsList)
        {
            var wanted = ShoppingCart.GetBuyMaxQuality(goods, out _);
            var entry = new ShoppingCartGoods(goods, 0);
            cart.CheckBudget(entry, wanted, out var allowed);
            if (allowed > 0)
            {
                cart.Add(entry, allowed);
            }
        }
        foreach (var row in GoodsRows)
        {
            row.SetupStepper();
        }
    }

    /// <summary>Check-out: the summary to confirm, or a notice for an empty cart.</summary>
    public void BtnCashier()
    {
        var cart = ShoppingCart.Instance;
        if (cart.GoodsList.Count == 0)
        {
            UIPopUpNoReply.Quick(Caption.Get(MultiBuyEmptyCaption));
            return;
        }
        cart.Cashier(out var count, out var price);
        UIPopUp_.Open(Caption.Get(MultiBuyTitleCaption), Caption.Get(MultiBuyHintCaption, [count.ToString(System.Globalization.CultureInfo.InvariantCulture), price]), BuyCart, null, "", "");
    }

    private void BuyCart()
    {
        UILoading.Open(0);
        var cart = ShoppingCart.Instance;
        var items = cart.GoodsList.Select(g => new Dictionary<string, int> { ["id"] = g.ID, ["quantity"] = g.Amount }).ToList();
        ServerAPI.BuyMultiGoods(selectShopID, items, sro =>
        {
            ShoppingCart.Instance.Clear();
            if (this)
            {
                UpdateMultiBuyMode();
            }
            PurchaseReply(sro);
        });
    }
}
