/*
 * Covers the parts that show an EX-annihilate battle: rows that move between positions and act out
 * their units' events, the root that glides toward the acting side, and the one-time screen
 * offset. Tests either build the whole field through BuiltField or put a single component on a
 * bare object. They drive it with event notes and host steps. The controller's isEXAnnihilate flag
 * decides whether these parts act, so tests set it before they raise events.
 */
using System.Numerics;
using Client.Battle;
using Client.Battle.EventNote;
using Client.Battle.Units;
using Client.Battle.View;
using Client.BattleView.ExAnnihilate;
using Client.MasterData.Tables;
using Client.Tests.Battle;
using Client.UI.Figures;
using Engine.Core;
using Engine.Tweens;

namespace Client.Tests.BattleView;

/// <summary>The EX-annihilate battle's rows of figures, their positions, the field's glide toward the acting side and the offsets of its screen.</summary>
public sealed class ExAnnihilateViewTests : ClientTestBase
{
    /// <summary>
    /// Made anew for each test, so the controller's flag and its lists of rows do not carry over.
    /// </summary>
    private readonly BattleField _field;

    public ExAnnihilateViewTests() => _field = new BattleField(Host);

    private TurnBaseBattleController Controller => _field.Controller;

    /// <summary>A row that notes which of its slots act.</summary>
    private sealed class NotingRow : EXAnnihilateAllyRoundSkelaController
    {
        /// <summary>
        /// Entries stay in the order the calls came, so a test can check the sequence as well as
        /// the slots.
        /// </summary>
        public readonly List<string> seen = [];

        /// <summary>
        /// More slots than the tests give units, so no unit is left out for want of room.
        /// </summary>
        public override int SlotCount => 4;

        protected override void PlayAttack(int slot, string? animationName) => seen.Add("attack " + slot + " " + animationName);

        protected override void PlayWound(int slot) => seen.Add("wound " + slot);

        protected override void PlayDead(int slot) => seen.Add("dead " + slot);
    }

    /// <summary>
    /// Team 0 stands for the allies' side and team 1 for the enemies', which decides the way the
    /// root glides.
    /// </summary>
    private static BattleUnitData Unit(int team = 0) => new() { Team = team, hp = 100, maxHp = 100 };

    private (GameObject Field, List<EXAnnihilateAllyRoundView> Rows) BuiltField()
    {
        var field = new GameObject("Field");
        var enemies = new GameObject("Enemies");
        enemies.transform.SetParent(field.transform, false);
        var allies = new GameObject("Allies");
        allies.transform.SetParent(field.transform, false);
        // Build puts the rows into the controller's list, and the helper reads them back from
        // there.
        ExAnnihilateField.Build(field, enemies, allies, Controller, BattleScene.Template("Ally"), BattleScene.Template("Enemy"));
        return (field, [.. Controller.EXAnnihilateAllyRoundSkelaControllerList.Cast<EXAnnihilateAllyRoundView>()]);
    }

    [Fact]
    public void With_team_two_handled_the_rows_move_to_positions_three_four_zero_one_two_and_only_its_grid_opens()
    {
        var (_, rows) = BuiltField();

        // The handled team takes position 0 and the others follow in a ring: position = (row - 2 +
        // 5) % 5. Row 0 gives 3, row 1 gives 4, row 2 gives 0 and row 4 gives 2.
        Controller.TransitionEXAnnihilateAllyGrid(2);
        Host.Step(60);

        Assert.Equal(["position3", "position4", "position0", "position1", "position2"], rows.Select(r => r.animator!.currentStateName));
        Assert.Equal(ExAnnihilateField.Positions[0].Scale, rows[2].transform.localScale.X, 3);
        // A grid counts as open when its scale is above one half, so the check does not hang on
        // the exact end value.
        Assert.Equal([false, false, true, false, false], Controller.EXAnnihilateAllyGrid.Select(g => g.transform.localScale.X > 0.5f));
    }

    [Fact]
    public void A_position_without_a_trigger_hashes_to_zero_and_moves_nothing()
    {
        var (_, rows) = BuiltField();
        var row = rows[0];
        Host.Step(2);

        // Zero stands for no trigger, both above and below the range of positions.
        Assert.Equal(0, row.GetAnimatorTriggerHash(7));
        Assert.Equal(0, row.GetAnimatorTriggerHash(-1));
        Assert.NotEqual(0, row.GetAnimatorTriggerHash(2));
        // With a zero hash the move is dropped, and the row is still at position 0 after thirty
        // steps.
        row.MoveTo(7);
        Host.Step(30);
        Assert.Equal("position0", row.animator!.currentStateName);

        row.MoveTo(2);
        Host.Step(30);
        Assert.Equal("position2", row.animator!.currentStateName);
        // NotingRow defines no triggers of its own, so even position 1 gives zero.
        Assert.Equal(0, new GameObject("bare").AddComponent<NotingRow>().GetAnimatorTriggerHash(1));
    }

    [Fact]
    public void Three_units_in_a_row_of_five_slots_show_in_slots_zero_to_two_and_each_unit_finds_its_own_figure_only()
    {
        var row = new GameObject("row").AddComponent<EXAnnihilateAllyRoundView>();
        for (var i = 0; i < 5; i++)
        {
            var slot = new GameObject("slot" + i);
            slot.transform.SetParent(row.transform, false);
            row.skelaRoot.Add(slot.AddComponent<MyUnitSprite>());
        }
        // Three units for five slots: slots 0 to 2 show and the last two must hide.
        var units = new List<BattleUnitData> { Unit(), Unit(), Unit() };

        row.Setup(units);

        Assert.Equal([true, true, true, false, false], row.skelaRoot.Select(s => s.gameObject.activeSelf));
        Assert.Same(row.skelaRoot[1], row.GetMyUnitSprite(units[1]));
        // A new unit with the same team and hp is still not one of the row's, so the lookup gives
        // null.
        Assert.Null(row.GetMyUnitSprite(Unit()));
        // Null counts as an empty row: the units are cleared and every slot hides.
        row.Setup(null);
        Assert.Empty(row.battleUnitDataList);
        Assert.All(row.skelaRoot, s => Assert.False(s.gameObject.activeSelf));
    }

    [Fact]
    public void A_row_acts_out_its_own_units_attacks_hits_and_deaths_and_ignores_a_unit_it_does_not_show()
    {
        // Must be set before the first event, or the row would switch itself off and note nothing.
        Controller.isEXAnnihilate = true;
        var row = new GameObject("row").AddComponent<NotingRow>();
        var units = new List<BattleUnitData> { Unit(), Unit() };
        row.Setup(units);
        var stranger = Unit();

        // The unit's place in the list is its slot, so units[1] acts in slot 1, with the clip its
        // skill names.
        EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(units[1], new SkillData.Information { attackingAnim = "slash" }));
        EventNote.TriggerEvent(EventName.BattleUnitBeenAttacked, new BattleUnitBeenAttackedData(units[0]));
        EventNote.TriggerEvent(EventName.BattleUnitDead, new BattleUnitDeadData(units[1]));
        EventNote.TriggerEvent(EventName.BattleUnitBeenAttacked, new BattleUnitBeenAttackedData(stranger));
        EventNote.TriggerEvent(EventName.BattleUnitDead, new BattleUnitDeadData(stranger));

        Assert.Equal(["attack 1 slash", "wound 0", "dead 1"], row.seen);
    }

    [Fact]
    public void In_another_battle_the_row_and_the_glide_switch_off_at_their_first_event_and_hear_no_more()
    {
        Controller.isEXAnnihilate = false;
        var row = new GameObject("row").AddComponent<NotingRow>();
        var unit = Unit();
        row.Setup([unit]);
        var root = new GameObject("root").AddComponent<EXAnnihilate3DRootController>();
        // An offset that is not zero, so an unwanted glide would show in the position.
        root.enemyTurnOffset = new Vector3(0f, -30f, 0f);

        EventNote.TriggerEvent(EventName.BattleUnitBeenAttacked, new BattleUnitBeenAttackedData(unit));
        EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(Unit(1), new SkillData.Information()));
        // With the flag now on, a part that still listened would react. The second pair of events
        // shows that both have stopped listening for good.
        Controller.isEXAnnihilate = true;
        EventNote.TriggerEvent(EventName.BattleUnitBeenAttacked, new BattleUnitBeenAttackedData(unit));
        EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(Unit(1), new SkillData.Information()));
        Host.Step(60);

        Assert.False(row.enabled);
        Assert.False(root.enabled);
        Assert.Empty(row.seen);
        Assert.Equal(Vector3.Zero, root.transform.localPosition);
    }

    [Fact]
    public void An_enemys_action_end_mid_glide_turns_the_field_back_from_where_it_is_to_its_rest()
    {
        Controller.isEXAnnihilate = true;
        var root = new GameObject("root").AddComponent<EXAnnihilate3DRootController>();
        root.transform.localPosition = new Vector3(5f, 10f, 0f);
        // Made before it woke: its rest is where it stood then.
        root.originPosition = new Vector3(5f, 10f, 0f);
        (root.allyTurnOffset, root.enemyTurnOffset, root.offsetDuration) = (new Vector3(0f, 40f, 0f), new Vector3(0f, -40f, 0f), 1f);
        // A straight curve over one second makes the glide even, so a position part of the way is
        // easy to bound.
        root.offsetCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(Unit(1), new SkillData.Information()));
        // Stops while the glide is under way. The goal is the rest plus the enemy offset, 10 - 40
        // = -30, so Y must lie strictly between -30 and 10.
        Host.Step(20);
        var midway = root.transform.localPosition;
        Assert.InRange(midway.Y, -30f + 0.001f, 10f - 0.001f);
        Assert.Equal(new Vector3(5f, -30f, 0f), root.goalPosition);

        EventNote.TriggerEvent(EventName.BattleUnitActionEnd, new BattleUnitActionEndData(Unit(1)));
        // The way back starts from the present position, not from the goal, so the field does not
        // jump. Were Y at -4, the offset to cover would be 14.
        Assert.Equal(midway, root.startPosition);
        Assert.Equal(new Vector3(5f, 10f, 0f) - midway, root.handlingOffset);
        Host.Step(5);
        Assert.InRange(root.transform.localPosition.Y, midway.Y, 10f);
        // Long enough for the glide to finish. The end must match the rest exactly, with no
        // rounding left over.
        Host.Step(120);
        Assert.Equal(new Vector3(5f, 10f, 0f), root.transform.localPosition);
        Assert.False(root.isMoving);

        // An ally's offset is also counted from the rest: 10 + 40 = 50.
        EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(Unit(0), new SkillData.Information()));
        Host.Step(120);
        Assert.Equal(new Vector3(5f, 50f, 0f), root.transform.localPosition);
    }

    [Fact]
    public void The_screen_offset_waits_for_an_annihilation_battle_then_moves_its_object_once()
    {
        Controller.isEXAnnihilate = false;
        var offset = new GameObject("label").AddComponent<EXAnnihilateUIOffset>();
        offset.offset = new Vector3(0f, -50f, 0f);
        // Outside such a battle the component neither moves nor gives up; it stays enabled and
        // keeps checking.
        Host.Step(10);
        Assert.Equal(Vector3.Zero, offset.transform.localPosition);
        Assert.True(offset.enabled);

        Controller.isEXAnnihilate = true;
        Host.Step(10);

        Assert.Equal(new Vector3(0f, -50f, 0f), offset.transform.localPosition);
        // It disables itself after moving, which keeps the offset from being added again at each
        // step.
        Assert.False(offset.enabled);
    }
}
