/*
 * Drives the catalogue screen of a lobby signed in to the sandbox and compares what its tabs,
 * cards and dots show with the sample products. The constructor prepares the account and opens the
 * lobby, so each test starts from a lobby that is already loaded. From there most tests go through
 * Open and Tab, which press buttons and wait for the list, and then read the result through Cards
 * and Card. Purchases or jumps that should affect the list have to happen before the panel is
 * opened, because the panel draws from the client's data as it opens.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Shop;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Hints;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>
/// The catalogue in a lobby signed in to the sandbox, on the sample world's products and screens,
/// opened from the lobby menu: its tabs and lists, the product cards and their reasons, the offers
/// list, the contents views and the red dots.
/// </summary>
public sealed class CashierPanelSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// The language the literal texts below, such as "Sold out", are written in; another value
    /// would break those comparisons.
    /// </summary>
    private const int English = 4;
    /// <summary>
    /// Static because xUnit creates the class anew for each test: the tables are built once and
    /// then only read.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly LobbyMode _lobby;

    /// <summary>
    /// The order counts: the language and the tables are in place before the lobby content loads,
    /// the account signs in and gets its avatar before its records are refreshed, and the lobby
    /// opens last, over data that has already arrived. KeepDebugLines precedes the first request
    /// because AskedForTheCatalogue later searches Logs for request lines.
    /// </summary>
    public CashierPanelSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Mia");
        // This list already names "Cashier", so a test that counts catalogue requests has to
        // compare with an earlier count and cannot expect exactly one.
        Refresh("UserData", "Card", "Item", "Team", "Benefit", "Qualify", "Cashier");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// GetComponent also returns a component of a derived class, so the exact type is compared as
    /// well; a screen derived from T is not mistaken for T. Gives null when no active screen
    /// matches.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        _lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(T));

    /// <summary>
    /// Looked up again at each read, so it is null while the panel is closed and finds the current
    /// one after it is reopened.
    /// </summary>
    private CashierPanel? Panel => Shown<CashierPanel>();

    private bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Counts logged requests whose address ends in GetUserData, which the line break after the
    /// name ensures, and whose text holds "Cashier" with both quotes. The quotes keep out longer
    /// names: "CashierPreCheck" does not count.
    /// </summary>
    private int AskedForTheCatalogue() => Logs.Count(l =>
        l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("GetUserData\n", StringComparison.Ordinal)
        && l.Message.Contains("\"Cashier\"", StringComparison.Ordinal));

    /// <summary>
    /// Ready means that no screen other than loading ones is active, that nothing is loading and
    /// that the navigation bar is there to be pressed. An empty list of screens passes too, as All
    /// holds for no elements.
    /// </summary>
    private void BackInTheLobby() => Driver.Until("the lobby takes presses", () =>
        _lobby.GetActiveUIs().All(go => go.GetComponent<UILoading>() is not null) && Settled() && _lobby.Navigation!.activeInHierarchy);

    /// <summary>
    /// Needs no other screen in the way, hence the wait before the first press. The panel is
    /// returned only once isFirstTime has gone false and loading has ended, so its tabs and cards
    /// can be read straight away.
    /// </summary>
    private CashierPanel Open()
    {
        BackInTheLobby();
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.CatalogueButtonID);
        Driver.Until("the catalogue lists its first tab", () => Panel is { isFirstTime: false } && Settled());
        return Panel!;
    }

    /// <summary>
    /// The key is the category's number as text and doubles as the button's ID. The active tab
    /// alone is not enough to wait for: the list must also be filled and loading over, and three
    /// more steps run before the caller reads any card.
    /// </summary>
    private void Tab(CashierPanel panel, string key)
    {
        Driver.Press(key);
        Driver.Until("tab " + key + " is listed", () => panel.uiTab!.activeTab == key && !panel.isFirstTime && Settled());
        Host.Step(3);
    }

    /// <summary>
    /// Leaves out destroyed and inactive objects, then sorts by uid and not by position on screen.
    /// The ordinal comparison makes the uid's prefix decide first, so a card whose uid starts with
    /// "1_" comes after one starting with "0".
    /// </summary>
    private static List<CashierCard> Cards(BaseScrollView view) =>
        view.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<CashierCard>()!).OrderBy(c => c.uid, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Searches the open tab's view alone, so the product's tab must be open. Single fails the test
    /// when the product is missing or listed twice.
    /// </summary>
    private static CashierCard Card(CashierPanel panel, int id) => Cards(panel.lastTargetView!).Single(c => c.product!.id == id);

    /// <summary>
    /// Buys through the sandbox helper without touching the screen and merges the reply into the
    /// client's data. Call it before Open, so that the cards are drawn with the purchase counted.
    /// </summary>
    private void Buy(int id)
    {
        Merge(BuyProduct(id));
    }

    [Fact]
    public void Opening_asks_for_the_catalogue_and_gives_a_tab_per_category_listing_what_the_rules_let_it()
    {
        // Taken before opening, since the constructor's refresh may already have logged such a
        // request; only the difference of one belongs to the panel.
        var before = AskedForTheCatalogue();
        var panel = Open();

        Driver.Check("opening asked for the catalogue", () => Assert.Equal(before + 1, AskedForTheCatalogue()));
        Driver.Check("one tab per category that has products on sale, the first one open", () =>
        {
            Assert.Equal(["1", "2", "3", "4"], panel.uiTab!.tabList);
            Assert.Equal("1", panel.uiTab.activeTab);
        });
        Driver.Check("the first category in the default category's view, by order; forced on ones too", () =>
        {
            Assert.Same(panel.scrollViewList[CashierData.DEFAULT_CATEGORY], panel.lastTargetView);
            // ComingPack is listed although its sale has not begun; its card gives the start of
            // the sale as the reason instead. StarterPack stands first here because nothing has
            // been bought yet.
            Assert.Equal(
                [SampleProducts.StarterPack, SampleProducts.PotionPack, SampleProducts.StonePack, SampleProducts.VipPack, SampleProducts.EncorePack, SampleProducts.ComingPack, SampleProducts.PaidGemPack],
                Cards(panel.lastTargetView!).Select(c => c.product!.id));
        });
        Tab(panel, "3");
        Driver.Check("passes in their own view", () => Assert.Same(panel.scrollViewList[0], panel.lastTargetView));
        Tab(panel, "4");
        // Category 4 falls back to the panel's own scrollView, and the view at index 1 must stay
        // inactive, or two lists would lie over each other. SecretOffer must be missing from this
        // list.
        Driver.Check("a category mapped to a view that does not exist uses the default list; the forced-off offer is not listed", () =>
        {
            Assert.Same(panel.scrollView, panel.lastTargetView);
            Assert.False(panel.scrollViewList[1].gameObject.activeSelf);
            Assert.Equal([SampleProducts.StepOne, SampleProducts.StepTwo, SampleProducts.StepThree, SampleProducts.SpecialPack, CardRows.SkinOfferProduct], Cards(panel.scrollView!).Select(c => c.product!.id));
        });
        Driver.Press(CashierPanel.OffersButtonID);
        // The wait is the check itself: it ends only when the visible cards are exactly the one
        // offer, so an extra card keeps it from passing.
        Driver.Until("the offers list shows the forced-off offer alone", () =>
            Shown<CashierPanelForSpecify>() is { } offers && Settled() && Cards(offers.scrollView!).Select(c => c.product!.id).SequenceEqual([SampleProducts.SecretOffer]));
    }

    [Fact]
    public void A_jump_to_a_product_opens_its_tab_even_from_another_one_and_the_next_tab_change_lists_normally()
    {
        var panel = Open();
        // Leaves the panel on tab 2, so that tab 3 after the jump can come neither from the tab
        // last used nor from the default first tab.
        Tab(panel, "2");
        Driver.Press(CashierPanel.CloseButtonID);
        BackInTheLobby();

        // The command carries a product and no tab; the panel has to find category 3 from the
        // product.
        Driver.Step("jump to the monthly pass", () => CommandManager.Execute(new CommandData(CommandType.CASHIER, SampleProducts.MonthlyPass, -1)));
        Driver.Until("the catalogue is listed again", () => Panel is { isFirstTime: false } && Settled());
        Driver.Check("tab 3 with the pass", () =>
        {
            Assert.Equal("3", panel.uiTab!.activeTab);
            Assert.Contains(Cards(panel.lastTargetView!), c => c.product!.id == SampleProducts.MonthlyPass);
        });
        // The jump must not outlive its first listing: a leftover target would send this change
        // back to tab 3 or list the wrong category.
        Tab(panel, "1");
        Driver.Check("tab 1 lists its own", () => Assert.All(Cards(panel.lastTargetView!), c => Assert.Equal(1, c.product!.category)));
    }

    [Fact]
    public void Cards_show_limit_price_badges_and_the_first_reason_and_sold_out_ones_sort_last()
    {
        // One purchase uses up the pack's limit of one, giving "0 of 1 left". It comes before Open
        // so that the first drawing already shows it.
        Buy(SampleProducts.StarterPack);
        var panel = Open();

        Driver.Check("a sold-out pack says so and goes last; an unlimited one says it; the price and the badge", () =>
        {
            var starter = Card(panel, SampleProducts.StarterPack);
            Assert.Equal(("0 of 1 left", "Sold out"), (starter.prod_limit!.text, starter.prod_cannotPurchase!.text));
            // Unbought, this pack is first in the category. Sold out, its uid begins with "1_",
            // which the ordinal sort in Cards puts behind the others.
            Assert.Same(starter, Cards(panel.lastTargetView!)[^1]);
            Assert.StartsWith("1_", starter.uid, StringComparison.Ordinal);
            var stones = Card(panel, SampleProducts.StonePack);
            Assert.Equal(("No purchase limit", "120 Gem", "Paid with Gem"), (stones.prod_limit!.text, stones.prod_price!.text, stones.prod_buyHint!.text));
            Assert.False(stones.prod_cannotPurchase!.gameObject.activeSelf);
            Assert.Equal("+10%", Badge(stones, "bonus"));
            Assert.True(Driver.Shows("+10%"));
            // Each badge is switched by itself: StonePack has a bonus and no discount, and
            // PotionPack has no bonus.
            Assert.False(stones.extraUIs.Single(e => e.tag == "discount").obj!.activeInHierarchy);
            Assert.False(Card(panel, SampleProducts.PotionPack).extraUIs.Single(e => e.tag == "bonus").obj!.activeInHierarchy);
            Assert.StartsWith("On sale from ", Card(panel, SampleProducts.ComingPack).prod_cannotPurchase!.text, StringComparison.Ordinal);
            Assert.Equal("60 Paid Gem", Card(panel, SampleProducts.PaidGemPack).prod_price!.text);
        });
        Tab(panel, "2");
        Driver.Check("a daily pack counts today's purchases; a level-bound one names the lowest level", () =>
        {
            var daily = Card(panel, SampleProducts.DailyGold);
            Assert.Equal(("1 left today", "×0.5"), (daily.prod_limit!.text, Badge(daily, "discount")));
            Assert.True(Driver.Shows("×0.5"));
            Assert.Equal("For players from level 10", Card(panel, SampleProducts.LevelPack).prod_cannotPurchase!.text);
        });
        Tab(panel, "4");
        Driver.Check("steps name the pack before them by name, or the quest first; a pack blocked so keeps its place", () =>
        {
            // Both steps are blocked yet stay between their neighbours, unlike the sold-out pack,
            // which moves to the end. StepTwo waits for a pack and StepThree names a quest, whose
            // expected text is put together from the names in the tables.
            Assert.Equal("Buy first: Step 1", Card(panel, SampleProducts.StepTwo).prod_cannotPurchase!.text);
            Assert.Equal("Clear " + BattleAreaData.GetInstance().GetAreaName(1) + ": " + BattleMapData.GetInstance().GetQuestName(1, 1) + " first",
                Card(panel, SampleProducts.StepThree).prod_cannotPurchase!.text);
            Assert.True(Card(panel, SampleProducts.StepTwo).preCashierHint!.activeSelf);
            Assert.Equal([SampleProducts.StepOne, SampleProducts.StepTwo, SampleProducts.StepThree, SampleProducts.SpecialPack, CardRows.SkinOfferProduct], Cards(panel.lastTargetView!).Select(c => c.product!.id));
        });
    }

    [Fact]
    public void A_held_pass_is_the_reason_its_pack_cannot_be_bought_until_its_end()
    {
        var panel = Open();
        Tab(panel, "3");

        // No purchase is needed: the new account comes with the pass. The end is taken from the
        // client's own record, and only its day is compared, because the reason goes on after the
        // date. The "1_" shows that a held pass sorts like a sold-out pack.
        Driver.Check("a new account holds the pass for a while", () =>
        {
            var end = Data.myQualifies.Single(q => q.id == SampleProducts.PassQualify).GetEndTime();
            var reason = Card(panel, SampleProducts.MonthlyPass).prod_cannotPurchase!.text;
            Assert.StartsWith("You hold this pass: " + end.ToString("yyyy/MM/dd", System.Globalization.CultureInfo.InvariantCulture), reason, StringComparison.Ordinal);
            Assert.StartsWith("1_", Card(panel, SampleProducts.MonthlyPass).uid, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_contents_view_shows_each_products_own_banner_and_contents()
    {
        var panel = Open();
        Tab(panel, "3");
        // The panel has one viewer, reused for each product in this test. Whatever the previous
        // product switched on must therefore be switched off or replaced by the next.
        var viewer = panel.productViewer!;
        Driver.Click(Card(panel, SampleProducts.MonthlyPass).transform.Find("ContentsButton")!.gameObject);
        Driver.Until("the pass's contents show", () => viewer.gameObject.activeInHierarchy && viewer.product?.id == SampleProducts.MonthlyPass);
        Driver.Check("its name, banner and both contents", () =>
        {
            Assert.Equal("Monthly Pass", viewer.prod_name!.text);
            Assert.True(viewer.banner!.activeSelf);
            Assert.True(Driver.Shows("A month of rewards"));
            Assert.Equal([SampleProducts.PassQualify, SampleIds.FreeGem], Icons(viewer).Select(i => i.id));
        });
        Driver.Press(CashierPanel.ContentsCloseButtonID);
        Tab(panel, "4");
        Driver.Step("show the first step's contents", () => Card(panel, SampleProducts.StepOne).WatchDetail());
        // The pass's banner was showing just before, so both the object and its text must be gone;
        // a viewer that only ever switched banners on would fail here.
        Driver.Check("a pack without a banner shows none", () =>
        {
            Assert.False(viewer.banner!.activeSelf);
            Assert.False(Driver.Shows("A month of rewards"));
        });
        Driver.Step("show the special pack's contents", () => Card(panel, SampleProducts.SpecialPack).WatchDetail());
        // Both texts are checked, since the new banner has to take the old one's place and not
        // merely join it.
        Driver.Until("another pack with a banner shows its own", () => viewer.banner!.activeSelf && Driver.Shows("Special offer") && !Driver.Shows("A month of rewards"));
    }

    [Fact]
    public void A_quantity_view_multiplies_each_contents_amount_and_shows_single_amounts_below_two()
    {
        // The view is built on a bare object, so quantities are tested apart from the panel and
        // the purchase dialog.
        var root = new GameObject("Dialog");
        var view = CashierContentLayout.Strip<CashierContentForMultiPurchase>(new UIBuilder(root), root, "Contents", 0f, 0f, 500, 100, null);
        var stones = CashierData.GetInstance().productList.Single(p => p.id == SampleProducts.StonePack);

        view.Setup(stones, null);
        Driver.Check("one each at first", () => Assert.Equal([20, 5000], Icons(view).Select(i => i.amount)));
        view.SetQuantity(3);
        // StonePack gives 20 and 5000 for one, so 3 makes 60 and 15000.
        Driver.Check("three times each at 3", () => Assert.Equal([60, 15000], Icons(view).Select(i => i.amount)));
        // Starting from 3, a quantity of 0 must bring 60 and 15000 back to 20 and 5000, not to
        // zero; -1 must not turn the amounts negative.
        foreach (var below in new[] { 0, -1 })
        {
            view.SetQuantity(below);
            Driver.Check("single amounts at " + below, () => Assert.Equal([20, 5000], Icons(view).Select(i => i.amount)));
        }
        // Raised to 3 again so that the second Setup has something to reset.
        view.SetQuantity(3);
        view.Setup(stones, null);
        Driver.Check("a new set-up starts from one again", () =>
        {
            Assert.Equal(1, view.selectedQuantity);
            Assert.Equal([20, 5000], Icons(view).Select(i => i.amount));
        });
    }

    [Fact]
    public void A_button_that_hides_what_cannot_be_bought_hides_the_card_and_one_that_does_not_shows_the_reason()
    {
        BackInTheLobby();
        // StepTwo is blocked because this account has not bought StepOne. The last argument
        // decides what happens to a blocked product: true hides the card, false shows it with its
        // reason.
        Driver.Step("open the second step's card, hidden while it cannot be bought", () => CashierButton.DirectlyOpenCashierCard(SampleProducts.StepTwo, null, true));
        // A hidden card is not among the active screens that Shown searches, so it is fetched by
        // its screen key. The same reference is then used for all three openings.
        var card = LobbyMode.OpenUIByConfig<CashierCard>(CashierButton.CardScreenKey, false, false)!;
        Driver.Check("the card is hidden", () => Assert.False(card.gameObject.activeSelf));
        Driver.Step("open it again, showing the reason", () => CashierButton.DirectlyOpenCashierCard(SampleProducts.StepTwo, null, false));
        Driver.Check("the card shows the product and why it cannot be bought", () =>
        {
            Assert.True(card.gameObject.activeInHierarchy);
            Assert.Equal(("Step 2", "Buy first: Step 1"), (card.prod_name!.text, card.prod_cannotPurchase!.text));
        });
        // The flag has no effect on a product that can be bought. As the card is reused, StepTwo's
        // reason must be cleared, or it would still stand under Step 1.
        Driver.Step("open a product that can be bought, hiding what cannot", () => CashierButton.DirectlyOpenCashierCard(SampleProducts.StepOne, null, true));
        Driver.Check("the same card shows it", () => Assert.Equal(("Step 1", false), (card.prod_name!.text, card.prod_cannotPurchase!.gameObject.activeSelf)));
    }

    [Fact]
    public void Red_dots_light_the_menu_the_entry_and_the_tabs_of_unseen_products_and_go_out_as_their_cards_show()
    {
        BackInTheLobby();
        // Inactive children are searched too, and Single requires exactly one holder in the bar
        // that listens for this hint type.
        var bar = _lobby.Navigation!.GetComponentsInChildren<PointHintHolder>(true).Single(h => h.pointHintTypes.Contains(nameof(PointHintType.Cashier)));
        Driver.Check("the menu's dot is lit", () => Assert.True(bar.dot!.activeSelf));
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Until("the menu shows", () => ScreenLocator.Button(LobbyMenuPanel.CatalogueButtonID) is not null);
        Host.Step(2);
        var entry = Shown<LobbyMenuPanel>()!.GetComponentsInChildren<PointHintHolder>(true).Single();
        Driver.Check("the catalogue's entry is lit", () => Assert.True(entry.dot!.activeSelf));
        // Open is not used here because it presses the menu and the entry in one go, while the
        // entry's dot has to be read between the two.
        Driver.Press(LobbyMenuPanel.CatalogueButtonID);
        Driver.Until("the catalogue lists its first tab", () => Panel is { isFirstTime: false } && Settled());
        var panel = Panel!;
        Driver.Check("tabs 1 and 3 hold unseen products; the starter pack's card shows its dot as it is shown", () =>
        {
            // The values stand for tabs 1 to 4 in turn. StarterPack's card still shows its dot
            // although being shown is what marks it as seen; the mark counts from the next
            // display.
            Assert.Equal([true, false, true, false], TabDots(panel));
            Assert.True(CardDot(Card(panel, SampleProducts.StarterPack)));
            Assert.False(CardDot(Card(panel, SampleProducts.PotionPack)));
        });
        Tab(panel, "2");
        Driver.Check("tab 1 goes out at the next redraw; the top dots stay while the pass is unseen", () =>
        {
            // Tab 1's dot is worked out again when the tabs are redrawn, so it goes out on
            // leaving. The menu's dot covers the whole catalogue and stays lit for the pass on tab
            // 3.
            Assert.Equal([false, false, true, false], TabDots(panel));
            Assert.True(bar.dot!.activeSelf);
        });
        Tab(panel, "3");
        Driver.Check("once the pass is shown, the entry's and the menu's dots go out", () =>
        {
            Assert.False(entry.dot!.activeSelf);
            Assert.False(bar.dot!.activeSelf);
        });
        Tab(panel, "1");
        Driver.Check("a card's dot shows on its first display only", () => Assert.False(CardDot(Card(panel, SampleProducts.StarterPack))));
        Driver.Check("the device remembers both", () =>
        {
            ClientConfig.Get<string>(ClientConfigKey.ForString.POINT_HINT_LIST, out var seen);
            // The numbers after the name begin with the tabs visited, 1 and 3. The closing quote
            // makes the match exact: "Cashier_1_70" would not satisfy the first check.
            Assert.Contains("\"Cashier_1_7\"", seen, StringComparison.Ordinal);
            Assert.Contains("\"Cashier_3_120\"", seen, StringComparison.Ordinal);
        });
    }

    private static List<bool> TabDots(CashierPanel panel) =>
        panel.uiTab!.scrollView!.Objects.Select(t => t.GetComponent<PointHintObject>()!.displayObj!.activeSelf).ToList();

    private static bool CardDot(CashierCard card) => card.GetComponent<PointHintObject>()!.displayObj!.activeSelf;

    /// <summary>
    /// Skips destroyed and inactive icons and sorts by uid, as Cards does, so the expected ids and
    /// amounts can be written in a fixed order.
    /// </summary>
    private static List<Client.UI.Icons.UITemplateCard> Icons(CashierContent view) =>
        view.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).OrderBy(o => o.uid, StringComparer.Ordinal)
            .Select(o => o.GetComponent<Client.UI.Icons.UITemplateCard>()!).ToList();

    /// <summary>
    /// Returns the badge's text only after checking that it is active and sits beneath this very
    /// card, so a badge left on another card fails with its tag named.
    /// </summary>
    private static string Badge(CashierCard card, string tag)
    {
        var badge = card.extraUIs.Single(e => e.tag == tag).obj!;
        Assert.True(badge.activeInHierarchy && badge.transform.IsChildOf(card.transform), tag + " is not shown on the card");
        return badge.GetComponent<CashierExtraUI>()!.hintLabel!.text;
    }
}
