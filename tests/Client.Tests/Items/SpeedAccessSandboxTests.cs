/*
 * Checks where an item can be had from, first as the plain rows of SpeedAccess.CollectRows and
 * then as the panel that a SPEED_ACCESS command opens. The constructor sets up two small shops
 * that sell the skill book, while quest rows come from the sample world's shared area table, which
 * some tests change in place. Rows reduces the result to tuples that can be compared by value. The
 * panel tests go through Jump, which runs the command and waits for the list, and then read the
 * drawn rows with Cards.
 */
using Client.App.Text;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// Where an item comes from, on the sample world's quests and on shops set up for each case: the
/// rows it lists, the areas it leaves out, the order of the shared area table, and the panel as
/// the jump to it shows it.
/// </summary>
public sealed class SpeedAccessSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // The skill book drops from one quest of the training area only.
    private static readonly int s_book = SampleIds.SkillBook;

    public SpeedAccessSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        Data.shopList = [new ShopInfo { shopID = 1, name = new() { ["en"] = "Items" } }, new ShopInfo { shopID = 2, name = new() { ["en"] = "Wares" } }];
        // Goods are keyed by the shop's id as text. The book stands behind another item here, so
        // the search must match on the item and not take the shop's first goods.
        Data.goodsList["1"] = [Goods(1, 11, SampleIds.Gold), Goods(1, 12, s_book), Goods(1, 13, s_book)];
        Data.goodsList["2"] = [Goods(2, 21, s_book)];
    }

    private static GoodsInfo Goods(int shop, int id, int item) => new() { shopID = shop, id = id, id_goods = item, amount_goods = 1 };

    /// <summary>
    /// For a shop row the two numbers are the shop's id and the goods' id; for a quest row the
    /// first is the area's id. The server time goes in because an area can be closed by its hours.
    /// </summary>
    private static List<(CommandType, int, int)> Rows(int item) =>
        [.. SpeedAccess.CollectRows(item, ServerUtil.serverTime).Select(r => (r.type, r.param1, r.param2))];

    /// <summary>
    /// Fetched from the shared table, so a change made through it is what the next search meets.
    /// </summary>
    private static BattleAreaData.Information Training => BattleAreaData.GetInstance().GetDataInfo(SampleIds.TrainingArea)!;

    [Fact]
    public void An_item_sold_in_two_shops_and_dropped_by_one_open_quest_has_a_quest_row_and_one_row_per_shop()
    {
        var rows = Rows(s_book);

        Assert.Single(rows, r => r.Item1 == CommandType.QUEST && r.Item2 == SampleIds.TrainingArea);
        // The shop that sells it twice gives its first goods only.
        Assert.Equal([(CommandType.SHOP, 1, 12), (CommandType.SHOP, 2, 21)], rows.Where(r => r.Item1 == CommandType.SHOP));
        // One quest row and two shop rows. The total rules out a row of a third kind, which the
        // two filters above would pass over.
        Assert.Equal(3, rows.Count);
    }

    [Fact]
    public void The_sample_worlds_enhance_stone_is_sold_in_several_shops_and_dropped_by_one_open_quest()
    {
        // Drops the constructor's goods, so the expected shops and the rows both rest on the
        // sandbox's own shop list.
        Data.goodsList.Clear();
        // The list is asked for twice: this reply is read for the expected shops, the next one is
        // merged into the client's data for the search.
        var reply = Reply<Client.Server.Replies.APIData.UserDataResponse>(Run(cb => ServerAPI.GetShopList(cb)));
        Merge(Run(cb => ServerAPI.GetShopList(cb)));
        // A shop may sell the stone under several goods and still gets one row, hence the distinct
        // ids. They are sorted because the rows are compared in sorted order too.
        var selling = reply.goodsList!.Values.SelectMany(g => g).Where(g => g.id_goods == SampleIds.EnhanceStone).Select(g => g.shopID).Distinct().Order().ToList();

        var rows = Rows(SampleIds.EnhanceStone);

        // Guards the comparison below, which would also pass if no shop sold the stone and no row
        // came back.
        Assert.True(selling.Count >= 2);
        Assert.Contains(ShopRows.ItemShop, selling);
        Assert.Equal(selling, rows.Where(r => r.Item1 == CommandType.SHOP).Select(r => r.Item2).Order());
        Assert.Single(rows, r => r.Item1 == CommandType.QUEST);
    }

    /// <summary>
    /// Each case pairs a label with a change that closes the area. Hours from 0 to 0 leave no open
    /// hour, so that case does not depend on the time of the run.
    /// </summary>
    public static TheoryData<string, Action<BattleAreaData.Information>> ClosedAreas => new()
    {
        { "forced off", a => a.displayRule = DisplayRule.FORCE_DISABLE },
        { "outside its hours", a => (a.time.hourBegin, a.time.hourEnd) = (0, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosedAreas))]
    public void An_area_that_is_not_open_gives_no_quest_row_though_its_loot_matches(string why, Action<BattleAreaData.Information> close)
    {
        ArgumentNullException.ThrowIfNull(close);
        close(Training);

        // The loot table is untouched and the first test finds this row while the area is open, so
        // closing it is what removes the row.
        Assert.DoesNotContain(Rows(s_book), r => r.Item1 == CommandType.QUEST);
        Assert.NotEmpty(why);
    }

    [Fact]
    public void The_search_leaves_the_shared_area_table_in_its_own_order()
    {
        var table = BattleAreaData.GetInstance().GetTable();
        // Out of map-name order, so a sort in place would show.
        table.Reverse();
        // Copied into a list before the search; a lazy query would read the table afterwards and
        // compare it with itself.
        var before = table.Select(a => a.id).ToList();

        Rows(s_book);

        Assert.Equal(before, table.Select(a => a.id));
    }

    /// <summary>
    /// Waits for a panel whose needed item is the one asked for, with nothing loading. The id check
    /// keeps a panel still on another item from ending the wait, but it cannot tell two jumps to
    /// the same item apart.
    /// </summary>
    private SpeedAccess Jump(int item)
    {
        Driver.Step("jump to where item " + item + " comes from", () => CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, item, 3)));
        Driver.Until("the panel has listed its rows", () => Open() is { needed: { } n } panel && n.id == item && UILoading.GetCount(0) <= 0);
        return Open()!;
    }

    /// <summary>
    /// Null while no such panel is active, which the wait in Jump takes as not there yet.
    /// </summary>
    private SpeedAccess? Open() => Lobby.GetActiveUIs().Select(go => go.GetComponent<SpeedAccess>()).FirstOrDefault(c => c is not null);

    private static List<SpeedAccessCard> Cards(SpeedAccess panel) =>
        [.. panel.scrollView!.Objects.OfType<SpeedAccessCard>().Where(c => c && c.gameObject.activeSelf)];

    [Fact]
    public void The_jump_shows_both_headers_and_the_rows_in_key_order_and_the_same_item_again_keeps_its_rows()
    {
        var panel = Jump(s_book);
        var first = Cards(panel);

        Driver.Check("both headers, three rows ordered by their keys, no use and no box page", () =>
        {
            Assert.True(panel.category_quest!.activeSelf);
            Assert.True(panel.category_shop!.activeSelf);
            Assert.Equal(3, first.Count);
            // Positions fall as the list goes down, so the negated Y sorts from the top: rows at
            // 0, -100 and -200 sort as 0, 100 and 200. That order must match the ordinal order of
            // the keys.
            Assert.Equal(first.Select(c => c.uid).Order(StringComparer.Ordinal), first.OrderBy(c => c.transform.localPosition.Y * -1).Select(c => c.uid));
            var shops = first.Where(c => c.command!.type == CommandType.SHOP).OrderBy(c => c.command!.param1).ToList();
            Assert.Equal(["Items", "Wares"], shops.Select(c => c.subTitle!.text));
            Assert.All(shops, c => Assert.Equal(Caption.Get(SpeedAccess.ShopCaption), c.title!.text));
            Assert.False(panel.useBtn!.activeSelf);
            Assert.False(panel.gachaRate!.gameObject.activeSelf);
        });

        Driver.Press(SpeedAccess.CloseButtonID);
        Driver.Step("the same item again", () => CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, s_book, 1)));
        // The item is unchanged, so the amount, 1 where Jump asked for 3, is the sign that the
        // second command has arrived.
        Driver.Until("the rows are listed again", () => UILoading.GetCount(0) <= 0 && panel.needed!.amount == 1);
        Driver.Check("it is the same item: the rows are the ones shown, kept where they were", () =>
        {
            Assert.True(panel.sameAsLastOne);
            // Compares the card objects, not their texts, so a list rebuilt from other cards would
            // fail.
            Assert.Equal(first, Cards(panel));
        });
    }

    [Fact]
    public void A_row_that_cannot_run_shows_its_reason_and_a_click_shows_it_instead_of_jumping()
    {
        var panel = Jump(s_book);
        var row = Cards(panel)[0];
        var jumped = new List<CommandData>();

        // Sets up a row already drawn with a command that cannot run. The callback records what a
        // working row would jump to, so an empty list at the end proves that the click was held
        // back.
        Driver.Step("the row names a quest of an area that does not exist", () =>
            row.Setup(new CommandData(CommandType.QUEST, 999, 1) { strParam1 = "Lost", strParam2 = "Nowhere" }, jumped.Add));
        Driver.Check("its reason shows on the row", () =>
        {
            Assert.True(row.lockHint!.gameObject.activeSelf);
            Assert.Equal(CommandManager.PrecheckCanExecute(row.command), row.lockHint.text);
            Assert.NotEmpty(row.invalidHint);
        });
        Driver.Step("click it", row.Clk);
        Driver.Check("the reason is shown and nothing jumps", () =>
        {
            Assert.Equal(row.invalidHint, UIPopUp_.ins!.MessageText);
            Assert.Empty(jumped);
        });
    }
}
