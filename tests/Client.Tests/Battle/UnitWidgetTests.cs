/*
 * Checks how a battle unit's widget changes the HP, MP and buffs of the unit it shows, and how the
 * static widget registry and target taps behave. A test usually loads buff rows, builds a
 * BattleUnitData, puts buffs in the shared BuffManager under the unit's HashText, then calls the
 * widget and reads the results back from the unit and the store. The rows must be set before the
 * widget call, because stack limits and revive shares come from them. CountingWidget stands in
 * where a test counts redraws instead of looking at values.
 */
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.EventNote;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Engine.Core;
using static Client.Tests.Battle.BattleFixtures;

namespace Client.Tests.Battle;

public sealed class UnitWidgetTests : ClientTestBase
{
    private static BuffManager Store => BuffManager.GetInstance();

    private static UIBattleUnit Widget(BattleUnitData unit) => UIBattleUnit.AddUnit(BattleScene.Template("template"), null, unit);

    /// <summary>
    /// Units built here share id 7 and asset "a7", so tests that need two distinct units set Team,
    /// wave or battle afterwards.
    /// </summary>
    private static BattleUnitData Unit(int hp = 100, int maxHp = 100, int mp = 0) => new() { hp = hp, maxHp = maxHp, mp = mp, id = 7, assetID = "a7" };

    /// <summary>
    /// Shield points are held as the stack count of one buff, which is why the tests read what is
    /// left with GetBuffCount.
    /// </summary>
    private static void Shield(BattleUnitData unit, int points) =>
        Store.AddBuff(unit.HashText, BattleFormula.ShieldBuffID, "g", int.MaxValue, int.MaxValue, points);

    /// <summary>
    /// With 50 damage on a 30 point shield, 20 reaches the HP and leaves 80. Halves go to the even
    /// number: 100 - 30.5 = 69.5 gives 70, while 100 - 31.5 = 68.5 gives 68. Healing bypasses the
    /// shield: 50 + 60 is cut to 100 and all 30 points stay.
    /// </summary>
    [Theory]
    // hp, shield, damage → hp after, shield left
    [InlineData(100, 30, 50.0, 80, 0)]
    [InlineData(100, 30, 20.0, 100, 10)]
    [InlineData(100, 30, 30.7, 99, 0)]
    [InlineData(100, 0, 30.5, 70, 0)]
    [InlineData(100, 0, 31.5, 68, 0)]
    [InlineData(50, 30, -60.0, 100, 30)]
    [InlineData(100, 30, 0.0, 100, 30)]
    public void Damage_goes_through_the_shield_first_and_healing_stops_at_the_maximum(int hp, int shield, double damage, int hpAfter, int shieldLeft)
    {
        SetBuffRows(new BuffData.Information { id = BattleFormula.ShieldBuffID, maxStack = int.MaxValue });
        var unit = Unit(hp);
        Shield(unit, shield);

        Assert.False(Widget(unit).DoDamage(damage, isCriticalHit: true));

        Assert.Equal(hpAfter, unit.hp);
        Assert.Equal(shieldLeft, Store.GetBuffCount(unit.HashText, BattleFormula.ShieldBuffID));
    }

    [Fact]
    public void A_remaining_shield_stays_within_its_rows_stack_limit()
    {
        // The hit takes 20 of the 30 points, and the 10 left are cut to this row's limit of 5.
        SetBuffRows(new BuffData.Information { id = BattleFormula.ShieldBuffID, maxStack = 5 });
        var unit = Unit();
        Shield(unit, 30);

        Widget(unit).DoDamage(20, false);

        Assert.Equal(5, Store.GetBuffCount(unit.HashText, BattleFormula.ShieldBuffID));
    }

    [Fact]
    public void A_fall_is_caught_by_the_first_revive_buff_and_every_buff_goes()
    {
        // Buff 89985 is put on the unit below but has no row here, so it offers no share of HP to
        // revive with.
        SetBuffRows(
            new BuffData.Information { id = 89970, stats = { hp = 0.3 } },
            new BuffData.Information { id = 89966, stats = { hp = 0.9 } },
            new BuffData.Information { id = 500 });
        var unit = Unit(hp: 100, maxHp: 1001, mp: 60);
        Store.AddBuff(unit.HashText, 500, "g", 1, 3, 1);
        Store.AddBuff(unit.HashText, 89985, "g", 1, 3, 1);
        Store.AddBuff(unit.HashText, 89970, "g", 1, 3, 1);
        Store.AddBuff(unit.HashText, 89966, "g", 1, 3, 1);
        Shield(unit, 5);
        // Recording starts after the buffs are added, so the count below covers only the events of
        // the hit.
        var events = RecordBuffEvents();

        // 105 damage uses up the 5 shield points and exactly the 100 HP. True reports that the
        // unit was revived; a survived hit and a final fall both return false.
        Assert.True(Widget(unit).DoDamage(105, false));

        // 0.3 of 1001 is 300.3, kept as 300. Buff 89966 would have given about 900, so 89970 was
        // the one used. MP drops to 0 in spite of the revival.
        Assert.Equal(300, unit.hp);
        Assert.Equal(0, unit.mp);
        Assert.Empty(Store.GetBuff(unit.HashText));
        // The shield's stacks, the revive buff, then all the rest: one event each.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Without_a_revive_buff_a_fall_leaves_hp_and_mp_at_zero_and_the_dead_unit_leaves_the_field_with_its_side()
    {
        SetBuffRows(new BuffData.Information { id = 500 });
        var ally = Unit(mp: 50);
        // The enemy is dead from the start, so its staying in the registry shows that
        // RemoveDeadUnit(0) looks at the side as well as the HP.
        var enemy = Unit(hp: 0);
        enemy.Team = 1;
        Store.AddBuff(ally.HashText, 500, "g", 1, 3, 1);
        var allyWidget = Widget(ally);
        Widget(enemy);

        Assert.False(allyWidget.DoDamage(150, false));

        Assert.Equal((0, 0), (ally.hp, ally.mp));
        Assert.Empty(Store.GetBuff(ally.HashText));
        UIBattleUnit.RemoveDeadUnit(0);
        Assert.Null(UIBattleUnit.FindUnit(ally));
        Assert.NotNull(UIBattleUnit.FindUnit(enemy));
        // The registry forgets the widget at once, but its game object is only gone after the next
        // step of the host.
        Host.Step();
        Assert.False(allyWidget.gameObject);
    }

    /// <summary>
    /// The floor is 1, not 0: 5 HP minus 100 leaves 1. The shield still absorbs first, so 30.6
    /// against 20 points takes 10.6 from 50 and leaves 39. A unit at 0 HP can be healed by this
    /// path.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 0, 100.0, 1)]
    [InlineData(0, 100, 0, -50.0, 50)]
    [InlineData(90, 100, 0, -50.0, 100)]
    [InlineData(50, 100, 20, 30.0, 40)]
    [InlineData(50, 100, 20, 30.6, 39)]
    public void Buff_damage_never_kills_and_stops_at_the_maximum(int hp, int maxHp, int shield, double damage, int hpAfter)
    {
        SetBuffRows(new BuffData.Information { id = BattleFormula.ShieldBuffID, maxStack = int.MaxValue });
        var unit = Unit(hp, maxHp);
        Shield(unit, shield);

        Widget(unit).DoBuffDamage(damage);

        Assert.Equal(hpAfter, unit.hp);
    }

    /// <summary>
    /// A positive charge is spent and a negative one is gained. The cap is 100 even when maxMp is
    /// 150. Subtracting int.MinValue from 50 in 32 bits would wrap to a negative number and end at
    /// 0, so the expected 100 guards the arithmetic against overflow.
    /// </summary>
    [Theory]
    [InlineData(90, 100, -30, 100)]
    [InlineData(10, 100, 40, 0)]
    [InlineData(90, 150, -30, 100)]
    [InlineData(50, 100, 20, 30)]
    [InlineData(50, 100, int.MinValue, 100)]
    public void MP_stays_within_0_and_100_whatever_the_maximum(int mp, int maxMp, int charge, int mpAfter)
    {
        var unit = Unit(mp: mp);
        unit.maxMp = maxMp;

        Widget(unit).DoCharge(charge);

        Assert.Equal(mpAfter, unit.mp);
    }

    [Fact]
    public void Adding_lists_the_widget_and_its_rest_point_and_the_registry_finds_units_by_identity()
    {
        var unit = Unit(hp: 40, maxHp: 90);
        unit.Team = 1;
        unit.wave_id = 2;
        unit.battle_id = 3;

        var widget = Widget(unit);
        // The status widget goes into its own list and adds no rest point, so the single rest
        // point below comes from AddUnit.
        var status = UIBattleUnit.AddEXAnnihilateStatusUnit(BattleScene.Template("s"), null, unit);

        Assert.Same(widget, UIBattleUnit.FindUnit(unit));
        // The same id and asset are not enough for a match: this unit differs in team, wave and
        // battle.
        Assert.Null(UIBattleUnit.FindUnit(Unit()));
        Assert.Null(UIBattleUnit.FindUnit(null));
        Assert.True(widget.gameObject.activeSelf);
        Assert.Same(unit, widget.Data);
        var point = Assert.Single(BattleDataCache.restPoint);
        Assert.Equal((7, 1, 40, 90, "a7", 2, 3), (point.id, point.team, point.hp, point.maxHP, point.assetID, point.wave, point.battle));
        Assert.Equal([status], UIBattleUnit.EXAnnihilateStatusList);

        // ResetList only empties the registry; the widget's game object lives on.
        UIBattleUnit.ResetList();
        Assert.Null(UIBattleUnit.FindUnit(unit));
        Assert.True(widget.gameObject);
    }

    /// <summary>
    /// Of the three events only the first counts: the second carries another unit's hash, and the
    /// third arrives while the widget is disabled.
    /// </summary>
    [Fact]
    public void A_widget_redraws_its_buffs_only_for_its_own_unit_while_enabled()
    {
        var unit = Unit();
        var widget = UIBattleUnit.AddUnit(new GameObject("t").AddComponent<CountingWidget>(), null, unit);
        var counting = (CountingWidget)widget;

        EventNote.TriggerEvent(EventName.BattleUnitBuffUpdate, new BattleUnitBuffUpdateData(unit.HashText));
        EventNote.TriggerEvent(EventName.BattleUnitBuffUpdate, new BattleUnitBuffUpdateData("0"));
        widget.enabled = false;
        EventNote.TriggerEvent(EventName.BattleUnitBuffUpdate, new BattleUnitBuffUpdateData(unit.HashText));

        Assert.Equal(1, counting.refreshes);
        Assert.Equal(1, counting.oneTimeFills);
    }

    [Fact]
    public void A_tap_picks_a_living_unit_of_the_offered_side_for_the_commanded_unit_or_the_guild_skill()
    {
        var scene = BattleScene.Create();
        TurnBaseBattleController.Instance = scene.Controller;
        var commanded = Unit();
        var enemy = Unit();
        enemy.Team = 1;
        var fallen = Unit(hp: 0);
        fallen.Team = 1;
        var enemyWidget = Widget(enemy);
        var view = scene.View;
        view.ShowBattleCommand(commanded);

        // No target prompt is open yet, so this tap must leave no target behind, as the check on
        // NextTarget confirms.
        Widget(fallen).OnSelect();
        // The prompt offers the commanded unit's own side, so tapping an enemy neither sets a
        // target nor closes it.
        view.ShowTargetSelectPanel(isToEnemy: false, commanded, 1, isGuildSkill: false);
        enemyWidget.OnSelect();
        Assert.Null(commanded.NextTarget);
        Assert.True(view.targetShown);

        view.ShowTargetSelectPanel(isToEnemy: true, commanded, 1, isGuildSkill: false);
        Widget(fallen).OnSelect();
        Assert.True(view.targetShown);
        enemyWidget.OnSelect();
        Assert.Same(enemy, commanded.NextTarget);
        Assert.False(view.targetShown);

        view.ShowTargetSelectPanel(isToEnemy: true, commanded, 64000, isGuildSkill: true);
        // Cleared first, so the later null check proves that a guild skill's target goes to
        // UIBattleGuildSkill and not to the commanded unit.
        commanded.NextTarget = null;
        enemyWidget.OnSelect();
        Assert.Same(enemy, UIBattleGuildSkill.NextTarget);
        Assert.Null(commanded.NextTarget);
        // The guild skill's target is static and would outlive this test if it were not reset.
        UIBattleGuildSkill.ResetTurnSetting();
        Assert.Null(UIBattleGuildSkill.NextTarget);
    }

    /// <summary>
    /// The overrides count calls without running the base drawing, so the widget needs no labels or
    /// icons.
    /// </summary>
    private sealed class CountingWidget : UIBattleUnit
    {
        public int refreshes;
        public int oneTimeFills;

        public override void RefreshBuff() => refreshes++;

        public override void UpdateOneTime() => oneTimeFills++;
    }
}
