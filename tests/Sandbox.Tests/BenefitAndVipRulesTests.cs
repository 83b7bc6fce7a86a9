using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The bonuses an account has (by period, display rule and the qualification that carries one) and
/// what they do to the charges; the VIP level from cash and VIP experience, and its rewards paid
/// once. Called directly on a fresh account store.
/// </summary>
public sealed class BenefitAndVipRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;
    private readonly ShopRows m_shop = new(WorldRows.Sample);

    public BenefitAndVipRulesTests()
    {
        (m_session, m_id) = m_desk.Player();
    }

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(Game.IGameCommand command, JsonObject? param = null) => m_desk.Run(command, m_session, param);

    private List<int> BenefitCollection()
    {
        var reply = Run(new GetUserDataCommand(Book), new JsonObject { ["collectionList"] = new JsonArray("Benefit") });
        Assert.Equal(0, Code(reply));
        var sent = MasterDataJson.Read<List<Benefit>>(reply[AccountDocument.BenefitKey]!.ToJsonString())!.Select(b => b.id).ToList();
        // Kept before the answer: the document on disk holds what was sent.
        var stored = MasterDataJson.Read<List<Benefit>>(m_desk.OnDisk(m_id)[AccountDocument.BenefitKey]!.ToJsonString())!.Select(b => b.id);
        Assert.Equal(sent, stored);
        return sent;
    }

    private int m_keys;

    /// <summary>A purchase as the client makes it: a new key through the pre-check, then the purchase with it.</summary>
    private JsonObject BuyVipPack()
    {
        var verify = ShopRows.VipPack.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + (++m_keys).ToString(System.Globalization.CultureInfo.InvariantCulture) + "000";
        Assert.Equal(0, (int)Run(new CashierCommand(Book, m_shop, buy: false), new JsonObject { ["verify"] = verify })["errorCode"]!);
        return Run(new CashierCommand(Book, m_shop, buy: true), new JsonObject { ["verify"] = verify });
    }

    private List<Gift> VipGifts() => Account.Get<List<Gift>>(AccountDocument.GiftKey).Where(g => g.from == VipRules.GiftSender).ToList();

    [Fact]
    public void An_account_has_the_running_bonuses_the_ended_ones_its_rule_keeps_and_the_pass_bonus_while_it_holds_the_pass()
    {
        Assert.Equal(
            [SampleBenefits.HeroWeek, SampleBenefits.MainAreaCost, SampleBenefits.ShopRefresh, SampleBenefits.GachaOdds,
                SampleBenefits.EndedDrops, SampleBenefits.HiddenExperience, SampleBenefits.PassDrops, SampleBenefits.RaidStar, SampleBenefits.RaidHelper],
            BenefitCollection());

        m_desk.Clock.Advance(TimeSpan.FromDays(SampleBenefits.PassDays + 1));

        Assert.DoesNotContain(SampleBenefits.PassDrops, BenefitCollection());
    }

    [Theory]
    [InlineData(SampleIds.MainArea, 1, false, 3, 0)] // 5 halved, rounded up; the ended cost bonus takes nothing off
    [InlineData(SampleIds.TrainingArea, 1, false, 8, 3)] // no bonus on the drill without the beginners' pass
    [InlineData(SampleIds.TrainingArea, 1, true, 8, 4)] // with it, one more play
    public void A_quest_costs_and_counts_with_the_running_bonuses_only(int area, int quest, bool beginner, int cost, int plays)
    {
        var row = WorldRows.Sample.Quests.Single(q => q.areaID == area && q.questID == quest);
        if (beginner)
        {
            var account = Account;
            account.Set(AccountDocument.QualifyKey, new List<Qualify> { new(SampleBenefits.BeginnerPass, "") });
            Book.Save(account);
        }

        Assert.Equal(cost, BenefitRules.QuestCost(Account, WorldRows.Sample, Book.Now, row));
        Assert.Equal(plays, BenefitRules.QuestPlays(Account, WorldRows.Sample, Book.Now, row));
    }

    [Fact]
    public void Vip_experience_raises_the_level_and_each_level_pays_its_reward_into_the_gift_box_once()
    {
        Assert.Equal(0, VipRules.Level(Account, WorldRows.Sample));

        var first = BuyVipPack();
        Assert.Equal(0, Code(first));
        Assert.Equal(1, VipRules.Level(Account, WorldRows.Sample));
        // The gems and the potions of level 1, told in the reply with the profile's log.
        Assert.Equal([(SampleIds.FreeGem, 50), (SampleIds.ApPotion, 2)], VipGifts().Select(g => (g.id, g.amount)));
        Assert.Equal([1], Account.Profile.vipLevelGiftsLog);
        Assert.Equal([1], MasterDataJson.Read<UserInfo>(first[AccountDocument.ProfileKey]!.ToJsonString())!.vipLevelGiftsLog);
        Assert.Equal(VipGifts().Count + StarterGifts.For(DateTime.UnixEpoch).Count, first[AccountDocument.GiftKey]!.AsArray().Count); // and the starter gifts

        Assert.Equal(0, Code(BuyVipPack()));
        Assert.Equal(2, VipGifts().Count);

        Assert.Equal(0, Code(BuyVipPack()));
        var title = WorldRows.Sample.Items.First(i => i.usage == (int)ItemData.UsageType.Title).id;
        Assert.Equal(2, VipRules.Level(Account, WorldRows.Sample));
        Assert.Equal([(SampleIds.FreeGem, 100), (SampleIds.EnhanceStone, 3), (title, 1)], VipGifts().Skip(2).Select(g => (g.id, g.amount)));
        Assert.Equal([1, 2], Account.Profile.vipLevelGiftsLog);
    }

    [Fact]
    public void Cash_beyond_the_curve_gives_the_highest_level_and_unlocks_the_goods_of_that_level()
    {
        var buy = new JsonObject { ["shopID"] = ShopRows.ItemShop, ["id"] = ShopRows.VipGoods, ["quantity"] = 1 };
        Assert.Equal(-1, Code(Run(new BuyGoodsCommand(Book, m_shop), buy)));

        var account = Account;
        var profile = account.Profile;
        (profile.attribute ??= [])[AttributeKey.Account.totalCashier] = 5000;
        account.Profile = profile;
        Book.Save(account);

        Assert.Equal(3, VipRules.Level(Account, WorldRows.Sample));
        Assert.Equal(0, Code(Run(new BuyGoodsCommand(Book, m_shop), buy)));
        // Every level up to the highest paid, each once.
        Assert.Equal([1, 2, 3], Account.Profile.vipLevelGiftsLog);
    }
}
