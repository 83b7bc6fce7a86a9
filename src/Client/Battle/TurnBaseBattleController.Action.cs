/*
 * Plays one skill use from cost to aftermath as a coroutine. DoAction charges the actor, gives the
 * opening self-buffs, runs the cut scenes, asks SelectTargets whom to hit and waits for one
 * DoAttack per target before the closing self-buffs. It works on shared battle state, chiefly
 * ListUnitData, isEXAnnihilate and handleTeamIndex. An actor without a widget skips most of the
 * presentation, while buffs, target choice and hits still run. Self-buffs, shuffles and confusion
 * take random draws, so moving one of those steps changes the outcome of a replay.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Text;
using Client.Battle.Buffs;
using Client.Battle.EventNote;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Client.Battle;

// One unit performing one skill: its cost and self-buffs, its presentation, the choice of its
// targets and one hit task per target. Every chance is drawn from the battle's seeded generator in
// a fixed order, so that a battle replays identically from its seed and commands.
public partial class TurnBaseBattleController
{
    public const int ConfusionBuffID = 88002;
    public const int ConfusionBuffID2 = 88014;
    public const int TauntBuffID = 89901;

    private static readonly Color4 s_taunt = new(1, 0.92156863f, 0.015686275f, 1);

    /// <summary>The widget of the unit on the field, or none.</summary>
    public UIBattleUnit? GetUnit(BattleUnitData unit) => UIBattleUnit.FindUnit(unit);

    /// <summary>The unit's widget in the EX-annihilate all-target view, or none.</summary>
    public UIBattleUnit? GetAllSkillTargetUnit(BattleUnitData unit) => UIBattleUnit.EXAnnihilateAllSkillTargetList.Find(w => w.Data == unit);

    /// <summary>
    /// State can change at each yield: the actor may die or lose its widget while a hit plays,
    /// which is why hp and unit are tested again further down.
    /// </summary>
    public IEnumerator DoAction(SkillData.Information sdo, BattleUnitData overrideCurrentData, BattleUnitData? overrideNextTarget, bool isCouner)
    {
        var unit = GetUnit(overrideCurrentData);
        var isDummyUnit = unit is null;
        var currentData = unit?.Data ?? overrideCurrentData;
        if (unit is not null)
        {
            // A positive charge takes MP and a negative one gives it. An actor without a widget
            // pays nothing.
            unit.DoCharge(sdo.mpCost);
            if (currentData.Team != 0)
            {
                turnBaseBattleUI?.EnemyFocus(unit);
            }
            var shadowMode = GetSetting("system_shadowMode");
            if (!shadowMode && unit.actionObject is not null)
            {
                unit.actionObject.gameObject.SetActive(true);
            }
            unit.PlaySpriteAnimation(UIBattleUnit.AttackAnimation);
        }
        var skillColor = currentData.Team == 0 ? s_blue : s_red;
        LogBattle((int)BtLogType.skill, false, 0, currentData.LogText, sdo.id, 0, 0);
        PrintLog(Caption.Get("4_btLog_skill", [currentData.Name ?? "", sdo.GetName(null)]), skillColor);
        yield return WaitForSecondsGame(0.05f);
        // Given before the targets are chosen and the hits worked out, so these buffs already
        // count for this action, and their draws come ahead of those in SelectTargets.
        AddSelfBuffs(currentData, sdo.bufSelfFirst);
        yield return turnBaseBattleUI?.CustomCameraCutInFX(CutScene(sdo, unit, currentData) ?? "", unit, MemoryKey(sdo, unit));
        var originScale = Vector3.One;
        if (unit is not null)
        {
            EventNote.EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(unit.Data!, sdo));
            yield return ActionAnimation(sdo, unit);
            var sprite = unit.SpriteObject;
            originScale = sprite?.transform.localScale ?? Vector3.One;
            if (currentData.Team != 0)
            {
                TweenPosition.Begin(unit.gameObject, 0.051f, unit.transform.localPosition + new Vector3(0, -40, 0));
                if (sprite is not null)
                {
                    unit.SetSortingOrder(1);
                    TweenScale.Begin(sprite, 0.15f, originScale + new Vector3(0.35f, 0.35f, 0.35f));
                }
                // Slightly longer than the 0.15 scale tween, so the enemy has finished growing
                // before the hits start.
                yield return WaitForSecondsGame(0.151f);
            }
            else
            {
                TweenPosition.Begin(unit.gameObject, 0.051f, unit.transform.localPosition + new Vector3(0, 100, 0));
            }
            // The actor earns back less MP the more often it has acted: actionTimes 0 gives 10, 1
            // gives 5 and 4 gives 2. The test keeps an actionTimes of -1 from dividing by zero.
            if (!sdo.IsPassive() && currentData.actionTimes + 1 != 0)
            {
                unit.DoCharge(-(10 / (currentData.actionTimes + 1)));
            }
        }
        var TargetList = SelectTargets(sdo, currentData, overrideNextTarget, isCouner, out var isAll, out var toEnemy);
        if ((sdo.shieldSelfAD > 0 || sdo.shieldSelfAP > 0) && TargetList.Count > 0)
        {
            BattleFormula.AddShield(currentData, currentData, sdo.shieldSelfAD, sdo.shieldSelfAP, sdo);
        }
        // True when an all-target skill lands on team 0, whoever uses it: an enemy's must aim at
        // the other side, an ally's at its own. A confused ally qualifies too, since its toEnemy
        // has turned false, and a confused enemy does not.
        var allGrid = isEXAnnihilate && isAll && (currentData.Team != 0 ? toEnemy : !toEnemy);
        if (allGrid)
        {
            var delay = currentData.Team != 0 ? EXAnnihilateAllSkillEnemyToAllDelay : EXAnnihilateAllSkillAllyToAllDelay;
            if (delay > 0)
            {
                yield return WaitForSecondsGame(delay);
            }
            yield return TransitionEXAnnihilateGridToAll();
        }
        var leftCount = sdo.num;
        var count = 0;
        foreach (var target in TargetList)
        {
            // Checked before each hit, because the one before may have led to the actor's death.
            // With num 2 and three targets the first two are hit. The last test catches a widget
            // that was there at the start but is no longer live.
            if ((!isAll && leftCount < 1) || currentData.hp <= 0 || (unit is not null && !unit))
            {
                break;
            }
            // In this mode a limited skill reaches team 0 only in the group now handled, unless it
            // is a counter. A skipped unit uses up none of num, so the next target in the list
            // takes its place.
            if (isEXAnnihilate && !isCouner && !isAll && target.Team == 0 && target.teamIndex != handleTeamIndex)
            {
                continue;
            }
            yield return DoAttack(currentData, target, sdo, count, isDummyUnit, isAll);
            leftCount--;
            count++;
            if (!isAll && leftCount < 1)
            {
                break;
            }
        }
        if (allGrid)
        {
            yield return TransitionEXAnnihilateGridToTeam();
        }
        // An actor that fell during its own action gets no closing self-buffs, and no draws are
        // made for them.
        if (currentData.hp >= 1)
        {
            AddSelfBuffs(currentData, sdo.bufSelf);
        }
        yield return WaitForSecondsGame(0.5f);
        // A truth test rather than a null test, because the widget may have been destroyed while
        // the hits ran.
        if (unit)
        {
            unit!.actionObject?.gameObject.SetActive(false);
            unit.PlaySpriteAnimation(UIBattleUnit.IdleAnimation);
            if (currentData.Team != 0)
            {
                if (unit.SpriteObject is { } sprite)
                {
                    TweenScale.Begin(sprite, 0.151f, originScale);
                }
                yield return WaitForSecondsGame(0.15f);
                unit.SetSortingOrder(0);
                turnBaseBattleUI?.EnemyFocus(null);
            }
        }
        EventNote.EventNote.TriggerEvent(EventName.BattleUnitActionEnd, new BattleUnitActionEndData(unit?.Data ?? overrideCurrentData));
        RepositionAllyGrid();
        RepositionEnemyGrid();
    }

    /// <summary>
    /// The targets of an action in hit order, and whether every one is hit and the skill still aims
    /// at the other side (confusion turns it on the actor's own side).
    /// </summary>
    public List<BattleUnitData> SelectTargets(SkillData.Information sdo, BattleUnitData actor, BattleUnitData? overrideNextTarget, bool isCouner,
        out bool isAll, out bool toEnemy)
    {
        // num 0 means everyone in the list. target -1 is the actor itself, 0 its own side and 1 or
        // more the other side; only 1 is shuffled and can be redirected by a taunt.
        isAll = sdo.num == 0;
        toEnemy = sdo.target >= 1;
        var TargetList = new List<BattleUnitData>();
        if (sdo.target == -1)
        {
            TargetList.Add(actor);
        }
        else
        {
            foreach (var u in ListUnitData)
            {
                if (!IsExsistUnit(u) || u.hp < 1)
                {
                    continue;
                }
                if (u.Team == actor.Team && !toEnemy)
                {
                    TargetList.Add(u);
                }
                else if (u.Team != actor.Team && toEnemy)
                {
                    TargetList.Add(u);
                }
            }
            // 50 of 200 HP gives 0.25 and goes before 90 of 100 at 0.9. The division is done in
            // float, which decides what counts as an equal ratio.
            if (!toEnemy)
            {
                // The lowest HP ratio first; equal ratios end as the introspective sort leaves them.
                AgilitySort.Sort(TargetList, [.. TargetList.Select(u => (double)((float)u.hp / u.maxHp))], true);
            }
        }
        // Shuffled even if a chosen target replaces the list below, so the draws do not depend on
        // whether one was picked.
        if (sdo.target == 1)
        {
            BattleFormula.Shuffle(TargetList);
        }
        var chosen = overrideNextTarget is not null && sdo.num == 1 && sdo.target != -1 ? overrideNextTarget : actor.NextTarget;
        // A chosen target that has fallen is ignored and the list built above stands. Passive
        // skills ignore the choice as well.
        if (!sdo.IsPassive() && chosen is not null && sdo.num == 1 && sdo.target != -1 && chosen.hp >= 1)
        {
            TargetList = [chosen];
        }
        // IsConfused stands last because it draws: a skill that confusion cannot touch must take
        // no draw. Coming after the choice above, confusion overrides a chosen target, and the new
        // list can include the actor.
        if (toEnemy && !isCouner && !sdo.IsPassive() && IsConfused(actor))
        {
            toEnemy = false;
            TargetList = ListUnitData.FindAll(u => IsExsistUnit(u) && u.hp >= 1 && u.Team == actor.Team);
            BattleFormula.Shuffle(TargetList);
        }
        // A taunt beats both the shuffle and a chosen target. Confusion has cleared toEnemy, so a
        // confused actor is not pulled to the taunting unit.
        if (sdo.num == 1 && sdo.target == 1 && !isCouner && toEnemy && Taunting(actor) is { } taunting)
        {
            TargetList = [taunting];
            LogBattle((int)BtLogType.buff_ridicule, false, 0, taunting.LogText, 0, TauntBuffID, 0);
            var buffName = BuffData.GetInstance().GetDataInfo(TauntBuffID)?.GetName(null) ?? "";
            PrintLog(Caption.Get("4_btLog_buff_ridicule", [taunting.Name ?? "", buffName, taunting.Name ?? ""]), s_taunt);
        }
        return TargetList;
    }

    // One draw per confusion buff tried, until one takes.
    private static bool IsConfused(BattleUnitData actor)
    {
        var rate = ConfigIntData.GetInstance().GetConfig("btf_confusedPenaltyRate");
        foreach (var buff in BuffManager.GetInstance().GetBuff(actor.HashText))
        {
            // The pattern binds before &&, so a draw is made just for the two confusion buffs.
            // With a rate of 30, a draw of 29 confuses and 30 does not.
            if (buff.BuffID is ConfusionBuffID or ConfusionBuffID2 && BattleFormula.RandomRange_int(0, 100) < rate)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first match in ListUnitData order wins and nothing is drawn. In an EX-annihilate battle,
    /// units of team 0 outside the handled group cannot taunt.
    /// </summary>
    private BattleUnitData? Taunting(BattleUnitData actor) => ListUnitData.Find(u =>
        IsExsistUnit(u) && u.hp >= 1 && u.Team != actor.Team && !(isEXAnnihilate && u.Team == 0 && u.teamIndex != handleTeamIndex)
        && BuffManager.GetInstance().HasBuff(u.HashText, TauntBuffID));

    // One draw per listed buff; a buff without a row is drawn for and never given.
    private void AddSelfBuffs(BattleUnitData actor, List<int>? buffIDs)
    {
        foreach (var id in buffIDs ?? [])
        {
            // Drawn ahead of the row lookup, so a missing row does not shift later draws. At a
            // rate of 0.3 a draw of 0.25 gives the buff and 0.4 does not.
            var r = BattleFormula.RandomRange_float(0, 1);
            if (BuffData.GetInstance().GetDataInfo(id) is not { } row || !(row.rate >= r))
            {
                continue;
            }
            BuffManager.GetInstance().AddBuff(actor.HashText, id, actor.HashText, row.maxStack, row.turn, 1);
            LogBattle((int)BtLogType.buff_self, false, 0, actor.LogText, 0, id, 0);
            PrintLog(Caption.Get("4_btLog_buffSelf", [actor.Name ?? "", row.GetName(null)]), actor.Team == 0 ? s_red : s_blue);
        }
    }

    // The ultimate shows the cut scene of the skin the owner put on.
    private string? CutScene(SkillData.Information sdo, UIBattleUnit? unit, BattleUnitData actor)
    {
        if (actor.infoRef is { } card && sdo.id == card.ultimate && GetSkinInfoOverride(actor) is { } skin)
        {
            return SkillData.GetInstance().GetDataInfo(skin.ultimate).cutScene;
        }
        return sdo.cutScene;
    }

    /// <summary>
    /// The key under which the unit holds the skill in memorySkillList, or -1 when it is not there
    /// or the actor has no widget.
    /// </summary>
    private static int MemoryKey(SkillData.Information sdo, UIBattleUnit? unit)
    {
        if (unit?.Data is null)
        {
            return -1;
        }
        foreach (var (key, skill) in unit.Data.memorySkillList)
        {
            // Either id may match: the entry's row can be null, and its own ID then still
            // identifies it.
            if (skill.sdo?.id == sdo.id || skill.ID == sdo.id)
            {
                return key;
            }
        }
        return -1;
    }

    // The skills' cut-scenes of this battle, by template.
    private readonly FxPool m_cutins = FxPool.ForSelfEnding();

    /// <summary>Copies of <paramref name="template"/> made for the skills' cut-scenes so far.</summary>
    internal int CutinCopiesOf(GameObject template) => m_cutins.CountOf(template);

    /// <summary>
    /// Returns at the moment of the hit, not at the end of the animation, so that DoAction goes on
    /// to the damage when the blow lands.
    /// </summary>
    private IEnumerator ActionAnimation(SkillData.Information sdo, UIBattleUnit unit)
    {
        if (!string.IsNullOrEmpty(sdo.bt3DAsset))
        {
            var prefab = FileManager.LoadPrefab(sdo.bt3DBundle ?? "", sdo.bt3DAsset);
            if (prefab is not null)
            {
                // A cut-scene hides at its end and is played again by the next action that shows it.
                var cutin = m_cutins.Spawn(prefab, null);
                var controller = cutin.GetComponent<CutinControllor>();
                // Without a controller there is no hit moment, and the wait lasts until the
                // cut-scene hides or is gone.
                while (cutin && cutin.activeSelf && !(controller?.IsHit ?? false))
                {
                    yield return null;
                }
            }
            // A skill that names a cut-scene ends here even when its prefab did not load; the
            // actor's own animation is for skills that name none.
            yield break;
        }
        if (unit.Actor3D is { } actor3D)
        {
            var animate = actor3D.DoAnimate("Action");
            while (!actor3D.IsHit && animate.MoveNext())
            {
                yield return animate.Current;
            }
        }
    }

    /// <summary>The versus splash: opened once from the configured screen, none when it cannot be opened.</summary>
    public UIBattleStart? GetBattleStartUI() => StartSplash(ConfigStringData.GetInstance().GetConfig("bt_battleStart_pvp_uiAsset"));

    /// <summary>The guild-vs-guild splash, from the same bundle; it shares the one cache.</summary>
    public UIBattleStart? GetBattleGVGStartUI() => StartSplash("BattleStartGVG");

    private UIBattleStart? StartSplash(string? asset)
    {
        // Once a splash is open it is returned for either asset, versus or guild.
        if (battleStartUI)
        {
            return battleStartUI;
        }
        var bundle = ConfigStringData.GetInstance().GetConfig("bt_battleStart_pvp_uiBundle");
        // A world that configures no splash has none to load.
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(asset))
        {
            return null;
        }
        // A failed opening leaves the cache empty, so the next call tries again.
        battleStartUI = OpenUI(bundle, asset, false)?.GetComponent<UIBattleStart>();
        return battleStartUI;
    }
}
