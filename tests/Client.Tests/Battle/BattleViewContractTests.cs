/*
 * Pins down the contract between the battle controller and its view. Reflection over
 * TurnBaseBattleUIBase checks which operations exist and what each returns by default. The
 * recording view, which other tests read through Calls, is then checked for what it notes and for
 * the panel state it keeps. Finally SettleCommand is run against that view to show how its back
 * flags steer the choice of commands.
 */
using System.Collections;
using System.Reflection;
using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Engine.Core;

namespace Client.Tests.Battle;

public sealed class BattleViewContractTests : ClientTestBase
{
    /// <summary>
    /// The names must match the base exactly, unusual spellings included, and in declaration order.
    /// ShowDamageObject stands twice because it has two overloads. A new, renamed or moved
    /// operation has to be entered here as well.
    /// </summary>
    private static readonly string[] s_operations =
    [
        "Initialize", "EnemyFocus", "ShowCommand", "SetAutoLabel", "AdjustSpeed", "EnemyWaveRefresh", "AllyWaveRefresh", "PrintLog",
        "SetActiveFadeOut", "SetEnableFadeOut", "SetActiveSystemButton", "SetTotalDamge", "SetActiveTotalDamage", "SetActiveLogs",
        "SetActiveBlacker", "SetActiveUIPanel", "SetStageLabel", "SetTurnPanelLabel", "SetBatlleRoundPanelLabel", "SetWaveLabel",
        "SetBGTexture", "QuickMsg", "PopUpNoReplyQuickMsg", "StartTurn", "TurnBegin", "BattleRoundBegin", "BattleRoundSkipBegin",
        "ShowDamageObject", "ShowDamageObject", "ShowDamageObjectMiss", "ShowBattleCommand", "BattleCommandIsBack",
        "BattleCommandIsShow", "CloseBattleCommand", "SetBattleCommandIsBack", "SetBattleCommandCurrentNextTarget",
        "GetBattleCommandCurrent", "ShowTargetSelectPanel", "TargetSelectPanelIsBack", "TargetSelectPanelIsShow",
        "SetTargetSelectPanelIsBack", "CloseTargetSelectPanel", "GetTargetSelectPanelTeam", "GetTargetSelectPanelIsGuildSkill",
        "ShowSkillNameLabel", "CloseSkillNameLabel", "ShowHintObject", "EnemyNextWaveTransition", "GVGNextBattleTransition",
        "RefreshGVGBattle", "AllyNextWaveTransition", "CustomCameraCutInFX", "CreateFX", "DeleteFX", "OpenUI", "GetTurnPanelParent",
        "GetWinPanelObject", "GetLosePanelObject", "OpenExannihilateAllAllyStatusPanel", "CloseExannihilateAllAllyStatusPanel",
        "UIBattleActionOnAciton",
    ];

    /// <summary>
    /// Takes the virtual methods that the base itself declares. IsSpecialName drops property
    /// accessors and DeclaredOnly drops inherited methods. Reflection promises no order, so sorting
    /// by metadata token restores the order of declaration.
    /// </summary>
    private static IEnumerable<MethodInfo> Operations() =>
        typeof(TurnBaseBattleUIBase).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual && !m.IsSpecialName)
            .OrderBy(m => m.MetadataToken);

    [Fact]
    public void The_view_has_its_61_operations_in_their_order()
    {
        Assert.Equal(s_operations, Operations().Select(m => m.Name));
    }

    [Fact]
    public void Every_operation_of_the_base_has_its_default()
    {
        var view = new GameObject("view").AddComponent<BareView>();
        // Initialize is left out because it stores its argument instead of returning a default; it
        // gets its own check at the end.
        foreach (var operation in Operations().Where(m => m.Name != "Initialize"))
        {
            // Value types get their default value and reference types null, so the defaults must
            // cope with null arguments.
            var arguments = operation.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
            var result = operation.Invoke(view, arguments);
            var kind = operation.ReturnType;
            if (kind == typeof(bool))
            {
                Assert.False((bool)result!, operation.Name);
            }
            else if (kind == typeof(int))
            {
                Assert.Equal(0, (int)result!);
            }
            else if (kind == typeof(IEnumerator))
            {
                // A default task waits exactly one step: it yields null once and then ends. A
                // controller that runs it therefore goes on after a single step.
                var task = (IEnumerator)result!;
                Assert.True(task.MoveNext(), operation.Name);
                Assert.Null(task.Current);
                Assert.False(task.MoveNext(), operation.Name);
            }
            else if (kind != typeof(void))
            {
                Assert.True(result is null, operation.Name);
            }
        }
        var controller = new GameObject("c").AddComponent<TurnBaseBattleController>();
        view.Initialize(controller);
        Assert.Same(controller, view.turnBaseBattleController);
    }

    /// <summary>
    /// Calls are noted when they are made, not when their task is run. TurnBegin stands first in
    /// the list although its task is advanced only after the other two calls. The tasks end at
    /// their first MoveNext, without a yield.
    /// </summary>
    [Fact]
    public void The_recording_view_records_every_operation_and_finishes_tasks_at_once()
    {
        var view = new GameObject("view").AddComponent<RecordingBattleView>();

        var turn = view.TurnBegin();
        view.SetTurnPanelLabel("3");
        var hint = view.ShowHintObject("BattleHint_1", 3.2f);

        Assert.False(turn.MoveNext());
        Assert.False(hint.MoveNext());
        Assert.Equal(["TurnBegin()", "SetTurnPanelLabel(3)", "ShowHintObject(BattleHint_1, 3.2)"], view.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void A_recording_view_told_not_to_record_keeps_nothing_and_still_plays_its_side()
    {
        var view = new GameObject("view").AddComponent<RecordingBattleView>();
        // Switching recording off stops only the notes. The tasks still end at once and the
        // command panel's state is still kept, so a battle runs the same way with either setting.
        view.recording = false;
        var unit = new BattleUnitData();

        var turn = view.TurnBegin();
        view.SetAutoLabel("AUTO");
        view.ShowBattleCommand(unit);

        Assert.False(turn.MoveNext());
        Assert.True(view.commandShown);
        Assert.Same(unit, view.commandCurrent);
        Assert.Empty(view.Calls);
    }

    // members 0..3 each with a chosen skill; flags → the next index and the member whose choice was cleared
    [Theory]
    [InlineData(0, false, false, 1, -1)]
    [InlineData(2, false, false, 3, -1)]
    [InlineData(0, true, false, 0, 0)]
    [InlineData(1, true, false, 0, 0)]
    [InlineData(2, true, false, 1, 1)]
    [InlineData(2, false, true, 2, 2)]
    [InlineData(0, false, true, 0, 0)]
    [InlineData(3, true, true, 1, 1)]
    [InlineData(1, true, true, 0, 0)]
    public void Settling_a_member_follows_the_back_flags(int i, bool commandBack, bool targetBack, int next, int cleared)
    {
        var view = new GameObject("view").AddComponent<RecordingBattleView>();
        var members = Enumerable.Range(0, 4).Select(n => new BattleUnitData { NextSkillID = 100 + n }).ToList();
        foreach (var m in members)
        {
            m.NextTarget = m;
        }
        (view.commandBack, view.targetBack, view.commandShown, view.targetShown) = (commandBack, targetBack, true, true);

        // The next index is i + 1, less 2 for a command back and less 1 for a target back, never
        // below 0. With i = 3 and both flags that is 4 - 3 = 1; with i = 0 and a command back, 1 -
        // 2 is raised to 0.
        Assert.Equal(next, TurnBaseBattleController.SettleCommand(view, members, i));

        for (var n = 0; n < members.Count; n++)
        {
            // Only the member to choose again loses its skill (-1) and target (null). With i = 3
            // and both flags that is member 1, while member 2 keeps its choice.
            Assert.Equal(n == cleared ? (-1, null) : (100 + n, members[n]), (members[n].NextSkillID, members[n].NextTarget));
        }
        // Both flags are used up by the call, so an old back press cannot act on the next member.
        Assert.False(view.commandBack);
        Assert.False(view.targetBack);
        // The panels close only when the choice stands; after a step back they stay open and no
        // close call is recorded.
        var closed = !commandBack && !targetBack;
        Assert.Equal(!closed, view.commandShown);
        Assert.Equal(closed ? ["CloseBattleCommand", "CloseTargetSelectPanel"] : [], view.Operations.Where(o => o.StartsWith("Close", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Overrides nothing, so that each call reaches the default of the base.
    /// </summary>
    private sealed class BareView : TurnBaseBattleUIBase
    {
    }
}
