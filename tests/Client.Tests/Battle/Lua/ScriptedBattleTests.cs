/*
 * Plays one-turn battles in which the map's script "boss" picks the moves, and checks how a script
 * failure or choice shows in the next scene, the error log and the battle log. Scripted prepares
 * all of it in order: tables, skill rows, auto mode, script bundle and map must be in place before
 * the scene starts with a LuaBattleController. Each test then reads the outcome, after driving
 * frames where the battle has to run on.
 */
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.Battle.Lua;
using Client.MasterData.Tables;
using Engine.Bundles;
using Engine.Core;
using Sandbox.World.Bundles;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle.Lua;

/// <summary>A whole battle whose map script runs on the real script host.</summary>
public sealed class ScriptedBattleTests : ClientTestBase
{
    private BattleScene Scripted(string mapScript, string? defaultFunction = BattleScriptBundle.DefaultFunction)
    {
        Load();
        BattleFixtures.SetSkillRows(
            new SkillData.Information(10010) { target = 1, num = 1, powerAD = 0.001 },
            new SkillData.Information(10020) { target = 1, num = 1, powerAD = 0.001 },
            new SkillData.Information(10021) { target = 1, num = 1, powerAD = 0.001 });
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
        var scripts = new BundleWriter("script").AddText("boss", mapScript);
        // Passing null leaves the entry out of the bundle, so the map script has no shared
        // functions to call.
        if (defaultFunction is not null)
        {
            scripts.AddText("defaultFunction", defaultFunction);
        }
        TestBundles.Load(scripts);
        Map(m => (m.maxTurn, m.script) = (1, "boss"), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        return BattleScene.Start(Host, c => c.LuaBattleController = new GameObject("lua").AddComponent<LuaBattleController>());
    }

    [Fact]
    public void A_runaway_map_script_ends_the_battle_with_a_clear_error_and_goes_back_to_the_lobby()
    {
        var scene = Scripted("while true do end");
        // The budget is set after the scene has started and before Flow drives further frames, so
        // the endless loop is cut off after 100,000 instructions.
        scene.Controller.LuaBattleController!.Lua!.InstructionBudget = 100_000;

        Flow.Until("the battle goes back to the lobby", () => MySceneManager.NextScene == MySceneManager.Type.LOBBY, Flow.Frames(30));

        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error
            && l.Message.StartsWith("[TurnBaseBattleController] The battle script failed, back to the lobby: ", StringComparison.Ordinal));
        Assert.DoesNotContain("t100c1002#NPC_1_0001", BattleScene.LogEntries);
        // Running on after the failure would expose a result written late; the aborted battle must
        // count neither as won nor as lost.
        Host.RunFor(5);
        Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
    }

    [Fact]
    public void Without_the_shared_script_the_seeding_fails_and_the_battle_does_not_begin()
    {
        Scripted("return -1, -1", defaultFunction: null);

        // No frames are driven here: the lobby is already chosen when Scripted returns, so the
        // failure happens during the start itself.
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.Contains("attempt to call a nil value", StringComparison.Ordinal));
    }

    [Fact]
    public void The_map_script_chooses_the_enemys_skill_and_target_through_the_library()
    {
        // The script returns a skill ID and a target; -1, -1 names neither. Unit 1002 is the map's
        // second point, hence NPC_1_0001 in the log entry, and its chosen skill follows as s10021.
        var scene = Scripted("kovar.GetUnit(current)\nif unit.id == 1002 then\n  return 10021, kovar.ChooseMostHP(0)\nend\nreturn -1, -1");

        scene.RunToEnd(Flow);

        Assert.Contains("t100c1002#NPC_1_0001s10021", BattleScene.LogEntries);
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }
}
