using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// The backpack: a row of tabs above the page of the tab that is on, the items page first, then
/// the equipment, the pieces that are not equipment proper and the jewelry. A tab closes the page shown and
/// opens its own; the page's own close leads back to the lobby, so the backpack closes with it.
/// </summary>
public class UIBackpack : UIViewFlow
{
    public const string Key = "2_lobby_backpack";

    /// <summary>One tab: its caption, its button id, the page's configuration key and the display type it opens the page with.</summary>
    public sealed record Page(ScreenCaption caption, string buttonID, string key, string displayType);

    /// <summary>The tabs, in their order; the first is on when the backpack first opens.</summary>
    public static IReadOnlyList<Page> Pages { get; } =
    [
        new(new("2_lobby_backpack_item", "Items", "道具"), "backpack_item", ItemPanel.Key, ""),
        new(new("2_lobby_backpack_equip", "Equipment", "裝備"), "backpack_equip", UIAssetPanel.EquipPageKey, DisplayTypeData.EQUIP_ISEQUIPMENT),
        new(new("2_lobby_backpack_isntEquip", "Emblems", "徽章"), "backpack_isntEquip", UIAssetPanel.EquipPageKey, DisplayTypeData.EQUIP_ISNT_EQUIP),
        new(new("2_lobby_backpack_jewelry", "Jewelry", "飾品"), "backpack_jewelry", UIAssetPanel.JewelryPageKey, DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY),
    ];

    /// <summary>The tabs' radio group, apart from the lobby's other tabs.</summary>
    public const int TabGroup = 83;

    /// <summary>Above the store page it holds, so its tabs stay in reach; below the picker.</summary>
    public const int Depth = UIAssetPanelOverwriteClick.StoreDepth + 2;

    // Four tabs side by side inside the design width.
    private const int TabWidth = 148;
    private const int TabHeight = 52;

    /// <summary>The tabs, in the order of <see cref="Pages"/>.</summary>
    public List<UIToggle> tabs = [];

    /// <summary>The page the tab that is on opened.</summary>
    public UIViewFlow? shownPage;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(Depth);
        var row = ui.Group(ui.root, "Tabs", 0f, (UITheme.DesignHeight / 2f) - 44f);
        for (var i = 0; i < Pages.Count; i++)
        {
            var page = Pages[i];
            var x = (i - ((Pages.Count - 1) / 2f)) * (TabWidth + 8);
            tabs.Add(ui.Toggle(row, "Tab_" + page.buttonID, Caption.Get(page.caption.key), x, 0f, TabWidth, TabHeight, TabGroup, null, page.buttonID));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < tabs.Count && i < Pages.Count; i++)
        {
            var (tab, page) = (tabs[i], Pages[i]);
            EventDelegate.Add(tab.onChange, () => Chosen(tab, page));
        }
    }

    /// <summary>Shows the page of the tab that is on, the first tab's when none is.</summary>
    protected override void OnEnable()
    {
        var on = tabs.FindIndex(t => t && t.value);
        if (on < 0 && tabs.Count > 0)
        {
            tabs[0].Set(true, false);
            on = 0;
        }
        if (on >= 0 && on < Pages.Count)
        {
            ShowPage(Pages[on]);
        }
    }

    private void Chosen(UIToggle tab, Page page)
    {
        if (tab.value && gameObject.activeInHierarchy)
        {
            ShowPage(page);
        }
    }

    private void ShowPage(Page page)
    {
        if (shownPage && shownPage!.gameObject.activeSelf)
        {
            shownPage.Close();
        }
        shownPage = LobbyMode.OpenUIByConfig<UIViewFlow>(page.key, false, false);
        switch (shownPage)
        {
            case UIAssetPanel store:
                store.OpenAsTab(page.displayType);
                break;
            case ItemPanel items:
                items.OpenAsTab(page.displayType);
                break;
        }
    }

    /// <summary>The page closed by itself (its close, or a refusal that ends it): the backpack closes too.</summary>
    protected override void Update()
    {
        if (shownPage is not null && (!shownPage || !shownPage.gameObject.activeSelf))
        {
            Close();
        }
    }

    public override void Close()
    {
        var page = shownPage;
        shownPage = null;
        if (page && page!.gameObject.activeSelf)
        {
            page.Close();
        }
        base.Close();
    }
}
