using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.Shop;

/// <summary>
/// The in-game shop: the shops of the selected tab, higher order first, and the goods of the
/// selected shop, those that can be bought first. A goods is bought alone through the quantity
/// dialog, or with others of its shop through the cart. A shop with a refresh limit has its goods
/// drawn anew by the refresh button; the storage counters show how full the stores are. Opening
/// asks the server for the shops; a jump command may preselect a shop and goods, which switches to
/// the shop's tab and centres both, once.
/// </summary>
public partial class UIShopPanel : UIViewFlow
{
    public const string Key = "2_lobby_shop";
    public const string AboveKey = "2_lobby_shopAbove";
    public const string TabDisplayType = "ShopPanel";
    public const string GetListCaption = "2_lobby_shop_getList";
    public const string GetListFailedCaption = "2_lobby_shop_getListFailed";

    public UILabel? title;
    public BaseScrollView? shopScrollView;
    public BaseScrollView? goodsScrollView;
    public UITab? uiTab;
    public UIItem? uiCurrency;
    public UIPlayLogConsumeButton? uiRefreshBtn;
    public GameObject? refreshFreeHint;
    public UITable? table_holdingNum;
    public HoldingNumber? hint_equipSize;
    public HoldingNumber? hint_isntEquipSize;
    public GameObject? btnMultiBuyMode;
    public GameObject? multiBuyObjs;
    public bool isFirstTime_shop = true;
    public bool isFirstTime_goods = true;
    public bool isPreSelect;
    public int selectShopID = -1;
    public int selectGoodsID = -1;
    public string shopUIDFormat = "{0:000000}";
    public string goodsUIDFormat = "{0:0}_{1:000000}_{2:000000}";
    public int size_equip;
    public int size_equip_jewelry;
    public int size_isntEquip;
    public List<GoodsInfo> nowGoodsList = [];

    /// <summary>How many list tasks run now; a test or a caller waits for 0.</summary>
    public int runningListTasks;

    public static int maxsize_equip => StorageCapacity.maxsize_equip;

    public static int maxsize_isntEquip => StorageCapacity.maxsize_isntEquip;

    public static int maxsize_equip_jewelry => StorageCapacity.maxsize_equip_jewelry;

    /// <summary>Stores the shop and goods a jump command asks for; the next list task shows them.</summary>
    public void PresetSelect(int shop, int goods)
    {
        selectShopID = shop;
        selectGoodsID = goods;
        isPreSelect = true;
    }

    protected override void OnEnable()
    {
        if (uiTab)
        {
            uiTab!.Initialize(TabDisplayType, SortNFilterCB, null);
        }
        TakeAssetSizes();
        ServerAPI.GetShopList(sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, code, text, _) =>
        {
            if (!this)
            {
                return;
            }
            if (!isFailed)
            {
                StartListTask();
                return;
            }
            UIPopUp_.Open(Caption.Get("uipop_system"), FailureText(GetListCaption, GetListFailedCaption, code, text), ClosesOn(code) ? Close : null, "");
        }));
    }

    /// <summary>Leaves cart mode first when the cart is in use, then closes.</summary>
    public override void Close()
    {
        if (ShoppingCart.Instance.ShopID != -1)
        {
            CancelMultiBuyMode();
        }
        base.Close();
    }

    /// <summary>
    /// The message of a failed shop command: its connection caption with the connection or empty-reply
    /// text, or its failure caption with the server's text on a line of its own.
    /// </summary>
    public static string FailureText(string connectCaption, string failedCaption, int code, string text) => code switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get(connectCaption) + Caption.Get("error_connect"),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(connectCaption) + Caption.Get("error_resultEmpty"),
        _ => Caption.Get(failedCaption) + (string.IsNullOrEmpty(text) ? "" : "\n" + text),
    };

    /// <summary>A lost connection, an empty reply or a return to the lobby closes the shop.</summary>
    public static bool ClosesOn(int code) => code is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;

    /// <summary>A tab change lists the new tab from the top.</summary>
    public void SortNFilterCB()
    {
        isFirstTime_shop = true;
        isFirstTime_goods = true;
        StartListTask();
    }

    private void TakeAssetSizes() => ClientData.instance.GetAssetSize(out size_equip, out size_equip_jewelry, out size_isntEquip);

    private void StartListTask()
    {
        if (this && gameObject.activeInHierarchy)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(ListTask());
        }
    }

    private IEnumerator ListTask()
    {
        runningListTasks++;
        try
        {
            var shops = ClientData.instance.shopList ?? [];
            if (isPreSelect && shops.Count > 0 && selectShopID != -1 && uiTab && uiTab!.activeTab.Length > 0
                && shops.Find(s => s.shopID == selectShopID) is { } preselected && preselected.type != uiTab.activeTab)
            {
                uiTab.activeTab = preselected.type;
                uiTab.RefreshTabSelection();
            }
            var shopTask = ShowShopList();
            while (shopTask.MoveNext())
            {
                yield return shopTask.Current;
            }
            var goodsTask = ShowGoodsList();
            while (goodsTask.MoveNext())
            {
                yield return goodsTask.Current;
            }
            isPreSelect = false;
        }
        finally
        {
            runningListTasks--;
        }
    }

    private string ActiveTab => uiTab ? uiTab!.activeTab : "";

    private IEnumerator ShowShopList()
    {
        if (!shopScrollView)
        {
            yield break;
        }
        var view = shopScrollView!;
        view.SetSort(BaseScrollView.SortByNumericNameDesc);
        var now = ServerUtil.serverTime;
        var taken = new List<ShopInfo>();
        foreach (var shop in ClientData.instance.shopList ?? [])
        {
            if (shop.time.IsInTime(now, false) && shop.type == ActiveTab)
            {
                taken.Add(shop);
            }
            else if (shop.shopID == selectShopID)
            {
                selectShopID = -1;
                selectGoodsID = -1;
            }
        }
        if (selectShopID != -1 && !taken.Exists(s => s.shopID == selectShopID))
        {
            selectShopID = -1;
            selectGoodsID = -1;
        }
        if (selectShopID == -1 && taken.Count > 0)
        {
            var highest = taken[0];
            foreach (var shop in taken.Where(s => s.order > highest.order))
            {
                highest = shop;
            }
            selectShopID = highest.shopID;
            isFirstTime_shop = true;
            isFirstTime_goods = true;
        }
        UIShop? remembered = null;
        var show = view.ShowList<ShopInfo>(taken, (int _, ShopInfo shop, BaseScrollViewObject item, ref bool res) =>
        {
            if (item.GetComponent<UIShop>() is not { } row)
            {
                Debug.LogWarning("Didn't attach UIShop script. (shop id: " + shop.shopID.ToString(CultureInfo.InvariantCulture) + ")");
                res = false;
                return;
            }
            row.Setup(shop, selectShopID, ClickShopCB);
            row.SetupUID(string.Format(CultureInfo.InvariantCulture, shopUIDFormat, shop.order));
            if (isPreSelect && shop.shopID == selectShopID)
            {
                remembered = row;
            }
        }, null, isFirstTime_shop ? 1 : 0, -1f);
        while (show.MoveNext())
        {
            yield return show.Current;
        }
        while (view && view.refreshing)
        {
            yield return null;
        }
        remembered?.CenterOnThis();
        if (view.counter > 0)
        {
            isFirstTime_shop = false;
        }
    }

    /// <summary>The selected shop: another shop's goods are listed from the top.</summary>
    public void ClickShopCB(int id)
    {
        if (id == selectShopID)
        {
            return;
        }
        selectShopID = id;
        selectGoodsID = -1;
        isFirstTime_goods = true;
        foreach (var row in Rows<UIShop>(shopScrollView))
        {
            row.UpdateStatus(selectShopID);
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowGoodsList());
    }

    private static IEnumerable<T> Rows<T>(BaseScrollView? view) where T : Component =>
        view ? view!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<T>()).OfType<T>() : [];

    /// <summary>The goods rows shown now.</summary>
    public IEnumerable<UIGoods> GoodsRows => Rows<UIGoods>(goodsScrollView);

    private IEnumerator ShowGoodsList()
    {
        var data = ClientData.instance;
        var shop = data.shopList?.Find(s => s.shopID == selectShopID);
        ShowShopHead(shop);
        if (shop is null || !goodsScrollView)
        {
            if (goodsScrollView)
            {
                var empty = goodsScrollView!.ShowList<GoodsInfo>([], null, null, 1, -1f);
                while (empty.MoveNext())
                {
                    yield return empty.Current;
                }
            }
            nowGoodsList = [];
            UpdateHoldingNumber(false, false);
            ShowCartButton();
            yield break;
        }
        var idText = shop.shopID.ToString(CultureInfo.InvariantCulture);
        if (!data.goodsList.TryGetValue(idText, out var goodsOfShop))
        {
            goodsOfShop = [];
            data.goodsList[idText] = goodsOfShop;
        }
        var view = goodsScrollView!;
        var ascending = uiTab && uiTab!.order == 1;
        view.SetSort(ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var now = ServerUtil.serverTime;
        var taken = goodsOfShop.Where(g => g.time.IsInTime(now, false)).ToList();
        // Worked out from the goods, not from their rows: a long list makes rows only as they scroll into view.
        var keys = taken.Select(g => GoodsKey(g, ascending)).ToList();
        var kinds = taken.Select(Storage).ToList();
        var order = view.FillOrder(taken.Count, i => keys[i], ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var show = view.ShowList(order, (int _, int position, BaseScrollViewObject item, ref bool res) =>
        {
            var goods = taken[position];
            if (item.GetComponent<UIGoods>() is not { } row)
            {
                Debug.LogWarning("Didn't attach UIShop script. (goods id: " + goods.id.ToString(CultureInfo.InvariantCulture) + ")");
                res = false;
                return;
            }
            row.SetupUID(keys[position]);
            row.Setup(goods, ClickGoodsCB);
            row.isEquipReachMax = kinds[position].full;
            row.UpdateStatus();
        }, null, isFirstTime_goods ? 1 : 0, -1f);
        while (show.MoveNext())
        {
            yield return show.Current;
        }
        yield return new WaitForSeconds(0.2f);
        view.Refresh(1, -1f);
        while (view && view.refreshing)
        {
            yield return null;
        }
        var byKey = Enumerable.Range(0, taken.Count).GroupBy(i => keys[i], StringComparer.Ordinal).Select(g => (key: g.Key, goods: taken[g.Last()]));
        nowGoodsList = (ascending ? byKey.OrderBy(k => k.key, StringComparer.Ordinal) : byKey.OrderByDescending(k => k.key, StringComparer.Ordinal)).Select(k => k.goods).ToList();
        if (nowGoodsList.Count > 0)
        {
            isFirstTime_goods = false;
        }
        if (isPreSelect && order.FindIndex(i => taken[i].id == selectGoodsID) is var remembered and >= 0)
        {
            view.CenterOnEntry(remembered);
        }
        UpdateHoldingNumber(kinds.Exists(k => k.equipment), kinds.Exists(k => k.other));
        ShowCartButton();
    }

    /// <summary>The goods' row key: the goods that can still be bought first, then by shop and order.</summary>
    private string GoodsKey(GoodsInfo goods, bool ascending)
    {
        var canBuy = UIGoods.CanBuy(goods);
        var prefix = ascending ? (canBuy ? 0 : 1) : (canBuy ? 1 : 0);
        return string.Format(CultureInfo.InvariantCulture, goodsUIDFormat, prefix, goods.shopID, goods.order);
    }

    private void ShowShopHead(ShopInfo? shop)
    {
        if (title)
        {
            title!.text = shop?.GetName() ?? "";
        }
        if (uiCurrency)
        {
            // Bound before it shows: the item widget hides itself when it shows without an item.
            var shown = shop is { currency: > 0 };
            if (shown)
            {
                uiCurrency!.PreSetup(ClientData.instance.GetItem(shop!.currency), 0, OpenWhereToObtain);
            }
            uiCurrency!.gameObject.SetActive(shown);
        }
        if (uiRefreshBtn)
        {
            var refreshable = shop is not null && shop.HasDailyLimit(false);
            uiRefreshBtn!.gameObject.SetActive(refreshable);
            if (refreshable)
            {
                uiRefreshBtn.Setup([shop!.shopID], _ => StartListTask());
            }
        }
        if (refreshFreeHint)
        {
            refreshFreeHint!.SetActive(shop is not null && shop.HasDailyLimit(false) && shop.RestDailyTimes(-1) > 0);
        }
    }

    private static void OpenWhereToObtain(UIItem item) => CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, item.itemID, 1));

    /// <summary>
    /// What kind of storage the row's goods fill, and whether that storage is full: equipment fills
    /// its own kind's store; an item that yields equipment fills the store of the kind it names, and
    /// counts as full when that store or the other-assets store is.
    /// </summary>
    private (bool equipment, bool other, bool full) Storage(GoodsInfo goods)
    {
        if (SerialDataInfo.GetDataTypeByID(goods.id_goods) == SerialDataInfo.Type.EQUIPMENT && EquipmentData.GetInstance().GetDataInfo(goods.id_goods) is { } equipment)
        {
            var other = equipment.equipType is { isntEquipment: true };
            var full = other
                ? size_isntEquip >= maxsize_isntEquip
                : equipment.IsJewelry() ? size_equip_jewelry >= maxsize_equip_jewelry : size_equip >= maxsize_equip;
            return (!other, other, full);
        }
        if (ItemData.GetInstance().GetDataInfo(goods.id_goods) is { usage: (int)ItemData.UsageType.GachaBox } item && item.param2 != 1)
        {
            var jewelry = item.param3 == ConfigIntData.GetInstance().GetConfig("equipType_Jewelry");
            var full = (jewelry ? size_equip_jewelry >= maxsize_equip_jewelry : size_equip >= maxsize_equip) || size_isntEquip >= maxsize_isntEquip;
            return (true, true, full);
        }
        return (false, false, false);
    }

    /// <summary>Shows each storage counter whose kind any listed goods fill.</summary>
    public void UpdateHoldingNumber(bool equipment, bool isntEquipment)
    {
        if (hint_equipSize)
        {
            hint_equipSize!.gameObject.SetActive(equipment);
            if (equipment)
            {
                hint_equipSize.Setup(HoldingNumber.Type.equipment, size_equip);
            }
        }
        if (hint_isntEquipSize)
        {
            hint_isntEquipSize!.gameObject.SetActive(isntEquipment);
            if (isntEquipment)
            {
                hint_isntEquipSize.Setup(HoldingNumber.Type.isntEquipment, size_isntEquip);
            }
        }
        if (table_holdingNum)
        {
            table_holdingNum!.Reposition();
        }
    }

    private void ShowCartButton()
    {
        if (btnMultiBuyMode)
        {
            btnMultiBuyMode!.SetActive(ShoppingCart.Instance.ShopID == -1 && nowGoodsList.Count > 0);
        }
    }
}
