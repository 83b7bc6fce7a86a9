/*
 * Runs RecoverPointCommand, GetShopListCommand and BuyGoodsCommand against accounts on an
 * AccountDesk and checks both the replies and the account as stored. Player prepares and saves an
 * account, Run sends the refresh, and Offered and ShopList reduce a reply to sorted goods ids that
 * tests can compare. xUnit builds a new instance for each test case, so every case has its own
 * desk, which Dispose releases. The book is passed to ShopList so that a test can also ask a
 * second book opened on the same folder.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// A refresh of the random shop's goods bought through "RecoverPoint": what it refuses with
/// nothing changed, free and paid refreshes, a new draw that lasts and that the purchase keeps to.
/// </summary>
public sealed class RandomGoodsRefreshRulesTests : IDisposable
{
    /// <summary>
    /// Counter of the paid refreshes; the free one is counted apart, under
    /// ShopRows.RandomShopFreeKey.
    /// </summary>
    private const string PaidKey = "refresh_randomgoods_2";
    private const int RefreshPrice = 20;

    private readonly AccountDesk m_desk = new();
    /// <summary>
    /// The commands and the tests' own look-ups share these rows, so drawn ids are checked against
    /// the goods the command was given.
    /// </summary>
    private readonly ShopRows m_shop = new(WorldRows.Sample);

    public void Dispose() => m_desk.Dispose();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Leaves the account with exactly the given gems and counters, whatever a new account starts
    /// with.
    /// </summary>
    private (Game.SandboxSession Session, string Id) Player(int gems, params (string key, int counter)[] counters)
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        var logs = PlayCounters.Today(account, m_desk.Book.Now);
        foreach (var (key, counter) in counters)
        {
            PlayCounters.Set(logs, key, counter);
        }
        account.PlayLogs = logs;
        // AddItem takes a difference, not a balance: with 100 gems held and 19 wanted it is given
        // -81.
        account.AddItem(SampleIds.FreeGem, gems - account.ItemAmount(SampleIds.FreeGem), 0);
        // Saved before any command runs, because the refusal test takes its "before" picture from
        // disk.
        m_desk.Book.Save(account);
        return (session, id);
    }

    private static JsonObject Refresh(params int[] paramList) => new()
    {
        ["key"] = "sp_randomgoods",
        ["paramList"] = new JsonArray([.. paramList.Select(p => (JsonNode)p)]),
    };

    private JsonObject Run(Game.SandboxSession session, params int[] paramList) =>
        m_desk.Run(new RecoverPointCommand(m_desk.Book, m_shop), session, Refresh(paramList));

    /// <summary>
    /// Sorted, so comparing two lists compares the goods and not their order; repeated ids are
    /// kept.
    /// </summary>
    private static List<int> Offered(JsonObject reply, int shopID) =>
        reply["goodsList"]![shopID.ToString(System.Globalization.CultureInfo.InvariantCulture)]!.AsArray().Select(g => (int)g!["id"]!).Order().ToList();

    private List<int> ShopList(AccountBook book, Game.SandboxSession session) =>
        Offered(m_desk.Run(new GetShopListCommand(book, m_shop), session), ShopRows.RandomShop);

    /// <summary>
    /// Rows with 300 gems can afford a refresh, so the refusal must come from the shop ids or the
    /// counters. The last row takes the free refresh first and leaves 19 gems against a price of
    /// 20.
    /// </summary>
    public static TheoryData<string, int[], int, (string, int)[]> Refusals() => new()
    {
        { "an unknown shop", [99], 300, [] },
        { "a shop without a refresh limit", [ShopRows.ItemShop], 300, [] },
        { "no shop named", [], 300, [] },
        { "two shops named", [ShopRows.RandomShop, ShopRows.RandomShop], 300, [] },
        { "a negative shop id", [-ShopRows.RandomShop], 300, [] },
        { "a huge shop id", [int.MaxValue], 300, [] },
        { "the day's refreshes used up", [ShopRows.RandomShop], 300, [(ShopRows.RandomShopFreeKey, 1), (PaidKey, 5)] },
        { "too few gems for a paid refresh", [ShopRows.RandomShop], RefreshPrice - 1, [(ShopRows.RandomShopFreeKey, 1)] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_refresh_says_so_and_changes_nothing(string what, int[] paramList, int gems, (string, int)[] counters)
    {
        var player = Player(gems, counters);
        var before = m_desk.OnDisk(player.Id).ToJsonString();

        var reply = Run(player.Session, paramList);

        Assert.True(Code(reply) == -1, what + ": " + reply.ToJsonString());
        // The whole stored document is compared, so a changed counter, balance or draw would all
        // show.
        Assert.Equal(before, m_desk.OnDisk(player.Id).ToJsonString());
    }

    [Fact]
    public void The_free_refresh_charges_nothing_the_next_one_the_price_and_each_draws_four_goods_of_the_pool()
    {
        var player = Player(300);
        var first = ShopList(m_desk.Book, player.Session);
        var pool = m_shop.Goods.Where(g => g.shopID == ShopRows.RandomShop).Select(g => g.id).ToHashSet();

        var free = Run(player.Session, ShopRows.RandomShop);
        // The same request as the free one; only the counter left by the first call makes this one
        // cost gems.
        var paid = Run(player.Session, ShopRows.RandomShop);

        Assert.Equal((0, 0), (Code(free), Code(paid)));
        var account = m_desk.Account(player.Id);
        // Two refreshes but one charge: 300 - 20 = 280.
        Assert.Equal(300 - RefreshPrice, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal((1, 1), (PlayCounters.Count(account.PlayLogs, ShopRows.RandomShopFreeKey), PlayCounters.Count(account.PlayLogs, PaidKey)));
        Assert.Equal(ShopRows.RandomShopShows, first.Count);
        foreach (var reply in new[] { free, paid })
        {
            var drawn = Offered(reply, ShopRows.RandomShop);
            // Distinct ids are counted, so four goods with one repeated come to three and fail.
            Assert.Equal(ShopRows.RandomShopShows, drawn.Distinct().Count());
            Assert.All(drawn, id => Assert.Contains(id, pool));
        }
        // The item shop is not drawn: it keeps its three goods.
        Assert.Equal(3, Offered(paid, ShopRows.ItemShop).Count);
    }

    [Fact]
    public void A_draw_is_saved_before_the_answer_and_survives_a_restart_and_only_its_goods_can_be_bought()
    {
        var player = Player(300);
        var reply = Run(player.Session, ShopRows.RandomShop);
        var drawn = Offered(reply, ShopRows.RandomShop);
        // First throws if nothing is left over, so the random shop needs more goods in the sample
        // rows than one draw shows.
        var notDrawn = m_shop.Goods.First(g => g.shopID == ShopRows.RandomShop && !drawn.Contains(g.id));

        // A second book over the same folder stands in for the restarted server. It keeps the
        // desk's sessions and clock, so the player's session and the current day still apply.
        var restarted = new AccountBook(AccountStore.Open(m_desk.Store.Folder, NullLogger.Instance), m_desk.Sessions, m_desk.Clock, WorldRows.Sample);
        Assert.Equal(drawn, ShopList(restarted, player.Session));

        var buy = new BuyGoodsCommand(restarted, m_shop);
        var refused = m_desk.Run(buy, player.Session, new JsonObject { ["shopID"] = ShopRows.RandomShop, ["id"] = notDrawn.id, ["quantity"] = 1 });
        var bought = m_desk.Run(buy, player.Session, new JsonObject { ["shopID"] = ShopRows.RandomShop, ["id"] = drawn[0], ["quantity"] = 1 });
        Assert.Equal((-1, 0), (Code(refused), Code(bought)));
    }

    [Fact]
    public void Goods_drawn_for_another_account_are_not_offered_to_this_one()
    {
        var ann = Player(300);
        var bob = Player(300);
        // Starts empty so that the loop draws at least once. Five draws are the limit: one free
        // and four paid cost 80 of Ann's 300 gems and stay under the five paid ones that use up a
        // day.
        List<int> annDrawn = [];
        // Draw for Ann until her offer differs from Bob's first offer: each draw is her own.
        for (var i = 0; i < 5 && (annDrawn.Count == 0 || annDrawn.SequenceEqual(ShopList(m_desk.Book, bob.Session))); i++)
        {
            annDrawn = Offered(Run(ann.Session, ShopRows.RandomShop), ShopRows.RandomShop);
        }
        var bobOffer = ShopList(m_desk.Book, bob.Session);
        Assert.NotEqual(annDrawn, bobOffer);
        // Both offers are sorted and hold the same number of distinct goods, so two unequal offers
        // leave at least one id that only Ann has.
        var foreign = annDrawn.First(id => !bobOffer.Contains(id));

        var reply = m_desk.Run(new BuyGoodsCommand(m_desk.Book, m_shop), bob.Session, new JsonObject { ["shopID"] = ShopRows.RandomShop, ["id"] = foreign, ["quantity"] = 1 });

        Assert.Equal(-1, Code(reply));
    }

    [Fact]
    public async Task The_days_last_free_refresh_sent_twice_together_is_granted_once()
    {
        // Without gems the second can only be refused: it finds the free refresh taken.
        var player = Player(0);
        var command = new RecoverPointCommand(m_desk.Book, m_shop);

        // Task.Run puts both calls on pool threads so that they can overlap on the one account.
        var replies = await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new Game.GameRequest(command.Name, Refresh(ShopRows.RandomShop), player.Session))),
            Task.Run(() => command.HandleAsync(new Game.GameRequest(command.Name, Refresh(ShopRows.RandomShop), player.Session))));

        // Sorted, because either call may be the one that wins.
        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        var account = m_desk.Account(player.Id);
        // The paid counter at 0 shows that the loser was not counted as a paid refresh.
        Assert.Equal((1, 0), (PlayCounters.Count(account.PlayLogs, ShopRows.RandomShopFreeKey), PlayCounters.Count(account.PlayLogs, PaidKey)));
    }
}
