/*
 * Carries one attacker's skill through on one target and settles what follows from it. DoAttack
 * loops over the hits, taking an attack's amount through miss, buffs, critical, element, script
 * and HP lock to DoDamage, then to Revive or Death. Reactive skills are only collected in the loop
 * and run once it is over. The helpers change the units, the buff store and controller state such
 * as totalAllyDealDamage and killReActiveSkill. A wiped-out side ends the battle inside WipeEnd,
 * so callers must not count on control coming back from DoAttack.
 */
using System.Collections;
using System.Numerics;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Text;
using Client.Battle.Buffs;
using Client.Battle.EventNote;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Client.Battle;

// One skill of one attacker on one target: the skill's hits, then the reactive skills they
// triggered, then the test whether a side is wiped out. The order of the random draws is fixed,
// because a battle must replay identically from its seed and commands.
public partial class TurnBaseBattleController
{
    public const int NoElementSkillID = 64021;
    public const int BrokenOnDamageBuffID = 88011;
    public const int DefenceBuffID = 89902;
    /// <summary>
    /// Both ends belong to the range LockHP tests, so a lock buff must have an id from 89956 to
    /// 89965.
    /// </summary>
    public const int FirstLockHPBuffID = 89956;
    public const int LastLockHPBuffID = 89965;

    /// <summary>MP the attacker gains for a kill.</summary>
    public const int KillMP = 20;

    private static readonly Color4 s_healNumber = new(1, 0.92156863f, 0.015686275f, 1);
    private static readonly Color4 s_drainHPNumber = new(1, 1, 0.3f, 1);
    private static readonly Color4 s_drainMPNumber = new(0.5f, 0.5f, 1, 1);
    private static readonly Color4 s_noElement = new(0.314f, 0.271f, 1, 1);
    private static readonly Color4 s_elementUp = new(0.5f, 0.5f, 1, 1);
    private static readonly Color4 s_elementDown = new(1, 0.5f, 0.5f, 1);

    public IEnumerator DoAttack(BattleUnitData current, BattleUnitData target, SkillData.Information sdo, int count, bool isDummyUnit, bool isAll)
    {
        var bu = isEXAnnihilate && isAll && target.Team == 0 ? GetAllSkillTargetUnit(target) : GetUnit(target);
        // Without a widget for the target nothing happens at all, not even the wipe-out test at
        // the end.
        if (bu is null)
        {
            yield break;
        }
        var Data = current;
        var currentUnit = GetUnit(current);
        // Filled hit by hit and run after the last one: counters come from the target's widget,
        // departure skills from the attacker's.
        var counterSkills = new List<int>(10);
        var departureConditionSkills = new List<int>(10);
        GetFXParent(bu, isAll, out var fxParent, out var fxPosition);
        yield return PlayAttackFX(sdo.prefabName ?? "", fxPosition, fxParent, count);
        var bsd = Data.ActiveSkill(sdo.id);
        // Counts the extra hits. It is tested before it goes down, so combo 0 gives one hit and
        // combo 2 gives three, with 2, 1 and 0 left.
        var comboLeft = sdo.combo;
        var maxCombo = sdo.combo;
        var isPlayedWoundCV = false;
        // No power at all makes an assist, a negative powerAP a heal, anything else an attack. The
        // branches below rest on these two flags.
        var isAssistSkill = sdo.powerAD == 0 && sdo.powerAP == 0;
        var isHealSkill = !isAssistSkill && sdo.powerAP < 0;
        var targetCard = target.LogText;
        var hitColor = target.Team == 0 ? s_red : s_blue;
        while (true)
        {
            var beforeHP = target.hp;
            // Called for heals and assists too, although their amount is replaced below. Any draw
            // made inside is thus taken for each kind of skill, and skipping the call would shift
            // those that follow.
            double damage = BattleFormula.Damage(Data, target, sdo, bsd?.Enhance ?? 0, Data.final_skill_power, out var isMiss);
            if (isHealSkill)
            {
                OperatorManager.ins?.Talk("heal");
            }
            if (damage <= 0)
            {
                damage = 1;
            }
            if (isAssistSkill)
            {
                damage = 0;
            }
            var isRecover = false;
            // A miss passes over buffs, shields and reactions as well as the damage, but it still
            // uses up a hit and still applies spAdditive. Heals and assists cannot miss.
            if (!isAssistSkill && !isHealSkill && isMiss)
            {
                LogBattle((int)BtLogType.miss, true, 0, targetCard, 0, 0, 0);
                PrintLog(Caption.Get("4_btLog_miss", [target.Name ?? ""]), hitColor);
                PlaySound("miss");
                // Each further hit shows its text 50 higher: with combo 2 the offsets are 0, 50
                // and 100.
                yield return turnBaseBattleUI?.ShowDamageObjectMiss(bu.transform.position, Vector3.One, new Vector3(0, 50 * (maxCombo - comboLeft), 0), 0.2f);
            }
            else
            {
                if (sdo.cdTimeReset > 0)
                {
                    Data.stayTurn = 0;
                }
                // In force before the heal, the critical rate and the script are worked out, but
                // after Damage has returned its amount.
                GiveBuffs(Data, target, sdo.bufFirst, _ => null);
                if (isHealSkill)
                {
                    damage = -BattleFormula.Heal(Data, target, sdo, Data.final_skill_power, bsd?.Enhance ?? 1);
                    damage = CallSkillFunc(sdo, Data, target, damage, false);
                    var v = BattleFormula.ToInt(damage);
                    LogBattle((int)BtLogType.recoverHP, true, v, targetCard, 0, 0, 0);
                    PrintLog(Caption.Get("4_btLog_recoverHP", [target.Name ?? "", v.ToString(System.Globalization.CultureInfo.InvariantCulture)]), hitColor);
                    // DoDamage takes a loss, so healing goes in negated: 300 restored is passed as
                    // -300.
                    isRecover = bu.DoDamage(-v, false);
                    counterSkills.AddRange(DepartureConditionBuff(bu, DepartureCondition.BeenHeal, sdo, isAll, NoSkillID, isAssistSkill, isHealSkill, true));
                    yield return turnBaseBattleUI?.ShowDamageObject(v, s_healNumber, "", bu.GetBuffsPosition(), 1, Vector3.Zero, false, 0.25f);
                }
                else if (isAssistSkill)
                {
                    // The script is run for its effects alone; the amount it returns is dropped.
                    CallSkillFunc(sdo, Data, target, 0, false);
                    yield return WaitForSecondsGame(0.25f);
                }
                else
                {
                    var isCri = false;
                    // A rate above 1 is both the sign of a critical hit and its multiplier. A
                    // damage of 200 at rate 1.5 becomes 300, and an element advantage then makes
                    // it 375.
                    var r = BattleFormula.GetCriticalRate(Data, target, sdo);
                    if (r > 1)
                    {
                        isCri = true;
                        damage *= r;
                    }
                    var element = sdo.id == NoElementSkillID ? 0 : ElementFactor(Data.elem, target.elem);
                    damage *= element > 0 ? 1.25 : element < 0 ? 0.75 : 1;
                    yield return WaitForSecondsGame(0.25f);
                    var elementalText = "";
                    var elementalColor = s_noElement;
                    if (element > 0)
                    {
                        (elementalText, elementalColor) = (Caption.Get("x_btSettle_element_damage_up"), s_elementUp);
                    }
                    else if (element < 0)
                    {
                        (elementalText, elementalColor) = (Caption.Get("x_btSettle_element_damage_down"), s_elementDown);
                    }
                    if (damage <= 0)
                    {
                        damage = 1;
                    }
                    EventNote.EventNote.TriggerEvent(EventName.BattleUnitBeenAttacked, new BattleUnitBeenAttackedData(target));
                    TweenShake.Begin(target.Team != 0 ? bu.SpriteObject ?? bu.gameObject : bu.gameObject, 0.23f, 50, 1);
                    if (bu.Actor3D is { } actor3D)
                    {
                        yield return actor3D.DoAnimate("BeenAttacked");
                    }
                    // The script sees the amount after critical and element and may replace it.
                    // LockHP comes afterwards, so the lock holds against the script's amount too.
                    damage = CallSkillFunc(sdo, Data, target, damage, isCri);
                    var dmg = LockHP(target, BattleFormula.ToInt(damage), beforeHP);
                    turnBaseBattleUI?.ShowDamageObject(dmg, s_white, elementalText, elementalColor, bu.transform.position, 1,
                        new Vector3(0, 50 * (maxCombo - comboLeft), 0), isCri);
                    // The target gains MP for the share of its maximum HP the hit is worth: 250 of
                    // 1000 gives 25. The cast to double keeps the fraction in the division.
                    bu.DoCharge(-BattleFormula.ToInt((double)dmg / target.maxHp * 100));
                    isRecover = bu.DoDamage(dmg, false);
                    // Counts the whole blow, even a part beyond the HP left. StarJudge sums this
                    // field for its damage condition.
                    Data.damageDealt += dmg;
                    AddBossTotal(target, dmg);
                    LogBattle((int)BtLogType.damage, true, dmg, targetCard, 0, 0, 0);
                    turnBaseBattleUI?.SetTotalDamge(totalAllyDealDamage);
                    PrintLog(Caption.Get("4_btLog_damage", [target.Name ?? "", dmg.ToString(System.Globalization.CultureInfo.InvariantCulture)]), hitColor);
                    PlaySound("hit");
                    if (!isPlayedWoundCV)
                    {
                        isPlayedWoundCV = true;
                        bu.PlayCVWound();
                    }
                    DefenceFX(target, fxPosition);
                    // Looks at the script's amount, not the locked one; a script that returns 0
                    // leaves the buff in place.
                    if (damage > 0)
                    {
                        BuffManager.GetInstance().RemoveBuff(target.HashText, BrokenOnDamageBuffID);
                    }
                    yield return Drain(Data, currentUnit, sdo, damage);
                    counterSkills.AddRange(DepartureConditionBuff(bu, DepartureCondition.BeenAttack, sdo, isAll, NoSkillID, isAssistSkill, isHealSkill, true));
                }
                if (sdo.shieldTargetAD > 0 || sdo.shieldTargetAP > 0)
                {
                    BattleFormula.AddShield(Data, target, sdo.shieldTargetAD, sdo.shieldTargetAP, sdo);
                }
                // A positive bufRate replaces the rows' own chances, with one draw for each buff
                // that has a row and is not resisted: at 0.4 a draw of 0.3 gives it. Otherwise the
                // row decides.
                GiveBuffs(Data, target, sdo.buf, row => sdo.bufRate > 0 ? sdo.bufRate >= BattleFormula.RandomRange_double(0, 1) : null);
                ReduceBuffs(target, sdo.bufReduce);
                departureConditionSkills.AddRange(DepartureConditionBuff(currentUnit, DepartureCondition.Skill, sdo, isAll, sdo.id, isAssistSkill, isHealSkill, false));
                // The target is asked with the negated skill id, which keeps this call distinct
                // from the attacker's above.
                counterSkills.AddRange(DepartureConditionBuff(bu, DepartureCondition.Skill, sdo, isAll, -sdo.id, isAssistSkill, isHealSkill, true));
            }
            if (sdo.spAdditive != 0)
            {
                bu.DoCharge(-sdo.spAdditive);
            }
            if (isRecover)
            {
                // Must come before the test for death: it ends with the HP restored, and the loop
                // then goes on as for a living target.
                yield return Revive(bu, target);
            }
            if (target.hp <= 0)
            {
                yield return Death(Data, currentUnit, target, bu, sdo);
            }
            // The attack ends after its last hit, as soon as the target is down, or after a single
            // hit for a passive skill. The conditions below are therefore collected once per
            // attack, not once per hit.
            if (comboLeft < 1 || target.hp < 1 || sdo.IsPassive())
            {
                var conditions = new List<DepartureCondition>();
                if (sdo.target == 0)
                {
                    conditions.Add(DepartureCondition.AnyToAlly);
                }
                if (sdo.target == 1)
                {
                    conditions.Add(DepartureCondition.AnyToEnemy);
                }
                if (target == Data && sdo.target == -1)
                {
                    conditions.Add(DepartureCondition.AnyToSelf);
                }
                conditions.Add(DepartureCondition.AnyAction);
                foreach (var condition in conditions)
                {
                    departureConditionSkills.AddRange(DepartureConditionBuff(currentUnit, condition, sdo, isAll, NoSkillID, isAssistSkill, isHealSkill, false));
                }
                yield return WaitForSecondsGame(0.19f);
                break;
            }
            comboLeft--;
            yield return WaitForSecondsGame(0.2f);
        }
        // The attacker's follow-ups go first, so the counters meet the state those leave behind.
        yield return RunDepartureSkills(departureConditionSkills, Data, target, isDummyUnit, isAssistSkill, fxParent, fxPosition);
        yield return RunCounterSkills(counterSkills, Data, target, isDummyUnit, isAssistSkill, isHealSkill, fxParent, fxPosition);
        // Team 1 is tested first, so a battle in which both sides have fallen counts as won.
        if (IsAllDead(1))
        {
            yield return WipeEnd(ProjectConfig.BATTLE_WIN_BGM, "win", BATTLE_RESULT.WIN, currentUnit);
        }
        else if (IsAllDead(0))
        {
            yield return WipeEnd(ProjectConfig.BATTLE_LOSE_BGM, "winHard", BATTLE_RESULT.LOSE, currentUnit);
        }
    }

    /// <summary>Where hit effects on the widget go: the widget itself, or in an EX-annihilate battle the round view that shows a single-target ally.</summary>
    public void GetFXParent(UIBattleUnit bu, bool isAll, out Transform fxParent, out Vector3 fxPosition)
    {
        // The widget stands as the fallback when no round view has a sprite for the unit.
        fxParent = bu.transform;
        fxPosition = bu.transform.position;
        if (!isEXAnnihilate || isAll || bu.Data is not { Team: 0 } unit)
        {
            return;
        }
        foreach (var round in EXAnnihilateAllyRoundSkelaControllerList)
        {
            if (round.GetSprite(unit) is { } sprite)
            {
                fxParent = sprite.transform;
                // The effect hangs on the sprite but is placed at the skeleton object where there
                // is one.
                fxPosition = (round.GetSkeletonObject(unit) ?? sprite).transform.position + EXAnnihilateAllySkelaFXOffset;
                return;
            }
        }
    }

    /// <summary>1 for an advantage of <paramref name="attacker"/> over <paramref name="defender"/>, -1 for a disadvantage, else 0.</summary>
    public static int ElementFactor(int attacker, int defender) => (attacker, defender) switch
    {
        (0, 1) or (1, 2) or (2, 0) => 1,
        (0, 2) or (1, 0) or (2, 1) => -1,
        _ => 0,
    };

    // The skill's script may replace the amount; without a script host the amount stands.
    private double CallSkillFunc(SkillData.Information sdo, BattleUnitData attacker, BattleUnitData target, double damage, bool isCri)
    {
        if (string.IsNullOrEmpty(sdo.func) || LuaBattleController is null)
        {
            return damage;
        }
        // Units are passed by hash code, the value LuaRecords writes as hash, so a script can
        // match them to its records. The amount is cut to a whole number: 374.9 goes in as 374.
        LuaBattleController.CallSkillFunc(sdo.func, TurnCount, attacker.GetHashCode(), target.GetHashCode(), (int)damage, isCri, out var result);
        return result;
    }

    // A lethal blow on a carrier of a lock buff may leave it at 1 HP; one draw per lock buff tried.
    private int LockHP(BattleUnitData target, int dmg, int beforeHP)
    {
        var store = BuffManager.GetInstance();
        foreach (var buff in store.GetBuff(target.HashText))
        {
            if (buff.BuffID is < FirstLockHPBuffID or > LastLockHPBuffID)
            {
                continue;
            }
            var shield = store.GetBuffCount(target.HashText, BattleFormula.ShieldBuffID);
            // HP and shield together are what a blow must reach to kill: with 100 HP and a shield
            // of 30, 129 is let through unchanged, while 130 may be cut to 129. The comparison is
            // made in long so that the sum cannot overflow. A unit that had less than 2 HP before
            // the hit is not saved.
            if ((long)dmg < (long)target.hp + shield || beforeHP < 2)
            {
                continue;
            }
            // Drawn just for a lethal blow, and before the row is tested; a failed draw lets the
            // next lock buff try.
            var r = BattleFormula.RandomRange_float(0, 1);
            var row = BuffData.GetInstance().GetDataInfo(buff.BuffID);
            if (row is not null && row.condHP >= r)
            {
                PrintLog(Caption.Get("4_btLog_lockHP", [target.Name ?? "", row.GetName(null)]), target.Team == 0 ? s_red : s_blue);
                return target.hp + shield - 1;
            }
        }
        return dmg;
    }

    // Buffs of a hit: resisted ids are passed over; decide returns null to leave the chance to the row.
    private void GiveBuffs(BattleUnitData giver, BattleUnitData target, List<int>? buffIDs, Func<BuffData.Information, bool?> decide)
    {
        var resist = CardData.GetInstance().GetDataInfo(target.id)?.bufResist;
        foreach (var id in buffIDs ?? [])
        {
            // Resisted ids and ids without a row leave before decide is called and take no draw,
            // unlike in AddSelfBuffs, which draws first.
            if (resist?.Contains(id) == true || BuffData.GetInstance().GetDataInfo(id) is not { } row)
            {
                continue;
            }
            if (!(decide(row) ?? row.TriggerBuff_random()))
            {
                continue;
            }
            BuffManager.GetInstance().AddBuff(target.HashText, id, giver.HashText, row.maxStack, row.turn, 1);
            LogBattle((int)BtLogType.addBuff, false, 0, target.LogText, 0, id, 0);
            PrintLog(Caption.Get("4_btLog_addBuff", [target.Name ?? "", row.GetName(null)]), target.Team == 0 ? s_red : s_blue);
        }
    }

    private void ReduceBuffs(BattleUnitData target, List<int>? buffIDs)
    {
        foreach (var id in buffIDs ?? [])
        {
            // False means nothing was removed, and then neither log gets an entry.
            if (!BuffManager.GetInstance().RemoveBuff(target.HashText, id))
            {
                continue;
            }
            LogBattle((int)BtLogType.reduceBuff, false, 0, target.LogText, 0, id, 0);
            var name = BuffData.GetInstance().GetDataInfo(id)?.GetName(null) ?? "";
            PrintLog(Caption.Get("4_btLog_reduceBuff", [target.Name ?? "", name]), target.Team == 0 ? s_red : s_blue);
        }
    }

    private IEnumerator Drain(BattleUnitData attacker, UIBattleUnit? attackerUnit, SkillData.Information sdo, double damage)
    {
        // Drained HP and MP go in through the attacker's widget, so an attacker without one gains
        // nothing, nor does one that has fallen.
        if (attackerUnit is null || attacker.hp <= 0)
        {
            yield break;
        }
        if (sdo.drawHP > 0)
        {
            // A share of the damage: drawHP 0.2 of 150 gives 30, passed to DoDamage negated, as
            // for a heal.
            var hp_rate = (float)sdo.drawHP * (float)damage;
            yield return WaitForSecondsGame(0.5f);
            PlaySound("heal");
            attackerUnit.DoDamage(-hp_rate, false);
            yield return turnBaseBattleUI?.ShowDamageObject((int)hp_rate, s_drainHPNumber, "", attackerUnit.transform.position, 0.7f,
                new Vector3(0, -50, 0), false, 0.75f);
        }
        if (attacker.hp > 0 && sdo.drawMP > 0)
        {
            PlaySound("draw");
            var m = (float)sdo.drawMP * (float)damage;
            attackerUnit.DoCharge(-BattleFormula.ToInt(m));
            yield return turnBaseBattleUI?.ShowDamageObject((int)m, s_drainMPNumber, "", attackerUnit.transform.position, 0.5f,
                new Vector3(0, 50, 0), false, 0.75f);
        }
    }

    // A revive buff caught the fall: the unit lies at 0 HP for a moment, then rises.
    private IEnumerator Revive(UIBattleUnit bu, BattleUnitData target)
    {
        BuffManager.GetInstance().RemoveBuff(target.HashText);
        target.mp = 0;
        PrintLog(Caption.Get("4_btLog_recover", [target.Name ?? ""]), target.Team == 0 ? s_blue : s_red);
        LogBattle((int)BtLogType.recover, false, 0, target.LogText, 0, 0, 0);
        // DoDamage has already set the HP the unit rises with. It is put aside during the pause
        // and must be back before DoAttack tests the HP, or Death would follow.
        var hp = target.hp;
        target.hp = 0;
        yield return WaitForSecondsGame(1.25f);
        CreateTimedFX("Effects/recover", bu.transform.position);
        yield return WaitForSecondsGame(1.25f);
        PlaySound("heal");
        target.hp = hp;
        yield return WaitForSecondsGame(1.25f);
    }

    private IEnumerator Death(BattleUnitData attacker, UIBattleUnit? attackerUnit, BattleUnitData target, UIBattleUnit bu, SkillData.Information sdo)
    {
        target.mp = 0;
        BuffManager.GetInstance().RemoveBuff(target.HashText);
        LogBattle((int)BtLogType.kill, false, 0, target.LogText, 0, 0, 0);
        EventNote.EventNote.TriggerEvent(EventName.BattleUnitDead, new BattleUnitDeadData(target));
        PrintLog(Caption.Get("4_btLog_kill", [target.Name ?? ""]), target.Team == 0 ? s_blue : s_red);
        // A fallen enemy slides out and loses its widget; a fallen member of team 0 keeps it.
        if (target.Team != 0)
        {
            OperatorManager.ins?.Talk("knockDownEnemy");
            yield return WaitForSecondsGame(0.25f);
            Slide(bu, 0.251f);
            // Minions fall with their host. They get no Death of their own, so they raise no event
            // here, write no log entry and bring the killer no MP.
            foreach (var minion in ListUnitData.FindAll(u => u.Team == target.Team && u.HostTarget == target && IsExsistUnit(u)))
            {
                minion.hp = 0;
                if (GetUnit(minion) is { } minionUnit)
                {
                    Slide(minionUnit, 0.141f);
                    // Outlasts the 0.141 slide, so the widget is not destroyed in mid-movement.
                    yield return WaitForSecondsGame(0.15f);
                    Destroy(minionUnit.gameObject);
                }
            }
            yield return WaitForSecondsGame(0.3f);
            Destroy(bu.gameObject);
        }
        else
        {
            OperatorManager.ins?.Talk("knockDownAlly");
        }
        bu.PlayCVDead();
        attackerUnit?.DoCharge(-KillMP);
        KillReAction(attacker, sdo);
    }

    private static void Slide(UIBattleUnit unit, float duration) =>
        TweenPosition.Begin(unit.gameObject, duration, unit.transform.localPosition + new Vector3(0, -500, 0)).ignoreTimeScale = false;

    /// <summary>
    /// Leaves in killReActiveSkill the skill that this kill sets off, and clears it when the
    /// killing skill names none or nobody alive is left to aim at.
    /// </summary>
    private void KillReAction(BattleUnitData attacker, SkillData.Information sdo)
    {
        if (sdo.killSkillID == 0)
        {
            killReActiveSkill = null;
            return;
        }
        if (SkillData.GetInstance().GetTable().Find(s => s.id == sdo.killSkillID) is not { } skill)
        {
            return;
        }
        killReActiveSkill = skill;
        if (sdo.target == -1)
        {
            return;
        }
        // -1 stands for the other side. With target 0 someone on the attacker's own team must be
        // alive, with 1 or more someone on another team.
        var side = sdo.target <= 0 ? attacker.Team : -1;
        if (!ListUnitData.Exists(u => IsExsistUnit(u) && u.hp >= 1 && (side >= 0 ? u.Team == side : u.Team != attacker.Team)))
        {
            killReActiveSkill = null;
        }
    }

    private void AddBossTotal(BattleUnitData target, int dmg)
    {
        if (target.Team == 0 || target.id != bossID)
        {
            return;
        }
        // In these two kinds of battle the total is worked out anew from the HP left, so it must
        // be called after DoDamage: a campaign boss of 5000 HP with 4200 left gives 800. In other
        // battles the blows are added up, and healing the boss takes nothing off.
        if (isEXAnnihilate)
        {
            totalAllyDealDamage = target.maxHp - target.hp;
        }
        else if (campaignInfo is not null)
        {
            totalAllyDealDamage = campaignInfo.bossHP - (BigInteger)target.hp;
        }
        else
        {
            totalAllyDealDamage += dmg;
        }
    }

    private void DefenceFX(BattleUnitData target, Vector3 fxPosition)
    {
        var store = BuffManager.GetInstance();
        if (store.GetBuffCount(target.HashText, DefenceBuffID) > 0)
        {
            CreateTimedFX("Effects/def", fxPosition);
        }
        // Looked up after the damage has been applied, so the effect needs some shield to be left
        // at that point.
        if (store.GetBuffCount(target.HashText, BattleFormula.ShieldBuffID) > 0)
        {
            CreateTimedFX("Effects/shield", fxPosition);
        }
    }

    /// <summary>
    /// Gives null when there is no battle UI or no effect was made. The effect is set to be
    /// destroyed after 5 seconds, so callers need not keep it.
    /// </summary>
    private GameObject? CreateTimedFX(string fxFileName, Vector3 position)
    {
        var fx = turnBaseBattleUI?.CreateFX(fxFileName, position, Vector3.One);
        if (fx is not null)
        {
            Destroy(fx, 5);
        }
        return fx;
    }

    private IEnumerator WipeEnd(string music, string line, BATTLE_RESULT result, UIBattleUnit? attackerUnit)
    {
        PlayMusic(music, 0.5f, 3.5f);
        attackerUnit?.PlaySpriteAnimation(UIBattleUnit.IdleAnimation);
        OperatorManager.ins?.Talk(line);
        yield return WaitForSecondsGame(1.25f);
        // Stops the coroutines that wait for this one, so DoAction does not get to its closing
        // steps. ExitBattle has to follow without a yield in between, because a stopped coroutine
        // is not resumed.
        StopAllCoroutines();
        ExitBattle(result);
    }
}
