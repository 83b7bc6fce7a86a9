using Client.App.Text;
using Client.App.TimeWindows;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>A shop row of the shop screen: its name, the end of its sale window, its countdown and banner, and whether it is the one selected.</summary>
public class UIShop : BaseScrollViewObject
{
    public delegate void ClickCallback(int shopID);

    public const string TimesCaption = "2_lobby_shop_shop_times";

    public UILabel? nameLabel;
    public UILabel? timeLabel;
    public UIReciprocal? timeHint;
    public UIWidget? selected;
    public GameObject? unselect;
    public UITexture? bg;
    public ShopInfo? shop;
    public ClickCallback? clkCB;
    public bool isSelectedThis;

    public void Setup(ShopInfo _shop, int selectShopID, ClickCallback? click)
    {
        ArgumentNullException.ThrowIfNull(_shop);
        shop = _shop;
        clkCB = click;
        if (nameLabel)
        {
            nameLabel!.text = _shop.GetName();
        }
        if (timeLabel)
        {
            var end = _shop.time.GetTC_DateEnd("", 0);
            timeLabel!.text = end.Length > 0 ? Caption.Get(TimesCaption, end) : "";
            timeLabel.gameObject.SetActive(end.Length > 0);
        }
        if (timeHint)
        {
            timeHint!.Setup(_shop.showTimeHintType);
        }
        if (bg)
        {
            _shop.banner.SetBanner(bg!.gameObject, null, bg);
            bg.gameObject.SetActive(true);
        }
        if (GetComponent<UIButton>() is { } button)
        {
            // Rows are copies of one template: each takes an id of its own shop.
            button.buttonID = UIShopPanel.ShopButtonPrefix + _shop.shopID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.RegisterID();
        }
        UpdateStatus(selectShopID);
    }

    /// <summary>Marks the row selected exactly when its shop is the selected one.</summary>
    public void UpdateStatus(int selectShopID)
    {
        isSelectedThis = shop is not null && shop.shopID == selectShopID;
        if (selected)
        {
            selected!.gameObject.SetActive(isSelectedThis);
        }
        if (unselect)
        {
            unselect!.SetActive(!isSelectedThis);
        }
    }

    public void SelectShop()
    {
        if (shop is not null)
        {
            clkCB?.Invoke(shop.shopID);
        }
    }
}
