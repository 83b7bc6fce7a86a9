using System.Text.Json.Nodes;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Sandbox.World.MasterData;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Server;

/// <summary>The arena loop's commands, a sweep and an expedition through the real exchange against the sandbox.</summary>
public sealed class ArenaExpeditionSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    public ArenaExpeditionSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        SignIn();
        CreateAvatar();
        Refresh("Card", "Item", "Expedition", "UserData");
    }

    private static int Held(int id) => Data.GetItemAmount(id);

    [Fact]
    public void The_arena_loop_fetches_opponents_picks_one_and_gets_its_line_up_as_the_arena_quests_foes()
    {
        Merge(Run(cb => ServerAPI.GetPVPInfo("playercpu", cb)));
        var opponents = Data.GetBattleList("playercpu")!;
        Assert.Equal(3, opponents.Count);
        var rival = Data.GetPlayerInfo(opponents[0].UID!)!;

        var outcome = Run(cb => ServerAPI.EnterPVP("playercpu", rival.profile!.UID, cb));
        var entry = Reply<APIData.OverwriteMapResult>(outcome);

        Assert.Equal((0, SampleIds.ArenaArea, 1), (entry.errorCode, entry.areaID, entry.questID));
        // The arena's own rows, as the map file holds them, take the server's row in place.
        Assert.True(BattleMapData.GetInstance().SetDataInfo(MasterDataJson.Write(CampaignRows.ArenaQuests(MasterDataSize.Sample))));
        Assert.True(BattleMapData.GetInstance().SetOneDataInfo(entry));
        var quest = BattleMapData.GetInstance().GetTable()!.Single();
        Assert.Equal(rival.cards!.Select(c => c.id), quest.pointObject!.Where(p => p.type == PointType.Enemy).Select(p => p.id));

        // An opponent the arena did not offer is refused.
        var refused = Reply<APIData.Response>(Run(cb => ServerAPI.EnterPVP("playercpu", "arena-6", cb)));
        Assert.True(refused.errorCode < 0);
    }

    [Fact]
    public void A_sweep_of_the_cleared_drill_spends_its_points_and_brings_its_loot()
    {
        var document = Document;
        document["myQuestProgress"] = new JsonObject { [SampleIds.TrainingArea.ToString()] = new JsonObject { ["1"] = new JsonArray(0) } };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        var drill = CampaignRows.ArenaQuests(MasterDataSize.Sample)[0];
        drill.areaID = SampleIds.TrainingArea;
        drill.questID = 1;
        BattleDataCache.mopupInfoList = [new ServerAPI.MopupInfomation { questInfo = drill, counter = 1 }];
        var gold = Held(SampleIds.Gold);

        var outcome = Run(ServerAPI.MopUpBattle);
        Merge(outcome);

        var rewards = Reply<APIData.ExitBattleResult>(outcome).finalRewards!;
        // One run of the drill: 300 gold among its loot.
        Assert.Contains(rewards.loots!, l => l.id == SampleIds.Gold && l.amount == 300);
        Assert.Equal(gold + 300, Held(SampleIds.Gold));
    }

    /// <summary>Moves the sandbox's clock on by minutes, looking at the expeditions every quarter hour so the session stays alive; returns the last look.</summary>
    private APIData.GetExpeditionResult Wait(int minutes)
    {
        APIData.GetExpeditionResult? look = null;
        for (var left = minutes; left > 0; left -= 15)
        {
            Fixture.Server.Clock.Advance(TimeSpan.FromMinutes(Math.Min(15, left)));
            look = Reply<APIData.GetExpeditionResult>(Run(ServerAPI.GetExpedition));
        }
        return look!;
    }

    [Fact]
    public void An_expedition_started_now_is_settled_once_the_sandboxs_clock_has_run_its_length()
    {
        ConfigIntData.GetInstance().SetDataInfo(MasterDataJson.Write(SampleConfigRows.Ints));
        const int herbs = 4;
        var card = Data.myCards[0].assetID!;
        var started = Reply<APIData.StartExpeditionResult>(Run(cb => ServerAPI.StartExpedition(herbs, [card], cb)));
        Assert.True(started.expedition!.isStarted);
        Assert.True(Reply<APIData.Response>(Run(cb => ServerAPI.SettleExpedition(herbs, true, cb))).errorCode < 0);

        // The herbs run 30 minutes: not back after 16, back once after 31.
        Assert.Equal(0, Wait(16).list!.Single(e => e.id == herbs).accumulateCount);
        Assert.Equal(1, Wait(15).list!.Single(e => e.id == herbs).accumulateCount);
        var gold = Held(SampleIds.Gold);
        var outcome = Run(cb => ServerAPI.SettleExpedition(herbs, true, cb));
        Merge(outcome);

        Assert.Contains(Reply<APIData.SettleExpeditionResult>(outcome).finalRewards!.loots!, l => l.id == SampleIds.Gold && l.amount == 500);
        Assert.Equal(gold + 500, Held(SampleIds.Gold));
        Assert.True(Data.myExpedition!.Single(e => e.id == herbs).isStarted);

        // The patrol ran its hour meanwhile: the main quest's form collects the configured expedition and lets it go on.
        Assert.Equal(1, Wait(30).list!.Single(e => e.id == herbs).accumulateCount);
        Merge(Run(ServerAPI.SettleExpeditionFormMainQuest));
        Merge(Run(cb => ServerAPI.SettleExpedition(herbs, false, cb)));

        Assert.Equal(gold + 1000 + 500, Held(SampleIds.Gold));
        Assert.False(Data.myExpedition!.Single(e => e.id == herbs).isStarted);
        Assert.True(Data.myExpedition!.Single(e => e.id == 1).isStarted);
    }
}
