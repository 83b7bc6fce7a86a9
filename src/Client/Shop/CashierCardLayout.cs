using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Client.UI.Hints;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// The product card as the catalogue's screens build it: the icon and name at the top, then the
/// description, limit, price, sale time and the reason it cannot be bought, its badges in the top
/// right corner, the red dot in the top left and the contents button at the bottom.
/// </summary>
public static class CashierCardLayout
{
    public const string ContentsCaption = "2_cashier_ui_contents";
    public const string PreCashierCaption = "2_cashier_ui_preCashier_hint";
    public const string ContentsButtonID = "cashier_card_contents";
    public const string BuyCaption = "2_cashier_ui_buy";

    /// <summary>A card's buy button id: this prefix and the product id, set when the card is drawn.</summary>
    public const string BuyButtonPrefix = "cashier_card_buy_";

    /// <summary>The badges the sample cards carry: the tag, and the caption the tag's value is written into.</summary>
    public static readonly (string tag, string caption)[] Badges =
    [
        ("bonus", "2_cashier_ui_extra_bonus"),
        ("discount", "2_cashier_ui_extra_discount"),
    ];

    private const int IconSize = 72;
    private const int LineHeight = 30;

    /// <summary>
    /// A card of <paramref name="width"/> × <paramref name="height"/> on <paramref name="face"/>, which
    /// gets the card; <paramref name="contentsHeight"/> above 0 reserves a strip for the contents at the bottom.
    /// </summary>
    public static CashierCard Build(UIBuilder ui, GameObject face, int width, int height, int contentsHeight, UIScrollView? dragged)
    {
        var card = face.AddComponent<CashierCard>();
        card.InitPopupAnimation = false;
        var left = -width / 2f + 16f;
        var top = height / 2f - 12f;
        card.prod_icon = ui.Icon(face, "Icon", left + IconSize / 2f, top - IconSize / 2f, IconSize, IconSize);
        var textLeft = left + IconSize + 12f;
        var textWidth = (int)(width / 2f - 16f - textLeft);
        card.prod_name = Line(ui, face, "Name", textLeft, top - 18f, textWidth, UITheme.LabelSize, UITheme.TitleInk);
        card.prod_info = Line(ui, face, "Info", textLeft, top - 52f, textWidth, UITheme.SmallSize, UITheme.HintInk);
        var linesLeft = left;
        var linesWidth = width - 32;
        var y = top - IconSize - 20f;
        card.prod_limit = Line(ui, face, "Limit", linesLeft, y, linesWidth, UITheme.SmallSize, UITheme.Ink);
        card.prod_price = Line(ui, face, "Price", linesLeft, y -= LineHeight, linesWidth, UITheme.SmallSize, UITheme.Accent);
        card.buyButton = ui.Button(face, "BuyButton", Caption.Get(BuyCaption), width / 2f - 76f, y, 120, LineHeight + 14, card.Purchase);
        if (dragged)
        {
            card.buyButton.gameObject.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        card.prod_buyHint = Line(ui, face, "Payment", linesLeft, y -= LineHeight, linesWidth, UITheme.SmallSize, UITheme.HintInk);
        card.prod_time = Line(ui, face, "Time", linesLeft, y -= LineHeight, linesWidth, UITheme.SmallSize, UITheme.HintInk);
        card.prod_cannotPurchase = Line(ui, face, "CannotPurchase", linesLeft, y -= LineHeight, linesWidth, UITheme.SmallSize, UITheme.ErrorInk);
        card.preCashierHint = Line(ui, face, "PreCashier", linesLeft, y - LineHeight, linesWidth, UITheme.SmallSize, UITheme.HintInk, Caption.Get(PreCashierCaption)).gameObject;
        if (contentsHeight > 0)
        {
            card.prod_detail = CashierContentLayout.Strip<CashierContent>(ui, face, "Contents", 0f, -height / 2f + 64f + contentsHeight / 2f, width - 24, contentsHeight, dragged);
        }
        var button = ui.Button(face, "ContentsButton", Caption.Get(ContentsCaption), width / 2f - 90f, -height / 2f + 32f, 160, 48, card.WatchDetail, ContentsButtonID);
        // Darker than the card it sits on, lighting up while touched.
        button.GetComponent<UITexture>()!.color = UITheme.FacePressed;
        button.defaultColor = UITheme.FacePressed;
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.Frame);
        if (dragged)
        {
            button.gameObject.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        // The badges share the bottom left corner: a product carries one at most.
        foreach (var (tag, caption) in Badges)
        {
            var badge = ui.Box(face, "Badge_" + tag, left + 44f, -height / 2f + 32f, 88, 36, UITheme.ErrorInk).gameObject;
            var extra = badge.AddComponent<CashierExtraUI>();
            extra.hintFormatKey = caption;
            extra.hintLabel = ui.Label(badge, "Label", "", 0f, 0f, 84, 30, UITheme.SmallSize, UITheme.LightInk);
            var entry = badge.AddComponent<CashierExtraUIEntry>();
            (entry.tag, entry.obj) = (tag, badge);
            card.extraUIs.Add(entry);
            badge.SetActive(false);
        }
        Dot(ui, face, PointHintLevel.B, left, top);
        return card;
    }

    /// <summary>A red dot of the catalogue on <paramref name="parent"/> at (<paramref name="x"/>, <paramref name="y"/>), standing for the given level of its key.</summary>
    public static PointHintObject Dot(UIBuilder ui, GameObject parent, PointHintLevel level, float x, float y)
    {
        var hint = parent.AddComponent<PointHintObject>();
        hint.pointHintType = PointHintType.Cashier;
        hint.level = level;
        hint.displayObj = ui.Box(parent, "PointHint", x, y, 20, 20, UITheme.ErrorInk).gameObject;
        hint.displayObj.SetActive(false);
        return hint;
    }

    private static UILabel Line(UIBuilder ui, GameObject face, string name, float left, float y, int width, int size, Engine.Rendering.Color4 colour, string text = "")
    {
        var label = ui.Label(face, name, text, left + width / 2f, y, width, LineHeight, size, colour);
        label.alignment = KuiText.Alignment.Left;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        return label;
    }
}
