using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// A goods row as the shop builds it: the goods on the left, the limit, the remaining time and the
/// hints stacked in the middle, the price on the right; the reason it cannot be bought over the
/// row; in cart mode the stepper over it all, with the mark of goods in the cart.
/// </summary>
public static class UIGoodsLayout
{
    public const string VipCaption = "2_lobby_shop_goods_vip";
    public const string ExtraGoodsCaption = "2_lobby_shop_goods_extra";
    public const string InCartCaption = "2_lobby_shop_goods_inCart";

    /// <summary>The row's button id: this prefix and the goods id, set when the row is set up.</summary>
    public const string ButtonPrefix = "shop_goods_";

    public static UIGoods Build(UIBuilder ui, GameObject face, int width, int height, UIScrollView? dragged)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var row = face.AddComponent<UIGoods>();
        row.InitPopupAnimation = false;
        var left = -width / 2f;
        var button = face.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(row.SelectGoods));
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        if (dragged)
        {
            face.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        row.goodsStuff = CardIcons.Card(ui, face, "Goods", ui.Atlas("icons"), dragged);
        row.goodsStuff.transform.localPosition = new Vector3(left + 74f, 14f, 0f);

        var price = ui.Group(face, "Price", width / 2f - 110f, height / 2f - 44f);
        row.priceStuff = price.AddComponent<UIStuff>();
        row.priceStuff.InitPopupAnimation = false;
        row.priceStuff.stuffIcon = ui.Icon(price, "Icon", -36f, 0f, 48, 48);
        row.priceStuff.stuffNum = ui.Label(price, "Number", "", 30f, 0f, 90, 34, UITheme.LabelSize);

        var info = ui.Group(face, "Info", left + 150f, height / 2f - 20f);
        var table = info.AddComponent<UITable>();
        table.columns = 1;
        table.padding = new Vector2(0f, 2f);
        row.table = table;
        var limit = ui.Group(info, "1_Limit");
        row.limitGO = limit;
        row.limitLabel = Line(ui, limit, "Limit", 0f, 150, UITheme.HintInk);
        row.restLimit = Line(ui, limit, "Rest", 150f, 150, UITheme.Ink);
        row.restTime = Line(ui, info, "2_Time", 0f, 300, UITheme.HintInk);
        row.vipHint = Line(ui, info, "3_Vip", 0f, 300, UITheme.Accent, Caption.Get(VipCaption)).gameObject;
        row.multiGoodsHint = Line(ui, info, "4_Extra", 0f, 300, UITheme.Accent, Caption.Get(ExtraGoodsCaption)).gameObject;
        row.cannotBuyHint_preBattle = Line(ui, info, "5_PreBattle", 0f, 300, UITheme.ErrorInk);

        var cannot = ui.Group(face, "CannotBuy");
        ui.Box(cannot, "Dim", 0f, 0f, width, height, UITheme.Dim);
        row.cannotBuyHint = ui.Label(cannot, "Hint", "", width / 2f - 110f, -height / 2f + 40f, 200, 40, UITheme.LabelSize, UITheme.ErrorInk);
        row.cannotBuyHint.overflowMethod = UILabel.Overflow.ShrinkContent;
        row.cannotBuy = cannot;
        cannot.SetActive(false);

        // In cart mode the stepper covers the row; a touch on its face puts the goods in or out of the cart.
        var cart = ui.Group(face, "MultiBuy");
        var cover = ui.Box(cart, "Face", 0f, 0f, width, height, UITheme.Frame);
        UITools.AddWidgetCollider(cover.gameObject);
        cover.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(row.SelectGoods));
        if (dragged)
        {
            cover.gameObject.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        row.uIShopChangeQuantity = UIShopChangeQuantity.Build(ui, cart, "Stepper", 60f, 10f, ButtonPrefix);
        row.uIShopChangeQuantity.goodsStuff!.transform.localPosition = new Vector3(left + 74f - 60f, 4f, 0f);
        var mark = ui.Box(cart, "InCart", left + 40f, height / 2f - 18f, 76, 30, UITheme.Accent);
        ui.Label(mark.gameObject, "Label", Caption.Get(InCartCaption), 0f, 0f, 72, 28, UITheme.SmallSize, UITheme.PageInk);
        row.multiBuySelectObj = mark.gameObject;
        row.multiBuyRootUI = cart;
        cart.SetActive(false);
        return row;
    }

    private static UILabel Line(UIBuilder ui, GameObject parent, string name, float x, int width, Engine.Rendering.Color4 colour, string text = "")
    {
        var label = ui.Label(parent, name, text, x + width / 2f, 0f, width, 30, UITheme.SmallSize, colour);
        label.alignment = KuiText.Alignment.Left;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        return label;
    }
}
