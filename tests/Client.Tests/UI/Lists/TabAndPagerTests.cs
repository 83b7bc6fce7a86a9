/*
 * Drives the tab bar through clicks and calls, and the pager through direct calls, on the headless
 * host. The constructor wires a tab prefab, a grid, a scroll view and the bar under a holder that
 * is switched on only at the end. A test then passes its Initialize call to Build, which waits
 * until the bar has settled, and reads the visible tabs through Shown. The field _heard counts the
 * bar's callbacks to its screen. The pager test makes its own object and leaves the tab bar alone.
 */
using System.Numerics;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.UI.Lists;

/// <summary>The tab bar in a list view of tab objects, and the pager, played by clicks on the headless host.</summary>
public sealed class TabAndPagerTests : ClientTestBase
{
    private readonly UITab _tab;
    private readonly UIWidget _ascending;
    private int _heard;

    public TabAndPagerTests()
    {
        // The number is padded to five digits, so 2 and b give 00002_b and such names sort as text
        // in number order.
        SetCaptions(UITab.NameFormatCaption, "{0:00000}_{1}");
        // The value 1 switches off tab b of the panel named Hidden; its other tabs have no such
        // entry and stay visible.
        Ints(("uitab_state_Hidden_b", 1));
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var holder = UITools.AddChild(root, "Tabs");
        holder.SetActive(false);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.baseClipRegion = new Vector4(0f, 0f, 600f, 100f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.cellWidth = 120f;
        // Five cells of 120 fill the 600-wide window, with centres from -240 to 240, so the first
        // starts at the left edge.
        grid.transform.localPosition = new Vector3(-240f, 0f, 0f);
        var face = UITools.AddWidget<UITexture>(holder, "Tab");
        face.SetDimensions(110, 60);
        UITools.AddWidgetCollider(face.gameObject);
        var tabObject = face.gameObject.AddComponent<UITabObject>();
        tabObject.btn = face.gameObject.AddComponent<UIButton>();
        tabObject.btn.onClick.Add(new EventDelegate(tabObject.OnClk));
        tabObject.typeLabel = UITools.AddWidget<UILabel>(face.gameObject, "Label");
        tabObject.isSelectThis = UITools.AddChild(face.gameObject, "Selected");
        tabObject.hint = UITools.AddChild(face.gameObject, "Hint").AddComponent<HintUISetByKey>();
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = tabObject;
        _tab = holder.AddComponent<UITab>();
        _tab.scrollView = list;
        _ascending = UITools.AddWidget<UIWidget>(holder, "Ascending");
        _tab.order_ascending = _ascending;
        _tab.order_descending = UITools.AddWidget<UIWidget>(holder, "Descending");
        holder.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Takes the tabs in the list's own sort order and leaves out inactive objects, so a tab that
    /// is switched off does not appear.
    /// </summary>
    private List<UITabObject> Shown() =>
        [.. _tab.scrollView!.GetSortObjects()!.Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<UITabObject>()!)];

    /// <summary>
    /// A finished initialization is not enough, since a refresh may still be running; the short
    /// wait after both lets the grid place the tabs.
    /// </summary>
    private void Build(Action initialize)
    {
        Driver.Step("build the bar", initialize);
        Driver.Until("the bar is built", () => _tab.IsInitializeFinished() && !_tab.isRefreshingUI);
        Driver.Flow.Wait("the list lays out", 0.1f);
    }

    [Fact]
    public void The_shop_shows_its_four_tabs_in_order_with_the_first_active_and_a_click_elsewhere_tells_the_screen_once()
    {
        Build(() => _tab.Initialize("ShopPanel", () => _heard++, null));
        Driver.Check("the tabs follow their keys' order", () => Assert.Equal(["tab_1", "tab_2", "tab_3", "tab_0"], Shown().Select(t => t.key)));
        Driver.Check("the first is active", () => Assert.Equal(["tab_1"], Shown().Where(t => t.isThis).Select(t => t.key)));

        Driver.Press("tab_1");
        Driver.Check("the active tab's click did nothing", () => _heard == 0);
        Driver.Press("tab_3");
        // The refresh flag is tested first because Single throws unless exactly one tab is marked,
        // which need not hold during a rebuild.
        Driver.Until("the bar is rebuilt with the new tab marked", () => !_tab.isRefreshingUI && Shown().Single(t => t.isThis).key == "tab_3");
        Driver.Check("the screen heard it once", () => _heard == 1);
    }

    [Fact]
    public void A_descending_caller_list_counts_the_target_from_the_end_and_a_switched_off_tab_is_missing_but_kept()
    {
        var keys = new List<string> { "a", "b", "c", "d" };
        // The false asks for descending order, and the target 0 then counts from the end: of a, b,
        // c, d it picks d.
        Build(() => _tab.Initialize("Hidden", keys, false, () => _heard++, null, 0));
        Driver.Check("the last key is active", () => _tab.activeTab == "d");
        Driver.Check("the bar runs backwards without the switched-off tab", () => Assert.Equal(["d", "c", "a"], Shown().Select(t => t.key)));
        Driver.Check("the list keeps it", () => Assert.Same(keys, _tab.tabList));
        Driver.Check("the descending arrow shows", () => !_ascending.gameObject.activeSelf && _tab.order_descending!.gameObject.activeSelf);

        // Going from descending to ascending makes order read 1 and calls the screen once, while
        // the tabs stay as they were built.
        Driver.Step("flip the order", () => _tab.ChangeOrder());
        Driver.Check("the arrow flipped and the screen heard it, with no rebuild", () =>
            Assert.Equal((1, true, 1, false), (_tab.order, _ascending.gameObject.activeSelf, _heard, _tab.isRefreshingUI)));
    }

    [Fact]
    public void A_tab_without_a_display_type_takes_the_bars_and_its_hint_key_is_the_part_before_the_at_sign()
    {
        // The hint key is the bar's type and the part before the at sign, joined by an underscore
        // in lower case: Guild and Members give guild_members.
        Build(() => _tab.Initialize("Guild", ["Members@All members", "Apply"], true, null, null, 0));
        Driver.Check("the keys are the hints'", () => Assert.Equal(["guild_members", "guild_apply"], Shown().Select(t => t.hint!.key)));
        Driver.Check("the label is the text after the at sign", () => Shown()[0].typeLabel!.text == "All members");
    }

    [Fact]
    public void The_pager_wraps_from_its_last_page_and_shows_only_the_buttons_that_lead_somewhere()
    {
        var go = new GameObject("Pager");
        // The pager is inactive while its label, buttons and pages are set, so it has all of them
        // when it is switched on and shows page one.
        go.SetActive(false);
        var pager = go.AddComponent<Pager>();
        pager.CaptionLabel = go.AddComponent<UILabel>();
        pager.NextBtn = new GameObject("Next");
        pager.PrevBtn = new GameObject("Prev");
        pager.SetupFromData([Page("One"), Page("Two"), Page("Three")]);
        go.SetActive(true);

        Assert.Equal(("One", true, false), (pager.CaptionLabel.text, pager.NextBtn.activeSelf, pager.PrevBtn.activeSelf));
        pager.Next();
        pager.Next();
        Assert.Equal(("Three", false, true), (pager.CaptionLabel.text, pager.NextBtn.activeSelf, pager.PrevBtn.activeSelf));
        // The next button is hidden on the last page, but the method itself still wraps from index
        // 2 to 0.
        pager.Next();
        Assert.Equal((0, "One"), (pager.count, pager.CaptionLabel.text));

        // An empty list of pages is ignored, and the three captions set before remain.
        pager.SetupFromData([]);
        Assert.Equal(["One", "Two", "Three"], pager.Caption);
    }

    /// <summary>
    /// The caption is filed under the current language tag, where the pager looks it up.
    /// </summary>
    private static HelperData.Information Page(string caption) =>
        new() { caption = new() { [Client.MasterData.Languages.LangMaintainData.GetLangTag()] = caption } };
}
