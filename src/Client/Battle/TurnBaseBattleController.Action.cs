using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.Battle.EventNote;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Engine.Core;

namespace Client.Battle;

// One unit performing one skill. This form resolves the skill simply: its cost, its log entry,
// the MP an active skill gains, and one blow on the chosen target (or the first standing unit of
// the side it aims at); the full action with its targets, combos, buffs and effects replaces it.
public partial class TurnBaseBattleController
{
    /// <summary>The widget of the unit on the field, or none.</summary>
    public UIBattleUnit? GetUnit(BattleUnitData unit) => UIBattleUnit.FindUnit(unit);

    public IEnumerator DoAction(SkillData.Information sdo, BattleUnitData overrideCurrentData, BattleUnitData? overrideNextTarget, bool isCouner)
    {
        var widget = GetUnit(overrideCurrentData);
        var actor = widget?.Data ?? overrideCurrentData;
        widget?.DoCharge(sdo.mpCost);
        LogBattle((int)BtLogType.skill, false, 0, LogUnit(actor.id, actor.assetID), sdo.id, 0, 0);
        PrintLog(Caption.Get("4_btLog_skill", [actor.Name ?? "", sdo.GetName(null)]), actor.Team == 0 ? s_blue : s_red);
        yield return WaitForSecondsGame(0.05f);
        if (widget is not null)
        {
            EventNote.EventNote.TriggerEvent(EventName.BattleUnitActionStart, new BattleUnitActionStartData(actor, sdo));
            if (!sdo.IsPassive() && actor.actionTimes + 1 != 0)
            {
                widget.DoCharge(-(10 / (actor.actionTimes + 1)));
            }
        }
        if (Target(sdo, actor, overrideNextTarget) is { } target && UIBattleUnit.FindUnit(target) is { } hit)
        {
            yield return Blow(sdo, actor, target, hit);
        }
        EventNote.EventNote.TriggerEvent(EventName.BattleUnitActionEnd, new BattleUnitActionEndData(actor));
    }

    private BattleUnitData? Target(SkillData.Information sdo, BattleUnitData actor, BattleUnitData? overrideNextTarget)
    {
        if (sdo.target == -1)
        {
            return actor;
        }
        var side = sdo.target >= 1 ? 1 - actor.Team : actor.Team;
        var chosen = overrideNextTarget ?? actor.NextTarget;
        return chosen is { hp: >= 1 } && chosen.Team == side
            ? chosen
            : ListUnitData.Find(u => u.Team == side && u.hp >= 1 && IsExsistUnit(u));
    }

    private IEnumerator Blow(SkillData.Information sdo, BattleUnitData actor, BattleUnitData target, UIBattleUnit hit)
    {
        var card = LogUnit(target.id, target.assetID);
        if (sdo.IsHealSkill)
        {
            var heal = BattleFormula.Heal(actor, target, sdo, actor.final_skill_power, 0);
            hit.DoDamage(heal, false);
            LogBattle((int)BtLogType.recoverHP, true, -BattleFormula.ToInt(heal), card, 0, 0, 0);
            yield break;
        }
        if (sdo.IsAssistSkill)
        {
            yield break;
        }
        var damage = BattleFormula.Damage(actor, target, sdo, 0, actor.final_skill_power, out var isMiss);
        if (isMiss)
        {
            LogBattle((int)BtLogType.miss, true, 0, card, 0, 0, 0);
            yield break;
        }
        var dealt = BattleFormula.ToInt(damage * BattleFormula.GetCriticalRate(actor, target, sdo));
        EventNote.EventNote.TriggerEvent(EventName.BattleUnitBeenAttacked, new BattleUnitBeenAttackedData(target));
        LogBattle((int)BtLogType.damage, true, dealt, card, 0, 0, 0);
        hit.DoDamage(dealt, false);
        if (target.hp > 0)
        {
            yield break;
        }
        LogBattle((int)BtLogType.kill, false, 0, card, 0, 0, 0);
        EventNote.EventNote.TriggerEvent(EventName.BattleUnitDead, new BattleUnitDeadData(target));
        if (IsAllDead(target.Team))
        {
            StopAllCoroutines();
            ExitBattle(target.Team == 0 ? BATTLE_RESULT.LOSE : BATTLE_RESULT.WIN);
        }
    }

    /// <summary>
    /// Ends the battle with its outcome: every task of the controller stops, the hand-over state
    /// keeps the result and the turn count. The report to the server and the settlement follow.
    /// </summary>
    public void ExitBattle(BATTLE_RESULT result)
    {
        StopAllCoroutines();
        cacheCopy = new BattleDataCacheCopy();
        BattleDataCache.result = result;
        BattleDataCache.turnNum = TurnCount;
        Debug.Log("[TurnBaseBattleController] ExitBattle " + ((int)result).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The versus splash: opened once from the configured screen, none when it cannot be opened.</summary>
    public UIBattleStart? GetBattleStartUI() => StartSplash(ConfigStringData.GetInstance().GetConfig("bt_battleStart_pvp_uiAsset"));

    /// <summary>The guild-vs-guild splash, from the same bundle; it shares the one cache.</summary>
    public UIBattleStart? GetBattleGVGStartUI() => StartSplash("BattleStartGVG");

    private UIBattleStart? StartSplash(string? asset)
    {
        if (battleStartUI)
        {
            return battleStartUI;
        }
        var bundle = ConfigStringData.GetInstance().GetConfig("bt_battleStart_pvp_uiBundle");
        battleStartUI = OpenUI(bundle ?? "", asset ?? "", false)?.GetComponent<UIBattleStart>();
        return battleStartUI;
    }
}
