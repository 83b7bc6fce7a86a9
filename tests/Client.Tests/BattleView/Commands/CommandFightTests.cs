using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.BattleView.Commands;
using Client.MasterData;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Tests.Server;
using Engine.Audio;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView.Commands;

/// <summary>
/// The sample quest fought against the sandbox by taps only: each ally's skill on the command
/// panel, its target on the field, and a guild skill each turn, with the voices playing. The
/// sandbox plays the report again before it rewards it, and the stored battle played again with
/// no screen and no voices writes the same battle log.
/// </summary>
public sealed class CommandFightTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private static readonly int s_rally = SampleGuild.GuildSkillID(MasterDataSize.Sample, 1);
    private static readonly int s_wall = SampleGuild.GuildSkillID(MasterDataSize.Sample, 2);

    public CommandFightTests(GameSandbox sandbox)
        : base(sandbox)
    {
        SignIn();
        CreateAvatar();
        // The account has learnt the guild's single-target and area skills.
        var document = Document;
        document[Sandbox.Game.Account.AccountDocument.ProfileKey]!["guildSkills"] = new JsonArray(s_rally, s_wall);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("UserData", "Card", "Team", "Item", "Asset", "BattleProgress");
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        BattleMapData.GetInstance().SetDataInfo(s_tables.First(t => t.Name == SampleMasterData.MapFile).Json);
        BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
        HeadlessBattle.LoadBundle(BattleScriptBundle.BundleName, BattleScriptBundle.Build(MasterDataSize.Sample).ToArray());
        foreach (var bundle in BattleHudBundles.Build(MasterDataSize.Sample))
        {
            HeadlessBattle.LoadBundle(bundle.name, bundle.ToArray());
        }
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, false);
    }

    private CommandBattleView _view = null!;
    private TurnBaseBattleController _controller = null!;
    private readonly HashSet<int> _guildTurns = [];
    private int _commands;

    private UIBattleCommand Panel => _view.command!;

    // The guild skill once a turn for the first ally asked: the single-target one when it is ready, else the area one.
    private bool TryGuildSkill()
    {
        if (!Panel.GuillSkillButton!.activeSelf || !_guildTurns.Add(_controller.TurnCount))
        {
            return false;
        }
        Driver.Press(UIBattleCommand.GuildSkillButtonID);
        var list = (UIBattleGuildSkill)Panel.GuildSkill!;
        // The battle may be decided while the list opens (the seed is the sandbox's own, so some
        // battles end sooner); the turn's command then goes to a skill button instead.
        if (!Host.RunUntil(() => list.ScrollView!.Objects.Count(o => o.gameObject.activeSelf) == 2, 10f))
        {
            return BattleDataCache.result != BATTLE_RESULT.NONE || !Panel.IsShow();
        }
        var wanted = GuildSkillManager.GetInstance().GetColdDownTime(s_rally) == 0 ? s_rally : s_wall;
        var row = list.ScrollView!.Objects.First(o => o.GetComponent<Client.UI.Lists.GuildSkillObject>()!.skillInfo!.id == wanted);
        Driver.Click(row.gameObject);
        if (_view.target!.IsShow())
        {
            TapFoe();
        }
        return true;
    }

    private void TapFoe()
    {
        var foe = _controller.ListUnitData.First(u => u.Team == 1 && u.hp >= 1 && Client.Battle.View.UIBattleUnit.FindUnit(u) is not null);
        Driver.Click(Client.Battle.View.UIBattleUnit.FindUnit(foe)!.TargetToken!);
    }

    // The ultimate when it can be chosen, the guard every fifth command or when nothing else can be
    // afforded, else the normal skill.
    private void Command()
    {
        if (TryGuildSkill())
        {
            return;
        }
        var buttons = Panel.uIBattleActions;
        var slot = ++_commands % 5 == 0 ? buttons.Count - 1
            : buttons.Count > 2 && buttons[1].canUse ? 1
            : buttons[0].canUse ? 0 : buttons.Count - 1;
        Driver.Press(UIBattleCommand.SkillButtonPrefix + slot);
        if (_view.target!.IsShow())
        {
            TapFoe();
        }
    }

    private sealed record Fought(BATTLE_RESULT Result, string ReplayLog, string BattleLog, List<Dictionary<string, BattleReplayLogCommand>> Commands, List<Card> Cards);

    // Enters the quest, fights it by taps to its end and waits for its report to be settled.
    private Fought Fight(int area, string mapFile, string mapName)
    {
        BattleMapData.GetInstance().SetDataInfo(s_tables.First(t => t.Name == mapFile).Json);
        BattleMapData.GetInstance().markMapName = mapName;
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type, BattleDataCache.teamID) = (area, 1, BATTLE_TYPE.NORMAL, 0);
        var entered = Reply<APIData.EnterBattleResult>(Run(ServerAPI.EnterBattle));
        Assert.Equal(0, entered.errorCode);
        BattleDataCache.randomSeed = entered.randomSeed;
        var cards = MasterDataJson.Read<List<Card>>(MasterDataJson.Write(Data.myCards))!;
        _guildTurns.Clear();
        // The last battle's end went back to the lobby: the next is fought on a screen of its own,
        // as the game's battle scene is, so no lobby button lies over its controls.
        if (Client.Lobby.LobbyMode.instance is { } lobby)
        {
            Engine.Core.EngineObject.Destroy(lobby.transform.root.gameObject);
            Host.Step();
        }
        (var root, _controller, _) = HeadlessBattle.CreateScene<TurnBaseBattleController>(withScripts: true, c => _view = CommandBattleView.Into(c));
        // The battle's start forgets the last battle's outcome.
        Host.Step();
        var frames = 0;
        while (BattleDataCache.result == BATTLE_RESULT.NONE && frames++ < Flow.Frames(1200))
        {
            if (Panel.IsShow())
            {
                Command();
                continue;
            }
            Host.Step();
        }
        var fought = new Fought(BattleDataCache.result, MasterDataJson.Write(BattleDataCache.battleReplayLog), BattleDataCache.battleLog,
            BattleDataCache.battleReplayLog.commands, cards);
        Assert.NotEqual(BATTLE_RESULT.NONE, fought.Result);
        Until(() => _controller.isEndingWhenBackLobby, "the report is settled");
        Refresh([.. ServerAPI.UserDataAdditionUpdateList.Distinct()]);
        Client.Battle.View.UIBattleUnit.RemoveStageUnit();
        Engine.Core.EngineObject.Destroy(root);
        Host.Step();
        return fought;
    }

    [Fact]
    public void The_drill_fought_by_taps_is_rewarded_after_the_sandbox_plays_it_again_and_replays_to_the_same_log_without_voices()
    {
        // The chapter's first quest opens the training grounds.
        Assert.Equal(BATTLE_RESULT.WIN, Fight(SampleIds.MainArea, SampleMasterData.MapFile, SampleIds.MainMap).Result);
        var gold = Data.GetItemAmount(SampleIds.Gold);

        var drill = Fight(SampleIds.TrainingArea, SampleMasterData.TrainingMapFile, SampleIds.TrainingMap);

        // Every round was chosen on the panel, with a guild skill of either kind, and the units spoke.
        var guild = drill.Commands.Select(round => round[BattleReplayLog.GuildSkillKey].NextSkillID).ToList();
        Assert.True(guild.Contains(s_rally) && guild.Contains(s_wall), string.Join(",", guild) + " " + drill.Result);
        Assert.Contains(Host.Runtime.Media.recorder!.Of(AudioEventKind.OneShot), e => e.clip.StartsWith("voice-0", StringComparison.Ordinal));

        // The sandbox rewarded the reported battle only after playing it to the same result.
        Assert.Equal(BATTLE_RESULT.WIN, drill.Result);
        Assert.Equal(gold + 300, Data.GetItemAmount(SampleIds.Gold));

        var replayed = StoredBattles.Replay(StoredBattles.Of(SampleIds.TrainingArea, drill.Cards, drill.ReplayLog, drill.BattleLog, drill.Result), s_tables);
        Assert.Equal((true, drill.Result), (replayed.finished, replayed.result));
        Assert.Equal(drill.BattleLog, replayed.battleLog);
    }
}
