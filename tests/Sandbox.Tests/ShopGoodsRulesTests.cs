/*
 * Runs "BuyGoods" against the sample shops and compares the reply with the account afterwards.
 * Each test takes a player with a known amount of gold from the desk, buys through the Buy
 * helpers, then reads the reply code, the account, or the stored document. Refusals are a table of
 * cases sharing one test, which compares the stored document before and after. The desk's clock
 * starts on a fixed Wednesday, and the weekly test depends on that when it moves on to Sunday and
 * Monday.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// "BuyGoods" on the sample shops: what it refuses with nothing changed (limits of every kind,
/// prices, VIP levels, quests, quantities, goods of another shop), what it gives and counts, and
/// the last piece asked for twice at once, sold once.
/// </summary>
public sealed class ShopGoodsRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);

    /// <summary>
    /// The second of January 2030 is a Wednesday. Noon local time keeps the start well away from
    /// midnight, so advancing by whole days lands on the intended weekday.
    /// </summary>
    public ShopGoodsRulesTests() => m_desk.Clock.Set(new DateTimeOffset(new DateTime(2030, 1, 2, 12, 0, 0, DateTimeKind.Local)));

    public void Dispose() => m_desk.Dispose();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private (Game.SandboxSession Session, string Id) Player(int gold = StarterSet.Gold)
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        // Adds the difference, which may be negative, so the balance ends at exactly the asked
        // amount whatever the account began with. Holding 700 with 1000 asked for adds 300.
        account.AddItem(SampleIds.Gold, gold - account.ItemAmount(SampleIds.Gold), 0);
        m_desk.Book.Save(account);
        return (session, id);
    }

    private static JsonObject Line(int shopID, int id, int quantity) => new() { ["shopID"] = shopID, ["id"] = id, ["quantity"] = quantity };

    private JsonObject Buy(Game.SandboxSession session, JsonObject param) => m_desk.Run(new BuyGoodsCommand(m_desk.Book, m_shop), session, param);

    private JsonObject Buy(Game.SandboxSession session, int shopID, int id, int quantity) => Buy(session, Line(shopID, id, quantity));

    /// <summary>
    /// The reply's goodsList is an object keyed by the shop id as text, so the number is formatted
    /// without regard to culture before the lookup.
    /// </summary>
    private static List<GoodsInfo> Listed(JsonObject reply, int shopID) =>
        MasterDataJson.Read<List<GoodsInfo>>(reply["goodsList"]![shopID.ToString(CultureInfo.InvariantCulture)]!.ToJsonString())!;

    /// <summary>
    /// A key with no entry in playLogs counts as 0, so a counter that was reset and one that was
    /// never written read the same.
    /// </summary>
    private static int Counter(JsonObject reply, string key) =>
        reply["playLogs"]!.AsArray().FirstOrDefault(l => (string)l!["key"]! == key) is { } log ? (int)log["counter"]! : 0;

    /// <summary>
    /// Each row holds the reason shown on failure, the purchases that must succeed first, and the
    /// request to refuse. Limits are passed by the smallest step: one weekly piece and then the
    /// full weekly limit makes limit + 1. For gold, the whole number of swords the purse can pay
    /// for plus one costs more than the purse: with 1000 gold at 300 each, 3 + 1 swords cost 1200.
    /// In the cart row the first line is valid alone, so its refusal shows that no part of a cart
    /// is sold.
    /// </summary>
    public static TheoryData<string, (int shop, int goods, int quantity)[], JsonObject> Refusals() => new()
    {
        { "over the total limit", [(ShopRows.ItemShop, ShopRows.PotionGoods, 2)], Line(ShopRows.ItemShop, ShopRows.PotionGoods, 2) },
        { "over the weekly limit", [(SampleShops.Armoury, SampleShops.WeeklyGoods, 1)], Line(SampleShops.Armoury, SampleShops.WeeklyGoods, SampleShops.WeeklyLimit) },
        { "over the daily limit", [], Line(SampleShops.Armoury, SampleShops.DailyGoods, SampleShops.DailyLimit + 1) },
        { "the free gift twice a day", [(SampleShops.Armoury, SampleShops.FreeGoods, 1)], Line(SampleShops.Armoury, SampleShops.FreeGoods, 1) },
        { "more than the gold held", [], Line(SampleShops.Armoury, SampleShops.SwordGoods, (StarterSet.Gold / SampleShops.SwordPrice) + 1) },
        { "another VIP level's goods", [], Line(ShopRows.ItemShop, ShopRows.VipGoods, 1) },
        { "a quest not cleared", [], Line(SampleShops.Armoury, SampleShops.QuestGoods, 1) },
        { "quantity 0", [], Line(ShopRows.ItemShop, ShopRows.GoldGoods, 0) },
        { "quantity -1", [], Line(ShopRows.ItemShop, ShopRows.GoldGoods, -1) },
        { "quantity 100", [], Line(ShopRows.ItemShop, ShopRows.GoldGoods, 100) },
        { "the largest quantity", [], Line(SampleShops.Armoury, SampleShops.FreeGoods, int.MaxValue) },
        { "another shop's goods", [], Line(ShopRows.ItemShop, SampleShops.SwordGoods, 1) },
        { "an unknown shop", [], Line(99, SampleShops.SwordGoods, 1) },
        { "a cart whose second line is over its limit", [(ShopRows.ItemShop, ShopRows.PotionGoods, 3)], new JsonObject
        {
            ["shopID"] = ShopRows.ItemShop,
            ["items"] = new JsonArray(new JsonObject { ["id"] = ShopRows.GoldGoods, ["quantity"] = 1 }, new JsonObject { ["id"] = ShopRows.PotionGoods, ["quantity"] = 1 }),
        } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_changes_nothing(string why, (int shop, int goods, int quantity)[] before, JsonObject param)
    {
        var (session, id) = Player();
        foreach (var (shop, goods, quantity) in before)
        {
            Assert.Equal(0, Code(Buy(session, shop, goods, quantity)));
        }
        // Taken after the preparing purchases, so the comparison covers the refused request alone,
        // counters included.
        var disk = m_desk.OnDisk(id).ToJsonString();

        Assert.True(Code(Buy(session, param)) < 0, why);
        Assert.Equal(disk, m_desk.OnDisk(id).ToJsonString());
    }

    [Fact]
    public void A_purchase_pays_gives_the_goods_and_extra_goods_and_replies_them_as_the_reward_list()
    {
        var (session, id) = Player();
        var gems = m_desk.Account(id).ItemAmount(SampleIds.FreeGem);
        var potions = m_desk.Account(id).ItemAmount(SampleIds.ApPotion);

        // Two bundles are bought, so each expected figure is twice one bundle's: 20 gems paid, and
        // 2 AP potions, 500 gold and 1 experience potion given.
        var reply = Buy(session, SampleShops.Armoury, SampleShops.BundleGoods, 2);

        Assert.Equal(0, Code(reply));
        var account = m_desk.Account(id);
        Assert.Equal(gems - 40, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(potions + 4, account.ItemAmount(SampleIds.ApPotion));
        Assert.Equal(StarterSet.Gold + 1000, account.ItemAmount(SampleIds.Gold));
        var rewards = MasterDataJson.Read<List<Stuff>>(reply["rewardList"]!.ToJsonString())!;
        // The order matters too: the goods themselves come first and the extra goods after them,
        // with amounts already multiplied by the quantity.
        Assert.Equal([(SampleIds.ApPotion, 4), (SampleIds.Gold, 1000), (SampleIds.ExpPotion, 2)], rewards.Select(r => (r.id, r.amount)));
        Assert.Equal(SampleShops.BundleLimit - 2, Listed(reply, SampleShops.Armoury).Single(g => g.id == SampleShops.BundleGoods).restLimit);
    }

    [Fact]
    public void Equipment_goods_become_owned_pieces_not_items()
    {
        var (session, id) = Player();
        var pieces = m_desk.Account(id).Assets.Count;

        var reply = Buy(session, SampleShops.Armoury, SampleShops.SwordGoods, 2);

        Assert.Equal(0, Code(reply));
        var account = m_desk.Account(id);
        Assert.Equal(pieces + 2, account.Assets.Count);
        // Equipment is kept among Assets, one entry for each piece, so the item count under the
        // same id must stay at 0.
        Assert.Equal(0, account.ItemAmount(SampleIds.Equip(1)));
        Assert.Equal(StarterSet.Gold - (2 * SampleShops.SwordPrice), account.ItemAmount(SampleIds.Gold));
    }

    [Fact]
    public void A_weekly_limit_lasts_the_week_across_days_and_starts_again_on_monday()
    {
        var (session, _) = Player();
        // Both limits are used up on Wednesday, so that any later success shows a counter that
        // started again.
        Assert.Equal(0, Code(Buy(session, SampleShops.Armoury, SampleShops.WeeklyGoods, SampleShops.WeeklyLimit)));
        Assert.Equal(0, Code(Buy(session, SampleShops.Armoury, SampleShops.DailyGoods, SampleShops.DailyLimit)));

        // Sunday: a new day for the daily goods, the same week for the weekly ones.
        m_desk.Clock.Advance(TimeSpan.FromDays(4));
        var list = m_desk.Run(new GetShopListCommand(m_desk.Book, m_shop), session);
        Assert.Equal((SampleShops.WeeklyLimit, 0), (Counter(list, SampleShops.WeeklyKey), Counter(list, SampleShops.DailyKey)));
        // The weekly count still stands at its limit on Sunday, while the daily goods on the next
        // line can be bought again.
        Assert.Equal(-1, Code(Buy(session, SampleShops.Armoury, SampleShops.WeeklyGoods, 1)));
        Assert.Equal(0, Code(Buy(session, SampleShops.Armoury, SampleShops.DailyGoods, 1)));

        m_desk.Clock.Advance(TimeSpan.FromDays(1));
        var monday = Buy(session, SampleShops.Armoury, SampleShops.WeeklyGoods, 1);
        Assert.Equal(0, Code(monday));
        // A count of 1 shows that Monday's purchase began a new count and was not added to last
        // week's.
        Assert.Equal(1, Counter(monday, SampleShops.WeeklyKey));
    }

    [Fact]
    public async Task The_last_limited_piece_asked_for_twice_at_once_is_sold_once()
    {
        var (session, id) = Player();
        // Leaves exactly one piece to sell, so two requests that both read the count before either
        // saved would both succeed.
        Assert.Equal(0, Code(Buy(session, ShopRows.ItemShop, ShopRows.PotionGoods, ShopRows.PotionLimit - 1)));
        var potions = m_desk.Account(id).ItemAmount(SampleIds.ApPotion);
        var command = new BuyGoodsCommand(m_desk.Book, m_shop);

        // Both tasks share one command and one session, and Task.Run lets them overlap on pool
        // threads.
        var replies = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
            command.HandleAsync(new Game.GameRequest(command.Name, Line(ShopRows.ItemShop, ShopRows.PotionGoods, 1), session)))));

        // Either request may win, so the codes are sorted before comparing: one refusal and one
        // sale in whichever order they finished.
        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        Assert.Equal(potions + 1, m_desk.Account(id).ItemAmount(SampleIds.ApPotion));
    }
}
