/*
 * Plays the equipment store as a user would, from the lobby menu through the backpack, with the
 * client's requests answered by a sandbox server. OpenBackpack leads to the page, and SellMode,
 * OpenPicker and Expansion go on from there to the dialogs. Driver presses buttons and waits for
 * conditions, and Settled tells when a panel's list may be read. Results are checked in three
 * places: what the screen shows, what the player data holds, and which parameters the client
 * logged for its last request.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The backpack's store pages against the sandbox, on a new account's pieces (more than a page of
/// equipment, some locked, one worn, emblems that cannot be sold): browsing, the picker's
/// selection, lock and sale of one piece, the sell and lock modes and their refusals, and the
/// storage expansion; each reached from the lobby menu as a player reaches it.
/// </summary>
public sealed class EquipmentStoreSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit shares one sandbox and one bundle folder across the class but creates a new test
    /// object per test. Debug lines must be kept from the start, since Requests and LastRequest see
    /// only what was logged.
    /// </summary>
    public EquipmentStoreSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) =>
        // The requests' parameters are read from the client's own log of what it sent.
        KeepDebugLines();

    /// <summary>
    /// The master data row of a piece. A piece whose id has no row makes the callers fail on a null
    /// reference.
    /// </summary>
    private static EquipmentData.Information Row(Asset piece) => EquipmentData.GetInstance().GetDataInfo(piece.id)!;

    /// <summary>
    /// Queried anew at each read, so it reflects the last sale or lock. A test that needs the
    /// earlier state must copy it first.
    /// </summary>
    private static List<Asset> Equipment => Data.GetEquipListByType(DisplayTypeData.EQUIP_ISEQUIPMENT);

    /// <summary>
    /// The message of the pop-up, or null when there is none or it is inactive, so a text left in a
    /// closed box does not count.
    /// </summary>
    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    /// <summary>
    /// The exact type is compared because the store page derives from UIAssetPanel. A plain
    /// GetComponent would return the page behind the picker when the picker is asked for.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(T));

    private UIAssetPanelOverwriteClick? Page => Shown<UIAssetPanelOverwriteClick>();

    private UIAssetPanel? Picker => Shown<UIAssetPanel>();

    /// <summary>
    /// True once the first fill is over, no list is being shown and no loading overlay is open. A
    /// missing panel counts as not settled, so waits can use this before the panel exists.
    /// </summary>
    private static bool Settled(UIAssetPanel? panel) => panel is { isFirstTime: false, isShowingList: false } && UILoading.GetCount(0) <= 0;

    /// <summary>Lobby, menu, backpack: the equipment page with its list shown.</summary>
    private UIAssetPanelOverwriteClick OpenBackpack()
    {
        Driver.Until("the lobby takes presses", () => Lobby.Navigation!.activeInHierarchy && UILoading.GetCount(0) <= 0);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.BackpackButtonID);
        // The backpack opens on its items; the equipment is the next tab.
        Driver.Press(UIBackpack.Pages[1].buttonID);
        Driver.Until("the equipment page shows its list", () => Settled(Page) && Page!.displayType == DisplayTypeData.EQUIP_ISEQUIPMENT, 20f);
        Host.Step(5);
        return Page!;
    }

    /// <summary>The items the list shows in its view, top row first, left to right.</summary>
    private static List<UIEquipmentInfo> InView(UIAssetPanel panel) =>
        [.. panel.LiveItems().OrderByDescending(i => Math.Round(i.transform.localPosition.Y)).ThenBy(i => i.transform.localPosition.X).Take(UIAssetPanel.Columns * 2)];

    /// <summary>
    /// The click goes to the icon's Back child, not to its root object. An icon without that child
    /// fails here.
    /// </summary>
    private void Click(UIEquipmentInfo icon) => Driver.Click(icon.transform.Find("Back")!.gameObject);

    private static string Text(Engine.UI.Text.UILabel? label) => label!.text;

    /// <summary>The parameters of the last request of <paramref name="command"/> as the client logged it.</summary>
    private JsonObject LastRequest(string command)
    {
        // Everything after "param:" in the newest matching log line is parsed as JSON. It throws
        // when the command was never sent, so wait for the request or its effect first.
        var line = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command, StringComparison.Ordinal)).Message;
        return JsonNode.Parse(line[(line.IndexOf("param:", StringComparison.Ordinal) + "param:".Length)..])!.AsObject();
    }

    /// <summary>
    /// Counts the logged requests so far. Take a number before an action and compare it afterwards
    /// to learn how many that action sent.
    /// </summary>
    private int Requests(string command) =>
        Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command, StringComparison.Ordinal));

    private void Refilter(UIAssetPanel panel, params string[] filters)
    {
        Driver.Step("filter " + string.Join(",", filters), () =>
        {
            panel.sfoHint!.filterList = [.. filters];
            panel.SortNFilterCB();
        });
        // The step lets the refresh begin. Without it, Settled could still be true for the old
        // list and the wait would end at once.
        Host.Step();
        Driver.Until("the list is shown again", () => Settled(panel));
    }

    [Fact]
    public void The_equipment_page_shows_its_captions_a_counter_of_every_piece_and_the_first_piece_in_its_side_detail()
    {
        var page = OpenBackpack();

        Driver.Check("the captions of the equipment page", () =>
        {
            Assert.Equal("Equipment", Text(page.titleLabel));
            Assert.Equal("Tap a piece to see it", Text(page.hintLabel));
        });
        Driver.Check("the counter holds every piece against the storage", () =>
        {
            Assert.Equal(Equipment.Count.ToString(CultureInfo.InvariantCulture), Text(page.holdingNumber!.sizeLabel));
            Assert.Equal(StorageCapacity.maxsize_equip.ToString(CultureInfo.InvariantCulture), Text(page.holdingNumber.maxLabel));
            // The page must own more pieces than the two rows in view. Otherwise a counter of the
            // visible icons would pass as well.
            Assert.True(Equipment.Count > InView(page).Count, "the page holds more than it shows");
        });
        Driver.Check("the side detail shows the list's first piece, marked", () =>
        {
            var top = InView(page)[0];
            var detail = (UIEquipmentInfo)page.subInfo!;
            Assert.True(detail.gameObject.activeSelf);
            Assert.Equal(top.thisAsset!.assetID, detail.thisAsset!.assetID);
            // The detail appends the bonus to the name, as in Name+3, so only the part before the
            // plus sign is compared with the table.
            Assert.Equal(Row(top.thisAsset).GetName(null), Text(detail.stuffName).Split('+')[0]);
            Assert.True(top.selectorUI!.activeSelf);
            Assert.False(page.nonSelectedSubHint!.activeSelf);
            Assert.True(page.sellButton!.isEnabled && page.lockButton!.isEnabled);
        });

        // A worn piece is preferred. If no live icon has one, the second in view is taken, which
        // differs from the first piece that the detail already shows.
        var worn = page.LiveItems().FirstOrDefault(i => i.thisAsset!.bindingAssetID.Length > 0) ?? InView(page)[1];
        Click(worn);
        Driver.Until("the side detail shows the clicked piece", () => page.subInfo!.thisAsset?.assetID == worn.thisAsset!.assetID);
        Driver.Press(UIAssetPanelOverwriteClick.ProfileButtonID);
        // The full detail is searched for below the lobby's root, and the wait also compares the
        // asset, so a detail opened on another piece does not satisfy it.
        Driver.Until("the full detail opens on it", () => Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIEquipmentDetail>().FirstOrDefault() is { } full
            && full.info!.thisAsset?.assetID == worn.thisAsset!.assetID);
    }

    [Fact]
    public void A_filter_narrows_the_list_not_the_counter_and_an_empty_list_hides_the_detail_and_disables_sell_and_lock()
    {
        var page = OpenBackpack();
        var all = Equipment.Count.ToString(CultureInfo.InvariantCulture);

        // The expected number is counted from the player's data by rarity, while the counter is
        // compared with the text taken before filtering.
        Refilter(page, "RARE_5");

        Driver.Check("only the rarity asked for, the counter unchanged", () =>
        {
            Assert.Equal(Equipment.Count(a => Row(a).rare == 5), page.forSelectAllList.Count);
            Assert.All(page.LiveItems(), i => Assert.Equal(5, Row(i.thisAsset!).rare));
            Assert.Equal(all, Text(page.holdingNumber!.sizeLabel));
        });

        // No piece matches this filter, which leads to the empty state: the detail and both mode
        // buttons depend on the list, but the counter still shows the total.
        Refilter(page, "RARE_9");

        Driver.Check("an empty list: its hint, no detail, no sale or lock", () =>
        {
            Assert.Empty(page.LiveItems());
            Assert.True(page.scrollView!.HintEmptyLabel!.gameObject.activeSelf);
            Assert.Equal("Nothing here", Text(page.scrollView.HintEmptyLabel));
            Assert.False(page.subInfo!.gameObject.activeSelf);
            Assert.True(page.nonSelectedSubHint!.activeSelf);
            Assert.False(page.sellButton!.isEnabled);
            Assert.False(page.lockButton!.isEnabled);
            Assert.Equal(all, Text(page.holdingNumber!.sizeLabel));
        });
    }

    /// <summary>
    /// Both sides are sorted by asset id before they are compared, so the test fixes which pieces a
    /// tab shows and leaves their order open.
    /// </summary>
    [Theory]
    [InlineData("backpack_isntEquip", DisplayTypeData.EQUIP_ISNT_EQUIP, "Emblems")]
    [InlineData("backpack_jewelry", DisplayTypeData.EQUIP_ISEQUIPMENT_JEWELRY, "Jewelry")]
    public void Each_tab_shows_its_own_kind_and_counter(string tab, string displayType, string title)
    {
        OpenBackpack();

        Driver.Press(tab);
        Driver.Until("the tab's page shows", () => Settled(Page) && Page!.displayType == displayType);

        var page = Page!;
        var pieces = Data.GetEquipListByType(displayType);
        Assert.Equal(title, Text(page.titleLabel));
        Assert.Equal(pieces.Select(a => a.assetID).Order(StringComparer.Ordinal), page.LiveItems().Select(i => i.thisAsset!.assetID).Order(StringComparer.Ordinal));
        Assert.Equal(pieces.Count.ToString(CultureInfo.InvariantCulture), Text(page.holdingNumber!.sizeLabel));
    }

    [Fact]
    public void The_page_s_close_and_the_back_to_lobby_return_to_the_lobby()
    {
        OpenBackpack();

        Driver.Press(UIAssetPanelOverwriteClick.StoreCloseButtonID);

        Driver.Until("back in the lobby", () => Page is null && Shown<UIBackpack>() is null && Lobby.Navigation!.activeInHierarchy);
    }

    /// <summary>The picker set up over the equipment with a maximum, as its openers do.</summary>
    private UIAssetPanel OpenPicker(string displayType, int max, List<string> heard)
    {
        UIAssetPanel? picker = null;
        Driver.Step("open the picker", () =>
        {
            picker = UIAssetPanel.OpenEquipSelector();
            picker!.Setup(Equipment, displayType, max, null, s => heard.Add(s is null ? "none" : string.Join(",", s.Select(a => a.assetID))), false);
            picker.OkStateCheck = s => s.Count > 0;
            picker.Open();
        });
        Driver.Until("the picker shows its list", () => Settled(picker));
        Host.Step(5);
        return picker!;
    }

    [Fact]
    public void A_picker_of_one_reports_the_click_and_closes_the_library_reports_and_stays_and_a_full_picker_ignores_a_click()
    {
        OpenBackpack();
        var heard = new List<string>();

        // With a maximum of one, the click itself completes the choice: it reports the id and
        // closes the panel without OK.
        var one = OpenPicker(DisplayTypeData.EQUIP_SELECTOR, 1, heard);
        var first = InView(one)[0];
        Click(first);
        Driver.Until("it reported and closed", () => !one.gameObject.activeSelf);
        Assert.Equal([first.thisAsset!.assetID], heard);

        heard.Clear();
        // The maximum is again one, but the library display type reports each click and stays
        // open, so two clicks give two reports.
        var library = OpenPicker(DisplayTypeData.EQUIP_LIBRARY, 1, heard);
        var shown = InView(library);
        Click(shown[0]);
        Click(shown[1]);
        Driver.Check("each click reported, the library still open", () =>
        {
            Assert.Equal([shown[0].thisAsset!.assetID, shown[1].thisAsset!.assetID], heard);
            Assert.True(library.gameObject.activeSelf);
        });
        Driver.Step("close it", library.RemoveThis);

        heard.Clear();
        // With a maximum of two, clicks only collect. The third is ignored, select-all is
        // disabled, and nothing is reported until OK. Clicking the first piece again removes it,
        // so OK reports the second alone.
        var two = OpenPicker(DisplayTypeData.EQUIP_ISEQUIPMENT_SELL, 2, heard);
        shown = InView(two);
        Click(shown[0]);
        Click(shown[1]);
        Click(shown[2]);
        Driver.Check("the third click when full does nothing", () =>
        {
            Assert.Equal([shown[0].thisAsset!.assetID, shown[1].thisAsset!.assetID], two.selectContents.Select(a => a.assetID));
            Assert.False(shown[2].selectorUI!.activeSelf);
            Assert.False(two.selectAllButton!.isEnabled);
            Assert.Empty(heard);
        });
        Click(shown[0]);
        Driver.Check("a selected piece clicked again leaves the selection", () => Assert.Equal([shown[1].thisAsset!.assetID], two.selectContents.Select(a => a.assetID)));
        Driver.Press(UIAssetPanel.OkButtonID);
        Driver.Check("OK reports and a picker of more stays open", () =>
        {
            Assert.Equal([shown[1].thisAsset!.assetID], heard);
            Assert.True(two.gameObject.activeSelf);
        });
    }

    [Fact]
    public void The_side_detail_s_lock_sends_one_request_at_a_time_and_the_marks_and_the_list_follow()
    {
        var page = OpenBackpack();
        var widget = ((UIEquipmentInfo)page.subInfo!).lockAndSell!;
        var piece = widget.asset!;
        // The test relies on the first piece being unlocked, since the later checks look for the
        // change from unlocked to locked.
        Assert.False(piece.isLocked);
        Driver.Check("unlocked: its mark, the sale offered", () => Assert.Equal((false, true, true), (widget.isLocked!.activeSelf, widget.unlock!.activeSelf, widget.sellBtn!.isEnabled)));
        var before = Requests("LockAssets");

        // Both clicks happen within one step, before any answer can arrive. The second must be
        // dropped while the first is still connecting, so the number of requests rises by exactly
        // one.
        Driver.Step("the lock is clicked twice at once", () =>
        {
            widget.ClickLocker();
            widget.ClickLocker();
        });
        Driver.Until("the lock is done", () => !widget.isConnecting && Data.myAssets[piece.assetID].isLocked);
        Host.Step(3);

        Driver.Check("one request, the piece locked: the marks, the sale and the list follow", () =>
        {
            Assert.Equal(before + 1, Requests("LockAssets"));
            Assert.Equal("Asset", (string)LastRequest("LockAssets")["collection"]!);
            Assert.Equal((true, false, false), (widget.isLocked!.activeSelf, widget.unlock!.activeSelf, widget.sellBtn!.isEnabled));
            // The page's list and the visible icon are checked separately, since either could keep
            // an asset from before the change while the player data is already right.
            Assert.True(page.assetList!.Single(a => a.assetID == piece.assetID).isLocked);
            Assert.True(page.LiveItems().Single(i => i.thisAsset!.assetID == piece.assetID).thisAsset!.isLocked);
        });
    }

    [Fact]
    public void A_failed_lock_tells_why_and_leaves_the_loading_overlay_as_it_was()
    {
        var page = OpenBackpack();
        var widget = ((UIEquipmentInfo)page.subInfo!).lockAndSell!;
        var piece = widget.asset!;
        // The fault covers ten LockAssets requests and is cleared only after the pop-up shows, so
        // repeated attempts within that number fail too. The long wait leaves room for them.
        Fixture.Server.Faults.Add(Fault.Status("LockAssets", 500, times: 10));

        Driver.Step("another screen holds the loading overlay as the lock is clicked", () =>
        {
            // The overlay is counted, and this raises it to 1 on behalf of another screen. After
            // the failure it must be 1 again: 2 would mean that the lock left its own open, 0 that
            // it closed the other screen's.
            UILoading.Open(0);
            widget.ClickLocker();
        });
        Driver.Until("the refusal shows", () => Popped is not null, 60f);
        Fixture.Server.Faults.Clear();

        Assert.False(Data.myAssets[piece.assetID].isLocked);
        Assert.Equal(1, UILoading.GetCount(0));
        Assert.False(widget.isConnecting);
        Driver.Step("the other screen is done", () => UILoading.Close(0));
    }

    [Fact]
    public void The_side_detail_s_sale_sells_the_piece_and_the_page_shows_the_next()
    {
        var page = OpenBackpack();
        // The piece must be neither locked nor worn, so that nothing stands in the way of its
        // sale.
        var free = InView(page).First(i => !i.thisAsset!.isLocked && i.thisAsset.bindingAssetID.Length == 0);
        Click(free);
        Driver.Until("the side detail shows a free piece", () => page.subInfo!.thisAsset?.assetID == free.thisAsset!.assetID);
        var piece = page.subInfo!.thisAsset!;
        var gold = Data.GetItemAmount(SampleIds.Gold);

        Driver.Press(UIAssetPanelOverwriteClick.SellPieceButtonID);

        // The waits follow the order of effects: the piece leaves the player data, the list is
        // rebuilt, then the side detail moves to another piece. Reading the page after the first
        // wait alone could catch the old list.
        Driver.Until("the piece is sold", () => !Data.myAssets.ContainsKey(piece.assetID), 20f);
        Driver.Until("the list is shown again", () => Settled(page), 20f);
        Driver.Until("another piece is shown", () => page.subInfo!.gameObject.activeSelf && page.subInfo.thisAsset?.assetID != piece.assetID, 20f);
        Assert.Equal("equip", (string)LastRequest("DoAction")["assetType"]!);
        Assert.DoesNotContain(page.assetList!, a => a.assetID == piece.assetID);
        Assert.True(Data.GetItemAmount(SampleIds.Gold) > gold);
    }

    /// <summary>Opens the sell mode from the page and waits for the picker's list.</summary>
    private UIAssetPanel SellMode()
    {
        Driver.Press(UIAssetPanelOverwriteClick.SellModeButtonID);
        Driver.Until("the sell picker shows", () => Settled(Picker) && Picker!.displayType == DisplayTypeData.EQUIP_ISEQUIPMENT_SELL);
        Host.Step(5);
        return Picker!;
    }

    /// <summary>
    /// Waits for a pop-up with this caption before pressing yes, so another box that happens to be
    /// open is not answered by mistake.
    /// </summary>
    private void AnswerYes(string title)
    {
        Driver.Until("the question is asked", () => UIPopUp_.ins is { gameObject.activeSelf: true } box && box.CaptionText == title);
        Driver.Click(UIPopUp_.ins!.ButtonYes!);
    }

    [Fact]
    public void Sell_mode_offers_neither_locked_nor_unsellable_pieces_select_all_leaves_worn_ones_out_and_a_sale_leaves_both_lists()
    {
        var page = OpenBackpack();
        var picker = SellMode();

        Driver.Check("the picker offers the unlocked pieces for sale, with its captions", () =>
        {
            Assert.Equal("Sell equipment", Text(picker.titleLabel));
            var offered = picker.assetList!.Select(a => a.assetID).ToHashSet();
            // The sets are compared whole, so a missing piece fails as much as an extra one. Worn
            // pieces belong to the offer and are left out only by select-all.
            Assert.Equal(Equipment.Where(a => !a.isLocked && Row(a).canSell).Select(a => a.assetID).ToHashSet(), offered);
            Assert.DoesNotContain(Equipment.Where(a => a.isLocked).Select(a => a.assetID), offered.Contains);
        });

        Driver.Press(UIAssetPanel.SelectAllButtonID);
        Driver.Check("select-all leaves the worn piece out", () =>
        {
            // Single requires exactly one worn piece on the account, which is why select-all is
            // expected to choose one fewer than the list holds.
            var worn = Equipment.Single(a => a.bindingAssetID.Length > 0).assetID;
            Assert.Equal(picker.assetList!.Count - 1, picker.selectContents.Count);
            Assert.DoesNotContain(picker.selectContents, a => a.assetID == worn);
        });
        Driver.Press(UIAssetPanel.RemoveAllButtonID);
        Assert.Empty(picker.selectContents);

        var sold = InView(picker).Where(i => i.thisAsset!.bindingAssetID.Length == 0).Take(2).ToList();
        var ids = sold.Select(i => i.thisAsset!.assetID).ToList();
        // The second piece is clicked before the first, so the selection order differs from the
        // list order and the request shows which of the two it follows.
        Click(sold[1]);
        Click(sold[0]);
        Driver.Press(UIAssetPanel.OkButtonID);
        AnswerYes("Sell equipment");

        Driver.Until("the sale's result shows", () => Shown<UIRewardRes>() is { } result && Text(result.title) == "Sold for", 20f);
        Driver.Until("both lists are shown again", () => Settled(picker) && Settled(page));
        // Asset ids were saved before the sale because the icons may show other pieces once the
        // lists are rebuilt.
        Driver.Check("sent in selection order; gone from the player, the page and the picker; the picker open, its selection empty", () =>
        {
            Assert.Equal([ids[1], ids[0]], LastRequest("DoAction")["json"]!["assetIDs"]!.AsArray().Select(n => (string)n!));
            Assert.All(ids, id => Assert.False(Data.myAssets.ContainsKey(id)));
            Assert.DoesNotContain(page.assetList!, a => ids.Contains(a.assetID));
            Assert.DoesNotContain(picker.assetList!, a => ids.Contains(a.assetID));
            Assert.True(picker.gameObject.activeSelf);
            Assert.Empty(picker.selectContents);
        });
    }

    [Fact]
    public void A_sale_naming_a_worn_piece_is_refused_whole_with_no_result_and_the_lists_stay_the_sandbox_s()
    {
        var page = OpenBackpack();
        var picker = SellMode();
        var worn = picker.assetList!.Single(a => a.bindingAssetID.Length > 0);
        var free = picker.assetList!.First(a => a.bindingAssetID.Length == 0);
        var before = Data.myAssets.Keys.Order(StringComparer.Ordinal).ToList();

        // The callback is called directly with the first live icon and the wanted asset, so
        // neither piece has to be in view. UpdateAllButtonState follows by hand so that the
        // buttons match the selection before OK is pressed.
        Driver.Step("pick a free piece and the worn one", () =>
        {
            picker.ClickAssetCB(picker.LiveItems()[0], free);
            picker.ClickAssetCB(picker.LiveItems()[0], worn);
            picker.UpdateAllButtonState();
        });
        Driver.Press(UIAssetPanel.OkButtonID);
        AnswerYes("Sell equipment");

        Driver.Until("the refusal shows", () => Popped is { } text && text.StartsWith("The change failed.\n", StringComparison.Ordinal), 20f);
        Host.Step(10);
        // The free piece must survive too, since one refused piece stops the whole sale. The keys
        // taken beforehand are compared both with the client's data and with the assets in the
        // sandbox's stored document.
        Driver.Check("nothing sold, no result, both lists as the sandbox keeps them", () =>
        {
            Assert.Null(Shown<UIRewardRes>());
            Assert.Equal(before, Data.myAssets.Keys.Order(StringComparer.Ordinal));
            var stored = Document["asset"]!.AsObject().Select(p => p.Key).Order(StringComparer.Ordinal);
            Assert.Equal(stored, before);
            Assert.Equal(Equipment.Select(a => a.assetID).Order(StringComparer.Ordinal), page.assetList!.Select(a => a.assetID).Order(StringComparer.Ordinal));
            Assert.True(page.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_sale_without_connection_closes_the_store_once_told()
    {
        OpenBackpack();
        var picker = SellMode();
        Click(InView(picker).First(i => i.thisAsset!.bindingAssetID.Length == 0));
        // The DoAction requests of the sale get status 500, up to ten of them, so the client ends
        // with its connection message instead of the server's refusal text.
        Fixture.Server.Faults.Add(Fault.Status("DoAction", 500, times: 10));
        Driver.Press(UIAssetPanel.OkButtonID);
        AnswerYes("Sell equipment");

        Driver.Until("the refusal shows", () => Popped == Caption.Get("error_connect"), 60f);
        Fixture.Server.Faults.Clear();
        // The store may close only after the message is confirmed, so the test presses OK before
        // it waits for the page, the picker and the backpack to disappear.
        Driver.Click(UIPopUp_.ins!.ButtonOK!);

        Driver.Until("the store, its picker and the backpack close", () => Page is null && Picker is null && Shown<UIBackpack>() is null);
    }

    [Fact]
    public void Lock_mode_preselects_the_locked_pieces_confirmed_unchanged_sends_their_lock_rows_and_never_unlocks_a_piece_it_does_not_show()
    {
        OpenBackpack();
        var locked = Equipment.Where(a => a.isLocked).Select(a => a.assetID).Order(StringComparer.Ordinal).ToList();
        Driver.Press(UIAssetPanelOverwriteClick.LockModeButtonID);
        Driver.Until("the lock picker shows", () => Settled(Picker) && Picker!.displayType == DisplayTypeData.EQUIP_ISEQUIPMENT_LOCK);
        var picker = Picker!;
        // The selection at opening must equal the locked pieces. Confirming it unchanged then
        // sends one row for each of them with isLocked true.
        Assert.Equal(locked, picker.selectContents.Select(a => a.assetID).Order(StringComparer.Ordinal));

        Driver.Press(UIAssetPanel.OkButtonID);
        Driver.Until("the unchanged locks are sent", () => Settled(picker) && Requests("LockAssets") > 0, 20f);
        var rows = LastRequest("LockAssets")["list"]!.AsArray();
        Assert.Equal(locked, rows.Select(r => (string)r!["assetID"]!).Order(StringComparer.Ordinal));
        Assert.All(rows, r => Assert.True((bool)r!["isLocked"]!));

        // Shown: rarity 2 alone. Deselect everything and confirm: only the shown locked pieces unlock.
        var hidden = Equipment.Where(a => a.isLocked && Row(a).rare != 2).Select(a => a.assetID).ToList();
        var shown = Equipment.Where(a => a.isLocked && Row(a).rare == 2).Select(a => a.assetID).ToList();
        // Both groups must have members. With either empty, the checks on hidden or shown pieces
        // below would pass without testing anything.
        Assert.NotEmpty(hidden);
        Assert.NotEmpty(shown);
        Refilter(picker, "RARE_2");
        var free = picker.LiveItems().First(i => !i.thisAsset!.isLocked);
        // Deselecting comes before the click, so the free piece is the only one selected when OK
        // is pressed.
        Driver.Press(UIAssetPanel.RemoveAllButtonID);
        Click(free);
        Driver.Press(UIAssetPanel.OkButtonID);
        Driver.Until("the change is made", () => Data.myAssets[free.thisAsset!.assetID].isLocked && Settled(picker), 20f);

        rows = LastRequest("LockAssets")["list"]!.AsArray();
        // The newly locked piece comes first with true, followed by the shown locked pieces with
        // false. Hidden locked pieces have no row at all, and that is what keeps them locked.
        Assert.Equal([(free.thisAsset!.assetID, true), .. shown.Select(id => (id, false))], rows.Select(r => ((string)r!["assetID"]!, (bool)r["isLocked"]!)));
        Assert.All(hidden, id => Assert.True(Data.myAssets[id].isLocked));
        Assert.All(shown, id => Assert.False(Data.myAssets[id].isLocked));
        // After the change the picker's selection is compared with the locked pieces of its own
        // list, so it must have been built again from the new locks.
        Assert.Equal(Data.myAssets.Values.Where(a => a.isLocked && picker.assetList!.Exists(p => p.assetID == a.assetID)).Select(a => a.assetID).Order(StringComparer.Ordinal),
            picker.selectContents.Select(a => a.assetID).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Presses expand and returns the dialog. It fits only where an expansion is still offered,
    /// since at the maximum a toast appears instead and the wait would fail.
    /// </summary>
    private UIIncreasePanel Expansion()
    {
        Driver.Press(UIAssetPanelOverwriteClick.ExpandButtonID);
        Driver.Until("the expansion dialog shows", () => Shown<UIIncreasePanel>() is not null);
        return Shown<UIIncreasePanel>()!;
    }

    /// <summary>
    /// The total growth after n expansions, with 0 when the curve has no row for n. One step is a
    /// difference: Curve(n + 1) - Curve(n).
    /// </summary>
    private static int Curve(int n) => CurveData.GetInstance().GetDataInfo(SampleIds.ExpandAssetCurve, n)?.param ?? 0;

    [Fact]
    public void An_expansion_offers_the_next_curve_step_for_the_row_s_first_requirement_and_the_counter_shows_the_new_capacity()
    {
        var page = OpenBackpack();
        var capacity = StorageCapacity.maxsize_equip;
        var gold = Data.GetItemAmount(SampleIds.Gold);
        // Capacity is carried along locally and grows by one curve step per round, so each dialog
        // is checked against the sum so far. In the first round, n = 0, the times left equal the
        // maximum.
        for (var n = 0; n < ItemRows.ExpansionTimes; n++)
        {
            var dialog = Expansion();
            // Stones are read anew in each round and must fall by one price, while gold is read
            // once before the loop and must be the same after it.
            var stones = Data.GetItemAmount(SampleIds.EnhanceStone);
            Driver.Check("expansion " + (n + 1) + ": the step, the price and the times left", () =>
            {
                Assert.Equal((Curve(n + 1) - Curve(n)).ToString(CultureInfo.InvariantCulture), Text(dialog.increaseAmountLabel));
                Assert.Equal(capacity + " → " + (capacity + Curve(n + 1) - Curve(n)), Text(dialog.increaseChangeAmountLabel));
                Assert.Equal(ItemRows.ExpansionStones.ToString(CultureInfo.InvariantCulture), Text(dialog.consumeAmountLabel));
                Assert.Equal((ItemRows.ExpansionTimes - n, ItemRows.ExpansionTimes), (dialog.data!.times_stillCan, dialog.data.times_max));
                Assert.True(dialog.actionButton!.isEnabled);
            });
            Driver.Press(UIIncreasePanel.ActionButtonID);
            // Waiting for the dialog to close and the overlay to clear makes sure that the new
            // capacity and stone amount have arrived before they are compared.
            Driver.Until("the expansion is bought", () => !dialog.gameObject.activeSelf && UILoading.GetCount(0) <= 0, 20f);
            capacity += Curve(n + 1) - Curve(n);
            Assert.Equal(capacity.ToString(CultureInfo.InvariantCulture), Text(page.holdingNumber!.maxLabel));
            Assert.Equal(stones - ItemRows.ExpansionStones, Data.GetItemAmount(SampleIds.EnhanceStone));
        }
        Assert.Equal(gold, Data.GetItemAmount(SampleIds.Gold));

        Driver.Press(UIAssetPanelOverwriteClick.ExpandButtonID);
        Driver.Until("at the maximum a toast says so", () => UIPopUpNoReply.ins_toasts?.Values.Any(t => t && t.gameObject.activeSelf && t.MessageText == "The storage cannot grow any more.") == true);
        Assert.Null(Shown<UIIncreasePanel>());

        // The jewelry page counts its own expansions: it offers its first, which the stones left cannot pay.
        Driver.Press("backpack_jewelry");
        Driver.Until("the jewelry page shows", () => Settled(Page) && Page!.pageType == 1);
        var jewelry = Expansion();
        // The jewelry step equals Curve(1) in full, so its count starts at zero and is not moved
        // by the equipment expansions bought above.
        Assert.Equal(Curve(1).ToString(CultureInfo.InvariantCulture), Text(jewelry.increaseAmountLabel));
        Assert.Equal(StorageCapacity.maxsize_equip_jewelry.ToString(CultureInfo.InvariantCulture), Text(Page!.holdingNumber!.maxLabel));
        Assert.False(jewelry.actionButton!.isEnabled);
    }

    [Fact]
    public void Without_the_next_rows_the_expansion_only_shows_the_toast()
    {
        OpenBackpack();
        // Only the rows for the first expansion are removed, the one an account without expansions
        // would buy next. The button must then give the same toast as at the maximum and open no
        // dialog.
        RefineData.GetInstance().table!.RemoveAll(r => r.type == SampleIds.ExpandAssetRefine && r.enhanceValue == 1);

        Driver.Press(UIAssetPanelOverwriteClick.ExpandButtonID);

        Driver.Until("the toast shows", () => UIPopUpNoReply.ins_toasts?.Values.Any(t => t && t.gameObject.activeSelf && t.MessageText == "The storage cannot grow any more.") == true);
        Assert.Null(Shown<UIIncreasePanel>());
    }
}
