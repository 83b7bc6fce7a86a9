/*
 * Checks three commands of the exploration campaign on a new account for each test case: the
 * campaign's information, a challenge of an opponent, and the quick expedition. Replies are parsed
 * back into the client's record types and compared with the sample rows. Quick expeditions touch
 * gems, gold and two play counters, so those tests set the balance with Gems, run the command and
 * read everything back from the saved account. Refusals must answer -1 and leave the saved account
 * as it was.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The exploration campaign's list, its opponents' challenges and its quick expedition, on a fresh account store.</summary>
public sealed class ExplorationRulesTests : IDisposable
{
    private const string Kind = "exploration";
    private const string QuickKey = "sp_speedexpeditiontimes";
    /// <summary>
    /// Play counter of the paid quick expeditions; the free ones are counted apart, under
    /// SampleExploration.QuickPlayLogKey.
    /// </summary>
    private const string PaidKey = "speed_expedition_1";

    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public ExplorationRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountDocument Account => m_desk.Account(m_id);

    private string OnDisk => m_desk.OnDisk(m_id).ToJsonString();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Builds a new command at each use, so a test that needs two requests on one instance must
    /// keep it in a local.
    /// </summary>
    private RecoverPointCommand Quick => new(m_desk.Book, new ShopRows(m_desk.Book.Rows));

    private static JsonObject QuickParam(params int[] paramList) => new()
    {
        ["key"] = QuickKey,
        ["paramList"] = new JsonArray([.. paramList.Select(p => (JsonNode)p)]),
    };

    /// <summary>
    /// Sets the free gems to an exact number by adding the difference, which may be negative
    /// (holding 30, Gems(19) adds -11), and empties the paid gems so that they can't cover a price
    /// unnoticed.
    /// </summary>
    private void Gems(int gems)
    {
        var account = Account;
        account.AddItem(SampleIds.FreeGem, gems - account.ItemAmount(SampleIds.FreeGem), 0);
        account.AddItem(SampleIds.PaidGem, -account.ItemAmount(SampleIds.PaidGem), 0);
        m_desk.Book.Save(account);
    }

    private int Count(string key) => PlayCounters.Count(Account.PlayLogs, key);

    [Fact]
    public void The_campaign_answers_its_battle_list_its_opponents_with_their_teams_and_the_patrols_rewards()
    {
        var reply = m_desk.Run(new GetCampaignInfoCommand(m_desk.Book), m_session, new JsonObject { ["type"] = Kind });

        Assert.Equal(0, Code(reply));
        var list = MasterDataJson.Read<List<BattleEnemyData>>(reply["battleList"]![Kind]!.ToJsonString())!;
        // The forced quest names no opponent, and a missing UID is read as an empty string. The
        // order of the two entries is checked as well.
        Assert.Equal([("", SampleExploration.ForcedQuest), (SampleExploration.OpponentUID, SampleExploration.OrdinaryQuest)],
            list.Select(b => (b.UID ?? "", b.questID)));
        Assert.All(list, b => Assert.Equal(SampleIds.ExplorationArea, b.areaID));
        var players = MasterDataJson.Read<List<PlayerData>>(reply["socialList"]![Kind]!.ToJsonString())!;
        var opponent = Assert.Single(players);
        Assert.Equal(SampleExploration.OpponentUID, opponent.profile!.UID);
        // A team of the quest's team type, of the opponent's own cards.
        var team = Assert.Single(opponent.teams!);
        Assert.Equal("normal", team.type);
        // The same ids in the same order as the opponent's cards, so the team can't hold a card
        // the client was not sent.
        Assert.Equal(opponent.cards!.Select(c => c.assetID), team.member);
        // The coast patrol's gold and potion.
        Assert.Equal([SampleIds.Gold, SampleIds.ExpPotion], reply["expeditionReward"]!.AsArray().Select(n => (int)n!));
        var campaign = MasterDataJson.Read<CampaignInfo>(reply["campaignInfo"]![Kind]!.ToJsonString())!;
        Assert.Equal([12, 18], campaign.eventUpdateTime);
    }

    /// <summary>
    /// Near misses of an id: empty, no prefix, a doubled minus, a zero, the prefix in capitals, a
    /// number too long for 64 bits, and a well-formed id that is simply not listed.
    /// </summary>
    public static TheoryData<string> UnlistedOpponents => new() { "", "arena-1", "arena--5", "arena-99999999999999999999", "arena-0", "123", "ARENA-5" };

    [Theory]
    [MemberData(nameof(UnlistedOpponents))]
    public void A_challenge_of_an_opponent_the_campaign_does_not_list_is_refused_and_changes_nothing(string uid)
    {
        var before = OnDisk;

        var reply = m_desk.Run(new EnterPVPCommand(m_desk.Book), m_session, new JsonObject { ["type"] = Kind, ["targetUID"] = uid, ["isSimulate"] = false });

        Assert.Equal(-1, Code(reply));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void A_listed_opponents_challenge_answers_the_quest_with_the_opponents_team_on_its_foe_points()
    {
        var reply = m_desk.Run(new EnterPVPCommand(m_desk.Book), m_session, new JsonObject { ["type"] = Kind, ["targetUID"] = SampleExploration.OpponentUID, ["isSimulate"] = false });

        Assert.Equal(0, Code(reply));
        Assert.Equal((SampleIds.ExplorationArea, SampleExploration.OrdinaryQuest), ((int)reply["areaID"]!, (int)reply["questID"]!));
        // mapData is a string that itself holds JSON, so it is parsed as it stands instead of
        // being turned back into text first.
        var quest = Assert.Single(MasterDataJson.Read<List<Client.MasterData.Tables.BattleMapData.Information>>((string)reply["mapData"]!)!);
        var opponent = ArenaOpponents.Player(SampleExploration.OpponentUID, m_desk.Book.Rows)!;
        // The quest's one foe point takes the team's first member; its own three teammate points stay.
        var foes = quest.pointObject!.Where(p => p.type == Client.MasterData.Tables.BattleMapData.Information.PointType.Enemy).ToList();
        // Comparing whole lists also proves that there is just one enemy point.
        Assert.Equal([opponent.cards![0].id], foes.Select(f => f.id));
        Assert.Equal(3, quest.pointObject!.Count(p => p.type == Client.MasterData.Tables.BattleMapData.Information.PointType.Teammate));
        // No ranking points are kept for it.
        Assert.Empty(Account.Get<ArenaRecord>(ArenaRecord.Key).points);
    }

    /// <summary>
    /// The list must hold the patrol's id and nothing else: even the right id given twice is
    /// refused.
    /// </summary>
    public static TheoryData<string, int[]> QuickRefusals => new()
    {
        { "no expedition", [] },
        { "another expedition", [2] },
        { "a negative id", [-1] },
        { "a huge id", [int.MaxValue] },
        { "two ids", [SampleExploration.PatrolID, SampleExploration.PatrolID] },
    };

    [Theory]
    [MemberData(nameof(QuickRefusals))]
    public void A_quick_expedition_not_of_the_campaigns_patrol_is_refused_and_changes_nothing(string what, int[] paramList)
    {
        // More than enough gems, so a refusal can't come from the price.
        Gems(500);
        var before = OnDisk;

        var reply = m_desk.Run(Quick, m_session, QuickParam(paramList));

        // The case's label serves as the failure message, so a failed run tells which list was let
        // through.
        Assert.True(Code(reply) == -1, what);
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void Quick_expeditions_are_free_once_a_day_then_cost_twenty_gems_each_up_to_three()
    {
        // Three paid runs at 20 leave 40 of these 100 gems, so the refusal of the one after them
        // comes from the daily limit and not from a lack of gems.
        Gems(100);
        var gold = Account.ItemAmount(SampleIds.Gold);

        var free = m_desk.Run(Quick, m_session, QuickParam(SampleExploration.PatrolID));

        Assert.Equal(0, Code(free));
        Assert.Equal(100, Account.ItemAmount(SampleIds.FreeGem));
        // One run of the patrol: 500 gold and a potion, answered as the rewards.
        Assert.Equal(gold + 500, Account.ItemAmount(SampleIds.Gold));
        var rewards = MasterDataJson.Read<BattleResult>(free["finalRewards"]!.ToJsonString())!;
        Assert.Equal([(SampleIds.Gold, 500), (SampleIds.ExpPotion, 1)], rewards.loots!.Select(l => (l.id, l.amount)));
        Assert.True(rewards.HasAnyExp());
        Assert.Equal((1, 0), (Count(SampleExploration.QuickPlayLogKey), Count(PaidKey)));

        // The balance goes 80, 60, 40, checked after each run so that a wrong price shows at the
        // run that charged it.
        for (var paid = 1; paid <= 3; paid++)
        {
            Assert.Equal(0, Code(m_desk.Run(Quick, m_session, QuickParam(SampleExploration.PatrolID))));
            Assert.Equal(100 - (20 * paid), Account.ItemAmount(SampleIds.FreeGem));
        }
        Assert.Equal(3, Count(PaidKey));
        var before = OnDisk;
        Assert.Equal(-1, Code(m_desk.Run(Quick, m_session, QuickParam(SampleExploration.PatrolID))));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void A_quick_expedition_short_of_gems_after_the_free_one_is_refused_and_changes_nothing()
    {
        // One gem short of the price of 20. The free run still succeeds, and only the one after it
        // is refused.
        Gems(19);
        Assert.Equal(0, Code(m_desk.Run(Quick, m_session, QuickParam(SampleExploration.PatrolID))));
        var before = OnDisk;

        Assert.Equal(-1, Code(m_desk.Run(Quick, m_session, QuickParam(SampleExploration.PatrolID))));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public async Task The_days_last_quick_expedition_sent_twice_together_is_granted_once()
    {
        Gems(500);
        var account = Account;
        var logs = PlayCounters.Today(account, m_desk.Book.Now);
        // The free use is marked as spent and two of the three paid ones as made, so just one paid
        // run is left for the two requests.
        PlayCounters.Set(logs, SampleExploration.QuickPlayLogKey, SampleExploration.FreeQuickUses);
        PlayCounters.Set(logs, PaidKey, 2);
        account.PlayLogs = logs;
        m_desk.Book.Save(account);
        var gold = Account.ItemAmount(SampleIds.Gold);
        var command = Quick;

        // Both requests go to HandleAsync on the same command and session, each with its own
        // request object and on a pool task, so they can overlap.
        var replies = await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new Game.GameRequest(command.Name, QuickParam(SampleExploration.PatrolID), m_session))),
            Task.Run(() => command.HandleAsync(new Game.GameRequest(command.Name, QuickParam(SampleExploration.PatrolID), m_session))));

        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        // One grant makes 2 + 1 = 3 paid runs, 500 - 20 = 480 gems and 500 more gold. Two grants
        // would show 4, 460 and 1000 more.
        Assert.Equal((3, 480, gold + 500), (Count(PaidKey), Account.ItemAmount(SampleIds.FreeGem), Account.ItemAmount(SampleIds.Gold)));
    }
}
