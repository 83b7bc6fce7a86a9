/*
 * Plays single battle actions on a small field and checks who is hit, what HP, MP and buff stacks
 * are left, and what the battle log and the view recorded. The constructor fills the skill table,
 * Field starts a battle and stops its own loop, and Act or Run then drives one DoAction coroutine
 * to its end. Some tests call SelectTargets or DepartureConditionBuff directly, to see a choice
 * without playing the action. Skill rows, buff rows, the log and the battle result are static
 * state shared with the battle code, so a test sets its rows before it acts.
 */
using System.Collections;
using Client.App.Config;
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Lua;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Tests.Server;
using static Client.Tests.Battle.BattleFixtures;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle;

/// <summary>Actions, their hits and the reactive skills, on a field whose battle loop has been stopped.</summary>
public sealed class ActionTests : ClientTestBase
{
    // Skill ids of the fixture: 90 hits one enemy, 91 every enemy in order, 92 every enemy shuffled, 93 heals one ally,
    // 94 heals every ally, 95 acts on the actor, 96 assists, 97 counters one enemy.
    private const int Hit = 90;
    private const int HitAllInOrder = 91;
    private const int HitAllShuffled = 92;
    private const int HealOne = 93;
    private const int HealAll = 94;
    private const int OnSelf = 95;
    private const int Assist = 96;
    private const int Counter = 97;

    /// <summary>
    /// Field hands this object to the controller, so a test can change the amount between two
    /// actions on the same field.
    /// </summary>
    private readonly FixedLua _lua = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the rows are put back before each one and
    /// a test may change them freely.
    /// </summary>
    public ActionTests()
    {
        Load();
        // Set before a test calls Field, so the battle starts with a known seed in place.
        BattleDataCache.randomSeed = 4242;
        // In these rows num 0 takes the whole side and num 1 a single unit. Target 0 means the
        // allies, 1 the enemies shuffled, 2 the enemies in list order and -1 the actor. The assist
        // row has no power and no func, which is why it deals nothing.
        SetSkillRows(
            Skill(Hit, 1, 1), Skill(HitAllInOrder, 2, 0), Skill(HitAllShuffled, 1, 0), Skill(HealOne, 0, 1, heal: true), Skill(HealAll, 0, 0, heal: true),
            Skill(OnSelf, -1, 0), new SkillData.Information(Assist) { target = 1, num = 1, hitRate = 10 }, Skill(Counter, 1, 1));
    }

    /// <summary>Gives the amount of every hit of a skill with a script function; it runs no script.</summary>
    private sealed class FixedLua : LuaBattleController
    {
        /// <summary>
        /// Read anew at each call, so it gives the size of an attack and of a heal alike until a
        /// test changes it.
        /// </summary>
        public int amount = 100;

        /// <summary>
        /// Left empty, as is the seeding below, so the test needs no script code and the amount
        /// depends on no script generator.
        /// </summary>
        public override void Setup(string code)
        {
        }

        public override void InitRandomSeed(int seed)
        {
        }

        /// <summary>
        /// Ignores the damage worked out so far and the critical flag, so a hit's amount is known
        /// in advance.
        /// </summary>
        public override void CallSkillFunc(string functionName, int turn, int hash_caster, int hash_target, int current_damage, bool isCritical,
            out int damage) => damage = amount;
    }

    // Sure to hit, never critical, its amount fixed by the script unless func is cleared.
    private static SkillData.Information Skill(int id, int target, int num, bool heal = false) =>
        new(id) { target = target, num = num, powerAD = heal ? 0 : 1, powerAP = heal ? -1 : 0, hitRate = 10, criRate = -10, func = "f" };

    /// <summary>
    /// Tests change the row they get from here, as in Row(Hit).combo = 2, and count on the next Act
    /// looking up that same object.
    /// </summary>
    private static SkillData.Information Row(int id) => SkillData.GetInstance().GetDataInfo(id);

    /// <summary>
    /// Builds one unit per entry, in the order given, so scene.Allies and scene.Enemies follow the
    /// order of the arguments. Tests that kill an enemy mostly add another one, because the battle
    /// ends with the last enemy.
    /// </summary>
    private BattleScene Field(params PointType[] types)
    {
        var id = 1001;
        // Ids run from 1001 to 1005; once the counter stands at 1006 it stops there and further
        // units get 2001. Four entries thus get 1001 to 1004.
        Map(m => m.maxTurn = 99, [.. types.Select(t => Sturdy(t, id == 1006 ? 2001 : id++))]);
        var scene = BattleScene.Start(Host, c => c.LuaBattleController = _lua);
        // Without this the battle's own turns would go on beside the tested action and change HP,
        // MP and the log.
        scene.Controller.StopAllCoroutines();
        // Round numbers make the expected values easy to work out: a hit of 250 takes a quarter of
        // the HP, and MP gains start from zero.
        foreach (var unit in scene.Controller.ListUnitData)
        {
            (unit.hp, unit.maxHp, unit.mp) = (1000, 1000, 0);
        }
        // Drops what the start of the battle wrote, so log entries and view calls checked later
        // come from the tested actions. Neither is cleared again between two actions of one test.
        BattleDataCache.battleLog = "";
        scene.View.Calls.Clear();
        return scene;
    }

    /// <summary>
    /// Waits for the action's end or for a battle result. The second condition is needed because a
    /// battle that ends in mid-action stops the coroutine, and done then stays false.
    /// </summary>
    private void Run(BattleScene scene, IEnumerator task)
    {
        var done = false;
        scene.Controller.StartCoroutine(Then(task, () => done = true));
        Flow.Until("the action ends", () => done || BattleDataCache.result != BATTLE_RESULT.NONE, Flow.Frames(120));
    }

    /// <summary>
    /// Yields the task as a nested coroutine and reports after it has finished. If the battle stops
    /// the coroutines first, onEnd isn't called.
    /// </summary>
    private static IEnumerator Then(IEnumerator task, Action onEnd)
    {
        yield return task;
        onEnd();
    }

    /// <summary>
    /// Looks the row up at the time of the call, so changes made through Row before it count.
    /// Without a next target the choice is left to SelectTargets.
    /// </summary>
    private void Act(BattleScene scene, int skill, BattleUnitData actor, BattleUnitData? next = null, bool isCouner = false) =>
        Run(scene, scene.Controller.DoAction(Row(skill), actor, next, isCouner));

    /// <summary>
    /// Writes a unit the way the battle log does, so expected entries can be put together from it.
    /// </summary>
    private static string Card(BattleUnitData u) => TurnBaseBattleController.LogUnit(u.id, u.assetID);

    // The units hit, in log order.
    private static List<string> Hits(string type = "t102") =>
        BattleScene.LogEntries.Where(e => e.StartsWith(type + "c", StringComparison.Ordinal)).Select(e => e[(type.Length + 1)..(e.IndexOf('d') is var d and >= 0 ? d : e.Length)]).ToList();

    /// <summary>
    /// Adds a row that stacks up to 99 unless the callback says otherwise. Each test uses ids of
    /// its own, or the fixed ids the battle code knows, such as 89956.
    /// </summary>
    private static void Buff(int id, Action<BuffData.Information>? set = null)
    {
        var row = new BuffData.Information { id = id, maxStack = 99, turn = 5 };
        set?.Invoke(row);
        BuffData.GetInstance().table.Add(row);
    }

    /// <summary>
    /// Passes the unit's own hash for both hash arguments, so the buff involves no second unit.
    /// </summary>
    private static void Give(BattleUnitData unit, int buffID, int stack = 1) => BuffManager.GetInstance().AddBuff(unit.HashText, buffID, unit.HashText, 999, 5, stack);

    private static int Stacks(BattleUnitData unit, int buffID) => BuffManager.GetInstance().GetBuffCount(unit.HashText, buffID);

    [Fact]
    public void An_all_target_skill_hits_every_enemy_in_list_order_for_target_2_and_shuffled_by_the_battle_generator_for_target_1()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy, PointType.Enemy);
        var (actor, enemies) = (scene.Allies[0], scene.Enemies);

        Act(scene, HitAllInOrder, actor);
        Assert.Equal(enemies.Select(Card), Hits());

        // The same seed is set before the selection and before the expected shuffle. The two lists
        // agree only if SelectTargets shuffles with this generator and draws nothing from it
        // beforehand.
        BattleFormula.InitRandomSeed(99);
        var shuffled = scene.Controller.SelectTargets(Row(HitAllShuffled), actor, null, false, out var isAll, out _);
        BattleFormula.InitRandomSeed(99);
        // A copy, so the shuffle doesn't reorder the scene's own list.
        var expected = enemies.ToList();
        BattleFormula.Shuffle(expected);
        Assert.True(isAll);
        Assert.Equal(expected, shuffled);
    }

    [Fact]
    public void Allies_are_sorted_by_HP_ratio_lowest_first_and_equal_ratios_end_as_the_three_entry_sort_leaves_them()
    {
        var scene = Field(PointType.Teammate, PointType.Teammate, PointType.Teammate, PointType.Enemy);
        var (a, b, c) = (scene.Allies[0], scene.Allies[1], scene.Allies[2]);
        (a.hp, b.hp, c.hp) = (500, 500, 200);

        // The ratios are 0.5, 0.5 and 0.2. Comparing the first with the second changes nothing,
        // the first with the third swaps a and c, and the last comparison finds b and a equal. The
        // result is c, b, a, so equal ratios don't keep their list order, and a stable sort would
        // fail here.
        Assert.Equal([c, b, a], scene.Controller.SelectTargets(Row(HealAll), a, null, false, out _, out var toEnemy));
        Assert.False(toEnemy);
        _lua.amount = 100;
        // A skill for one ally takes the head of that order, so c goes from 200 to 300.
        Act(scene, HealOne, a);
        Assert.Equal([Card(c)], Hits("t101"));
        Assert.Equal(300, c.hp);
    }

    [Fact]
    public void A_dead_chosen_target_is_ignored_a_living_one_is_the_only_target_and_a_self_skill_hits_the_actor_once()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy);
        var (actor, first, second) = (scene.Allies[0], scene.Enemies[0], scene.Enemies[1]);
        // Target 2 keeps list order, so the fallback after the chosen target's death is surely the
        // first enemy; a shuffled skill could pick either. The row is passed in directly and needs
        // no place in the table.
        var inOrder = new SkillData.Information(80) { target = 2, num = 1 };

        actor.NextTarget = second;
        Assert.Equal([second], scene.Controller.SelectTargets(inOrder, actor, null, false, out _, out _));
        second.hp = 0;
        Assert.Equal([first], scene.Controller.SelectTargets(inOrder, actor, null, false, out _, out _));
        // Here the target comes as an argument instead of through NextTarget, which still holds
        // the dead unit.
        Assert.Equal([first], scene.Controller.SelectTargets(inOrder, actor, first, false, out _, out _));
        Assert.Equal([actor], scene.Controller.SelectTargets(Row(OnSelf), actor, null, false, out _, out _));
    }

    [Theory]
    [InlineData(100, false, true)]
    [InlineData(0, false, false)]
    [InlineData(100, true, false)]
    public void Confusion_turns_an_attack_on_the_actors_own_side_at_the_configured_rate_but_never_a_counter(int rate, bool isCouner, bool confused)
    {
        // Written before Field, so the rate is in place when the battle starts.
        PlayerTables.Ints(("btf_confusedPenaltyRate", rate));
        var scene = Field(PointType.Teammate, PointType.Teammate, PointType.Enemy);
        var actor = scene.Allies[0];
        Give(actor, TurnBaseBattleController.ConfusionBuffID2);

        var targets = scene.Controller.SelectTargets(Row(Hit), actor, null, isCouner, out _, out var toEnemy);

        Assert.Equal(!confused, toEnemy);
        Assert.All(targets, t => Assert.Equal(confused ? 0 : 1, t.Team));
        // The skill's num is 1, yet a confused attack gets both units of team 0, the actor among
        // them. An attack that isn't confused gets the one enemy.
        Assert.Equal(confused ? 2 : 1, targets.Count);
    }

    [Fact]
    public void Taunt_draws_a_single_target_attack_to_the_first_carrier_in_list_order_and_a_counter_ignores_it()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy, PointType.Enemy);
        var actor = scene.Allies[0];
        var (first, second, third) = (scene.Enemies[0], scene.Enemies[1], scene.Enemies[2]);
        actor.NextTarget = first;
        // The third enemy gets the buff before the second, so the test can tell list order from
        // the order in which the buffs were given. The actor's own choice, the first enemy, is
        // overruled as well.
        Give(third, TurnBaseBattleController.TauntBuffID);
        Give(second, TurnBaseBattleController.TauntBuffID);

        Act(scene, Hit, actor);
        Assert.Equal([Card(second)], Hits());
        Assert.Contains("t16c" + Card(second) + "b89901", BattleScene.LogEntries);

        // Both taunts are still on the field; the true passed for isCouner is what lets the first
        // enemy be hit.
        Assert.Equal([first], scene.Controller.SelectTargets(Row(Hit), actor, first, true, out _, out _));
    }

    /// <summary>
    /// The gain is 10 / (actionTimes + 1) with the fraction dropped: 10 / 3 gives 3 and 10 / 6
    /// gives 1. The assist skill deals no damage, so no MP from drains or kills mixes in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(2, 0, 3)]
    [InlineData(5, 0, 1)]
    [InlineData(2, 1, 0)]
    public void An_action_gains_ten_MP_divided_by_the_action_times_plus_one_and_a_passive_one_gains_nothing(int actionTimes, int passiveFlag, int gain)
    {
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var actor = scene.Allies[0];
        actor.actionTimes = actionTimes;
        Row(Assist).passiveFlag = passiveFlag;

        Act(scene, Assist, actor);

        Assert.Equal(gain, actor.mp);
    }

    /// <summary>
    /// Combo 2 makes three hits of 100. With an amount of 1000 the first hit fells the target and
    /// the other two are dropped, not passed on to the second enemy, who is there to keep the
    /// battle going.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1)]
    [InlineData(2, 100, 3)]
    [InlineData(2, 1000, 1)]
    public void A_skill_makes_combo_plus_one_hits_and_fewer_when_the_target_falls(int combo, int amount, int hits)
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy);
        Row(Hit).combo = combo;
        _lua.amount = amount;

        Act(scene, Hit, scene.Allies[0]);

        Assert.Equal(hits, Hits().Count);
    }

    [Fact]
    public void A_missed_hit_logs_its_miss_shows_the_miss_number_and_deals_nothing_while_a_heal_never_misses_nor_crits()
    {
        var scene = Field(PointType.Teammate, PointType.Teammate, PointType.Enemy);
        var (actor, ally, enemy) = (scene.Allies[0], scene.Allies[1], scene.Enemies[0]);
        // A rate of 10 is sure and one of -10 impossible. The heal gets the worst hit rate and the
        // best critical rate, so it would miss or grow if either were applied to it.
        Row(Hit).hitRate = -10;
        Row(HealOne).hitRate = -10;
        Row(HealOne).criRate = 10;

        Act(scene, Hit, actor, enemy);
        Assert.Contains("t107c" + Card(enemy) + "d0", BattleScene.LogEntries);
        Assert.Single(scene.View.Of("ShowDamageObjectMiss"));
        Assert.Equal(1000, enemy.hp);

        ally.hp = 950;
        _lua.amount = 100;
        Act(scene, HealOne, actor, ally);
        // The log holds the full 100 although only 50 HP were missing; the unit itself stops at
        // its maximum of 1000.
        Assert.Contains("t101c" + Card(ally) + "d100", BattleScene.LogEntries);
        Assert.Equal(1000, ally.hp);
        // Still the one miss number from the attack, so the heal added none.
        Assert.Single(scene.View.Of("ShowDamageObjectMiss"));
    }

    [Fact]
    public void An_assist_shows_no_number_and_deals_nothing_but_gives_its_buffs()
    {
        Buff(500);
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var enemy = scene.Enemies[0];
        // The buff list is set on the shared row before the action and is the assist's sole
        // effect.
        Row(Assist).buf = [500];

        Act(scene, Assist, scene.Allies[0], enemy);

        Assert.Equal(1000, enemy.hp);
        Assert.Empty(scene.View.Of("ShowDamageObject"));
        Assert.Equal(1, Stacks(enemy, 500));
        Assert.Contains("t103c" + Card(enemy) + "b500", BattleScene.LogEntries);
    }

    [Theory]
    [InlineData(Hit, 1, 1.25)]
    [InlineData(Hit, 2, 0.75)]
    [InlineData(Hit, 0, 1.0)]
    [InlineData(TurnBaseBattleController.NoElementSkillID, 1, 1.0)]
    [InlineData(TurnBaseBattleController.NoElementSkillID, 2, 1.0)]
    public void An_element_advantage_deals_a_quarter_more_and_a_disadvantage_a_quarter_less_except_for_skill_64021(int skill, int targetElem, double factor)
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy);
        var (actor, neutral, target) = (scene.Allies[0], scene.Enemies[0], scene.Enemies[1]);
        // Has no func, so the damage comes from the battle's formula and not from the fixed script
        // amount. Building the row here also lets the theory use the special skill id without a
        // table row.
        var sdo = new SkillData.Information(skill) { target = 1, num = 1, powerAD = 1, hitRate = 10, criRate = -10 };
        (actor.elem, neutral.elem, target.elem) = (0, 0, targetElem);

        Run(scene, scene.Controller.DoAction(sdo, actor, neutral, false));
        // The hit on the neutral enemy measures the damage without an element. The comparison
        // holds because the two enemies differ in nothing else that affects damage.
        var baseDamage = 1000 - neutral.hp;
        Run(scene, scene.Controller.DoAction(sdo, actor, target, false));

        // With a base of zero the next check would pass for any factor.
        Assert.True(baseDamage > 0);
        // Rounds with the battle's own ToInt; a base of 80 would become 100 with the advantage and
        // 60 with the disadvantage.
        Assert.Equal(BattleFormula.ToInt(baseDamage * factor), 1000 - target.hp);
    }

    /// <summary>
    /// From 500 HP with a shield of 100, a blow of 5000 takes the whole shield and 499 HP, so the
    /// log shows 599 and one HP is left. From 1 HP the lock doesn't help: the unit falls and the
    /// log shows the full 5000.
    /// </summary>
    [Theory]
    [InlineData(500, 1, true)]
    [InlineData(1, 0, false)]
    public void A_lock_HP_buff_leaves_a_lethal_blow_at_one_HP_with_the_shield_consumed_but_never_from_one_HP(int hp, int endHP, bool shield)
    {
        Buff(89956, r => r.condHP = 1);
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy);
        var target = scene.Enemies[0];
        target.hp = hp;
        Give(target, 89956);
        if (shield)
        {
            Give(target, BattleFormula.ShieldBuffID, 100);
        }
        _lua.amount = 5000;

        Act(scene, Hit, scene.Allies[0], target);

        Assert.Equal(endHP, target.hp);
        Assert.Equal(0, Stacks(target, BattleFormula.ShieldBuffID));
        Assert.Equal(shield ? ["d599"] : ["d5000"], BattleScene.LogEntries.Where(e => e.StartsWith("t102", StringComparison.Ordinal)).Select(e => e[e.IndexOf('d')..]));
    }

    [Fact]
    public void A_damaging_hit_removes_buff_88011_and_gives_the_target_MP_for_its_share_of_maximum_HP_and_the_killer_twenty()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy);
        var (actor, target, other) = (scene.Allies[0], scene.Enemies[0], scene.Enemies[1]);
        Give(target, TurnBaseBattleController.BrokenOnDamageBuffID);
        _lua.amount = 250;

        Act(scene, Hit, actor, target);
        // The hit took 250 of 1000 HP, a quarter, which is worth 25 MP. The attacker has the 10 MP
        // of its action.
        Assert.Equal(25, target.mp);
        Assert.Equal(0, Stacks(target, TurnBaseBattleController.BrokenOnDamageBuffID));
        Assert.Equal(10, actor.mp);

        _lua.amount = 5000;
        Act(scene, Hit, actor, other);
        // Ten for each of the two actions plus the kill. The second action gives the full 10
        // again, so DoAction itself doesn't raise the divisor actionTimes.
        Assert.Equal(10 + 10 + TurnBaseBattleController.KillMP, actor.mp);
        // The felled unit gains no MP, however large the blow.
        Assert.Equal(0, other.mp);
        Assert.Contains("t105c" + Card(other), BattleScene.LogEntries);
    }

    [Fact]
    public void The_attacker_drains_HP_and_MP_in_proportion_to_the_damage()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var (actor, target) = (scene.Allies[0], scene.Enemies[0]);
        actor.hp = 500;
        (Row(Hit).drawHP, Row(Hit).drawMP) = (0.5, 0.1);
        _lua.amount = 200;

        Act(scene, Hit, actor, target);

        // Half of 200 gives 100 HP on top of 500. A tenth gives 20 MP, added to the 10 of the
        // action.
        Assert.Equal(600, actor.hp);
        Assert.Equal(10 + 20, actor.mp);
    }

    [Fact]
    public void A_revived_target_shows_zero_HP_for_two_and_a_half_seconds_then_its_revived_HP_and_does_not_die()
    {
        Buff(89966, r => r.stats.hp = 0.4);
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var target = scene.Enemies[0];
        Give(target, 89966);
        _lua.amount = 5000;
        var zeroFrames = 0;
        var done = false;
        // Started by hand instead of through Act, because the target's HP has to be watched while
        // the action runs.
        scene.Controller.StartCoroutine(Then(scene.Controller.DoAction(Row(Hit), scene.Allies[0], target, false), () => done = true));

        Flow.Until("the action ends", () =>
        {
            // Counts the checks at which the HP reads zero; with one check per frame, the count
            // times deltaTime is the time spent at zero.
            zeroFrames += target.hp == 0 ? 1 : 0;
            return done;
        }, Flow.Frames(120));

        // The buff's 0.4 is a share of the maximum HP of 1000. The target is the only enemy, so
        // the wait at zero HP must not count as its death either.
        Assert.Equal(400, target.hp);
        Assert.Contains("t106c" + Card(target), BattleScene.LogEntries);
        Assert.DoesNotContain(BattleScene.LogEntries, e => e.StartsWith("t105", StringComparison.Ordinal));
        // 2.5 s of game time at the battle's speed, give or take a frame.
        var seconds = zeroFrames * Engine.Core.Time.deltaTime;
        Assert.InRange(seconds, 2.4f, 2.6f);
    }

    [Fact]
    public void A_dying_host_takes_its_minions_with_it_and_the_kill_sets_the_kill_reaction_skill()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy, PointType.Enemy, PointType.Enemy);
        var (actor, host, minion, other) = (scene.Allies[0], scene.Enemies[0], scene.Enemies[1], scene.Enemies[2]);
        // The link is set on the minion, and the attack names the host alone.
        minion.HostTarget = host;
        Row(Hit).killSkillID = Counter;
        _lua.amount = 5000;

        Act(scene, Hit, actor, host);

        Assert.Equal(0, minion.hp);
        Assert.False(scene.Controller.IsExsistUnit(minion));
        Assert.False(scene.Controller.IsExsistUnit(host));
        // Shows that the reaction skill is merely stored in killReActiveSkill: had it run, this
        // enemy would have been hit. Its survival also keeps the battle from ending.
        Assert.Equal(1000, other.hp);
        // The minion leaves the field without a death entry of its own.
        Assert.Equal([Card(host)], Hits("t105"));
        Assert.Equal(Counter, scene.Controller.killReActiveSkill?.id);
    }

    [Fact]
    public void Damage_to_the_boss_adds_up_in_the_boss_total()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var boss = scene.Enemies[0];
        // The boss is known by its unit id, so it can be named after the field is built.
        scene.Controller.bossID = boss.id;
        _lua.amount = 120;

        Act(scene, Hit, scene.Allies[0], boss);
        Act(scene, Hit, scene.Allies[0], boss);

        Assert.Equal(240, (int)scene.Controller.totalAllyDealDamage);
    }

    [Fact]
    public void A_two_stack_been_attack_buff_counters_twice_then_is_spent()
    {
        Buff(600, r => (r.departureCond, r.departureCounterSkill) = ((int)TurnBaseBattleController.DepartureCondition.BeenAttack, Counter));
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var (ally, enemy) = (scene.Allies[0], scene.Enemies[0]);
        Give(ally, 600, 2);
        // One damage per hit keeps both units alive through three attacks and their counters.
        _lua.amount = 1;
        var counters = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            Act(scene, Hit, enemy, ally);
            // The log isn't cleared between rounds, so the counts add up: one counter, then a
            // second, then none as both stacks are gone.
            counters.Add(BattleScene.LogEntries.Count(e => e == "t100c" + Card(ally) + "s" + Counter));
        }

        Assert.Equal([1, 2, 2], counters);
        Assert.Equal(0, Stacks(ally, 600));
    }

    [Fact]
    public void Listed_skill_ids_spend_stacks_per_entry_for_the_user_and_negated_ids_for_the_unit_hit()
    {
        // The id is listed twice, so one use spends two of the user's five stacks. The negated id
        // is listed once and costs the unit hit one of five.
        Buff(601, r => r.departureCondSkills = [Hit, Hit]);
        Buff(602, r => r.departureCondSkills = [-Hit]);
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var (ally, enemy) = (scene.Allies[0], scene.Enemies[0]);
        Give(ally, 601, 5);
        Give(enemy, 602, 5);
        Row(Hit).func = "";

        Act(scene, Hit, ally, enemy);

        Assert.Equal(3, Stacks(ally, 601));
        Assert.Equal(4, Stacks(enemy, 602));
    }

    /// <summary>
    /// The buff is set for the whole field after it is built, and its stack count stays at 1 after
    /// each counter. An ordinary buff with one stack would be spent by the first attack.
    /// </summary>
    [Fact]
    public void A_global_buff_is_never_removed_yet_counters_at_every_matching_report()
    {
        Buff(603, r => (r.departureCond, r.departureCounterSkill) = ((int)TurnBaseBattleController.DepartureCondition.BeenAttack, Counter));
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var (ally, enemy) = (scene.Allies[0], scene.Enemies[0]);
        BuffManager.GetInstance().SetGlobalBuff([603]);
        // An assisting counter damages nothing, so the enemy's own global buff never answers it.
        Row(Counter).powerAD = 0;
        _lua.amount = 1;

        Act(scene, Hit, enemy, ally);
        Act(scene, Hit, enemy, ally);

        Assert.Equal(2, BattleScene.LogEntries.Count(e => e == "t100c" + Card(ally) + "s" + Counter));
        Assert.Equal(1, Stacks(ally, 603));
    }

    [Fact]
    public void The_last_enemy_dying_to_a_counter_ends_the_battle_with_a_win_inside_that_hit()
    {
        Buff(604, r => (r.departureCond, r.departureCounterSkill) = ((int)TurnBaseBattleController.DepartureCondition.BeenAttack, Counter));
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var (ally, enemy) = (scene.Allies[0], scene.Enemies[0]);
        Give(ally, 604);
        // With func cleared, the enemy's hit uses the formula and the ally lives to answer it. The
        // counter keeps its script, so the amount of 5000 strikes the enemy alone.
        Row(Hit).func = "";
        _lua.amount = 5000;
        var ends = new List<BattleUnitData>();
        Client.Battle.EventNote.EventNote.RegisterEvent(Client.Battle.EventNote.EventName.BattleUnitActionEnd,
            d => ends.Add(((Client.Battle.EventNote.BattleUnitActionEndData)d).caster));

        // The action never reports its end here; Run returns because the battle has a result.
        Act(scene, Hit, enemy, ally);

        Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
        Assert.Equal(0, enemy.hp);
        // The counter's action was stopped inside its hit, and the enemy's action with it.
        Assert.Empty(ends);
    }

    /// <summary>
    /// The buff starts with three stacks, so 2 means one was spent and 3 that the report didn't
    /// match. The first two rows differ only in the reported condition, the last two only in
    /// whether the buff's owner was the unit hit.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, int> Reports => new()
    {
        // name, departureCond, reported condition (Skill with the skill id 90), passive trigger, heal trigger, for the hit unit, stacks left of 3
        { "its own condition", -5, -5, false, false, true, 2 },
        { "another condition", -5, -6, false, false, true, 3 },
        { "a passive trigger still spends on being attacked", -5, -5, true, false, true, 2 },
        { "a passive trigger spends nothing on acting", -4, -4, true, false, false, 3 },
        { "a counter-only buff is not spent by a heal on its owner", -6, -6, false, true, true, 3 },
        { "a counter-only buff is spent by a heal its owner gives", -6, -6, false, true, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_spends_a_stack_of_the_matching_buffs_only(string name, int departureCond, int condition, bool passive, bool heal, bool forHitUnit,
        int left)
    {
        Buff(610, r => (r.departureCond, r.departureCounterSkill) = (departureCond, Counter));
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var ally = scene.Allies[0];
        Give(ally, 610, 3);
        // Built by hand with only the traits a report looks at, so the report can be tested
        // without playing an action.
        var trigger = new SkillData.Information(Hit) { target = 1, num = 1, powerAD = 1, passiveFlag = passive ? 1 : 0 };

        var skills = scene.Controller.DepartureConditionBuff(scene.Controller.GetUnit(ally), (TurnBaseBattleController.DepartureCondition)condition,
            trigger, false, TurnBaseBattleController.NoSkillID, false, heal, forHitUnit);

        // Assert.True is used because it takes a message, which names the failing case.
        Assert.True(left == Stacks(ally, 610), name);
        // The report returns the counter skills to play, and it holds one exactly when a stack was
        // spent.
        Assert.Equal(left == 3 ? [] : [Counter], skills);
    }

    [Fact]
    public void A_missed_hit_reports_neither_being_attacked_nor_the_skill()
    {
        Buff(611, r => r.departureCond = (int)TurnBaseBattleController.DepartureCondition.BeenAttack);
        // The second buff waits for the skill id instead of the condition, so both ways of
        // spending a stack are covered by the one miss.
        Buff(612, r => r.departureCondSkills = [-Hit]);
        var scene = Field(PointType.Teammate, PointType.Enemy);
        var enemy = scene.Enemies[0];
        Give(enemy, 611, 2);
        Give(enemy, 612, 2);
        Row(Hit).hitRate = -10;

        Act(scene, Hit, scene.Allies[0], enemy);

        Assert.Equal(2, Stacks(enemy, 611));
        Assert.Equal(2, Stacks(enemy, 612));
    }

    [Fact]
    public void An_actor_without_a_widget_acts_without_MP_changes_and_publishes_only_its_action_end()
    {
        var scene = Field(PointType.Teammate, PointType.Enemy);
        // Made outside the field, so the controller has no widget for it. Both teams of the real
        // field stay as they are.
        var dummy = new BattleUnitData { Team = 0, mp = 50, Name = "guild master" };
        var events = new List<string>();
        Client.Battle.EventNote.EventNote.RegisterEvent(Client.Battle.EventNote.EventName.BattleUnitActionStart, _ => events.Add("start"));
        Client.Battle.EventNote.EventNote.RegisterEvent(Client.Battle.EventNote.EventName.BattleUnitActionEnd, _ => events.Add("end"));
        Row(Hit).mpCost = 30;
        _lua.amount = 100;

        Act(scene, Hit, dummy, scene.Enemies[0]);

        Assert.Equal(["end"], events);
        // Neither the cost of 30 nor the usual gain of 10 is applied, while the hit itself still
        // lands for the full 100.
        Assert.Equal(50, dummy.mp);
        Assert.Equal(900, scene.Enemies[0].hp);
    }
}
