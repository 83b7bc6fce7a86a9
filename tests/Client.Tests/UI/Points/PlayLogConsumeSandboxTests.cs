/*
 * Exercises the purchase dialog for actions counted in the play log, mainly the market's goods
 * refresh. A test opens it either through a button placed on a lobby page or directly through
 * Open, after preparing the point rows, the play log or the server's account. Pressing yes sends a
 * RecoverPoint request; success closes the dialog and hands the reply to the callback, while a
 * refusal pops a message and leaves it open. Prices and limits are checked in the dialog's labels,
 * and gems and drawn goods in the server's account.
 */
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Points;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Shop;

namespace Client.Tests.UI.Points;

/// <summary>
/// The play-log purchase dialog against the sandbox: the market's refresh, free while the day's
/// free refresh remains and then paid; free uses of a campaign; the limit lines; one request at a
/// time; a refusal that keeps the dialog open; and a type without a row that leaves it closed.
/// </summary>
public sealed class PlayLogConsumeSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Market = ShopRows.RandomShop;
    /// <summary>
    /// Collects the replies handed to the callback, so its length tells how many purchases
    /// succeeded.
    /// </summary>
    private readonly List<ServerResponseObject> _bought = [];

    public PlayLogConsumeSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The constructor runs before each test, so the shop list is already merged into the
        // client's data when a dialog or button is set up.
        Merge(Run(ServerAPI.GetShopList));
    }

    /// <summary>
    /// Returns the row held by the table, not a copy, so changing a field here changes what the
    /// dialog reads next. The type must have a row.
    /// </summary>
    private static DefPointData.Information Row(DefPointData.Type type) => DefPointData.GetInstance().GetDataInfo(type)!;

    private void Bought(ServerResponseObject sro) => _bought.Add(sro);

    /// <summary>
    /// Inactive objects are included because a closed dialog stays in the tree. Single fails if
    /// there is no dialog or more than one, so it also guards against a second instance.
    /// </summary>
    private UIPlayLogConsume Dialog() => Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIPlayLogConsume>(true).Single();

    /// <summary>The market's refresh button on a page of the lobby, set up as the shop's goods list sets it up.</summary>
    private UIPlayLogConsumeButton RefreshButton(DefPointData.Type type, params int[] paramList)
    {
        // The type and trigger are assigned before Setup, which decides whether the button is
        // ready: with a point row it finishes initializing, without one it stays idle.
        UIPlayLogConsumeButton? button = null;
        Driver.Step("put the play-log button on a page", () =>
        {
            var page = new UIBuilder(Lobby.GetRootTransform().gameObject).Group(Lobby.GetRootTransform().gameObject, "Page");
            var ui = new UIBuilder(page);
            ui.Panel(UITheme.PanelDepth + 10);
            var go = ui.Group(page, "Refresh");
            button = go.AddComponent<UIPlayLogConsumeButton>();
            button.type = type;
            button.trigger = ui.Button(go, "Trigger", "Refresh", 0f, 0f, 200, UITheme.ButtonHeight, button.RecoverPoint, "page_refresh");
            button.Setup([.. paramList], Bought);
        });
        return button!;
    }

    /// <summary>
    /// May return null or an inactive dialog when the type has no row, so callers that expect a
    /// dialog assert it themselves.
    /// </summary>
    private UIPlayLogConsume? Open(DefPointData.Type type, params int[] paramList)
    {
        UIPlayLogConsume? dialog = null;
        Driver.Step("open the purchase of " + type, () => dialog = UIPlayLogConsume.Open(type, Bought, [.. paramList]));
        return dialog;
    }

    /// <summary>
    /// Reads the goods drawn for the market from the server's account. A missing ledger or entry
    /// gives an empty list, so the count check fails cleanly instead of throwing.
    /// </summary>
    private List<int> MarketGoods() => Document["shopLedger"]?["drawnGoods"]?[Market.ToString(System.Globalization.CultureInfo.InvariantCulture)]?.AsArray().Select(n => (int)n!).ToList() ?? [];

    [Fact]
    public void The_markets_refresh_is_free_while_the_free_refresh_remains_and_then_costs_the_price()
    {
        var button = RefreshButton(DefPointData.Type.sp_randomgoods, Market);
        Assert.True(button.isInitializeFinished);
        var gems = ServerGems();

        Driver.Press("page_refresh");
        var dialog = Dialog();
        Driver.Until("the dialog shows", () => dialog.gameObject.activeSelf);
        Driver.Check("the refresh is free", () =>
        {
            Assert.Equal("Refresh the goods: Market goods", dialog.titleLabel!.text);
            Assert.Equal("0", dialog.consumeLabel!.text);
            // A free refresh leaves the balance the same on both sides of the arrow.
            Assert.Equal(gems + " → " + gems, dialog.consumeChangeLabel!.text);
            Assert.True(dialog.freeHintObject!.activeSelf);
            Assert.True(dialog.freeHintLabel!.gameObject.activeSelf);
            Assert.Equal("Refresh the goods left today: 5/5", dialog.timesLabel!.text);
            Assert.Equal("Refresh the goods", dialog.yesLabel!.text);
        });
        Driver.Press(UIPlayLogConsume.YesButtonID);
        Driver.Until("the refresh is done", () => !dialog.gameObject.activeSelf);

        // The callback got one reply, the server took no gems, and the draw filled the market's
        // whole display.
        Assert.Single(_bought);
        Assert.Equal(gems, ServerGems());
        Assert.Equal(ShopRows.RandomShopShows, MarketGoods().Count);

        Driver.Press("page_refresh");
        Driver.Until("the dialog shows again", () => dialog.gameObject.activeSelf);
        Driver.Check("the next refresh is paid", () =>
        {
            // The free refresh is now used up, so the same button offers the row's price of 20.
            Assert.Equal("20", dialog.consumeLabel!.text);
            Assert.Equal(gems + " → " + (gems - 20), dialog.consumeChangeLabel!.text);
            Assert.False(dialog.freeHintObject!.activeSelf);
        });
        Driver.Press(UIPlayLogConsume.YesButtonID);
        Driver.Until("the paid refresh is done", () => !dialog.gameObject.activeSelf);
        Assert.Equal(gems - 20, ServerGems());
        // One free and one paid refresh were made, yet this key stands at 1: the free one is
        // counted apart and does not use up the daily limit.
        Assert.Equal(1, Data.GetPlayLogCount("refresh_randomgoods_2"));
    }

    /// <summary>
    /// The campaign has free uses left in both cases, so only the id decides: parameter 5 matches
    /// campaign 5 and costs 0, while 6 does not match and pays the row's fixed 40.
    /// </summary>
    [Theory]
    // the campaign's id, the purchase's parameter, the price
    [InlineData(5, 5, 0)]
    [InlineData(5, 6, 40)]
    public void A_PvP_purchase_is_free_only_for_the_campaign_its_first_parameter_names(int campaignID, int param, int price)
    {
        DefPointData.GetInstance().table!.Add(new DefPointData.Information
        {
            id = (int)DefPointData.Type.sp_player3v3list,
            key = "sp_player3v3list",
            consume_rule = "fixed",
            consume_value = 40,
            consume_limit = -1,
            playLogKey = "buy_3v3",
        });
        Data.pvpInfo["player3v3"] = new CampaignInfo { id = campaignID, playLogKey = "free_3v3", playLogLimit = 2 };

        var dialog = Open(DefPointData.Type.sp_player3v3list, param)!;

        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.consumeLabel!.text);
        Assert.False(dialog.timesLabel!.gameObject.activeSelf);
        Assert.True(dialog.yesBtn!.isEnabled);
    }

    /// <summary>
    /// One refresh of five is used, leaving 4/5. The period only picks the caption; a period
    /// without one, such as monthly here, gives an empty text in a label that stays active.
    /// </summary>
    [Theory]
    // recover type, caption shown
    [InlineData("daily", "Refresh the goods left today: 4/5")]
    [InlineData("weekly", "Refresh the goods left this week: 4/5")]
    [InlineData("monthly", "")]
    public void The_limit_line_follows_the_rows_period(string recoverType, string shown)
    {
        Row(DefPointData.Type.sp_randomgoods).recover_type = recoverType;
        PlayedToday(("refresh_randomgoods_2", 1));

        var dialog = Open(DefPointData.Type.sp_randomgoods, Market)!;

        Assert.Equal(shown, dialog.timesLabel!.text);
        Assert.True(dialog.timesLabel.gameObject.activeSelf);
    }

    [Fact]
    public void A_benefit_raises_the_limit_shown_and_what_is_left_and_none_left_disables_yes_whatever_the_gems()
    {
        // All five refreshes of the day are used, so nothing is left whatever the player could
        // pay.
        PlayedToday(("refresh_randomgoods_2", 5));
        var dialog = Open(DefPointData.Type.sp_randomgoods, Market)!;
        Driver.Check("none left", () =>
        {
            Assert.Equal("Refresh the goods left today: 0/5", dialog.timesLabel!.text);
            Assert.False(dialog.yesBtn!.isEnabled);
        });
        // Closed before the benefit is set, so the next Open works out its limits afresh.
        dialog.Close();

        // The benefit adds 2 to the limit, not to the uses: 5 + 2 = 7, less the 5 used, leaves 2.
        Data.benefit = [new Benefit { condition = "", paramType = "", param1 = -1, param2 = -1, rate = 1, value = 2 }];
        // With the gems at zero, an enabled yes shows that only the limit disables it; too few
        // gems are left for the server to refuse.
        Client.Tests.UI.Pickers.PickerWorld.Holds(Sandbox.World.MasterData.SampleIds.FreeGem, 0);
        Open(DefPointData.Type.sp_randomgoods, Market);

        Driver.Check("two more with the benefit, and too few gems do not disable yes", () =>
        {
            Assert.Equal("Refresh the goods left today: 2/7", dialog.timesLabel!.text);
            Assert.True(dialog.yesBtn!.isEnabled);
        });
    }

    [Fact]
    public void A_refused_purchase_says_why_keeps_the_dialog_open_and_a_second_press_while_one_runs_sends_nothing()
    {
        // The free refresh is used: the next one is paid, and the player has no gems.
        PlayedToday((ShopRows.RandomShopFreeKey, 1));
        var account = Document;
        foreach (var item in account["item"]!.AsArray())
        {
            if ((int)item!["id"]! == Sandbox.World.MasterData.SampleIds.FreeGem)
            {
                item["amount"] = 0;
            }
        }
        // The empty balance is saved on the server, which is where the purchase is refused.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, account);
        // Holding the reply for half a second keeps the first request running while the second
        // press arrives.
        Fixture.Server.Faults.Add(Fault.Delay("RecoverPoint", TimeSpan.FromSeconds(0.5)));
        var dialog = Open(DefPointData.Type.sp_randomgoods, Market)!;

        Driver.Press(UIPlayLogConsume.YesButtonID);
        // Calls the handler itself, so it is the dialog's request lock that must stop the second
        // request, not the state of the button.
        Driver.Step("press yes again while the request runs", dialog.RecoverPoint);
        Driver.Until("the refusal shows", () => Popped is not null);

        Assert.Equal(1, Sent("RecoverPoint"));
        Assert.StartsWith("Refresh the goods failed.\n", Popped);
        Assert.True(dialog.gameObject.activeSelf);
        // The lock is released after the refusal, so the player can try again in the same dialog.
        Assert.False(dialog.apiLockerState);
        Assert.Empty(_bought);
    }

    [Fact]
    public void A_type_without_a_point_row_leaves_the_dialog_closed_and_its_button_idle()
    {
        var dialog = Open(DefPointData.Type.tp_castle);
        var button = RefreshButton(DefPointData.Type.tp_castle);

        // The pattern accepts both a null dialog and an inactive one.
        Assert.False(dialog is { gameObject.activeSelf: true });
        Assert.False(button.isInitializeFinished);
        Driver.Press("page_refresh");
        // A few frames pass so that a dialog opened late by the press would still be seen.
        Host.Step(3);
        Assert.DoesNotContain(Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIPlayLogConsume>(true), d => d.gameObject.activeSelf);
    }
}
