using System.Collections;
using System.Numerics;
using Client.App.Text;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Engine.Core;

namespace Client.Battle;

// Buffs spent by what their owner does or suffers, and the departure and counter skills they give.
public partial class TurnBaseBattleController
{
    /// <summary>The skill id of a report that no skill id applies to.</summary>
    public const int NoSkillID = -99999999;

    /// <summary>What a hit reports to the buffs of the attacker and of the unit it hit.</summary>
    public enum DepartureCondition
    {
        None = 0,
        AnyToEnemy = -1,
        AnyToAlly = -2,
        AnyToSelf = -3,
        AnyAction = -4,
        BeenAttack = -5,
        BeenHeal = -6,
        Skill = -60,
    }

    /// <summary>
    /// Spends the owner's buffs that the condition matches (global buffs too: their removal finds
    /// nothing, yet they still give their buffs and skills) and returns their counter skills in the
    /// order of the owner's buffs.
    /// </summary>
    public List<int> DepartureConditionBuff(UIBattleUnit? bu, DepartureCondition condition, SkillData.Information? triggerSDO, bool isAll, int skill_id,
        bool isAssistSkill, bool isHealSkill, bool isCounterSkill)
    {
        var result = new List<int>();
        if (bu?.Data is not { } owner)
        {
            return result;
        }
        var ownerID = owner.HashText;
        // Most hits spend no buff: the log's name of the unit is made when one goes.
        string? card = null;
        var color = owner.Team == 0 ? s_red : s_blue;
        var store = BuffManager.GetInstance();
        foreach (var buff in store.GetBuff(ownerID))
        {
            if (triggerSDO is null || (condition is not (DepartureCondition.BeenAttack or DepartureCondition.BeenHeal) && triggerSDO.IsPassive()))
            {
                continue;
            }
            if (BuffData.GetInstance().GetDataInfo(buff.BuffID) is not { } row)
            {
                continue;
            }
            var skills = row.departureCondSkills ?? [];
            if (row.departureCond != (int)condition && !(condition == DepartureCondition.Skill && skills.Contains(skill_id)))
            {
                continue;
            }
            var n = skills.Count(id => id == skill_id);
            if (n == 0)
            {
                n = 1;
            }
            var givesBuffs = row.departureBuff is { Count: > 0 };
            if (!givesBuffs && row.departureCounterSkill != 0 && (isAssistSkill || (isHealSkill && isCounterSkill)))
            {
                continue;
            }
            var name = row.GetName(null);
            if (store.RemoveBuffStack(ownerID, buff.BuffID, n))
            {
                DepartureBuffFX(bu, isAll);
                LogBattle((int)BtLogType.reduceBuff, false, 0, card ??= owner.LogText, 0, buff.BuffID, 0);
                PrintLog(Caption.Get("4_btLog_reduceBuff", [owner.Name ?? "", name]), color);
            }
            foreach (var id in row.departureBuff ?? [])
            {
                // The new buff takes the departing one's stack limit and turns; the log names the departing one.
                store.AddBuff(ownerID, id, ownerID, row.maxStack, row.turn, 1);
                LogBattle((int)BtLogType.addBuff, false, 0, card ??= owner.LogText, 0, buff.BuffID, 0);
                PrintLog(Caption.Get("4_btLog_addBuff", [owner.Name ?? "", name]), color);
            }
            if (row.departureCounterSkill != 0)
            {
                result.Add(row.departureCounterSkill);
            }
        }
        return result;
    }

    public void DepartureBuffFX(UIBattleUnit bu, bool isAll)
    {
        GetFXParent(bu, isAll, out var parent, out var position);
        ReactionFX("Effects/DepartureBuffFX", parent, position);
    }

    public void DepartureSkillFX(UIBattleUnit? bu, Transform parent, Vector3 position) => ReactionFX("Effects/ding2", parent, position);

    public void CounterFX(UIBattleUnit? bu, Transform parent, Vector3 position) => ReactionFX("Effects/ding", parent, position);

    private void ReactionFX(string fxFileName, Transform parent, Vector3 position)
    {
        var fx = CreateTimedFX(fxFileName, position);
        if (fx is not null && isEXAnnihilate)
        {
            fx.transform.SetParent(parent);
            fx.transform.localScale = Vector3.One;
        }
    }

    // The attacker's own buffs answer first, each skill as an action of its own.
    private IEnumerator RunDepartureSkills(List<int> skills, BattleUnitData attacker, BattleUnitData target, bool isDummyUnit, bool isAssistSkill,
        Transform fxParent, Vector3 fxPosition)
    {
        if (isDummyUnit || isAssistSkill)
        {
            yield break;
        }
        foreach (var id in skills)
        {
            var skill = SkillData.GetInstance().GetDataInfo(id);
            DepartureSkillFX(GetUnit(attacker), fxParent, fxPosition);
            yield return WaitForSecondsGame(0.69f);
            var next = skill.target != -1 && skill.num <= 1 ? GetUnit(target)?.Data ?? target : null;
            yield return DoAction(skill, attacker, next, true);
            if (GetUnit(attacker) is null || attacker.hp <= 0)
            {
                break;
            }
        }
    }

    // Then the hit unit answers the attacker, while both stand.
    private IEnumerator RunCounterSkills(List<int> skills, BattleUnitData attacker, BattleUnitData target, bool isDummyUnit, bool isAssistSkill,
        bool isHealSkill, Transform fxParent, Vector3 fxPosition)
    {
        if (GetUnit(target) is null || isDummyUnit || isAssistSkill || isHealSkill || target.hp <= 0)
        {
            yield break;
        }
        foreach (var id in skills)
        {
            if (GetUnit(target) is not { Data: { } counterer } unit || counterer.hp <= 0)
            {
                break;
            }
            var skill = SkillData.GetInstance().GetDataInfo(id);
            if (skill.target > 0)
            {
                CounterFX(unit, fxParent, fxPosition);
            }
            yield return WaitForSecondsGame(0.69f);
            yield return DoAction(skill, counterer, attacker, true);
            if (GetUnit(attacker) is null || attacker.hp < 1)
            {
                break;
            }
        }
    }
}
