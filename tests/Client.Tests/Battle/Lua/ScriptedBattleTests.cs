using Client.App.Config;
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
    [Fact]
    public void The_map_script_chooses_the_enemys_skill_and_target_through_the_library()
    {
        Load();
        BattleFixtures.SetSkillRows(
            new SkillData.Information(10010) { target = 1, num = 1, powerAD = 0.001 },
            new SkillData.Information(10020) { target = 1, num = 1, powerAD = 0.001 },
            new SkillData.Information(10021) { target = 1, num = 1, powerAD = 0.001 });
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
        TestBundles.Load(new BundleWriter("script")
            .AddText("defaultFunction", BattleScriptBundle.DefaultFunction)
            .AddText("boss", "kovar.GetUnit(current)\nif unit.id == 1002 then\n  return 10021, kovar.ChooseMostHP(0)\nend\nreturn -1, -1"));
        Map(m => (m.maxTurn, m.script) = (1, "boss"), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host, c => c.LuaBattleController = new GameObject("lua").AddComponent<LuaBattleController>());

        scene.RunToEnd(Host);

        Assert.Contains("t100c1002#NPC_1_0001s10021", BattleScene.LogEntries);
        Assert.DoesNotContain(Logs, l => l.Level == Engine.Core.LogLevel.Error);
    }
}
