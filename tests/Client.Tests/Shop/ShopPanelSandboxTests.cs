/*
 * Drives the shop as a player would, from the lobby's bar through tabs, goods, dialog and cart,
 * and compares the screen with the sandbox's saved account. Helpers wait until a list has settled
 * before any row is read, since tabs, purchases and refreshes reload it over several steps. State
 * lives in three places: the account document on the sandbox, the client's Data, and the shared
 * shopping cart. A test that changes the document has to refresh Data before it opens the shop, or
 * the panel shows old amounts and limits.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shop;
using Client.Tests.Lobby;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Pickers;
using Client.UI.Points;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>
/// The shop in a lobby signed in to the sandbox, opened from the lobby's bar: its tabs, shops and
/// goods, their limits and reasons, one purchase through the quantity dialog with its reveals and
/// result, the cart, the refresh, and a jump that preselects a shop of another tab.
/// </summary>
public sealed class ShopPanelSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The language setting's number for English; the texts expected in these tests are the English
    /// ones.
    /// </summary>
    private const int English = 4;

    public ShopPanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // Keeps the debug lines in Logs, because the cart test reads the sent purchase request
        // from there.
        KeepDebugLines();
        // Set before any screen is opened, so that labels are filled in the expected language from
        // the start.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        Refresh("UserData", "Item", "Asset", "PlayLog");
    }

    /// <summary>
    /// Looked up anew on every use, so it turns null when the shop closes and finds the new panel
    /// after a jump.
    /// </summary>
    private UIShopPanel? Panel => Lobby.GetActiveUIs().Select(go => go.GetComponent<UIShopPanel>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// Only a dialog that is active in the hierarchy counts; a closed one that still exists gives
    /// null.
    /// </summary>
    private UIQualitySelection? Dialog => Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIQualitySelection>().FirstOrDefault(d => d.gameObject.activeInHierarchy);

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    private static UIPopUp_? ShownPopUp => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box : null;

    /// <summary>
    /// Button ids and keys are made from numbers, so the culture is fixed to keep the text the same
    /// on any machine.
    /// </summary>
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// No single flag is enough: list tasks may still be making rows, the goods may not have been
    /// listed a first time, or a request may still be loading. Reading rows before all three are
    /// settled could meet those of the previous shop.
    /// </summary>
    private bool Listed(UIShopPanel panel) => panel.runningListTasks == 0 && !panel.isFirstTime_goods && Settled();

    /// <summary>
    /// Waits for the navigation bar first, since a press while the lobby is still loading would be
    /// lost. It returns once the first tab's goods can be read.
    /// </summary>
    private UIShopPanel Open()
    {
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.ShopButtonID);
        Driver.Until("the shop lists its goods", () => Panel is { } p && Listed(p));
        return Panel!;
    }

    /// <summary>
    /// Checks the active tab as well as the list, because the old tab's list still counts as
    /// settled just after the press.
    /// </summary>
    private void Tab(UIShopPanel panel, string key)
    {
        Driver.Press(key);
        Driver.Until("tab " + key + " is listed", () => panel.uiTab!.activeTab == key && Listed(panel));
    }

    /// <summary>
    /// Ascending order of the uid is the order the rows take on screen, so comparing this with
    /// nowGoodsList tests the keys against the data.
    /// </summary>
    private static List<UIGoods> Goods(UIShopPanel panel) => panel.GoodsRows.OrderBy(r => r.uid, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Fails if the goods have no row. That suits short shops; a long one makes rows just for its
    /// view, so use InView there.
    /// </summary>
    private static UIGoods Row(UIShopPanel panel, int goodsID) => panel.GoodsRows.Single(r => r.goods!.id == goodsID);

    /// <summary>
    /// Tests the object itself before using it, to pass over destroyed entries, and sorts
    /// descending because shops with a higher order come first.
    /// </summary>
    private static List<UIShop> Shops(UIShopPanel panel) =>
        panel.shopScrollView!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIShop>()!).OrderByDescending(r => r.uid, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Buys straight from the server without the screen, to prepare a limit that is partly or
    /// wholly used up. The callers then bring the client up to date with Refresh or a merged shop
    /// list.
    /// </summary>
    private void Buy(int shopID, int goodsID, int quantity) =>
        Assert.Equal(0, Reply<APIData.Response>(Run(cb => ServerAPI.BuyGoods(shopID, goodsID, quantity, cb))).errorCode);

    /// <summary>
    /// Edits the saved account and then refreshes the client's items, in that order; without the
    /// refresh the shop would still reckon with the old gold. The document is held in a local so
    /// that the edited one is the one saved.
    /// </summary>
    private void SetGold(int gold)
    {
        var document = Document;
        var items = document["item"]!.AsArray();
        items.Single(i => (int)i!["id"]! == SampleIds.Gold)!["amount"] = gold;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Item");
    }

    /// <summary>
    /// Reads the amount the sandbox has saved and not the client's copy, so it shows whether a
    /// purchase really took place. The account has to hold an entry for the item already.
    /// </summary>
    private int ServerAmount(int id) => (int)Document["item"]!.AsArray().Single(i => (int)i!["id"]! == id)!["amount"]!;

    [Fact]
    public void The_tabs_shops_list_highest_order_first_the_highest_selected_and_goods_by_order()
    {
        var panel = Open();

        // Tabs without shops exist but are inactive, so they are filtered out before the keys are
        // compared.
        Driver.Check("two tabs: the others have no shops", () => Assert.Equal(["tab_1", "tab_2"], panel.uiTab!.scrollView!.GetObjects().Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<Client.UI.Lists.UITabObject>()!.key).Order()));
        Driver.Check("the first tab's shops, the highest order first and selected", () =>
        {
            Assert.Equal([ShopRows.ItemShop, ShopRows.RandomShop], Shops(panel).Select(s => s.shop!.shopID));
            Assert.Equal(ShopRows.ItemShop, panel.selectShopID);
            Assert.True(Shops(panel)[0].selected!.gameObject.activeSelf);
            Assert.False(Shops(panel)[1].selected!.gameObject.activeSelf);
            Assert.Equal("Items", panel.title!.text);
        });
        Driver.Check("its goods by order, each with its price and limit; the currency is the gold held", () =>
        {
            Assert.Equal([ShopRows.PotionGoods, ShopRows.GoldGoods, ShopRows.VipGoods], panel.nowGoodsList.Select(g => g.id));
            // The rows, sorted by their keys, have to carry the same goods as the panel's list,
            // which ties the visible order to the data.
            Assert.Equal(panel.nowGoodsList, Goods(panel).Select(r => r.goods));
            var potion = Row(panel, ShopRows.PotionGoods);
            Assert.Equal(("500", "Limit 3", "3 left"), (potion.priceStuff!.stuffNum!.text, potion.limitLabel!.text, potion.restLimit!.text));
            // Goods without a limit hide the whole limit block and do not show a zero.
            Assert.False(Row(panel, ShopRows.GoldGoods).limitGO!.activeSelf);
            Assert.True(Row(panel, ShopRows.VipGoods).vipHint!.activeSelf);
            Assert.Equal(Id(ServerAmount(SampleIds.Gold)), panel.uiCurrency!.ItemAmount!.text);
            Assert.False(panel.uiRefreshBtn!.gameObject.activeSelf);
            Assert.True(panel.btnMultiBuyMode!.activeSelf);
            Assert.False(panel.hint_equipSize!.gameObject.activeSelf);
        });

        Driver.Press(UIShopPanel.ShopButtonPrefix + Id(ShopRows.RandomShop));
        // The count is needed beside the shop check, because All is also true for a list that is
        // still empty.
        Driver.Until("the market's goods are listed", () => panel.nowGoodsList.All(g => g.shopID == ShopRows.RandomShop) && panel.nowGoodsList.Count == ShopRows.RandomShopShows);
        Driver.Check("a shop with a refresh limit shows the refresh and its free hint", () =>
        {
            Assert.True(panel.uiRefreshBtn!.gameObject.activeSelf);
            Assert.True(panel.refreshFreeHint!.activeSelf);
            Assert.Equal("Market", panel.title!.text);
        });

        Tab(panel, "tab_2");
        Driver.Check("the armoury alone, selected; the equipment counter shows, the other does not", () =>
        {
            // The armoury sells equipment, so the equipment counter takes the place of the other
            // one and its maximum is the storage capacity.
            Assert.Equal([SampleShops.Armoury], Shops(panel).Select(s => s.shop!.shopID));
            Assert.Equal(SampleShops.Armoury, panel.selectShopID);
            Assert.True(panel.hint_equipSize!.gameObject.activeSelf);
            Assert.False(panel.hint_isntEquipSize!.gameObject.activeSelf);
            Assert.Equal(Id(StorageCapacity.maxsize_equip), panel.hint_equipSize.maxLabel!.text);
        });
    }

    [Fact]
    public void Goods_that_cannot_be_bought_go_last_with_their_reason_and_stay_out_of_the_cart()
    {
        // Both limits are used up on the server before the shop opens. The play log refresh then
        // brings the counters to the client, from which the goods are judged as sold out.
        Buy(SampleShops.Armoury, SampleShops.BundleGoods, SampleShops.BundleLimit);
        Buy(SampleShops.Armoury, SampleShops.WeeklyGoods, SampleShops.WeeklyLimit);
        Refresh("PlayLog");
        var panel = Open();
        Tab(panel, "tab_2");

        // Sold-out goods move behind the rest and keep their order among themselves. The quest
        // goods stay in their usual place although they cannot be bought yet.
        Driver.Check("the buyable goods by order, then the sold-out ones", () => Assert.Equal(
            [SampleShops.SwordGoods, SampleShops.QuestGoods, SampleShops.DailyGoods, SampleShops.FreeGoods, SampleShops.WeeklyGoods, SampleShops.BundleGoods],
            panel.nowGoodsList.Select(g => g.id)));
        Driver.Check("each with its reason; the quest goods name their quest", () =>
        {
            Assert.Equal("Sold out", Row(panel, SampleShops.BundleGoods).cannotBuyHint!.text);
            Assert.True(Row(panel, SampleShops.BundleGoods).cannotBuy!.activeSelf);
            Assert.Equal("Sold out this week", Row(panel, SampleShops.WeeklyGoods).cannotBuyHint!.text);
            Assert.Equal(("Weekly 2", "0 left this week"), (Row(panel, SampleShops.WeeklyGoods).limitLabel!.text, Row(panel, SampleShops.WeeklyGoods).restLimit!.text));
            var quest = Row(panel, SampleShops.QuestGoods);
            // An unmet quest has a label of its own and leaves the sold-out cover off, so the two
            // reasons are checked on different fields.
            Assert.False(quest.cannotBuy!.activeSelf);
            Assert.Equal("Clear " + BattleAreaData.GetInstance().GetAreaName(SampleShops.QuestArea) + ": " + BattleMapData.GetInstance().GetQuestName(SampleShops.QuestArea, SampleShops.QuestID) + " first",
                quest.cannotBuyHint_preBattle!.text);
            Assert.True(quest.cannotBuyHint_preBattle.gameObject.activeSelf);
            Assert.True(Row(panel, SampleShops.BundleGoods).multiGoodsHint!.activeSelf);
        });

        Driver.Press(UIShopPanel.MultiBuyButtonID);
        Driver.Check("in cart mode the sold-out goods have no stepper", () =>
        {
            Assert.True(panel.multiBuyObjs!.activeSelf);
            Assert.False(Row(panel, SampleShops.WeeklyGoods).multiBuyRootUI!.activeSelf);
            Assert.False(Row(panel, SampleShops.BundleGoods).multiBuyRootUI!.activeSelf);
            Assert.True(Row(panel, SampleShops.SwordGoods).multiBuyRootUI!.activeSelf);
        });
        // Selects the row through its method, which has to refuse the goods by itself even though
        // the stepper is already hidden.
        Driver.Step("a touch on sold-out goods", () => Row(panel, SampleShops.WeeklyGoods).SelectGoods());
        Driver.Check("leaves the cart empty", () => Assert.Empty(ShoppingCart.Instance.GoodsList));
        Driver.Press(UIShopPanel.CashierButtonID);
        // The notice is a passing text and not a pop-up, hence the check that no box is open.
        Driver.Until("an empty check-out only says so", () => Driver.Shows("The cart is empty."));
        Assert.Null(ShownPopUp);
    }

    [Fact]
    public void With_the_equipment_store_full_equipment_goods_cannot_be_bought()
    {
        // Brings the asset count up to date, because the loop starts from it to work out how many
        // entries are missing.
        Refresh("Asset");
        var document = Document;
        var assets = document["asset"]!.AsObject();
        // Adds entries until five more than the capacity are held. With 10 assets and a capacity
        // of 100, for example, i runs from 10 to 104 and adds 95. The index in the name keeps the
        // ids distinct.
        for (var i = Data.myAssets.Count; i < StorageCapacity.maxsize_equip + 5; i++)
        {
            var assetID = "full" + Id(i);
            assets[assetID] = new JsonObject { ["assetID"] = assetID, ["id"] = SampleIds.Equip(1), ["rare"] = 1 };
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Asset");
        var panel = Open();
        Tab(panel, "tab_2");

        Driver.Check("the sword says the storage is full and sorts with the buyable goods", () =>
        {
            Assert.True(panel.size_equip >= StorageCapacity.maxsize_equip);
            Assert.Equal("Storage full", Row(panel, SampleShops.SwordGoods).cannotBuyHint!.text);
            // The cart has to refuse the sword too, not just the single purchase.
            Assert.True(Row(panel, SampleShops.SwordGoods).cannotMultiBuy);
        });
    }

    [Fact]
    public void One_purchase_offers_at_most_what_is_left_today_and_plays_the_reveals_then_the_result()
    {
        // At 100 gold a piece, 3700 pays for 37. The daily limit of 3 is lower, so it sets the
        // dialog's maximum, and the purchase leaves 3400.
        SetGold(3700);
        var panel = Open();
        Tab(panel, "tab_2");

        Driver.Step("touch the daily goods", () => Row(panel, SampleShops.DailyGoods).SelectGoods());
        Driver.Until("the quantity dialog opens", () => Dialog is not null);
        Driver.Check("37 payable, 3 left today: at most 3", () => Assert.Equal(3, Dialog!.qualityMax));
        Driver.Press(UIQualitySelection.ToMaxButtonID);
        Driver.Press(UIQualitySelection.OkButtonID);
        // The wait is wrapped so that the reveals are taken through on the way; a plain wait for
        // the result could stay stuck behind them.
        Driver.Until("the reveals play and the result shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchased")), 60f);
        Driver.Check("the sandbox took the price and gave the goods; the row says the day is sold out", () =>
        {
            Assert.Equal(3700 - (3 * 100), ServerAmount(SampleIds.Gold));
            // Client and server have to agree afterwards, which shows that the reply was merged
            // and not just accepted.
            Assert.Equal(ServerAmount(SampleIds.ExpPotion), Data.GetAmount(SampleIds.ExpPotion));
        });
        // The result may offer a close button or a tap area, so the first one found on screen is
        // used, and the tapping goes on until the text is gone.
        Driver.TapUntil("the result is tapped closed", () => Engine.UI.ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? Engine.UI.ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID),
            () => !Driver.Shows("Purchased"), 30f);
        // The list is loaded again after a purchase, so the reason is read once it has settled.
        Driver.Until("the list shows the day sold out", () => Listed(panel) && Row(panel, SampleShops.DailyGoods).cannotBuyHint!.text == "Sold out today");
    }

    [Fact]
    public void A_refused_purchase_shows_the_sandboxs_reason_and_free_goods_can_be_bought()
    {
        var panel = Open();
        // The client lets these goods reach the dialog; it is the sandbox that refuses them. This
        // makes it a way to test the server's answer and not the shop's own checks.
        Driver.Press(UIGoodsLayout.ButtonPrefix + Id(ShopRows.VipGoods));
        Driver.Press(UIQualitySelection.OkButtonID);
        Driver.Until("the failure shows", () => ShownPopUp is not null);
        Driver.Check("with the sandbox's text on its own line", () => Assert.Equal("The purchase failed.\nThese goods are for other VIP levels.", ShownPopUp!.MessageText));
        // The box has to be closed before the tab is pressed, as it lies over the shop.
        Driver.Click(ShownPopUp!.ButtonOK!);

        Tab(panel, "tab_2");
        Driver.Step("touch the free goods", () => Row(panel, SampleShops.FreeGoods).SelectGoods());
        // A price of zero sets no bound on the quantity, yet the dialog must offer one piece and
        // not an endless number.
        Driver.Until("the dialog lets the free goods be bought once", () => Dialog is { qualityMax: 1 });
        // Read before OK is pressed, so that the comparison measures this purchase alone.
        var potions = ServerAmount(SampleIds.ApPotion);
        Driver.Press(UIQualitySelection.OkButtonID);
        Driver.Until("the result shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchased")), 60f);
        Assert.Equal(potions + 1, ServerAmount(SampleIds.ApPotion));
    }

    [Fact]
    public void The_cart_fills_by_the_budget_in_list_order_and_checks_out_in_its_order()
    {
        // 2000 gold is chosen so that the budget runs out along the list: three potions at 500
        // take 1500, and the 500 left pay for five VIP stones. The gold goods cost 10 gems each,
        // so they draw on the gems and leave this sum alone.
        SetGold(2000);
        var panel = Open();
        Driver.Press(UIShopPanel.MultiBuyButtonID);
        Driver.Press(UIShopPanel.AutoMultiBuyButtonID);
        Driver.Check("the potions to their limit, gold for every gem, VIP stones with the gold left", () => Assert.Equal(
            [(ShopRows.PotionGoods, 3), (ShopRows.GoldGoods, ServerAmount(SampleIds.FreeGem) / 10), (ShopRows.VipGoods, 5)],
            ShoppingCart.Instance.GoodsList.Select(g => (g.ID, g.Amount))));
        Driver.Press(UIShopPanel.CancelMultiBuyButtonID);
        Driver.Check("cancel empties the cart and leaves cart mode", () =>
        {
            // A shop id of -1 marks a cart that belongs to no shop, which is its empty state.
            Assert.Equal(-1, ShoppingCart.Instance.ShopID);
            Assert.True(panel.btnMultiBuyMode!.activeSelf);
        });

        // Pressing goods in cart mode puts one piece in, and the plus button adds another. The
        // cart ends with two potions and one gold goods, with the potions put in first.
        Driver.Press(UIShopPanel.MultiBuyButtonID);
        Driver.Press(UIGoodsLayout.ButtonPrefix + Id(ShopRows.PotionGoods));
        Driver.Press(UIGoodsLayout.ButtonPrefix + Id(ShopRows.GoldGoods));
        Driver.Press(UIGoodsLayout.ButtonPrefix + Id(ShopRows.PotionGoods) + "_plus");
        // Taken before the check-out, as the later comparison needs the amounts from before the
        // sale.
        var (gold, gems, potions) = (ServerAmount(SampleIds.Gold), ServerAmount(SampleIds.FreeGem), ServerAmount(SampleIds.ApPotion));
        Driver.Press(UIShopPanel.CashierButtonID);
        Driver.Until("the check-out asks", () => ShownPopUp is not null);
        // The count is of different goods, so three pieces still read as 2. The totals are summed
        // per currency: 10 gems for the gold goods and 2 * 500 = 1000 gold for the potions.
        Driver.Check("with the count and the totals, gems first", () => Assert.Equal(
            "Buy 2 goods for " + ItemData.GetInstance().GetDataInfo(SampleIds.FreeGem)!.GetName(null) + " * 10 + " + ItemData.GetInstance().GetDataInfo(SampleIds.Gold)!.GetName(null) + " * 1000?",
            ShownPopUp!.MessageText));
        Driver.Click(ShownPopUp!.ButtonYes!);
        Driver.Until("the result shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchased")), 60f);
        Driver.Check("the cart went in its order and the sandbox sold it; cart mode is over", () =>
        {
            // The order of sale cannot be seen in the final amounts, so it is read from the last
            // purchase request in the log. The gold goods have to stand before the potions,
            // although the potions were chosen first.
            var sent = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("BuyGoods\n", StringComparison.Ordinal)).Message;
            Assert.True(sent.IndexOf("\"id\":" + Id(ShopRows.GoldGoods), StringComparison.Ordinal) < sent.IndexOf("\"id\":" + Id(ShopRows.PotionGoods), StringComparison.Ordinal), sent);
            // Gold comes out even: 1000 is paid for the potions and 1000 is gained from the gold
            // goods.
            Assert.Equal((gold - 1000 + 1000, gems - 10, potions + 2), (ServerAmount(SampleIds.Gold), ServerAmount(SampleIds.FreeGem), ServerAmount(SampleIds.ApPotion)));
            Assert.Equal(-1, ShoppingCart.Instance.ShopID);
            Assert.False(panel.multiBuyObjs!.activeSelf);
        });
    }

    [Fact]
    public void The_free_refresh_draws_the_markets_goods_anew()
    {
        var panel = Open();
        Driver.Press(UIShopPanel.ShopButtonPrefix + Id(ShopRows.RandomShop));
        // The shop check alone could pass on an empty list, so the settled list is awaited as
        // well.
        Driver.Until("the market is listed", () => panel.nowGoodsList.All(g => g.shopID == ShopRows.RandomShop) && Listed(panel));
        Driver.Press(UIShopPanel.RefreshButtonID);
        Driver.Press(UIPlayLogConsume.YesButtonID);
        // The free hint goes away once the free refresh is used, which tells the new list from the
        // old one; Listed alone would be true before the request starts.
        Driver.Until("the list shows the drawn goods", () => Listed(panel) && !panel.refreshFreeHint!.activeSelf);
        // Sorted on both sides, because the matter here is which goods were drawn and not their
        // order.
        Driver.Check("the goods the sandbox drew", () => Assert.Equal(
            Data.goodsList[Id(ShopRows.RandomShop)].Select(g => g.id).Order(),
            panel.nowGoodsList.Select(g => g.id).Order()));
        // The free refresh is counted in the play log, and it is this counter that uses up the
        // free one.
        Assert.Equal(1, Data.GetPlayLogCount(ShopRows.RandomShopFreeKey));
    }

    [Fact]
    public void A_jump_to_a_shop_of_another_tab_switches_the_tab_and_selects_it_once()
    {
        // The shop is opened and closed once first, so that the jump has to leave the first tab
        // and does not just meet a shop that was never shown.
        Open();
        Driver.Press(UIShopPanel.CloseButtonID);
        Driver.Until("the lobby takes presses", () => Settled() && Panel is null);

        Driver.Step("jump to the armoury's sword", () => CommandManager.Execute(new CommandData(CommandType.SHOP, SampleShops.Armoury, SampleShops.SwordGoods)));
        // The preselection flag falls once the jump has been carried out. Waiting for it together
        // with the shop id avoids reading the list of the tab opened first.
        Driver.Until("the shop lists the armoury", () => Panel is { isPreSelect: false } p && Listed(p) && p.selectShopID == SampleShops.Armoury);
        var panel = Panel!;
        Driver.Check("in its tab, the preselection spent", () =>
        {
            Assert.Equal("tab_2", panel.uiTab!.activeTab);
            Assert.False(panel.isPreSelect);
            Assert.Equal(SampleShops.SwordGoods, panel.selectGoodsID);
        });
    }

    [Fact]
    public void A_goods_card_on_its_own_buys_through_the_dialog_and_hides_once_sold_out()
    {
        // Leaves exactly one piece, so a single purchase takes the card from its last piece to
        // sold out.
        Buy(SampleShops.Armoury, SampleShops.BundleGoods, SampleShops.BundleLimit - 1);
        // The card stands outside the shop panel, so its goods have to be loaded into the client's
        // Data here.
        Merge(Run(ServerAPI.GetShopList));
        var ui = new UIBuilder(Root);
        var holder = ui.Group(Root, "GoodsCard");
        // Kept inactive until the component has its layout, shop and goods, so that it first
        // becomes active with its fields filled.
        holder.SetActive(false);
        var face = ui.Box(holder, "Card", 0f, 0f, 548, 200, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        var button = holder.AddComponent<UIGoodsButton>();
        (button.ui, button.shopID, button.goodsID, button.autoSetActiveState) = (UIGoodsLayout.Build(ui, face, 548, 200, null), SampleShops.Armoury, SampleShops.BundleGoods, true);

        Driver.Step("the card shows", () => holder.SetActive(true));
        Driver.Check("the goods with the one piece left", () => Assert.Equal("1 left", button.ui!.restLimit!.text));
        Driver.Press(UIGoodsLayout.ButtonPrefix + Id(SampleShops.BundleGoods));
        Driver.Until("the dialog offers the last piece", () => Dialog is { qualityMax: 1 });
        Driver.Press(UIQualitySelection.OkButtonID);
        // The face is watched and not the holder: with autoSetActiveState the card hides its
        // content once the goods, asked for again, have none left.
        Driver.Until("the result shows and the card, asked again, hides", () => Driver.Shows("Purchased") && !face.activeSelf, 30f);
        Assert.Equal(0, Data.goodsList[Id(SampleShops.Armoury)].Single(g => g.id == SampleShops.BundleGoods).restLimit);
    }

    /// <summary>The goods rows in the list's view, top first.</summary>
    private static List<UIGoods> InView(UIShopPanel panel)
    {
        // The scroll view's panel does the clipping, so its own test decides whether a row is in
        // view. A row that exists outside the clip is left out.
        var clip = panel.goodsScrollView!.ScrollView!.panel;
        return [.. panel.GoodsRows.Where(r => r.gameObject.activeInHierarchy && clip.IsVisible(r.transform.position)).OrderByDescending(r => r.transform.position.Y)];
    }

    /// <summary>The wholesaler's tab is turned off: a jump is the way in.</summary>
    private UIShopPanel Jump(int goods)
    {
        // Waits until the lobby is idle, then goes by the same shop command that other jumps use.
        // Pass -1 to open the shop without asking for particular goods.
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy);
        Driver.Step("jump to the wholesaler", () => CommandManager.Execute(new CommandData(CommandType.SHOP, SampleShops.Wholesaler, goods)));
        Driver.Until("the shop lists the wholesaler", () => Panel is { isPreSelect: false } p && Listed(p) && p.selectShopID == SampleShops.Wholesaler);
        return Panel!;
    }

    // By order, the wholesaler's last id comes first.
    private static List<int> Wholesale => [.. Enumerable.Range(SampleShops.WholesaleGoods, SampleShops.WholesaleCount).Reverse()];

    [Fact]
    public void A_shop_of_many_goods_makes_rows_only_for_its_view_in_a_short_shops_order_and_sells_its_last_goods()
    {
        var panel = Jump(-1);
        // The long list fills its rows asynchronously, so the grid's done flag is awaited as well
        // as a first visible row.
        Driver.Until("the wholesaler's rows are in view", () => panel.goodsScrollView!.RecycleGrid is { m_isAsyncLoadDone: true } && InView(panel).Count > 0);
        Driver.Check("a handful of rows, the top ones by order as a short shop lists them, every goods in the list", () =>
        {
            Assert.Equal(SampleShops.Wholesaler, panel.selectShopID);
            Assert.Equal(Wholesale, panel.nowGoodsList.Select(g => g.id));
            // The number of rows has to stay small whatever the number of goods, since rows are
            // reused while scrolling; the data list above still holds every one.
            Assert.InRange(panel.GoodsRows.Count(), 3, 12);
            var rows = InView(panel);
            Assert.Equal(Wholesale.Take(rows.Count), rows.Select(r => r.goods!.id));
            Assert.True(panel.btnMultiBuyMode!.activeSelf);
            Assert.False(panel.hint_equipSize!.gameObject.activeSelf);
        });

        // Indexes count from zero, so the last goods are at the count minus one.
        Driver.Step("scroll to the end of the list", () => panel.goodsScrollView!.RecycleGrid!.MoveToIndex(SampleShops.WholesaleCount - 1));
        // The list runs from the highest id down, which makes its last entry the lowest id,
        // SampleShops.WholesaleGoods itself.
        var last = Wholesale[^1];
        Driver.Until("the last goods show at the end", () => InView(panel) is { Count: > 0 } rows && rows[^1].goods!.id == last);
        Driver.Check("under the key a short shop gives them, with their price, still a handful of rows", () =>
        {
            var row = InView(panel)[^1];
            // A reused row has to take over the key of the goods it now shows. The parts are
            // padded with zeros so that text order agrees with number order, as 000004 sorts
            // before 000010.
            Assert.Equal("0_000004_000090", row.uid);
            Assert.Equal(Id(SampleShops.WholesalePrice), row.priceStuff!.stuffNum!.text);
            Assert.InRange(panel.GoodsRows.Count(), 3, 12);
        });

        // Taken just before the purchase. It shows that a row reached by scrolling sells the goods
        // it displays and not those it held before.
        var (gold, potions) = (ServerAmount(SampleIds.Gold), ServerAmount(SampleIds.ExpPotion));
        Driver.Press(UIGoodsLayout.ButtonPrefix + Id(last));
        Driver.Until("the quantity dialog opens", () => Dialog is not null);
        Driver.Press(UIQualitySelection.OkButtonID);
        Driver.Until("the reveals play and the result shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchased")), 60f);
        Driver.Check("the sandbox sold the last goods: its price taken, its one potion given", () =>
            Assert.Equal((gold - SampleShops.WholesalePrice, potions + 1), (ServerAmount(SampleIds.Gold), ServerAmount(SampleIds.ExpPotion))));
    }

    [Fact]
    public void A_jump_to_goods_deep_in_a_long_shop_brings_their_row_into_view()
    {
        // Index 70 has seventy goods before it, far more than the handful of rows in view, so the
        // row cannot be there without the list having moved.
        var goods = Wholesale[70];
        var panel = Jump(goods);
        Driver.Until("the jumped-to goods show, amid their neighbours", () => InView(panel).Select(r => r.goods!.id).Contains(goods));
        Driver.Check("the list starts nowhere near its top and keeps a handful of rows", () =>
        {
            // The first goods being out of view shows that the list was placed at the target and
            // did not simply grow long enough to hold it.
            Assert.DoesNotContain(Wholesale[0], InView(panel).Select(r => r.goods!.id));
            Assert.InRange(panel.GoodsRows.Count(), 3, 12);
        });
    }
}
