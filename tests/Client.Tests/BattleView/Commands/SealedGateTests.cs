/*
 * Starts a sample battle with two allies against the warden and reads the result off the unit
 * widgets and the command panel. The constructor builds a fresh command phase for each test, with
 * the map's units replaced before the battle begins. One test looks at the widgets in their first
 * frame; the other plays a turn through button presses and then checks which skills can be used.
 */
using Client.Battle;
using Client.Battle.Buffs;
using Client.BattleView.Commands;
using Sandbox.World.MasterData;
using Look = Client.BattleView.UIBattleUnit;

namespace Client.Tests.BattleView.Commands;

/// <summary>The sample warden, whose one skill seals, against two allies, the second of which has one skill only.</summary>
public sealed class SealedGateTests : ClientTestBase
{
    private readonly CommandPhase _phase;

    public SealedGateTests()
    {
        var warden = QuestRows.SealedGate(MasterDataSize.Sample).pointObject!.Last();
        _phase = CommandPhase.Start(Host, Flow, map: m =>
        {
            // Skills and levels are replaced together, one entry each, so the two arrays stay in
            // step.
            m.pointObject = [m.pointObject![0], m.pointObject[1], warden];
            (m.pointObject[1].skills, m.pointObject[1].skillsLevel) = ([SampleIds.Skill(1)], [1]);
        });
    }

    [Fact]
    public void A_one_skill_ally_shows_no_mp_from_its_first_frame()
    {
        var look = (Look)Client.Battle.View.UIBattleUnit.FindUnit(_phase.Allies[1])!;

        Assert.Single(_phase.Allies[1].SkillList);
        Assert.Null(look.MPBar);
        Assert.False(look.MP!.gameObject.activeSelf);
        Assert.NotNull(((Look)Client.Battle.View.UIBattleUnit.FindUnit(_phase.Allies[0])!).MPBar);
    }

    [Fact]
    public void The_wardens_blow_seals_so_the_struck_allys_costly_skills_grey_and_its_guard_stays()
    {
        var panel = _phase.View.command!;
        // The guard is the last button. The index is worked out at each press, since the number of
        // buttons can differ between allies.
        var guard = () => Driver.Press(UIBattleCommand.SkillButtonPrefix + (panel.uIBattleActions.Count - 1));
        guard();
        guard();
        Flow.Until("the next command phase", () => _phase.Scene.Controller.TurnCount == 2 && panel.IsShow(), Flow.Frames(60));
        // The test does not fix which ally is struck, so it looks for the one carrying the seal.
        var sealedAlly = _phase.Allies.Find(u => BuffManager.GetInstance().GetBuff(u.HashText).Exists(b => b.BuffID == SkillRows.SealBuffID));
        Assert.NotNull(sealedAlly);
        if (panel.current != sealedAlly)
        {
            guard();
            Flow.Until("the sealed ally is commanded", () => panel.IsShow() && panel.current == sealedAlly, Flow.Frames(10));
        }
        // With 100 mp at hand, a grey button comes from the seal and not from a lack of points.
        sealedAlly!.mp = 100;
        Host.Step();

        Assert.All(panel.uIBattleActions, b => Assert.Equal(b.sdo!.mpCost == 0, b.canUse));
        Assert.Equal(UIBattleCommand.FixedSkillID, panel.uIBattleActions.Last(b => b.canUse).sdo!.id);
    }
}
