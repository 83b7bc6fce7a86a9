using System.Globalization;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// A goods row: the goods and their price, the limit and what is left of it, the remaining sale
/// time, the first reason they cannot be bought (sold out, the period's pieces used, out of the
/// window, storage full), a quest to clear first, the VIP and extra-goods hints, and in cart mode
/// the quantity stepper and the mark of goods in the cart. Redraws itself once a minute.
/// </summary>
public class UIGoods : BaseScrollViewObject
{
    public delegate void ClickCallback(int goodsID);

    public const float REFREAH_INTERVAL_SEC = 60f;

    public const string SoldOutCaption = "2_lobby_shop_soldOut";
    public const string TimesExpiredCaption = "2_lobby_shop_goods_timesExpired";
    public const string EquipMaxCaption = "2_lobby_shop_goods_equipMax";
    public const string PreBattleCaption = "2_cashier_ui_precheck_battle";
    public const string LimitCaption = "2_lobby_shop_goods_limit";
    public const string RestCaption = "2_lobby_shop_goods_rest";

    /// <summary>A price the player cannot pay.</summary>
    public static readonly Color4 CannotPayColor = new(0.7019608f, 0.24705882f, 0.24705882f, 1f);

    public UIStuff? priceStuff;
    public UITable? table;
    public GameObject? limitGO;
    public UILabel? limitLabel;
    public UILabel? restLimit;
    public UITemplateCard? goodsStuff;
    public GameObject? multiGoodsHint;
    public UILabel? restTime;
    public GameObject? cannotBuy;
    public UILabel? cannotBuyHint;
    public UILabel? cannotBuyHint_preBattle;
    public GameObject? vipHint;
    public GameObject? multiBuyRootUI;
    public GameObject? multiBuySelectObj;
    public UIShopChangeQuantity? uIShopChangeQuantity;
    public bool cannotMultiBuy;
    public bool isEquipReachMax;
    public GoodsInfo? goods;
    public ClickCallback? clkCB;
    public float timer;

    /// <summary>The period's word of a periodic limit's captions: "monthly", "weekly" or "daily".</summary>
    public static string PeriodWord(PlayLogLimit limit, bool capitalDaily)
    {
        ArgumentNullException.ThrowIfNull(limit);
        return limit.playLogType switch
        {
            UIReciprocal.EndTimeType.NextMonth => "Monthly",
            UIReciprocal.EndTimeType.NextWeek => "Weekly",
            _ => capitalDaily ? "Daily" : "daily",
        };
    }

    /// <summary>Whether the goods can be bought at all now: their total limit and their period's pieces are not used up.</summary>
    public static bool CanBuy(GoodsInfo goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        return !(goods.HasLimit() && goods.restLimit <= 0) && !(goods.HasDailyLimit(true) && goods.RestDailyTimes(-1) <= 0);
    }

    public void Setup(GoodsInfo _goods, ClickCallback? click)
    {
        ArgumentNullException.ThrowIfNull(_goods);
        goods = _goods;
        clkCB = click;
        timer = 0f;
        if (priceStuff)
        {
            priceStuff!.Setup(new Stuff(_goods.priceID, _goods.price), true);
            if (priceStuff.stuffNum)
            {
                priceStuff.stuffNum!.text = Number(_goods.price);
                priceStuff.stuffNum.color = ClientData.instance.GetAmount(_goods.priceID) < _goods.price ? CannotPayColor : Color4.White;
            }
        }
        if (goodsStuff)
        {
            goodsStuff!.ResetAllData();
            goodsStuff.Setup(0, GoodsItem(_goods), null, "");
        }
        if (multiGoodsHint)
        {
            multiGoodsHint!.SetActive(_goods.extraGoods is not null && ClientData.GetGifts(_goods.extraGoods, 10, "", "_gift{0}", false).Count > 0);
        }
        var periodic = _goods.HasDailyLimit(true);
        if (limitGO)
        {
            limitGO!.SetActive(periodic || _goods.HasLimit());
        }
        if (limitLabel)
        {
            limitLabel!.text = periodic
                ? Caption.Get("2_lobby_shop_goods_" + PeriodWord(_goods, false).ToLowerInvariant() + "limit", Number(_goods.GetPlayLogLimit()))
                : Caption.Get(LimitCaption, Number(_goods.limit));
        }
        if (restLimit)
        {
            restLimit!.text = periodic
                ? Caption.Get("2_lobby_shop_goods_" + PeriodWord(_goods, false).ToLowerInvariant() + "Rest", Number(_goods.RestDailyTimes(-1)))
                : Caption.Get(RestCaption, Number(_goods.restLimit));
        }
        if (vipHint)
        {
            vipHint!.SetActive(_goods.vipLevel is { Count: > 0 });
        }
        SetupStepper();
        NameButtons(_goods.id);
        Reposition();
    }

    // Rows are copies of one template: each takes ids of its own goods, so a test or a tutorial can name its buttons.
    private void NameButtons(int id)
    {
        var prefix = UIGoodsLayout.ButtonPrefix + id.ToString(CultureInfo.InvariantCulture);
        Name(GetComponent<UIButton>(), prefix);
        if (uIShopChangeQuantity)
        {
            Name(uIShopChangeQuantity!.minusBtn, prefix + "_minus");
            Name(uIShopChangeQuantity.plusBtn, prefix + "_plus");
            Name(uIShopChangeQuantity.toMinBtn, prefix + "_min");
        }
    }

    private static void Name(UIButton? button, string id)
    {
        if (button)
        {
            button!.buttonID = id;
            button.RegisterID();
        }
    }

    /// <summary>The goods' item as the row shows and the purchase gives it.</summary>
    public static Stuff GoodsItem(GoodsInfo goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        return new Stuff(goods.id_goods, goods.amount_goods, goods.rare_goods, goods.limit_goods, goods.buildID_goods, goods.buildID_suffix_goods);
    }

    /// <summary>Sets the cart stepper up again from the goods and the cart, and redraws the cart marks.</summary>
    public void SetupStepper()
    {
        if (goods is null)
        {
            return;
        }
        if (uIShopChangeQuantity)
        {
            var cart = ShoppingCart.Instance;
            var inCart = cart.GetGoodsAmount(new ShoppingCartGoods(goods, 0));
            var max = ShoppingCart.GetBuyMaxQuality(goods, out var price);
            uIShopChangeQuantity!.Setup(goods, price, max, cart.CheckBudget, CartChanged);
            uIShopChangeQuantity.ForceUpdateQuality(inCart);
        }
        UpdateCartMarks();
    }

    private void CartChanged(ShoppingCartGoods entry, int quantity)
    {
        ShoppingCart.Instance.Add(entry, quantity);
        UpdateCartMarks();
    }

    /// <summary>The stepper shows in cart mode on goods of the cart's shop that can be bought; the mark on goods in the cart.</summary>
    public void UpdateCartMarks()
    {
        var cart = ShoppingCart.Instance;
        if (multiBuyRootUI)
        {
            multiBuyRootUI!.SetActive(goods is not null && cart.ShopID == goods.shopID && !cannotMultiBuy);
        }
        if (multiBuySelectObj)
        {
            multiBuySelectObj!.SetActive(goods is not null && cart.GoodsList.Any(g => g.ID == goods.id));
        }
    }

    /// <summary>The remaining sale time and the first reason the goods cannot be bought, or the quest to clear first.</summary>
    public void UpdateStatus()
    {
        if (goods is null)
        {
            return;
        }
        var timeShown = restTime && restTime!.gameObject.activeSelf;
        var reasonShown = cannotBuy && cannotBuy!.activeSelf;
        if (restTime)
        {
            var text = goods.time.GetTC_RestTime(out var kind);
            restTime!.text = kind == TimePeriod.RestTimeType.NO_LIMIT ? "" : text;
            restTime.gameObject.SetActive(restTime.text.Length > 0);
        }
        var reason = Reason();
        cannotMultiBuy = reason.Length > 0;
        if (cannotBuy)
        {
            cannotBuy!.SetActive(cannotMultiBuy);
        }
        if (cannotBuyHint)
        {
            cannotBuyHint!.text = reason;
        }
        if (cannotBuyHint_preBattle)
        {
            var quest = reason.Length == 0 ? FirstUnclearedQuest(goods) : null;
            cannotBuyHint_preBattle!.text = quest is var (area, id)
                ? Caption.Get(PreBattleCaption, BattleAreaData.GetInstance().GetAreaName(area) + ": " + BattleMapData.GetInstance().GetQuestName(area, id))
                : "";
            cannotBuyHint_preBattle.gameObject.SetActive(quest is not null);
        }
        UpdateCartMarks();
        if (timeShown != (restTime && restTime!.gameObject.activeSelf) || reasonShown != (cannotBuy && cannotBuy!.activeSelf))
        {
            Reposition();
        }
    }

    private string Reason()
    {
        if (goods!.limit > 0 && goods.restLimit <= 0)
        {
            return Caption.Get(SoldOutCaption);
        }
        if (goods.HasDailyLimit(true) && goods.RestDailyTimes(-1) <= 0)
        {
            return Caption.Get("2_lobby_shop_soldOut_" + PeriodWord(goods, false));
        }
        if (!goods.time.IsInTime(Server.ServerUtil.serverTime, false))
        {
            return Caption.Get(TimesExpiredCaption);
        }
        return isEquipReachMax ? Caption.Get(EquipMaxCaption) : "";
    }

    /// <summary>The first quest the goods ask for that the player has not cleared, in the map's order; null when all are.</summary>
    public static (int areaID, int questID)? FirstUnclearedQuest(GoodsInfo goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        foreach (var (area, quests) in goods.preBattle ?? [])
        {
            var areaID = int.Parse(area, NumberStyles.Integer, CultureInfo.InvariantCulture);
            foreach (var quest in quests ?? [])
            {
                if (!ClientData.instance.IsPassedBattle(areaID, quest))
                {
                    return (areaID, quest);
                }
            }
        }
        return null;
    }

    /// <summary>A row click: outside cart mode the purchase; in cart mode the goods go into the cart, or out of it.</summary>
    public void SelectGoods()
    {
        if (goods is null)
        {
            return;
        }
        if (ShoppingCart.Instance.ShopID != goods.shopID)
        {
            clkCB?.Invoke(goods.id);
            return;
        }
        if (uIShopChangeQuantity && !cannotMultiBuy)
        {
            var inCart = ShoppingCart.Instance.GetGoodsAmount(new ShoppingCartGoods(goods, 0)) > 0;
            uIShopChangeQuantity!.ForceUpdateQuality(inCart ? 0 : 1);
        }
    }

    /// <summary>A long press does nothing on a goods row.</summary>
    public void LongPress()
    {
    }

    protected override void Update()
    {
        base.Update();
        if (goods is null)
        {
            return;
        }
        timer += Engine.Core.Time.deltaTime;
        if (timer >= REFREAH_INTERVAL_SEC)
        {
            timer = 0f;
            UpdateStatus();
        }
    }

    private void Reposition()
    {
        if (table)
        {
            table!.Reposition();
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
