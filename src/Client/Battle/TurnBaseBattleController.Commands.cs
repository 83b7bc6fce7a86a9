using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Text;
using Client.Battle.Buffs;
using Client.Battle.Logs;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.Tweens;

namespace Client.Battle;

// The command phase (live, replayed or automatic) with the replay recording, the guild-skill
// phase, and the action queue with each actor's turn.
public partial class TurnBaseBattleController
{
    /// <summary>The guild skill that reverses the action order.</summary>
    public const int ReverseActionSkillID = 64020;

    /// <summary>A chosen skill id with which the actor does nothing this round.</summary>
    public const int SkipSkillID = 69997;

    /// <summary>A chosen skill id with which the battle shows a hint instead of acting.</summary>
    public const int HintSkillID = 69998;

    /// <summary>The skill every unit may choose besides its own: it is nowhere in a unit's skill list.</summary>
    public const int FixedSkillID = 69999;

    /// <summary>The seal: the unit cannot use its ultimate.</summary>
    public const int SealBuffID = 88000;

    private const string GuildSkillTutorialFlag = "TutorialGuildSkill_2";

    // The chance in 100 that a buff stops its carrier: certain, by a draw, or not at all.
    private static int? CantMoveChance(int buffID) => buffID switch
    {
        88001 or 88004 or 88011 or 88019 or 88021 => 100,
        88006 => 30,
        88007 => 60,
        88020 => 10,
        88022 => 20,
        _ => null,
    };

    /// <summary>
    /// Settles the member at <paramref name="i"/> and answers the index of the member to command
    /// next. Back on the command panel steps two back and back on the target panel one (so the
    /// previous member, or the same one, is commanded again), never before the first member; the
    /// member landed on loses its choice. Without a back flag both panels close and the next member follows.
    /// </summary>
    public static int SettleCommand(TurnBaseBattleUIBase view, List<BattleUnitData> members, int i)
    {
        if (!view.BattleCommandIsBack() && !view.TargetSelectPanelIsBack())
        {
            view.CloseBattleCommand();
            view.CloseTargetSelectPanel();
            return i + 1;
        }
        if (view.BattleCommandIsBack())
        {
            view.SetBattleCommandIsBack(false);
            i -= 2;
        }
        if (view.TargetSelectPanelIsBack())
        {
            view.SetTargetSelectPanelIsBack(false);
            i -= 1;
        }
        if (i <= -2)
        {
            i = -1;
        }
        var member = members[i + 1];
        member.NextTarget = null;
        member.NextSkillID = -1;
        return i + 1;
    }

    private IEnumerator CommandPhase()
    {
        if (isReplay)
        {
            PlayBackCommands();
            yield break;
        }
        var view = turnBaseBattleUI!;
        if (myPlayerData?.profile?.guildSkills.Contains(ProjectConfig.TUTORIAL_GUILD_SKILL_ID) == true
            && !ClientData.instance.HasFlag(GuildSkillTutorialFlag) && CanUseGuildSkill(map!.areaID))
        {
            if (isAuto)
            {
                ToggleAuto();
            }
            OpenUI("lobbyui", "Tutorial_GuildSkill_2", true);
            yield return WaitForSecondsGame(0.5f);
        }
        view.SetActiveLogs(false);
        view.SetActiveTotalDamage(false);
        var member = ListUnitData.FindAll(u => IsExsistUnit(u) && u.Team == 0 && u.hp >= 1 && !IsOtherTeamAlly(u));
        var i = 0;
        while (i < member.Count)
        {
            var u = member[i];
            if (u.Team != 0 || u.hp < 1)
            {
                i++;
                continue;
            }
            while (!isAuto && ((u.NextSkillID == -1 && !view.BattleCommandIsBack()) || (u.NextSkillID != -1 && view.TargetSelectPanelIsShow())))
            {
                if (!view.BattleCommandIsShow() && !view.TargetSelectPanelIsShow() && u.NextSkillID == -1 && !view.BattleCommandIsBack())
                {
                    view.ShowBattleCommand(u);
                }
                yield return null;
            }
            i = SettleCommand(view, member, i);
        }
        view.SetActiveLogs(true);
        if (isEXAnnihilate)
        {
            view.SetActiveTotalDamage(bossID >= 0);
        }
        yield return WaitForSecondsGame(0.5f);
        ChooseAutomatically();
        RecordCommands();
    }

    // Allies left without a choice and every enemy take the ultimate when it is ready and not sealed, else the normal skill.
    private void ChooseAutomatically()
    {
        foreach (var unit in ListUnitData)
        {
            if (unit.hp < 1 || IsOtherTeamAlly(unit) || unit.NextSkillID != -1 || UIBattleUnit.FindUnit(unit) is not { } widget)
            {
                continue;
            }
            if (HasUltimateReady(unit))
            {
                widget.canCastUltimateSkill = true;
            }
            unit.NextSkillID = widget.canCastUltimateSkill && !HasBuff(unit, SealBuffID) ? unit.SkillList[1].ID : unit.SkillList[0].ID;
        }
    }

    private static bool HasBuff(BattleUnitData unit, int buffID) => BuffManager.GetInstance().HasBuff(unit.HashText, buffID);

    // The round's choices go into the replay log by asset id, targets by their place in the unit list.
    private void RecordCommands()
    {
        var commands = BattleDataCache.battleReplayLog.commands;
        while (commands.Count < TurnCount)
        {
            commands.Add(new Dictionary<string, BattleReplayLogCommand>());
        }
        var round = commands[TurnCount - 1];
        foreach (var unit in ListUnitData.Where(IsExsistUnit))
        {
            round[unit.assetID ?? ""] = new BattleReplayLogCommand { NextSkillID = unit.NextSkillID, NextTarget = IndexOf(unit.NextTarget) };
        }
        var guild = UIBattleGuildSkill.NextSkill;
        round[BattleReplayLog.GuildSkillKey] = guild is null
            ? new BattleReplayLogCommand()
            : new BattleReplayLogCommand { NextSkillID = guild.id, NextTarget = IndexOf(UIBattleGuildSkill.NextTarget) };
    }

    private int IndexOf(BattleUnitData? unit) => unit is null ? -1 : ListUnitData.IndexOf(unit);

    private BattleUnitData? UnitAt(int index) => index >= 0 && index < ListUnitData.Count ? ListUnitData[index] : null;

    // The log speaks for the player's own units only, and only with skills they have or the guard
    // every unit is offered; the foes and any unit the log does not name (a round it does not hold)
    // choose as in an automatic battle.
    // So a report's replay cannot make the foes idle or give a unit a skill it lacks, and an honest
    // log, whose other choices were made the same way, plays back the same.
    private void PlayBackCommands()
    {
        var commands = BattleDataCache.battleReplayLog.commands;
        var round = TurnCount >= 1 && TurnCount <= commands.Count ? commands[TurnCount - 1] : null;
        foreach (var unit in ListUnitData.Where(u => IsExsistUnit(u) && u.hp >= 1 && u.Team == 0 && !IsOtherTeamAlly(u)))
        {
            if (round is not null && round.TryGetValue(unit.assetID ?? "", out var command)
                && (command.NextSkillID == FixedSkillID || unit.ActiveSkill(command.NextSkillID) is not null))
            {
                unit.NextSkillID = command.NextSkillID;
                unit.NextTarget = UnitAt(command.NextTarget);
            }
        }
        if (round is not null && round.TryGetValue(BattleReplayLog.GuildSkillKey, out var guild) && guild.NextSkillID != -1
            && myPlayerData?.profile?.guildSkills.Contains(guild.NextSkillID) == true)
        {
            UIBattleGuildSkill.NextSkill = SkillData.GetInstance().GetDataInfo(guild.NextSkillID);
            UIBattleGuildSkill.NextTarget = UnitAt(guild.NextTarget);
        }
        else
        {
            UIBattleGuildSkill.ResetTurnSetting();
        }
        ChooseAutomatically();
    }

    // The guild master acts as a unit of its own, without a widget.
    private IEnumerator GuildSkillPhase()
    {
        var skill = UIBattleGuildSkill.NextSkill;
        var profile = myPlayerData?.profile;
        if (skill is null || profile is null || !GuildSkillManager.CastSkill(skill, UIBattleGuildSkill.NextTarget))
        {
            yield break;
        }
        var master = profile.GetGuildMasterCardInfo();
        var actor = new BattleUnitData(map, new BattleMapData.Information.PointData(), master, new PlayerData(), profile.GetGuildMasterCardData(), 0)
        {
            NextSkillID = skill.id,
            NextTarget = UIBattleGuildSkill.NextTarget,
        };
        currentUnitData = actor;
        if (skill.id == ReverseActionSkillID)
        {
            isActionReverse = !isActionReverse;
            LogBattle((int)BtLogType.reverseAction, false, 0, "", 0, 0, 0);
            PrintLog(Caption.Get("4_btLog_reverseAction"), s_blue);
        }
        LogBattle((int)BtLogType.pskill, false, 0, profile.guildMasterID.ToString(CultureInfo.InvariantCulture), skill.id, 0, 0);
        PrintLog(Caption.Get("4_btLog_pskill", [master?.GetName(profile) ?? "", skill.GetName(null)]), s_blue);
        turnBaseBattleUI!.ShowSkillNameLabel(skill.GetName(null));
        yield return DoAction(skill, actor, null, false);
        yield return WaitForSecondsGame(0.5f);
        turnBaseBattleUI.CloseSkillNameLabel();
    }

    /// <summary>
    /// The order of the round's actions: skills of action sequence 3 first, then 2, then 1, then
    /// every other unit on the field, each group in agility order.
    /// </summary>
    public Queue<BattleUnitData> BuildActionQueue()
    {
        SortAGI(ListUnitData, false);
        var onField = ListUnitData.Where(IsExsistUnit).ToList();
        int SequenceOf(BattleUnitData unit) =>
            SkillData.GetInstance().table.FirstOrDefault(row => row.id == unit.NextSkillID)?.actionSequence ?? 0;
        var queue = new Queue<BattleUnitData>();
        foreach (var sequence in new[] { 3, 2, 1 })
        {
            foreach (var unit in onField.Where(u => SequenceOf(u) == sequence))
            {
                queue.Enqueue(unit);
            }
        }
        foreach (var unit in onField.Where(u => SequenceOf(u) is not (3 or 2 or 1)))
        {
            queue.Enqueue(unit);
        }
        return queue;
    }

    private IEnumerator ActionQueue()
    {
        Sorted = BuildActionQueue();
        while (Sorted.Count > 0)
        {
            currentUnitData = Sorted.Dequeue();
            if (currentUnitData.hp < 1 || IsOtherTeamAlly(currentUnitData))
            {
                continue;
            }
            yield return ActorTurn(currentUnitData);
            if (m_hasNextWave)
            {
                yield break;
            }
        }
    }

    private IEnumerator ActorTurn(BattleUnitData actor)
    {
        yield return WaitForSecondsGame(0.1f);
        var widget = GetUnit(actor);
        if (CantMoveBuff(actor) is { } stop)
        {
            LogBattle((int)BtLogType.buff_cantMove, false, 0, actor.LogText, 0, stop, 0);
            PrintLog(Caption.Get("4_btLog_buff_cantMove", [BuffData.GetInstance().GetDataInfo(stop)?.GetName(null) ?? "", actor.Name ?? ""]), s_black);
            PlaySound("down");
            if (widget is not null)
            {
                TweenShake.Begin(actor.Team == 0 ? widget.gameObject : widget.SpriteObject ?? widget.gameObject, 0.83f, 30, 1);
            }
            yield return WaitForSecondsGame(1.6f);
            yield break;
        }
        if (!string.IsNullOrEmpty(map!.script) && actor.Team != 0)
        {
            actor.NextSkillID = -1;
            actor.NextTarget = null;
            if (LuaBattleController is not null)
            {
                LuaBattleController.Call(TurnCount, actor.GetHashCode(), out var skillID, out var target);
                if (skillID != -1)
                {
                    actor.NextSkillID = skillID;
                    actor.NextTarget = ListUnitData.Find(u => u.GetHashCode() == target && IsExsistUnit(u));
                }
                if (target == -1)
                {
                    actor.NextTarget = null;
                }
                if (actor.NextSkillID == HintSkillID)
                {
                    var text = Caption.Get("BattleHint_" + target.ToString(CultureInfo.InvariantCulture));
                    PrintLog(text, s_white);
                    yield return turnBaseBattleUI!.ShowHintObject(text, 3.2f);
                    yield break;
                }
            }
        }
        if (actor.NextSkillID == SkipSkillID)
        {
            yield break;
        }
        var skill = ChooseSkill(actor, widget);
        while (skill is not null)
        {
            killReActiveSkill = null;
            turnBaseBattleUI!.ShowSkillNameLabel(skill.GetName(null));
            yield return DoAction(skill, actor, null, false);
            yield return WaitForSecondsGame(0.5f);
            turnBaseBattleUI.CloseSkillNameLabel();
            if (killReActiveSkill is null)
            {
                break;
            }
            skill = killReActiveSkill;
        }
        if (skill?.actionSequence == 0)
        {
            SortAGI(Sorted.ToList(), true);
        }
        m_hasNextWave = false;
        yield return HandleGVG(show => m_needShowGVGInfo = show, () => m_hasNextWave = true);
    }

    // The first of the actor's buffs (global ones included) that stops it; a chance buff draws once when it is reached.
    private static int? CantMoveBuff(BattleUnitData actor)
    {
        foreach (var buff in BuffManager.GetInstance().GetBuff(actor.HashText))
        {
            var chance = CantMoveChance(buff.BuffID);
            if (chance == 100 || (chance is { } odds && BattleFormula.RandomRange_int(0, 100) < odds))
            {
                return buff.BuffID;
            }
        }
        return null;
    }

    // The chosen skill is charged here and again by the action, as battles always charged it; a
    // skill the actor cannot pay for falls back to the ready ultimate or the normal skill.
    private static SkillData.Information? ChooseSkill(BattleUnitData actor, UIBattleUnit? widget)
    {
        var chosen = actor.NextSkillID == -1 ? null : SkillData.GetInstance().table.FirstOrDefault(row => row.id == actor.NextSkillID);
        var sealedUltimate = HasBuff(actor, SealBuffID);
        var isUltimate = actor.SkillList.Count >= 2 && actor.NextSkillID == actor.SkillList[1].ID;
        var canCast = widget?.canCastUltimateSkill ?? false;
        if (chosen is not null && actor.mp >= chosen.mpCost && !(sealedUltimate && canCast && isUltimate))
        {
            widget?.DoCharge(chosen.mpCost);
            if (actor.SkillList.Count >= 2)
            {
                if (isUltimate)
                {
                    widget?.PlayCVSkill();
                }
                else
                {
                    widget?.PlayCVAttack();
                }
            }
            return chosen;
        }
        if (canCast && actor.mp >= 100 && !sealedUltimate && actor.SkillList.Count >= 2)
        {
            widget?.PlayCVSkill();
            return actor.SkillList[1].sdo;
        }
        widget?.PlayCVAttack();
        return actor.SkillList.Count > 0 ? actor.SkillList[0].sdo : null;
    }
}
