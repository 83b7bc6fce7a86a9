using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.UI;
using Client.UI.Hints;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// One catalogue product: its name, description, purchase limit, price, remaining sale time, the
/// first reason it cannot be bought, its contents, badges and red dot. A row of the catalogue's
/// lists, and the card that jump commands and buttons open on its own. Products that are sold out
/// or already owned sort after the others.
/// </summary>
public partial class CashierCard : BaseScrollViewObject, IProductCard
{
    public const string SortKeyFormat = "{0}_{1:000}_{2:000000}";

    public UILabel? prod_name;
    public UILabel? prod_info;
    public UILabel? prod_limit;
    public UILabel? prod_price;
    public UILabel? prod_buyHint;
    public UILabel? prod_time;
    public UILabel? prod_cannotPurchase;
    public UISprite? prod_icon;

    /// <summary>Starts the purchase; named after the product when the card is drawn.</summary>
    public UIButton? buyButton;

    /// <summary>The pack's contents inside the card.</summary>
    public CashierContent? prod_detail;

    /// <summary>Shown when the product has exactly one prerequisite product.</summary>
    public GameObject? preCashierHint;

    /// <summary>Keeps sold-out and owned products in their order.</summary>
    public bool withoutChangeUIDPrefix;

    public List<CashierExtraUIEntry> extraUIs = [];
    public CashierData.Product? product;
    public Action<CashierData.Product>? watchDetailCB;

    /// <summary>The refresh of the latest set-up, shared by every card.</summary>
    public static Action? refreshCB
    {
        get => Shared.GameState.Current.Part<Statics>().refreshCB;
        set => Shared.GameState.Current.Part<Statics>().refreshCB = value;
    }

    /// <summary>Binds the product and shows or hides the card; showing it draws it.</summary>
    public void Setup(CashierData.Product product, Action? refreshCB, Action<CashierData.Product>? watchDetailCB, bool isActive)
    {
        this.product = product;
        this.watchDetailCB = watchDetailCB;
        CashierCard.refreshCB = refreshCB;
        gameObject.SetActive(isActive);
    }

    protected override void OnEnable() => Redraw();

    public void WatchDetail()
    {
        if (product is not null)
        {
            watchDetailCB?.Invoke(product);
        }
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>Draws the card from its product; a card without one hides itself.</summary>
    public void Redraw()
    {
        if (product is not { } p)
        {
            gameObject.SetActive(false);
            return;
        }
        Text(prod_name, p.GetName());
        Text(prod_info, p.GetInfo());
        if (prod_icon)
        {
            prod_icon!.gameObject.SetActive(SerialDataInfo.GetSprite(prod_icon, p.atlasName, p.iconName));
        }
        Text(prod_limit, LimitText(p));
        Text(prod_price, Caption.Get("2_cashier_ui_prcie_format", [p.GetCurreny(), Number(p.GetPrice())]));
        Text(prod_buyHint, Caption.Get("2_cashier_ui_payment_by_format", p.GetCurreny()));
        Text(prod_time, string.IsNullOrEmpty(p.dateEnd) ? "" : Caption.Get("ui_passed_title", p.time.GetTC_RestTime(out _)));
        var sortLast = false;
        if (prod_cannotPurchase)
        {
            var reason = CannotPurchaseReason(p, out sortLast);
            prod_cannotPurchase!.text = reason;
            prod_cannotPurchase.gameObject.SetActive(reason.Length > 0);
        }
        if (prod_detail)
        {
            prod_detail!.Setup(p, null);
        }
        if (preCashierHint)
        {
            preCashierHint!.SetActive(p.preCashier is { Count: 1 });
        }
        if (buyButton)
        {
            // Cards are copies of one template: each takes an id of its own product.
            buyButton!.buttonID = CashierCardLayout.BuyButtonPrefix + Number(p.id);
            buyButton.RegisterID();
        }
        ShowPointHint(p);
        ShowBadges(p);
        SetupUID(string.Format(CultureInfo.InvariantCulture, SortKeyFormat, !withoutChangeUIDPrefix && sortLast ? 1 : 0, p.order, p.id));
    }

    /// <summary>The purchases left this period, the unlimited caption, or the purchases left of the total.</summary>
    public static string LimitText(CashierData.Product p)
    {
        if (p.HasDailyLimit(true))
        {
            return Caption.Get("2_cashier_ui_playLogLimit", Number(p.GetRemainingPurchaseCount()));
        }
        return p.limit == -1
            ? Caption.Get("2_cashier_ui_unlimit")
            : Caption.Get("2_cashier_ui_limit", [Number(p.limit - p.billingTimes), Number(p.limit)]);
    }

    /// <summary>
    /// The first reason the product cannot be bought, or empty: not on sale yet, its pass still
    /// held, sold out, a quest not cleared, the account level, prerequisite products. A product sold
    /// out or owned is marked to sort last.
    /// </summary>
    public static string CannotPurchaseReason(CashierData.Product p, out bool sortLast)
    {
        sortLast = false;
        var q = p.ProductsHasQualify(out _) ? "qualify_" : "";
        if (!p.time.IsArrivedTime(ServerUtil.serverTime))
        {
            return Caption.Get("2_cashier_ui_" + q + "time_preview_arrived", p.time.GetTC_DateBegin(""));
        }
        if (p.HeldQualify() is { } held && held.HasQualify())
        {
            sortLast = true;
            var until = held.IsNoEndTime() ? Caption.Get("ui_passed_year") : held.GetTime().GetTC_DateEnd(Caption.Get("ui_time_dateEnd_y"), 0);
            return Caption.Get("2_cashier_ui_qualify_already_had", until);
        }
        if (p.HasDailyLimit(true) ? !p.CanUse(-1) : p.limit != -1 && p.billingTimes >= p.limit)
        {
            sortLast = true;
            return Caption.Get("2_cashier_ui_" + q + "sold_out");
        }
        if (p.FirstUnclearedQuest() is var (area, quest))
        {
            var name = BattleAreaData.GetInstance().GetAreaName(area) + ": " + BattleMapData.GetInstance().GetQuestName(area, quest);
            return Caption.Get("2_cashier_ui_precheck_battle", name);
        }
        var level = Server.Store.ClientData.instance.myProfile?.GetLevel() ?? 0;
        if (p.accountLevel_down > 0 && level > p.accountLevel_down)
        {
            return Caption.Get("2_cashier_ui_precheck_accountDown", Number(p.accountLevel_down));
        }
        if (p.accountLevel_up > 0 && level < p.accountLevel_up)
        {
            return Caption.Get("2_cashier_ui_precheck_accountUp", Number(p.accountLevel_up));
        }
        var names = p.MissingPrerequisites()
            .Select(id => CashierData.GetInstance().productList.Find(other => other.id == id))
            .OfType<CashierData.Product>()
            .Select(other => other.GetName())
            .ToList();
        return names.Count > 0 ? Caption.Get("2_cashier_ui_precheck_preCashier", string.Join("\n", names)) : "";
    }

    /// <summary>The card's dot shows on the product's first display only: the check marks it seen.</summary>
    private void ShowPointHint(CashierData.Product p)
    {
        if (GetComponent<PointHintObject>() is not { } hint)
        {
            return;
        }
        if (hint.id != p.id)
        {
            // A card opened on its own is bound to one product after another: each keeps its own key.
            hint.mainKey = "";
            hint.keyList.Clear();
        }
        hint.id = p.id;
        hint.AddKey(p.category.ToString(CultureInfo.InvariantCulture));
        hint.AddKey(p.id.ToString(CultureInfo.InvariantCulture));
        hint.SetupKey();
        var unseen = PointHints.current is { } source && !source.CheckClientPointHintData(hint);
        hint.SetDisplay(p.pointHint && unseen);
    }

    private void ShowBadges(CashierData.Product p)
    {
        foreach (var entry in extraUIs)
        {
            if (!entry.obj)
            {
                continue;
            }
            var shown = p.extraTag is { } tags && tags.ContainsKey(entry.tag);
            entry.obj!.SetActive(shown);
            if (shown && entry.obj.GetComponent<CashierExtraUI>() is { } badge)
            {
                badge.SetHint(p.extraTag![entry.tag].ToString("G", CultureInfo.InvariantCulture));
            }
        }
    }

    private static void Text(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Statics
    {
        public Action? refreshCB;

        /// <summary>The seconds of the last purchase key made.</summary>
        public long lastKeySeconds;
    }
}
