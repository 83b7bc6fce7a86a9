/*
 * Opens the gift panel in a lobby signed in to the sandbox and compares up to three views of the
 * same gifts: the rows on screen, the client's Data lists and the account document behind Box and
 * Log. Clicks and presses go through Driver, and Driver.Until waits for the replies, reveals and
 * list rebuilds that follow, so assertions come after those waits. Tests that need other gifts
 * edit the document and save it to the account before the panel opens and fetches its list.
 * RewardPanel, Popped and Panel look up the current screen at each use, and null from them means
 * that nothing of that kind is showing.
 */
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.Server.Records;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The gift box against the sandbox: a new account's gifts (six and the second welcome gift's cards), claiming one and all, the
/// history, a refused claim and a box that cannot be fetched.
/// </summary>
public sealed class GiftBoxSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public GiftBoxSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Null both when no active screen carries the panel and when the panel's own object is
    /// switched off, so the tests can take null to mean that the box has closed.
    /// </summary>
    private static UIGiftPanel? Panel =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIGiftPanel>()).FirstOrDefault(p => p is not null && p.gameObject.activeSelf);

    /// <summary>
    /// The pattern also fails when no popup exists yet, so waiting for a non-null value is enough
    /// to wait for a message, without a separate check of ins.
    /// </summary>
    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    /// <summary>The rows shown, in the order the list puts them on screen.</summary>
    private static List<T> Rows<T>(Client.UI.Lists.BaseScrollView list) where T : UIGift =>
        [.. Enumerable.Range(0, list.Grid!.transform.childCount).Select(i => list.Grid.transform.GetChild(i)).Where(t => t.gameObject.activeSelf)
            .Select(t => t.GetComponent<T>()).OfType<T>()];

    /// <summary>
    /// Goes back to Document at each use, so a read after a claim does not rest on an array taken
    /// before it.
    /// </summary>
    private JsonArray Box => Document["giftList"]!.AsArray();

    /// <summary>
    /// The uuids found here show which gifts the server has handed over, independently of what the
    /// client lists.
    /// </summary>
    private JsonArray Log => Document["giftLog"]!.AsArray();

    /// <summary>A new account's gifts: the six welcome gifts and the second welcome gift's cards.</summary>
    private const int Starting = 6 + StarterGifts.TeamCards;

    /// <summary>
    /// The wait asks for exactly this many rows and no loading left, and it also requires the
    /// panel, which is why the return can drop the null. It suits boxes whose gifts all get a row
    /// of their own; the test with 400 gifts waits for the count label instead, because its list
    /// makes rows only for the view.
    /// </summary>
    private UIGiftPanel Open(int gifts)
    {
        Driver.Press(UIGiftPanel.NavigationButtonID);
        Driver.Until("the gift box lists " + gifts + " gifts", () => Panel is { } p && Rows<UIGift>(p.scrollView!).Count == gifts && UILoading.GetCount(0) == 0);
        return Panel!;
    }

    /// <summary>
    /// Clicks the child named "Back" instead of calling the panel, so the row's own click wiring is
    /// part of what is tested. A template without that child fails here.
    /// </summary>
    private void Claim(UIGift row) => Driver.Click(row.transform.Find("Back")!.gameObject);

    /// <summary>
    /// The expected values come from Data.giftList in its own order, so row i has to stand for gift
    /// i. The fixed indexes 4 and 5 rest on the order of the starter gifts; reordering those gifts
    /// means changing the indexes here and in the history test.
    /// </summary>
    [Fact]
    public void The_box_lists_the_six_gifts_newest_first_with_the_count_the_times_and_the_messages()
    {
        var panel = Open(Starting);
        var rows = Rows<UIGift>(panel.scrollView!);
        var gifts = Data.giftList!;

        Driver.Check("each row is named by the gift's ticks and position, and the newest is on top", () =>
        {
            // The gift at index 2 is expected to be named by its ticks followed by _002. The zero
            // padding makes text order agree with number order for positions up to 999, which
            // matters for gifts that share the same ticks.
            Assert.Equal(gifts.Select((g, i) => g.ticks + "_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.uid));
            Assert.Equal(gifts.Select(g => g.uuid!), rows.Select(r => r.gift_uuid));
            // Y grows upwards, so the newer row must have the larger value. This tests the layout
            // itself, which the order of the child objects would not prove.
            Assert.True(rows[0].transform.localPosition.Y > rows[5].transform.localPosition.Y);
        });
        Driver.Check("the count against the configured maximum, and the claim-all can be pressed", () =>
        {
            Assert.Equal(Starting + "/" + SampleLobby.GiftMaxSize, panel.sizeLabel!.text);
            Assert.True(panel.sizeLabel.gameObject.activeSelf);
            Assert.True(panel.receiveAllBtn!.isEnabled);
            // The sequences are compared element by element, so a missing, extra or misplaced uuid
            // fails.
            Assert.Equal(gifts.Select(g => g.uuid!), panel.allGiftUIDList);
        });
        Driver.Check("the gift without an end leaves its time empty; the others show a time", () =>
        {
            Assert.Equal("", rows[4].endTimeLabel!.text);
            Assert.All(rows.Where((_, i) => i != 4), r => Assert.NotEqual("", r.endTimeLabel!.text));
        });
        // The label must hold a real line break where the gift's message has a backslash and an n.
        // The history test reads the same gift and expects the break to be gone entirely.
        Driver.Check("a backslash-n in a message is a line break", () =>
            Assert.Equal("Thank you for playing!\nSee you in the lobby.", rows[5].messageLabel!.text));
    }

    /// <summary>
    /// Runs a single claim and then claim-all in the same box, because the second has to send only
    /// what the first left. The rewards are checked on both sides: the log and box of the server,
    /// and the item amount the client holds.
    /// </summary>
    [Fact]
    public void Claiming_one_gift_reveals_and_sums_up_its_rewards_and_lists_the_rest_and_claim_all_empties_the_box()
    {
        var panel = Open(Starting);
        // Read before the claim, so that the gain can be checked as a difference whatever the
        // account already owned.
        var potions = Data.GetItemAmount(SampleIds.ApPotion);
        var potion = Rows<UIGift>(panel.scrollView!)[1];
        // Copied before the claim: the list is rebuilt afterwards, and the row may then no longer
        // stand for this gift.
        var uuid = potion.gift_uuid;
        // Remembers that the potion's reveal was seen at some poll of the wait below. The reveal
        // may already be gone when the result shows, so asking only at the end could miss it.
        var revealed = false;

        Claim(potion);
        Driver.Until("the claim's reveal runs and its result shows", RevealSteps.Through(Lobby, () =>
        {
            revealed |= Lobby.GetRootTransform().gameObject.GetComponentsInChildren<Gacha>(includeInactive: true).Any(g => g.gameObject.activeSelf && g.id == SampleIds.ApPotion);
            return RewardPanel() is { } result && result.gameObject.activeSelf;
        }), 30f);
        Driver.Check("the reveal showed the potion, the result is titled for gifts and the server took only that gift", () =>
        {
            Assert.True(revealed);
            Assert.Equal(Caption.Get(UIGiftPanel.ResultTitleCaption), RewardPanel()!.title!.text);
            // Comparing the whole log with a single uuid proves both that this gift was taken and
            // that no other one was.
            Assert.Equal([uuid], Log.Select(g => (string)g!["uuid"]!));
            Assert.Equal(Starting - 1, Box.Count);
            Assert.Equal(potions + StarterGifts.ApPotions, Data.GetItemAmount(SampleIds.ApPotion));
        });
        Driver.Until("the list is rebuilt with the five left, and the count follows",
            () => Rows<UIGift>(panel.scrollView!).Count == Starting - 1 && panel.sizeLabel!.text == (Starting - 1) + "/" + SampleLobby.GiftMaxSize);
        // RewardPanel finds only a result that is switched on. If this one stayed on, the next
        // wait for a result would be half met before claim-all had shown anything.
        Driver.Step("close the result", () => RewardPanel()!.gameObject.SetActive(false));

        // Taken before claim-all, as the client's list is expected to be empty afterwards. ToList
        // makes it a fixed copy that does not follow Data.giftList.
        var left = Data.giftList!.Select(g => g.uuid!).ToList();
        Driver.Press(UIGiftPanel.ReceiveAllButtonID);
        // Every reward of the box is revealed in turn, the welcome's twenty-odd cards among them.
        Driver.Until("the box is empty", RevealSteps.Through(Lobby, () => RewardPanel() is not null && panel.sizeLabel!.text == "0/" + SampleLobby.GiftMaxSize), 300f);
        Driver.Check("claim-all sent every listed gift; the empty box shows 0 and cannot claim again", () =>
        {
            // The log also holds the potion claimed earlier, so its uuid is added to those that
            // were left. Both sides are sorted because only the set of gifts matters here, not the
            // order in which the server logged them.
            Assert.Equal(left.Append(uuid).Order(StringComparer.Ordinal), Log.Select(g => (string)g!["uuid"]!).Order(StringComparer.Ordinal));
            Assert.Empty(Box);
            Assert.Empty(Rows<UIGift>(panel.scrollView!));
            Assert.False(panel.receiveAllBtn!.isEnabled);
            Assert.Empty(panel.allGiftUIDList);
        });
    }

    /// <summary>
    /// Touches the message label and not the "Back" child that Claim uses, so a touch on the row's
    /// text has to claim the gift as well.
    /// </summary>
    [Fact]
    public void A_touch_on_a_gifts_row_claims_it_and_the_rows_left_close_up_without_a_hole()
    {
        var panel = Open(Starting);
        // The heights before the claim are the places the list may use. When row 1 goes, the old
        // row 2 must move up to row 1's height, and so on, so the rows left must stand at the
        // first Starting - 1 of these heights.
        var before = Rows<UIGift>(panel.scrollView!).Select(r => r.transform.localPosition.Y).ToList();
        var second = Rows<UIGift>(panel.scrollView!)[1];
        var uuid = second.gift_uuid;

        Driver.Click(second.messageLabel!.gameObject);
        Driver.Until("the claim's result shows", RevealSteps.Through(Lobby, () => RewardPanel() is { } result && result.gameObject.activeSelf), 30f);
        Driver.Step("close the result", () => RewardPanel()!.gameObject.SetActive(false));
        Driver.Until("the list is rebuilt with the five left", () => Rows<UIGift>(panel.scrollView!).Count == Starting - 1 && UILoading.GetCount(0) == 0);
        Driver.Step("let the list lay itself out", () => { });
        // The number of rows can be right before their positions are, so the list gets a second to
        // settle before the heights are read.
        Host.RunFor(1f);

        Assert.Equal([uuid], Log.Select(g => (string)g!["uuid"]!));
        Assert.Equal(before.Take(Starting - 1), Rows<UIGift>(panel.scrollView!).Select(r => r.transform.localPosition.Y));
    }

    /// <summary>
    /// Claims the gift whose message holds a line break, because the history shows that message
    /// differently from the list. It then closes the history and the box separately, as the first
    /// close must leave the panel open.
    /// </summary>
    [Fact]
    public void The_history_lists_the_received_gifts_with_their_time_on_one_line_and_closes_back_to_the_list()
    {
        var panel = Open(Starting);
        var row = Rows<UIGift>(panel.scrollView!)[5];
        // The sixth gift lies below the list's view: the list is scrolled to it first.
        Driver.Step("scroll to the sixth gift", () => panel.scrollView!.ScrollView!.SetDragAmount(0f, 5f / (Starting - 1), false));
        Claim(row);
        Driver.Until("the claim is summed up", RevealSteps.Through(Lobby, () => RewardPanel() is not null && Rows<UIGift>(panel.scrollView!).Count == Starting - 1), 30f);
        Driver.Step("close the result", () => RewardPanel()!.gameObject.SetActive(false));

        Driver.Press(UIGiftPanel.LogButtonID);
        Driver.Until("the history shows one row", () => panel.logUI!.activeSelf && Rows<UIGiftLog>(panel.logScrollView!).Count == 1 && UILoading.GetCount(0) == 0);
        var log = Rows<UIGiftLog>(panel.logScrollView!)[0];
        var received = Data.giftLog![0].GetReceivedTime();
        Driver.Check("the message on one line, the time of receipt in its caption, the row named by that time", () =>
        {
            // The break is dropped without a space in its place, hence "playing!See".
            Assert.Equal("Thank you for playing!See you in the lobby.", log.messageLabel!.text);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Caption.Get(UIGiftLog.ReceiveTimeCaption), received), log.timeLabel!.text);
            // The comparison above would also pass with a caption that has no place for the time.
            // This one requires the time itself, down to the minute.
            Assert.Contains(received.ToString("yyyy/MM/dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), log.timeLabel.text, StringComparison.Ordinal);
            // The ten zeros are a minimum width that present-day ticks, at 18 digits, already
            // exceed, so they add nothing here. The _000 is the position of the only entry.
            Assert.Equal(received.Ticks.ToString("0000000000", System.Globalization.CultureInfo.InvariantCulture) + "_000", log.uid);
        });

        Driver.Press(UIGiftPanel.LogCloseButtonID);
        Driver.Check("the list is back", () => !panel.logUI!.activeSelf && panel.gameObject.activeSelf && UILoading.GetCount(0) == 0);
        Driver.Press(UIGiftPanel.CloseButtonID);
        Driver.Check("the box has closed", () => Panel is null);
    }

    /// <summary>
    /// The client and the server have to disagree for this case: the gift is valid when the list is
    /// fetched and expired when it is claimed. A refusal must change neither the rows, nor the
    /// server's box, nor the gold.
    /// </summary>
    [Fact]
    public void A_refused_claim_tells_the_servers_reason_and_leaves_the_list()
    {
        var document = Document;
        var box = document["giftList"]!.AsArray();
        // Ticks one day ahead make this the newest gift, so it shows as row 0, and the far end
        // date keeps it valid while the box is fetched.
        var gift = new JsonObject { ["uuid"] = "old", ["from"] = "Sandbox", ["message"] = "Too late", ["id"] = SampleIds.Gold, ["amount"] = 5, ["endTime"] = "2999/01/01 00:00:00", ["ticks"] = DateTime.UtcNow.AddDays(1).Ticks };
        box.Insert(0, gift);
        // Has to come before Open, which fetches the list and waits for the extra row.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        var panel = Open(Starting + 1);
        var old = Rows<UIGift>(panel.scrollView!)[0];
        Assert.Equal("old", old.gift_uuid);
        var gold = Data.GetItemAmount(SampleIds.Gold);
        // It runs out while the box is open: the server refuses what the list still shows.
        gift["endTime"] = "2020/01/01 00:00:00";
        // The gift object is still part of this document, so saving the document again carries the
        // new end date to the server. The panel is not opened again, so its row remains there to
        // be claimed.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);

        Claim(old);
        Driver.Until("the refusal shows", () => Popped is not null);
        Driver.Check("titled for claiming, the refusal's caption and the server's text on the next line; nothing changed", () =>
        {
            Assert.Equal(Caption.Get("uipop_receiving"), UIPopUp_.ins!.CaptionText);
            Assert.StartsWith(Caption.Get("2_lobby_gift_receiveFailed") + "\n", Popped, StringComparison.Ordinal);
            // The extra 1 stands for the line break, so at least one character of the server's
            // text has to follow it.
            Assert.True(Popped!.Length > Caption.Get("2_lobby_gift_receiveFailed").Length + 1);
            // The server's own words for the expired gift, not any text of the client's.
            Assert.Equal(Caption.Get("2_lobby_gift_receiveFailed") + "\nA gift is not in your box or has expired.", Popped);
            Assert.Equal(Starting + 1, Rows<UIGift>(panel.scrollView!).Count);
            Assert.Equal(Starting + 1, Box.Count);
            Assert.Equal(gold, Data.GetItemAmount(SampleIds.Gold));
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check("the box stays open", () => Panel is not null);
    }

    [Fact]
    public void A_box_that_cannot_be_fetched_says_so_and_OK_closes_the_panel()
    {
        // Set before the button is pressed, because opening the panel is what fetches the list.
        Fixture.Server.Faults.Add(Fault.Status("GetGiftList", 500, times: 10));

        Driver.Press(UIGiftPanel.NavigationButtonID);
        Driver.Until("the failure shows", () => Popped is not null, 60f);
        Driver.Check("the list's caption and the connection's, titled as the system's", () =>
        {
            Assert.Equal(Caption.Get("uipop_system"), UIPopUp_.ins!.CaptionText);
            // The two captions follow each other with no separator, unlike a refused claim, which
            // puts a line break between its parts.
            Assert.Equal(Caption.Get("2_lobby_gift_getList") + Caption.Get("error_connect"), Popped);
        });
        // The sandbox is shared by the tests of this class, so a fault with answers left over
        // would also hit the tests that run after this one.
        Fixture.Server.Faults.Clear();
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Until("the box has closed", () => Panel is null);
    }

    /// <summary>
    /// Each case gives the reply's code, the expected message in parts split by a bar, and whether
    /// OK closes the box. Parts starting with "2_" or "error_" are caption keys and the others are
    /// literal text, so the -2 case reads as the failure caption, a line break and "Back to the
    /// lobby". The -11 case does not show the reply's own text.
    /// </summary>
    public static TheoryData<int, string, bool> Refusals => new()
    {
        // An empty reply and a return to the lobby close the box as no connection does; another refusal leaves it open.
        { -11, "2_lobby_gift_getList|error_resultEmpty", true },
        { -2, "2_lobby_gift_getListFailed|\n|Back to the lobby", true },
        { -1, "2_lobby_gift_getListFailed|\n|Back to the lobby", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_box_fetch_tells_its_kind_and_OK_closes_the_panel_only_for_a_reply_that_went_wrong(int code, string captions, bool closes)
    {
        var panel = Open(Starting);

        // Calling the panel's reply handler directly, with no gift data, sets the code without a
        // server fault. The text is the same in all cases, so the code alone accounts for the
        // differences in message and closing.
        Driver.Step("the box's reply fails with " + code, () => panel.GetGiftListCB(true, code, "Back to the lobby", null));
        Driver.Check("the failure's captions", () =>
            Assert.Equal(string.Concat(captions.Split('|').Select(c => c.StartsWith("2_", StringComparison.Ordinal) || c.StartsWith("error_", StringComparison.Ordinal) ? Caption.Get(c) : c)), Popped));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Until(closes ? "the box has closed" : "the box stays open", () => (Panel is null) == closes);
    }

    /// <summary>
    /// Covers the list that reuses a few row objects for many gifts. Scrolling to the end, back to
    /// the top and to the end again makes rows change gifts, and the final claim shows that a touch
    /// takes the gift a row shows now and not one it showed before.
    /// </summary>
    [Fact]
    public void A_box_of_hundreds_makes_rows_only_for_its_view_in_the_order_of_a_short_box_and_a_touch_claims_the_gift_it_shows()
    {
        const int Many = 400;
        var document = Document;
        var box = new JsonArray();
        var newest = DateTime.UtcNow.Ticks;
        // The division is on whole numbers, so gifts 0 and 1 share the newest moment, gifts 2 and
        // 3 are one minute older, and so on. The amounts start at 2 and differ for each gift, so
        // an amount left over from another gift can be noticed.
        for (var i = 0; i < Many; i++)
        {
            // Two gifts a moment: a short box shows the later of a pair first, as its names sort.
            box.Add(new JsonObject { ["uuid"] = "many-" + i, ["from"] = "Sandbox", ["message"] = "Gift " + i, ["id"] = SampleIds.Gold, ["amount"] = 2 + i, ["endTime"] = "2999/01/01 00:00:00", ["ticks"] = newest - i / 2 * TimeSpan.TicksPerMinute });
        }
        document["giftList"] = box;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // n ^ 1 swaps the two gifts of each pair: places 0, 1, 2, 3 show gifts 1, 0, 3, 2. Many
        // must stay even for this; the last place, 399, then shows gift 398.
        var shown = Enumerable.Range(0, Many).Select(n => n ^ 1).Select(i => "many-" + i).ToList();

        Driver.Press(UIGiftPanel.NavigationButtonID);
        // The label gives the full count while only a few rows exist, so it stands in for the row
        // count that Open waits for. The grid must also have finished its own loading before its
        // rows are read.
        Driver.Until("the box lists its gifts", () => Panel is { } p && p.sizeLabel!.text == Many + "/" + SampleLobby.GiftMaxSize && UILoading.GetCount(0) == 0
            && p.scrollView!.RecycleGrid is { m_isAsyncLoadDone: true });
        var panel = Panel!;
        var list = panel.scrollView!;
        Driver.Check("a row for each line in view and a few spare, the top ones in the short box's order, every gift still claimable at once", () =>
        {
            var rows = InView(list);
            // The upper bound is the point of the test: 400 gifts may not lead to more than 12 row
            // objects.
            Assert.InRange(list.GetObjects().Count, 5, 12);
            Assert.Equal(shown.Take(rows.Count), rows.Select(r => r.gift_uuid));
            Assert.Equal(Many, panel.allGiftUIDList.Count);
            Assert.True(panel.receiveAllBtn!.isEnabled);
        });

        // Keeps the string objects themselves, by gift, for the identity check after the rows have
        // been used for other gifts.
        var first = InView(list).ToDictionary(r => r.gift_uuid, r => (Key: r.uid, Amount: r.stuffAmount!.text));

        Driver.Step("scroll to the end of the box", () => list.RecycleGrid!.MoveToIndex(Many - 1));
        Host.RunFor(1f);
        var last = InView(list)[^1];
        Driver.Check("the oldest gifts show at the end, under the names a short box gives them", () =>
        {
            Assert.Equal(shown[^1], last.gift_uuid);
            // The name uses the gift's position in the box and not its place on screen: gift 398
            // is shown at place 399, so the position is Many - 2.
            Assert.Equal(UIGift.KeyOf(Data.giftList!.Single(g => g.uuid == last.gift_uuid), Many - 2), last.uid);
            Assert.InRange(list.GetObjects().Count, 5, 12);
        });

        Driver.Step("back to the top of the box", () => list.RecycleGrid!.MoveToIndex(0));
        Host.RunFor(1f);
        Driver.Check("the rows rebound to the top gifts write the texts they wrote the first time, not new copies of them", () =>
        {
            // Only gifts that were in the first view have strings to compare with. The count is
            // checked next because Assert.All passes on an empty list.
            var again = InView(list).Where(r => first.ContainsKey(r.gift_uuid)).ToList();
            Assert.True(again.Count >= 2, "the top rows are in view again");
            Assert.All(again, r =>
            {
                // Assert.Same compares references, so an equal text that was built again fails.
                Assert.Same(first[r.gift_uuid].Key, r.uid);
                Assert.Same(first[r.gift_uuid].Amount, r.stuffAmount!.text);
            });
        });
        Driver.Step("to the end again", () => list.RecycleGrid!.MoveToIndex(Many - 1));
        Host.RunFor(1f);
        // Looked up again, because the row object found on the first visit may show a different
        // gift by now.
        last = InView(list)[^1];

        Claim(last);
        Driver.Until("the claim is summed up", RevealSteps.Through(Lobby, () => RewardPanel() is not null && panel.sizeLabel!.text == (Many - 1) + "/" + SampleLobby.GiftMaxSize), 30f);
        Assert.Equal([shown[^1]], Log.Select(g => (string)g!["uuid"]!));
        Assert.Equal(Many - 1, Box.Count);
    }

    /// <summary>The rows a recycled list shows in its view, top first.</summary>
    private static List<UIGift> InView(Client.UI.Lists.BaseScrollView list)
    {
        // The list also keeps spare rows outside the view, so being active is not enough and the
        // position must be visible in the panel. The rows are sorted by height because the order
        // of reused objects need not match their order on screen.
        var panel = list.ScrollView!.panel;
        return [.. list.GetObjects().Where(r => r.gameObject.activeInHierarchy && panel.IsVisible(r.transform.position)).OfType<UIGift>()
            .OrderByDescending(r => r.transform.position.Y)];
    }

    /// <summary>
    /// Inactive objects are searched too, but only a panel whose own switch is on is returned. A
    /// result closed with SetActive(false) therefore counts as none.
    /// </summary>
    private UIRewardRes? RewardPanel() =>
        Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIRewardRes>(includeInactive: true).FirstOrDefault(r => r.gameObject.activeSelf);
}
