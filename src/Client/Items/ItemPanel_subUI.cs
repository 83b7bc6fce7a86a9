using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The items page with one item always chosen: the chosen icon is marked and shown large below
/// the list with its availability, and touching the large icon opens where it comes from. The
/// list always starts at its top, and its first item is chosen once it shows.
/// </summary>
public class ItemPanel_subUI : ItemPanel
{
    public const string NonSelectedCaption = "2_lobby_item_nonSelected";

    public GameObject? nonSelectedHint;
    public UITemplateCard? selectItem_ui;
    public UITimePeriod? timeHint;
    public Item? selectItem_data;
    public UITemplateCard? selectCard_ui;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        base.Build(ui);
        var frame = gameObject.transform.Find("Frame")!.gameObject;
        var y = (-ListHeight / 2f) - 40f;
        nonSelectedHint = ui.Label(frame, "NonSelectedHint", Caption.Get(NonSelectedCaption), -140f, y, 280, 40, UITheme.SmallSize, UITheme.HintInk).gameObject;
        selectItem_ui = IconLayout.Card(ui, frame, "SelectedItem", ui.Atlas(IconsArt), null);
        selectItem_ui.transform.localPosition = new System.Numerics.Vector3(-220f, y, 0f);
        var period = ui.Group(frame, "TimeHint", -40f, y);
        timeHint = period.AddComponent<UITimePeriod>();
        timeHint.dateBegin = ui.Label(period, "Begin", "", 0f, 16f, 220, 28, UITheme.SmallSize, UITheme.HintInk);
        timeHint.dateEnd = ui.Label(period, "End", "", 0f, -16f, 220, 28, UITheme.SmallSize, UITheme.HintInk);
    }

    public override void RefreshOtherUI()
    {
        base.RefreshOtherUI();
        ItemWidgets.Show(nonSelectedHint, true);
        ItemWidgets.Show(selectItem_ui?.gameObject, false);
        ItemWidgets.Show(timeHint?.gameObject, false);
    }

    public override void EndShowListCB()
    {
        if (selectItem_ui && scrollView && scrollView!.GetSortObjects()?.Select(t => t.GetComponent<UITemplateCard>()).FirstOrDefault(c => c) is { } first)
        {
            ClickItemCB(first, first.thisAsset);
        }
        // Unlike the base, the list is never marked as shown once: it always comes back at its top.
        UILoading.Close(0);
    }

    /// <summary>Chooses the touched icon's item and shows it large; the large icon's touch is the page's own.</summary>
    public override void ClickItemCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (selectCard_ui)
        {
            selectCard_ui!.SetSelector(false, -1);
        }
        selectItem_data = icon.thisItem;
        selectCard_ui = icon;
        icon.SetSelector(true, -1);
        if (selectItem_ui)
        {
            selectItem_ui!.Setup(0, selectItem_data, base.ClickItemCB, "");
            selectItem_ui.gameObject.SetActive(true);
        }
        if (timeHint)
        {
            var record = selectItem_data is null ? null : ItemData.GetInstance().GetDataInfo(selectItem_data.id);
            timeHint!.Setup(record?.time);
            timeHint.gameObject.SetActive(record is not null && !string.IsNullOrEmpty(record.time.dateEnd));
        }
        if (nonSelectedHint && nonSelectedHint!.activeSelf)
        {
            nonSelectedHint.SetActive(false);
        }
    }
}
