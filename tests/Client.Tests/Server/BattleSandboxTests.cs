using Client.App.Config;
using Client.App.Scenes;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Scenes;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Server;

/// <summary>
/// A quest played against the sandbox, headless: entered, played automatically by the client's
/// battle with a recording view and the sample battle scripts, and reported; the sandbox plays
/// every reported win again before it grants anything.
/// </summary>
public sealed class BattleSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    public BattleSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        SignIn();
        CreateAvatar();
        Refresh("UserData", "Card", "Team", "Item", "Asset", "BattleProgress");
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        BattleMapData.GetInstance().SetDataInfo(s_tables.First(t => t.Name == SampleMasterData.MapFile).Json);
        BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
        HeadlessBattle.LoadBundle(BattleScriptBundle.BundleName, BattleScriptBundle.Build(MasterDataSize.Sample).ToArray());
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
    }

    /// <summary>What the battle reported, taken the moment it ended, before its reply clears the hand-over state.</summary>
    private sealed record Report(List<int> Stars, string ReplayLog, string BattleLog, List<Card> Cards);

    private APIData.EnterBattleResult EnterQuest()
    {
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type, BattleDataCache.teamID) = (SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL, 0);
        var reply = Reply<APIData.EnterBattleResult>(Run(ServerAPI.EnterBattle));
        Assert.Equal(0, reply.errorCode);
        BattleDataCache.randomSeed = reply.randomSeed;
        return reply;
    }

    private Report PlayAndReport(Action<TurnBaseBattleController>? configure = null)
    {
        var cards = MasterDataJson.Read<List<Card>>(MasterDataJson.Write(Data.myCards))!;
        var (_, controller, _) = HeadlessBattle.CreateScene<TurnBaseBattleController>(withScripts: true, configure);
        Until(() => BattleDataCache.result != BATTLE_RESULT.NONE, "the battle ends", 60);
        Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
        var report = new Report([.. BattleDataCache.starType], MasterDataJson.Write(BattleDataCache.battleReplayLog), BattleDataCache.battleLog, cards);
        Until(() => controller.isEndingWhenBackLobby, "the report is settled");
        return report;
    }

    /// <summary>Sends a report of the quest as the battle end sends one, from these values.</summary>
    private APIData.ExitBattleResult Resend(Report report, int area = SampleIds.MainArea, string type = BATTLE_TYPE.NORMAL)
    {
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type) = (area, 1, type);
        BattleDataCache.result = BATTLE_RESULT.WIN;
        BattleDataCache.starType.Clear();
        BattleDataCache.starType.AddRange(report.Stars);
        BattleDataCache.battleReplayLog = MasterDataJson.Read<BattleReplayLog>(report.ReplayLog)!;
        BattleDataCache.battleLog = report.BattleLog;
        return Reply<APIData.ExitBattleResult>(Run(ServerAPI.ExitBattle));
    }

    [Fact]
    public void A_quest_played_automatically_is_rewarded_once_and_a_tampered_report_is_refused()
    {
        var gold = Data.GetItemAmount(SampleIds.Gold);
        var promised = EnterQuest().rewards!;
        Assert.Equal(100, Assert.Single(promised.loots!, l => l.id == SampleIds.Gold).amount);
        DrawSeed(WinningSeed);

        var report = PlayAndReport();
        Assert.Contains(APIData.CollectionName.ITEM, ServerAPI.UserDataAdditionUpdateList);
        Refresh([.. ServerAPI.UserDataAdditionUpdateList.Distinct()]);
        Assert.Equal(gold + 100, Data.GetItemAmount(SampleIds.Gold));
        Assert.True(Data.IsPassedBattle(SampleIds.MainArea, 1));

        var settled = Document.ToJsonString();
        Assert.Equal(ExitBattleResultRefused, Resend(report).errorCode);
        Assert.Equal(settled, Document.ToJsonString());

        // A new entry has a new seed: the first battle's commands and log do not play out to this battle.
        // Some draws play the quest alike, so the new entry is taken to draw one that does not.
        EnterQuest();
        DrawSeed(OtherSeed);
        var entered = Document.ToJsonString();
        Assert.Equal(ExitBattleResultRefused, Resend(report).errorCode);
        Assert.Equal(entered, Document.ToJsonString());
        Refresh("Item");
        Assert.Equal(gold + 100, Data.GetItemAmount(SampleIds.Gold));
    }

    private const int ExitBattleResultRefused = Sandbox.Game.Commands.ExitBattleCommand.Refused;

    [Fact]
    public void A_quest_played_with_the_hud_widgets_and_cut_scenes_in_play_is_accepted_by_the_sandbox()
    {
        var gold = Data.GetItemAmount(SampleIds.Gold);
        EnterQuest();
        DrawSeed(WinningSeed);
        foreach (var bundle in BattleHudBundles.Build(MasterDataSize.Sample))
        {
            HeadlessBattle.LoadBundle(bundle.name, bundle.ToArray());
        }
        foreach (var ultimate in BattleHudBundles.Ultimates(MasterDataSize.Sample))
        {
            var skill = SkillData.GetInstance().GetDataInfo(ultimate);
            Assert.Equal((BattleHudBundles.CutinBundle, BattleHudBundles.CutinAsset(ultimate)), (skill.bt3DBundle, skill.bt3DAsset));
        }
        Client.Tests.BattleView.Hud.HudBattleView? hud = null;

        PlayAndReport(controller => hud = Client.Tests.BattleView.Hud.HudBattleView.Into(controller));

        Refresh([.. ServerAPI.UserDataAdditionUpdateList.Distinct()]);
        Assert.Equal(gold + 100, Data.GetItemAmount(SampleIds.Gold));
        Assert.True(hud!.lines > 0 && hud.rounds > 0);
    }

    [Fact]
    public void A_battle_replayed_from_its_stored_record_writes_the_same_battle_log()
    {
        EnterQuest();
        var report = PlayAndReport();
        var stored = StoredBattles.Of(SampleIds.MainArea, report.Cards, report.ReplayLog, report.BattleLog, BATTLE_RESULT.WIN);

        // Played on a runtime of its own with long frames, as the server plays it: the frame length changes nothing.
        var replayed = StoredBattles.Replay(stored, s_tables);

        Assert.Equal((true, BATTLE_RESULT.WIN), (replayed.finished, replayed.result));
        Assert.Equal(report.Stars, replayed.starCondition);
        Assert.Equal(report.BattleLog, replayed.battleLog);
    }

    /// <summary>A seed from which the quest and the arena battle against either captain the loop may pick are won.</summary>
    private const int WinningSeed = 1;

    /// <summary>A seed from which quest 1-1 plays otherwise than from <see cref="WinningSeed"/>.</summary>
    private const int OtherSeed = 2;

    /// <summary>Takes the entered battle to have been handed this seed, on both sides: not every draw wins the arena.</summary>
    private void DrawSeed(int seed)
    {
        var document = Document;
        document[Sandbox.Game.Account.AccountDocument.SecretsKey]!["battle"]!["randomSeed"] = seed;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        BattleDataCache.randomSeed = seed;
    }

    /// <summary>The account's arena ranking points, as the arena's look answers them.</summary>
    private int ArenaPoints()
    {
        Merge(Run(cb => ServerAPI.GetPVPInfo(BATTLE_TYPE.PVP, cb)));
        return ClientData.GetRanking(BATTLE_TYPE.PVP, 1)!.point;
    }

    [Fact]
    public void An_arena_battle_entered_by_the_pvp_loop_and_won_headless_raises_the_ranking_points_once()
    {
        var normal = Data.GetTeam(BATTLE_TYPE.NORMAL, 0);
        var arenaTeam = new Team(0, [.. normal.member], []) { type = BATTLE_TYPE.PVP };
        Assert.Equal(0, Reply<APIData.Response>(Run(cb => ServerAPI.UpdateTeam(arenaTeam, cb))).errorCode);
        Refresh("Team");
        var gold = Data.GetItemAmount(SampleIds.Gold);
        Assert.Equal(0, ArenaPoints());

        // The settled arena battle's loop: the opponents, a pick, the challenge, its rows in place, the entry.
        // The battle is played headless below, so the scene the loop opens stands empty.
        Runtime.Scenes.Register(GameScenes.Battle, static _ => { });
        var settled = new Battle.BattleField(Host);
        BattleDataCache.lastType = BATTLE_TYPE.PVP;
        settled.Controller.SettleAutoLoopCB(BATTLE_TYPE.PVP);
        Until(() => SceneManager.GetActiveScene().name == GameScenes.Battle, "the loop opens the battle scene");
        DrawSeed(WinningSeed);
        Assert.Equal((SampleIds.ArenaArea, 1, BATTLE_TYPE.PVP), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
        var rival = Data.GetPlayerInfo(BattleDataCache.enemyUID)!;
        // The foes are the challenged opponent's line-up, from the rows the challenge put in place.
        Assert.Equal(rival.cards!.Select(c => c.id),
            BattleMapData.GetInstance().GetDataInfo(SampleIds.ArenaArea, 1)!.pointObject!.Where(p => p.type == BattleMapData.Information.PointType.Enemy).Select(p => p.id));

        var report = PlayAndReport();

        Refresh([.. ServerAPI.UserDataAdditionUpdateList.Distinct()]);
        Assert.Equal(gold + 200, Data.GetItemAmount(SampleIds.Gold));
        Assert.Equal(Sandbox.Game.Battle.CampaignRules.WinPoints, ArenaPoints());
        var scored = Document.ToJsonString();
        Assert.Equal(ExitBattleResultRefused, Resend(report, SampleIds.ArenaArea, BATTLE_TYPE.PVP).errorCode);
        Assert.Equal(scored, Document.ToJsonString());
        Assert.Equal(Sandbox.Game.Battle.CampaignRules.WinPoints, ArenaPoints());
    }
}
