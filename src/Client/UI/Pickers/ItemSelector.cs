using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Pickers;

/// <summary>
/// The general item picker: the item list whose touch closes the picker and hands the item to its
/// opener, and whose remove hands back none. A long press goes to the opener's second callback or,
/// without one, to where the item comes from. Its captions are named by its display type.
/// </summary>
public class ItemSelector : ItemListPanel
{
    public const string Key = "2_lobby_itemSelector";
    public const string CaptionPrefix = "2_itemSelector_";
    public const string CloseButtonID = "itemSelector_close";
    public const string RemoveButtonID = "itemSelector_remove";
    public const string RemoveCaption = "2_itemSelector_remove";
    public const string MissingScreenFormat = "Cannot open the item selector. bundle:{0}, asset:{1}";
    public const string MissingComponentFormat = "The item selector has no ItemSelector. bundle:{0}, asset:{1}";

    protected const int Width = 620;
    protected const int Height = 1080;
    private const int ListHeight = 700;

    public UILabel? hintLabel;
    public UIButton? removeBtn;
    public Action<Item?>? selectCB;
    public Action<Item?>? pressCB;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 25);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        hintLabel = ui.Label(frame, "Hint", "", 0f, top - 20f, Width - 80, 36, UITheme.SmallSize, UITheme.HintInk);
        sfoHint = SortBar(ui, frame, top - 80f);
        scrollView = List(ui, frame, top - 130f - (ListHeight / 2f), ListHeight, sfoHint);
        var bottom = (-Height / 2f) + UITheme.PanelPadding + (UITheme.ButtonHeight / 2f);
        removeBtn = ui.Button(frame, "Remove", Caption.Get(RemoveCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, RemoveItem, RemoveButtonID);
    }

    /// <summary>Opens the picker of the configuration's screen, hidden; none, logged, when it is missing or is no picker.</summary>
    public static ItemSelector? Open() => Open<ItemSelector>(Key);

    /// <summary>The picker of <paramref name="key"/>'s screen as its <typeparamref name="T"/>; none, logged, when it is missing or is none.</summary>
    protected static T? Open<T>(string key) where T : ItemSelector
    {
        var strings = ConfigStringData.GetInstance();
        var bundle = strings.GetConfig(key + "_uiBundle") ?? "";
        var asset = strings.GetConfig(key + "_uiAsset") ?? "";
        if (UIScreenHost.current?.OpenUI(bundle, asset, false, false) is not { } go)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, MissingScreenFormat, bundle, asset));
            return null;
        }
        if (go.GetComponent<T>() is not { } selector)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, MissingComponentFormat, bundle, asset));
            return null;
        }
        return selector;
    }

    /// <summary>Shows the picker for <paramref name="type"/> with the opener's callbacks; a shown picker lists again.</summary>
    public void InitializeSelector(string type, Action<Item?>? selectCB, Action<Item?>? pressCB, Action? closeCB)
    {
        displayType = type ?? "";
        this.selectCB = selectCB;
        this.pressCB = pressCB;
        this.closeCB = closeCB;
        Activate();
    }

    /// <summary>Lists again when shown, else shows (which lists).</summary>
    protected void Activate()
    {
        if (gameObject.activeSelf)
        {
            Initialize();
            return;
        }
        gameObject.SetActive(true);
    }

    public virtual void RemoveItem()
    {
        Close();
        selectCB?.Invoke(null);
    }

    public override void ClickItemCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        Close();
        selectCB?.Invoke(icon.thisItem);
    }

    /// <summary>The three captions of the display type: title, hint and the empty list's hint.</summary>
    public override void RefreshOtherUI()
    {
        if (title)
        {
            title!.text = Caption.Get(CaptionPrefix + displayType + "_h1");
        }
        if (hintLabel)
        {
            hintLabel!.text = Caption.Get(CaptionPrefix + displayType + "_hint");
        }
        if (scrollView)
        {
            scrollView!.SetEmptyHint(0, Caption.Get(CaptionPrefix + displayType + "_empty"));
        }
    }

    /// <summary>Shown exactly when the icon takes the item; its long press is the opener's, or where the item comes from.</summary>
    public override void SetupItem(int index, Item item, BaseScrollViewObject listItem, ref bool shown)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (listItem is not UITemplateCard icon)
        {
            Debug.LogWarning(MissingIconWarning(item.id));
            shown = false;
            return;
        }
        shown = icon.Setup(index, item, ClickItemCB, "");
        icon.longPressCB = PressItem;
    }

    private void PressItem(UITemplateCard icon, Asset? asset)
    {
        if (pressCB is not null)
        {
            pressCB(icon.thisItem);
            return;
        }
        base.ClickItemCB(icon, asset);
    }
}
