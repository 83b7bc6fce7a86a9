using Client.Battle;
using Client.BattleView.Commands;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView.Screen;

/// <summary>
/// A quest fought on the battle screen by taps, reported to the sandbox, which plays it again
/// before it accepts it; played again with no screen, the stored battle writes the same log.
/// </summary>
public sealed class BattleReportTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public BattleReportTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    [Fact]
    public void A_battle_fought_on_the_screen_is_accepted_by_the_sandbox_and_replays_headless_to_the_same_log()
    {
        var screen = Enter(auto: false);
        var cards = MasterDataJson.Read<List<Card>>(MasterDataJson.Write(Data.myCards))!;
        var commands = 0;
        var frames = 0;
        while (BattleDataCache.result == BATTLE_RESULT.NONE && frames++ < Flow.Frames(600))
        {
            if (screen.BattleCommand!.IsShow())
            {
                // The normal skill, on the first foe still standing when it asks for a target; the
                // guard once the normal skill's MP has run out.
                var buttons = screen.BattleCommand!.uIBattleActions;
                Driver.Press(UIBattleCommand.SkillButtonPrefix + (buttons[0].canUse ? 0 : buttons.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                commands++;
                if (screen.TargetSelectPanel!.IsShow())
                {
                    var foe = Controller.ListUnitData.First(u => u.Team == 1 && u.hp >= 1 && Client.Battle.View.UIBattleUnit.FindUnit(u) is not null);
                    Driver.Click(Client.Battle.View.UIBattleUnit.FindUnit(foe)!.TargetToken!);
                }
                continue;
            }
            Host.Step();
        }
        var (result, replayLog, battleLog) = (BattleDataCache.result, MasterDataJson.Write(BattleDataCache.battleReplayLog), BattleDataCache.battleLog);
        Assert.Equal(BATTLE_RESULT.WIN, result);
        Assert.True(commands > 0);

        LeaveTheSettlement();
        Refresh("BattleProgress");
        var quest = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, 1)!;
        Assert.True(quest.IsPassedThisQuest(Data.myQuestProgress));

        var replayed = StoredBattles.Replay(StoredBattles.Of(SampleIds.MainArea, cards, replayLog, battleLog, result), Tables);
        Assert.Equal((true, result), (replayed.finished, replayed.result));
        Assert.Equal(battleLog, replayed.battleLog);
    }
}
