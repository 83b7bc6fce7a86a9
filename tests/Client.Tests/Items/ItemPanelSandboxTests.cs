/*
 * Plays the items page through a lobby connected to a sandbox server and compares three states
 * with one another: the sandbox's account document, the client's Data and what the widgets show. A
 * test that needs particular stacks first sets them with Hold, which saves the account and then
 * refreshes the client. OpenBackpack and Touch then press the way through the pages and return
 * only once loading has ended, so the checks read finished pages. The last test sends no use
 * request and hands ready-made replies straight to the page's callback.
 */
using Client.App.Text;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Pickers;
using Engine.UI.Widgets;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The backpack's items page against the sandbox: reached from the lobby menu, a touch on an item
/// opens where it comes from, and a choice box is opened there through its pick-one dialog.
/// </summary>
public sealed class ItemPanelSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public ItemPanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static string Id => Data.myLocalDataCache!.seqID;

    /// <summary>
    /// Single throws when the sample has no item of that English name or more than one, so a
    /// changed sample stops the test here instead of letting it act on a wrong item.
    /// </summary>
    private static int ItemNamed(string english) => WorldRows.Sample.Items.Single(i => i.name?["en"] == english).id;

    private static int ChoiceBox => ItemNamed(ItemRows.ChoiceBoxName);

    private static int Starlight => ItemNamed(ItemRows.StarlightName);

    /// <summary>
    /// Looked up in the sandbox's book at each use, so a check made after a press reads the
    /// server's present state. Code that changes the account keeps it in a local, so that the
    /// change and the save act on one object.
    /// </summary>
    private AccountDocument Account => Fixture.Server.Book.Find(Id)!;

    private void Hold(int id, int amount) => Hold((id, amount));

    /// <summary>
    /// Sets absolute amounts, while AddItem takes a difference: with 5 held and 2 wanted it adds
    /// -3. Stacks that are not named keep their amounts.
    /// </summary>
    private void Hold(params (int id, int amount)[] stacks)
    {
        var account = Account;
        foreach (var (id, amount) in stacks)
        {
            account.AddItem(id, amount - account.ItemAmount(id), 0);
        }
        Fixture.Server.Book.Save(account);
        // Must follow the save: the page and the checks read the client's own items, which would
        // otherwise still have the old amounts.
        Refresh("Item");
    }

    /// <summary>
    /// Gives null while no active page carries the component, so it can be polled in a wait before
    /// the page exists.
    /// </summary>
    private T? Shown<T>() where T : Engine.Core.Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null);

    private ItemPanel OpenBackpack()
    {
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.BackpackButtonID);
        // The pattern also fails on null, so this one wait covers a page not yet open, a page not
        // yet filled and a request still running. It is also what makes the non-null return below
        // hold.
        Driver.Until("the items page has listed its items", () => Shown<ItemPanel>() is { isFirstTime: false } && UILoading.GetCount(0) <= 0);
        return Shown<ItemPanel>()!;
    }

    /// <summary>
    /// Keeps the order of the scroll view's objects, which need not be the order on screen;
    /// comparisons with it therefore sort both sides. Inactive cards are left out.
    /// </summary>
    private static List<int> Listed(ItemPanel panel) =>
        [.. panel.scrollView!.Objects.OfType<UITemplateCard>().Where(i => i && i.gameObject.activeSelf).Select(i => i.id)];

    /// <summary>
    /// Reads the order from positions: a larger Y is higher up, and equal Y goes from left to
    /// right. Cards at (0, 100), (80, 100) and (0, 20) come out in just that order.
    /// </summary>
    private static IEnumerable<int> InDisplayOrder(ItemPanel panel) =>
        panel.scrollView!.Objects.OfType<UITemplateCard>().Where(i => i && i.gameObject.activeSelf)
            .OrderByDescending(i => i.transform.position.Y).ThenBy(i => i.transform.position.X).Select(i => i.id);

    /// <summary>
    /// A card's button ID is its item's id in invariant digits. The wait compares the id in needed
    /// as well, so a page still showing another item does not end it.
    /// </summary>
    private SpeedAccess Touch(int itemID)
    {
        Driver.Press(itemID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Driver.Until("where-to-obtain shows the item and has asked what it needs", () => Shown<SpeedAccess>() is { needed: { } n } && n.id == itemID && UILoading.GetCount(0) <= 0);
        return Shown<SpeedAccess>()!;
    }

    /// <summary>
    /// Null counts as off. Only the object's own flag is read, so a page under a hidden parent
    /// still counts as on.
    /// </summary>
    private static bool On(Engine.Core.Component? c) => c && c!.gameObject.activeSelf;

    [Fact]
    public void The_menu_opens_the_items_page_with_the_visible_items_a_choice_box_offers_its_use_and_contents_and_the_gacha_list_stays()
    {
        Hold(ChoiceBox, 2);
        // Put in place before the page opens, so that the check below can tell whether loading the
        // box's lottery replaced or changed this very list.
        var gachaScreenList = new List<GachaInfo> { new() { id = 1 } };
        Data.gachaList = gachaScreenList;
        var panel = OpenBackpack();

        Driver.Check("every held item with a visible record is listed, no other", () =>
        {
            var table = ItemData.GetInstance();
            // Both sides are sorted but not made distinct, so an item listed twice fails the check
            // just as a missing one does.
            var expected = Data.myItems.Where(i => i.amount > 0 && table.GetDataInfo(i.id) is { isVisible: true }).Select(i => i.id).Order();
            Assert.Equal(expected, Listed(panel).Order());
            Assert.Equal("Items", panel.title!.text);
            Assert.False(panel.mopUpBtnObj!.activeSelf);
        });

        var access = Touch(ChoiceBox);
        Driver.Check("the use is offered, the contents page is enabled, the odds page hidden", () =>
        {
            Assert.True(access.useBtn!.activeSelf);
            Assert.True(On(access.choiceInfo) && access.choiceInfo!.isEnabled);
            Assert.False(On(access.gachaRate));
        });
        Driver.Check("the box's lottery is kept apart: the gacha screen's list is the one it had", () =>
        {
            // The same reference alone would not notice rows added to the list in place, hence the
            // comparison of its ids as well.
            Assert.Same(gachaScreenList, Data.gachaList);
            Assert.Equal([1], Data.gachaList!.Select(g => g.id));
            Assert.NotNull(Data.GetGachaInfoByID(ItemRows.ChoiceLottery));
            Assert.Equal(4, Data.GetGachaInfoByGachaID(ItemRows.ChoiceLottery).Count);
        });
        Driver.Press(SpeedAccess.ChoiceInfoButtonID);
        Driver.Until("the contents page opens", () => Lobby.GetActiveUIs().Any(go => go.name.EndsWith(ItemScreens.ChoiceInfo.asset, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_plain_item_offers_no_use_and_asks_the_server_nothing()
    {
        var panel = OpenBackpack();
        // The first one from the top, as a player sees it: the list holds more than fits, and an
        // icon scrolled below the list lies under the lobby's bottom bar, where a press lands on the bar.
        var plain = InDisplayOrder(panel).First(id => ItemData.GetInstance().GetDataInfo(id) is { } r
            && r.type != ItemData.UsageType.ChoiceBox && !(r.type == ItemData.UsageType.Consumables && r.param1 == ItemPanel.CardExpKind)
            && !r.type_extra.Contains(ItemData.UsageType.GachaBox));
        var access = Touch(plain);

        Driver.Check("no use, neither box page, no request", () =>
        {
            Assert.False(access.useBtn!.activeSelf);
            Assert.False(On(access.choiceInfo));
            Assert.False(On(access.gachaRate));
            // The box lotteries are the trace a request would leave: the list staying empty shows
            // that none was loaded for a plain item.
            Assert.Empty(Data.gachaBoxList);
        });
    }

    /// <summary>
    /// Three boxes are held and one press of plus raises the number to two, so one box remains and
    /// the crystal grows by two. The scroll position is measured before the use and compared after
    /// it.
    /// </summary>
    [Fact]
    public void Opening_two_choice_boxes_gives_the_chosen_row_twice_shows_the_result_and_leaves_one_box()
    {
        // Two screenfuls of items, so the list can be scrolled well away from its top.
        var more = WorldRows.Sample.Items.Where(i => i.isVisible && i.id != ChoiceBox && i.id != Starlight && i.usage != (int)ItemData.UsageType.Title).Take(40).Select(i => (i.id, 1));
        Hold([(ChoiceBox, 3), .. more]);
        // Taken after Hold and before the use, so the checks can ask for a growth of two whatever
        // the account held at the start.
        var starlightBefore = Account.ItemAmount(Starlight);
        var panel = OpenBackpack();
        var view = panel.scrollView!.ScrollView!.transform;
        // Guards the scroll steps: a list that fits on one screen could not move, and the position
        // check at the end would prove nothing.
        Driver.Check("more than a screenful is listed", () => Assert.True(Listed(panel).Count > panel.CAN_VIEWER_ITEM_COUNT));
        var start = view.localPosition.Y;
        // On, with the box's row still in view.
        var boxY = panel.scrollView!.Objects.OfType<UITemplateCard>().Single(i => i.gameObject.activeSelf && i.id == ChoiceBox).transform.localPosition.Y;
        // Rows lie at negative Y, so the move follows the box's depth but is at least 200: a box
        // at -700 gives 400, one at -100 gives 200.
        Driver.Step("scroll the list on", () => panel.scrollView!.ScrollView!.MoveRelative(new System.Numerics.Vector3(0f, Math.Max(200f, -boxY - 300f), 0f)));
        Host.Step(30);
        var scrolled = view.localPosition.Y;
        Driver.Check("the list has moved", () => Assert.True(scrolled > start + 100f));
        Touch(ChoiceBox);

        Driver.Press(SpeedAccess.UseButtonID);
        // Waits for the selection as well as the four rows, since the steps below change the
        // choice and its number at once.
        Driver.Until("the pick-one dialog lists the box's rewards", () => Shown<UIChoiceBox>() is { } box && box.scrollView!.Objects.Count(o => o && o.gameObject.activeSelf) == 4 && box.currentSelection is not null);
        var dialog = Shown<UIChoiceBox>()!;
        Driver.Press(Starlight.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Driver.Check("the crystal is chosen", () => Assert.Equal(Starlight, dialog.playerChoiceID));
        Driver.Check("up to the three boxes held", () => Assert.Equal(3, dialog.qualityMax));
        Driver.Press(UIChoiceBox.PlusButtonID);
        Driver.Press(UIChoiceBox.OkButtonID);

        Driver.Until("a plain item plays no reveal: the result shows what was received at once", () => Lobby.GetActiveUIs().All(go => go.GetComponent<Gacha>() is null) && Driver.Shows("Gifts received") && UILoading.GetCount(0) <= 0);
        Driver.Check("the sandbox gave the crystal once per box and took two boxes; the client agrees", () =>
        {
            Assert.Equal(1, Account.ItemAmount(ChoiceBox));
            Assert.Equal(starlightBefore + 2, Account.ItemAmount(Starlight));
            Assert.Equal(1, Data.GetItemAmount(ChoiceBox));
            Assert.Equal(starlightBefore + 2, Data.GetItemAmount(Starlight));
            // Grouping by id accepts the reward either as one entry of two or as two entries of
            // one; any other reward in the list fails the check.
            Assert.Equal([(Starlight, 2)], Data.rewardList!.GroupBy(r => r.id).Select(g => (g.Key, g.Sum(r => r.amount))));
        });
        // Lets further steps pass first, so that a late refresh which moved the list would show in
        // the check.
        Host.Step(30);
        Driver.Check("the page lists the box still, with one left, where the player had scrolled", () =>
        {
            Assert.Equal(1, panel.scrollView!.Objects.OfType<UITemplateCard>().Single(i => i.gameObject.activeSelf && i.id == ChoiceBox).amount);
            // The bar keeps its fraction: a list grown by a row moves the place by less than a row.
            Assert.Equal(scrolled, view.localPosition.Y, ItemPanel.CellHeight);
        });
    }

    [Fact]
    public void The_fragments_page_lists_held_fragments_only_with_the_sweep_and_reopened_without_a_type_is_the_items_page()
    {
        var shard = ItemNamed("Memory Shard");
        Hold(shard, 2);
        // A fragment the player has run out of, as the store keeps it after the last one is spent.
        Data.myItems.Add(new Item(WorldRows.Sample.Items.First(i => i.usage == (int)ItemData.UsageType.CardSoul && Data.GetItemAmount(i.id) <= 0).id, 0, ""));
        Driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0);
        Driver.Step("open the page on the fragments", () =>
        {
            // The type is set before the page is activated, so that it is in place when the page
            // starts to fill its list.
            var page = LobbyMode.OpenUIByConfig<ItemPanel>(ItemPanel.Key, false, true)!;
            page.displayType = Client.UI.Lists.DisplayTypeData.ITEM_FRAGMENT;
            page.gameObject.SetActive(true);
        });
        Driver.Until("the fragments are listed", () => Shown<ItemPanel>() is { isFirstTime: false } && UILoading.GetCount(0) <= 0);
        var panel = Shown<ItemPanel>()!;

        Driver.Check("the held fragments only, the sweep and the characters' title", () =>
        {
            var table = ItemData.GetInstance();
            var fragments = Data.myItems.Where(i => i.amount > 0 && table.GetDataInfo(i.id) is { type: ItemData.UsageType.CardSoul or ItemData.UsageType.MemoryCardSoul }).Select(i => i.id);
            Assert.Equal(fragments.Order(), Listed(panel).Order());
            // Without this, an empty expectation and an empty page would agree and the check would
            // pass on nothing.
            Assert.Contains(shard, Listed(panel));
            Assert.True(panel.mopUpBtnObj!.activeSelf);
            Assert.Equal(Caption.Get(ItemPanel.FragmentTitleCaption), panel.title!.text);
        });

        // Closing and opening again shows whether the fragment type outlives the visit. The checks
        // below read the page object from the first opening, not the one OpenBackpack returns.
        Driver.Press(ItemPanel.CloseButtonID);
        OpenBackpack();
        Driver.Check("reopened without a type it is the items page", () =>
        {
            Assert.Equal("", panel.displayType);
            Assert.Equal("Items", panel.title!.text);
            Assert.False(panel.mopUpBtnObj!.activeSelf);
            Assert.DoesNotContain(Listed(panel), id => ItemData.GetInstance().GetDataInfo(id) is { isVisible: false });
        });
    }

    /// <summary>
    /// An added text that starts with a line break is expected word for word; any other is a
    /// caption key. Of the two error codes, -1 leaves the page open and -2 closes it.
    /// </summary>
    public static TheoryData<string, bool, string, bool> Failures => new()
    {
        // The reply, whether it is a transport failure, what the message adds to the notice, and whether the page closes.
        { """{"errorCode":-1,"result":"Not enough boxes"}""", false, "\nNot enough boxes", false },
        { """{"errorCode":-2,"result":"Back to the lobby"}""", false, "\nBack to the lobby", true },
        { "", false, "error_resultEmpty", true },
        { "", true, "error_connect", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_refused_use_shows_the_notice_with_its_reason_and_closes_the_page_only_when_it_must(string reply, bool transport, string added, bool closes)
    {
        // Fixes the captions as key and text pairs, so the whole notice is known: "error_connect"
        // must give "Cannot use. No connection".
        SetCaptions(ItemPanel.FailureCaption, "Cannot use. ", "error_connect", "No connection", "error_resultEmpty", "Empty reply");
        var panel = OpenBackpack();
        var expectedTail = added.StartsWith('\n') ? added : Caption.Get(added);

        Driver.Step("a use's reply is refused", () =>
        {
            // No request runs before this callback, so the loading state that would accompany one
            // is opened by hand.
            UILoading.Open(0);
            panel.UseItemCB_ChoiceBox_APICB(new ServerResponseObject { Result = reply, IsFailed = transport, IsDisconnect = transport });
        });
        Driver.Check("the notice names the reason", () => Assert.Equal("Cannot use. " + expectedTail, UIPopUp_.ins!.MessageText));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        // Read only after OK, because the page's fate is checked once the player has dismissed the
        // notice.
        Driver.Check(closes ? "the page has closed" : "the page stays", () => Assert.Equal(!closes, panel.gameObject.activeSelf));
    }
}
