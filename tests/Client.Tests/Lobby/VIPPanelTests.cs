/*
 * Opens the VIP panel from its own template in the headless host and reads back the labels, bar,
 * buttons and tables a player would see. The constructor fills small curve, item and perk tables
 * and a profile whose gift log holds levels 1 and 2. A test then sets the experience with Cash,
 * calls Open to copy the panel under a new UI root, and drives it through Driver, by button
 * presses or by calling Next and Prev. Cash comes before Open, because the tests expect the panel
 * to start at the level that this experience gives.
 */
using Client.App.Bundles;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Lobby;

/// <summary>The VIP panel on small tables of its own: the level, browsing, the bar, the perk lines, the title line and the received mark.</summary>
public sealed class VIPPanelTests : ClientTestBase
{
    /// <summary>
    /// Must match vipExpCurve for the rows below to count. The row under id 8 belongs to a second
    /// curve, which the full-bar test switches to.
    /// </summary>
    private const int Curve = 9;
    private const int Title = 20001;
    private const int Potion = 20002;

    /// <summary>
    /// Filled by Open, so it is null until a test has called that.
    /// </summary>
    private VIPPanel _panel = null!;

    public VIPPanelTests()
    {
        foreach (var caption in VIPCaptions.All)
        {
            SetCaptions(caption.key, caption.english);
        }
        // The text for an item id without a record, such as 99999 in the level 2 perk row.
        SetCaptions("x_none", "None");
        // Ids from 20000 on are items, so the reward icons find their records.
        PlayerTables.Ints(("vipExpCurve", Curve), ("vipMaxLevel", 2), ("stuffMax_vipReachReward", 2), ("serialRange", 10000), ("serialIndexItem", 2), ("serialRangeItem", 10000));
        // VIP 0 lasts until 40, VIP 1 ends at 100, VIP 2 at 250: level 1 needs 100.
        ExpCurveData.GetInstance().SetRows([new(Curve, 0, 40), new(Curve, 1, 100), new(Curve, 2, 250), new(8, 1, 100)]);
        PlayerTables.ItemRows(
            new ItemData.Information { id = Title, name = Name("Hero"), usage = (int)ItemData.UsageType.Title },
            new ItemData.Information { id = Potion, name = Name("Potion") });
        // Level 1 holds a factor, a title and a count with a gift. Level 2 holds a list with one
        // unknown item, a title row that names no item, and no gift.
        Perks(
            Row(VIPCurveData.TYPE.BattleSpeed, 1, param2: 1.5),
            Row(VIPCurveData.TYPE.ExtraTitle, 1, param1: Title),
            Row(VIPCurveData.TYPE.FriendLimit, 1, param1: 25, gift: Potion),
            Row(VIPCurveData.TYPE.LoginBonusExtraContent, 2, param3: [Potion, 99999]),
            Row(VIPCurveData.TYPE.ExtraTitle, 2, param1: 0));
        // Both levels are logged as received although only level 1 has a gift, so the log alone
        // cannot explain a missing mark on level 2.
        ClientData.instance.myProfile = new UserInfo { vipLevelGiftsLog = [1, 2] };
    }

    /// <summary>
    /// A row with a gift id gets an amount of 3, which the icon check expects; without one, id and
    /// amount are both 0.
    /// </summary>
    private static VIPCurveData.Information Row(VIPCurveData.TYPE type, int level, int param1 = -1, double param2 = -1, List<int>? param3 = null, int gift = 0) =>
        new() { type = (int)type, ordinal = level, param1 = param1, param2 = param2, param3 = param3, id_gift1 = gift, amount_gift1 = gift > 0 ? 3 : 0 };

    private static Dictionary<string, string> Name(string text) => new() { [LangMaintainData.GetLangTag()] = text };

    /// <summary>
    /// Writes the rows as JSON and loads that, so they pass through the table's own parsing.
    /// </summary>
    private static void Perks(params VIPCurveData.Information[] rows) => VIPCurveData.GetInstance().SetDataInfo(MasterDataJson.Write(rows));

    /// <summary>
    /// Replaces the whole attribute map, and needs the profile that the constructor makes.
    /// </summary>
    private static void Cash(int total) => ClientData.instance.myProfile!.attribute = new() { ["totalCashier"] = total };

    private void Open()
    {
        var template = PrefabTemplates.TemplateOf(LobbyScreens.VIP.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        copy.SetActive(true);
        _panel = copy.GetComponent<VIPPanel>()!;
        // One frame lets the new copy start up; its tables take longer, which Shows waits for.
        Host.Step();
    }

    /// <summary>
    /// Reads the browsed level's caption, not the player's own level.
    /// </summary>
    private bool Browsed(int level) => _panel.vipLevel_preview!.text == "VIP " + level;

    // The level's caption comes first; its tables fill over the next frames, then the buttons follow.
    private void Shows(int level)
    {
        Driver.Until("level " + level + " shows", () => Browsed(level));
        Driver.Flow.Wait("its tables fill", 0.2f);
    }

    [Fact]
    public void No_experience_is_level_0_browsing_up_shows_level_1_with_its_need_and_an_empty_bar_and_the_ends_disable_their_buttons()
    {
        Cash(0);
        Open();

        Shows(0);
        Driver.Check("the player is VIP 0 with no experience", () => Assert.Equal(("VIP 0", "0"), (_panel.vipLevel_now!.text, _panel.vipExp_now!.text)));
        Driver.Check("browsing down is off at level 0", () => !_panel.btn_prev!.isEnabled && _panel.btn_next!.isEnabled);
        Driver.Press(VIPPanel.NextButtonID);
        Shows(1);
        // Level 1 ends at 100, so the need is 100 and the bar stands at 0 / 100 = 0.
        Driver.Check("it needs 100 and the bar is empty", () => Assert.Equal(("100", 0f), (_panel.vipExpNext_preview!.text, _panel.vipExpProgress_preview!.value)));
        Driver.Press(VIPPanel.NextButtonID);
        Shows(2);
        Driver.Check("browsing up is off at the highest level", () => _panel.btn_prev!.isEnabled && !_panel.btn_next!.isEnabled);
        // Calls the method directly because the button is disabled here, which shows that Next
        // keeps the limit itself.
        Driver.Step("browse up past the highest level", _panel.Next);
        Driver.Check("the highest level stays", () => Browsed(2) && _panel.targetVIPLv == 2);
    }

    /// <summary>
    /// A row's total is the first amount outside its level: 39 is below VIP 0's total of 40, while
    /// 40 is already VIP 1.
    /// </summary>
    [Theory]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(250, 2)] // the curve's end: its last level + 1, capped at the highest level
    [InlineData(100_000, 2)]
    public void The_level_is_that_of_the_experience_capped_at_the_highest(int cash, int level)
    {
        Cash(cash);
        Open();

        // Both labels are checked, since the panel must open browsing the player's own level.
        Driver.Until("the panel shows the player's level", () => _panel.vipLevel_now!.text == "VIP " + level && Browsed(level));
    }

    [Fact]
    public void Vip_experience_items_count_with_the_cash()
    {
        PlayerTables.ItemRows(new ItemData.Information { id = 20009, usage = (int)ItemData.UsageType.VIP_EXP });
        // The cash alone would leave VIP 0, as 30 is below 40; the 20 from the items lifts the sum
        // to 50 and so to VIP 1.
        Cash(30);
        ClientData.instance.myItems = [new Item(20009, 20, "")];
        Open();

        Driver.Until("30 and 20 make VIP 1", () => _panel.vipLevel_now!.text == "VIP 1" && _panel.vipExp_now!.text == "50");
    }

    [Fact]
    public void A_title_row_with_an_item_shows_as_the_title_line_apart_and_the_factor_shows_as_a_number()
    {
        // 60 lies between 40 and 100, so the panel opens on VIP 1 and its three perk rows.
        Cash(60);
        Open();

        Shows(1);
        Driver.Check("the title line names the title", () =>
            Assert.Equal((true, "Title", "Hero"), (_panel.titleObject!.gameObject.activeSelf, _panel.titleObject.condition!.text, _panel.titleObject.content!.text)));
        Driver.Check("the perk table holds the other two rows, the factor as 1.5", () =>
        {
            // The table can also hand out inactive cells, so only the active ones count as shown
            // lines.
            var lines = _panel.conditionTable!.GetAllObjects().Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<VIPConditionObject>()!).ToList();
            Assert.Equal([("Battle speed", "×1.5"), ("Friends", "+25")], lines.Select(l => (l.condition!.text, l.content!.text)));
            // The leading numbers run 00, 01 without a gap, so the title row takes no place in the
            // table.
            Assert.Equal(["00_0", "01_2"], _panel.conditionTable.GetAllObjects().Where(o => o.gameObject.activeSelf).Select(o => o.uid));
            // As the player reads them: from the top of the table down, one under the other.
            var drawn = lines.OrderByDescending(l => l.transform.position.Y).ToList();
            Assert.Equal([("Battle speed", "×1.5"), ("Friends", "+25")], drawn.Select(l => (l.condition!.text, l.content!.text)));
            // Sorting by height would also accept two lines at the same height, hence the strict
            // comparison.
            Assert.True(drawn[0].transform.position.Y > drawn[1].transform.position.Y, "the perk lines stand on one another");
        });
        Driver.Check("the level's reward was received", () => _panel.alreadyReceivedRewardHint!.activeSelf);
        Driver.Check("the reward's icon shows the potions, named by its place and id", () =>
        {
            var icons = _panel.rewardTable!.GetAllObjects().Where(o => o.gameObject.activeSelf).ToList();
            Assert.Equal(["00_" + Potion], icons.Select(o => o.uid));
            Assert.Equal((Potion, 3), (icons[0].GetComponent<Client.UI.Icons.UITemplateCard>()!.id, icons[0].GetComponent<Client.UI.Icons.UITemplateCard>()!.amount));
        });

        Driver.Press(VIPPanel.NextButtonID);
        Shows(2);
        // A title row without an item hides the line; an item the table lacks reads as none.
        Driver.Check("no title line, and the unknown item reads as none", () =>
            Assert.Equal((false, "Potion, None"), (_panel.titleObject!.gameObject.activeSelf, _panel.conditionTable!.GetAllObjects().First(o => o.gameObject.activeSelf).GetComponent<VIPConditionObject>()!.content!.text)));
        Driver.Check("a level without rewards never shows the received mark, even when logged, nor an icon", () =>
            !_panel.alreadyReceivedRewardHint!.activeSelf && !_panel.rewardTable!.GetAllObjects().Exists(o => o.gameObject.activeSelf));
    }

    [Fact]
    public void A_level_the_curve_has_no_total_for_shows_a_full_bar()
    {
        // Only vipExpCurve differs from the constructor's values; curve 8 has a single row, for
        // level 1.
        PlayerTables.Ints(("vipExpCurve", 8), ("vipMaxLevel", 2), ("stuffMax_vipReachReward", 2), ("serialRange", 10000), ("serialIndexItem", 2), ("serialRangeItem", 10000));
        Cash(0);
        Open();

        // This curve has no row for level 0: it needs nothing, and any experience fills it.
        Driver.Step("browse down to level 0", _panel.Prev);
        Driver.Until("level 0 shows with need 0 and a full bar", () => Browsed(0) && _panel.vipExpNext_preview!.text == "0" && _panel.vipExpProgress_preview!.value == 1f);
        // A need of 0 gives a full bar instead of a division by zero, and 150 of 100 stops at 1.
        Assert.Equal(1f, VIPPanel.Progress(0, 0));
        Assert.Equal(0.5f, VIPPanel.Progress(50, 100));
        Assert.Equal(1f, VIPPanel.Progress(150, 100));
    }
}
