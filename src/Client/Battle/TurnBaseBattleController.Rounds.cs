/*
 * Runs the battle as nested coroutines: Logic plays Opening once and then repeats Round without an
 * exit condition, so the loop ends only when its coroutines are stopped, as Finish does before
 * handing the outcome to ExitBattle. Round raises TurnCount, picks the ally team to handle, and
 * runs the phases in a fixed order, each waiting for the one before. The phases talk through
 * fields rather than return values: Upkeep sets the skip flag that Banners and Round read, and
 * SortAGI refills the Sorted queue that PassivePhase empties. Memory passives must run before the
 * other passive phases, because they advance the stayTurn counter that all three test.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Text;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Store;
using Engine.Core;
using Engine.Rendering;

namespace Client.Battle;

// The battle loop: the opening once, then rounds until an end check (or a hit that wipes a side)
// ends the battle. Every wait is in game time, so the battle speed shortens it.
public partial class TurnBaseBattleController
{
    /// <summary>
    /// Grid cell widths that EnemySpacing applies: this one for exactly two standing enemies, the
    /// next for three or more.
    /// </summary>
    private const float EnemyCellWidthOfTwo = 675;
    private const float EnemyCellWidthOfMany = 500;

    private static readonly Color4 s_black = new(0, 0, 0, 1);
    private static readonly Color4 s_blue = new(0, 0, 1, 1);
    private static readonly Color4 s_red = new(1, 0, 0, 1);
    private static readonly Color4 s_recover = new(1, 0.92156863f, 0.015686275f, 1);
    private static readonly Color4 s_lose = new(0, 1, 0, 1);
    private static readonly Color4 s_mpNumber = new(0.5f, 0.5f, 1, 1);
    private static readonly Color4 s_white = new(1, 1, 1, 1);

    // The loop's own state between its phases.
    private bool m_needShowGVGInfo;
    /// <summary>
    /// Cleared before HandleGVG, whose callback may set it, and tested again after ActionQueue;
    /// when true, the rest of the round is dropped, EndChecks included.
    /// </summary>
    private bool m_hasNextWave;
    /// <summary>
    /// Decided anew by each Upkeep: true when the handled ally team has nobody left alive. Banners
    /// and Round read it afterwards, so Upkeep has to stay ahead of both.
    /// </summary>
    private bool m_exAnnihilateRoundSkip;

    /// <summary>The turn number shown: rounds over ally teams, rounded up.</summary>
    public int displayTurnCount => (int)Math.Ceiling(TurnCount / (double)PlayerTeamCount);

    /// <summary>The battle loop; started once by the start sequence.</summary>
    public IEnumerator Logic()
    {
        yield return Opening();
        while (true)
        {
            yield return Round();
        }
    }

    /// <summary>
    /// Sorts by agility after buffs, highest first (lowest first while the order is reversed),
    /// with the introspective sort battles always used: the order it leaves among equal agilities
    /// decides battles, so it is kept step for step. With <paramref name="updateQueue"/> the action
    /// queue becomes the sorted units.
    /// </summary>
    public void SortAGI(List<BattleUnitData> listUnit, bool updateQueue)
    {
        AgilitySort.Sort(listUnit, isActionReverse);
        if (updateQueue)
        {
            // The sorted list is copied into a new queue, so code that walks the queue must read
            // Sorted again after each sort instead of holding on to the old object.
            Sorted = new Queue<BattleUnitData>(listUnit);
        }
    }

    /// <summary>
    /// Whether a side (0 allies, 1 enemies) has no living unit. In a guild-vs-guild battle only the
    /// current and the next battle's units count.
    /// </summary>
    public bool IsAllDead(int force) =>
        !ListUnitData.Exists(u => u.Team == force && u.hp > 0 && (!IsGVG || u.battle_id == CurrentGVGIndex || u.battle_id == CurrentGVGIndex + 1));

    private IEnumerator Opening()
    {
        isActionReverse = false;
        totalAllyDealDamage = BigInteger.Zero;
        // -1 stands for no boss; the total damage display below is shown only for an id of 0 or
        // more.
        bossID = -1;
        campaignInfo = ClientData.instance.GetCampaignInfoByArea(map!.areaID);
        if (campaignInfo is not null)
        {
            bossID = campaignInfo.bossID;
        }
        if (isEXAnnihilate)
        {
            turnBaseBattleUI?.SetActiveTotalDamage(bossID >= 0);
        }
        SetFadeOut();
        if (!string.IsNullOrEmpty(map.story))
        {
            // The story plays at normal speed; AdjustSpeed sets the battle's speed only once it is
            // over.
            Time.timeScale = 1;
            yield return _TriggerEvent(map.story, map.GetOutline(false), () => { }, false);
        }
        AdjustSpeed();
        PlayBGM();
        if (!IsGVG && GetBattleStartUI() is { } splash)
        {
            yield return null;
            if (enemyData is null || BattleDataCache.type == BATTLE_TYPE.PVE_EXPLR)
            {
                splash.gameObject.SetActive(false);
                battleStartUI = null;
            }
            else
            {
                splash.gameObject.SetActive(true);
                splash.Setup(myPlayerData, left_card_assetID, enemyData, right_card_assetID);
                // The local variable is never reassigned, so this wait ends only when the splash
                // object itself tests false; there is no time limit.
                while (splash)
                {
                    yield return null;
                }
            }
        }
        if (turnBaseBattleUI is not null)
        {
            yield return turnBaseBattleUI.QuickMsg();
        }
        GivePermanentBuffs();
        // Round adds 1 before using the index, so starting at -1 makes team 0 the first one
        // handled.
        handleTeamIndex = -1;
    }

    // Guild skills of both sides and the buffs of complete equipment builds last the whole battle.
    private void GivePermanentBuffs()
    {
        GuildSkillManager.InitAbility();
        var store = BuffManager.GetInstance();
        var allyKnight = myPlayerData?.knightInfo;
        // A replay goes by the guild recorded in the player data, a live battle by the current
        // profile. Either branch is true only if allyKnight is not null, which the null-forgiving
        // access below relies on.
        var inGuild = isReplay
            ? !string.IsNullOrEmpty(allyKnight?.knightUID)
            : !string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID) && allyKnight is not null;
        var allySkills = inGuild ? allyKnight!.knightSkills : new List<int>();
        var enemySkills = enemyData?.knightInfo?.knightSkills ?? new List<int>();
        foreach (var unit in ListUnitData)
        {
            foreach (var id in unit.Team == 0 ? allySkills : unit.Team == 1 ? enemySkills : [])
            {
                // The two int.MaxValue arguments take the places that the stack limit and the
                // number of turns have in the build buff call below. Units of a team other than 0
                // or 1 get no guild buffs.
                store.AddBuff(unit.HashText, id, unit.HashText, int.MaxValue, int.MaxValue, 1);
            }
        }
        // Makes the first Round of a guild-vs-guild battle show its splash; later ones appear when
        // HandleGVG sets the flag again.
        m_needShowGVGInfo = true;
        foreach (var unit in OriginListUnitData)
        {
            foreach (var (buildID, value) in unit.buildIDs)
            {
                if (BuildData.GetInstance().GetDataInfo(buildID) is not { } build)
                {
                    continue;
                }
                foreach (var buffID in build.GetActiveBuffList(value))
                {
                    if (BuffData.GetInstance().GetDataInfo(buffID) is { } row)
                    {
                        // A row with turn -1 is given 999 turns; any other value is passed on as
                        // it is, so a row with turn 3 gets 3.
                        store.AddBuff(unit.HashText, buffID, unit.HashText, row.maxStack, row.turn == -1 ? 999 : row.turn, 1);
                    }
                }
            }
        }
    }

    private IEnumerator Round()
    {
        if (IsGVG && m_needShowGVGInfo)
        {
            m_needShowGVGInfo = false;
            yield return ShowGVGSplash();
        }
        // TurnCount counts rounds, one per ally team, not the turns shown. With 3 teams, rounds 1
        // to 3 display as turn 1 and round 4 as turn 2. Win conditions and the turn limit compare
        // the raw count.
        TurnCount++;
        // Cycles through the ally teams: with 3 teams the index runs 0, 1, 2, 0. PlayerTeamCount
        // must be at least 1, as a remainder by 0 throws.
        handleTeamIndex = (handleTeamIndex + 1) % PlayerTeamCount;
        var view = turnBaseBattleUI!;
        view.SetTurnPanelLabel(displayTurnCount.ToString(CultureInfo.InvariantCulture));
        view.SetBatlleRoundPanelLabel(string.Format(CultureInfo.InvariantCulture, "{0}", handleTeamIndex + 1));
        view.SetWaveLabel("");
        // Wave numbers count from 0, so a MaxEnemyWave of 2 shows "WAVES 1/3" at first; with 0
        // there is a single wave and the label stays blank.
        if (MaxEnemyWave >= 1)
        {
            view.SetWaveLabel("WAVES " + (CurrentEnemyWave + 1).ToString(CultureInfo.InvariantCulture) + "/"
                + (MaxEnemyWave + 1).ToString(CultureInfo.InvariantCulture));
        }
        UIBattleGuildSkill.ResetTurnSetting();
        GuildSkillManager.GetInstance().UpdateTurn();
        yield return EnemySpacing();
        view.StartTurn(displayTurnCount);
        yield return Upkeep();
        // Written after Upkeep, so the entries of this round's buff ticks stand before its
        // turnStart entry. It carries the raw round count: round 4 gives "t0p4;".
        LogBattle((int)BtLogType.turnStart, false, 0, "", 0, 0, TurnCount);
        yield return Banners();
        // A skipped round still reaches EndChecks and has already raised TurnCount, so it uses up
        // part of the turn limit.
        if (!m_exAnnihilateRoundSkip)
        {
            yield return PassivePhase(MemoryPassives, alwaysResort: true);
            yield return PassivePhase(BuildPassives, alwaysResort: true);
            m_hasNextWave = false;
            yield return HandleGVG(show => m_needShowGVGInfo = show, () => m_hasNextWave = true);
            if (m_hasNextWave)
            {
                // Ends only this round; Logic starts the next one at once, which raises TurnCount
                // and moves on to the next team.
                yield break;
            }
            yield return CommandPhase();
            yield return GuildSkillPhase();
            yield return PassivePhase(ListPassive, alwaysResort: passivePhaseSortAgi >= 1);
            yield return ActionQueue();
            if (m_hasNextWave)
            {
                yield break;
            }
        }
        yield return EndChecks();
    }

    private IEnumerator ShowGVGSplash()
    {
        if (GetBattleGVGStartUI() is not { } splash)
        {
            yield break;
        }
        yield return null;
        if (enemyData is null)
        {
            splash.gameObject.SetActive(false);
            battleStartUI = null;
            yield break;
        }
        splash.gameObject.SetActive(true);
        splash.SetupGVG(myPlayerData, left_card_assetIDs, enemyData, right_card_assetIDs, CurrentGVGIndex, GVGResultState);
        while (splash)
        {
            yield return null;
        }
    }

    // The enemies spread out when two or more stand.
    private IEnumerator EnemySpacing()
    {
        var standing = ListUnitData.Count(u => u.Team > 0 && u.hp >= 1 && IsExsistUnit(u));
        if (EnemyGrid is not null && standing >= 2)
        {
            // With fewer than two enemies standing the width is left as it was last set, not
            // reset.
            EnemyGrid.cellWidth = standing == 2 ? EnemyCellWidthOfTwo : EnemyCellWidthOfMany;
        }
        RepositionAllyGrid();
        RepositionEnemyGrid();
        yield return WaitForSecondsGame(0.5f);
    }

    /// <summary>
    /// Outside EX-annihilate this is false for every unit, and enemies are never excluded, so they
    /// take part in each round that is not skipped, whichever ally team is handled.
    /// </summary>
    private bool IsOtherTeamAlly(BattleUnitData unit) => isEXAnnihilate && unit.Team == 0 && unit.teamIndex != handleTeamIndex;

    // Buffs count down, then each unit's buffs heal, drain, charge or spend, never below 1 hp.
    private IEnumerator Upkeep()
    {
        // The allies outside the handled team, passed to UpdateTurn below. The unit loop skips the
        // same units, so their buffs neither heal nor drain during another team's round.
        var ignore = isEXAnnihilate ? ListUnitData.Where(IsOtherTeamAlly).Select(u => u.HashText).ToList() : new List<string>();
        m_exAnnihilateRoundSkip = isEXAnnihilate && !ListUnitData.Exists(u => u.Team == 0 && u.teamIndex == handleTeamIndex && u.hp >= 1);
        if (m_exAnnihilateRoundSkip)
        {
            // Leaves before UpdateTurn and the unit loop, so a skipped round neither updates buff
            // turns nor applies any tick, for the enemies either.
            yield break;
        }
        BuffManager.GetInstance().UpdateTurn(ignore);
        SortAGI(ListUnitData, false);
        // Walks a copy, because the ticks yield inside the loop and ListUnitData may change before
        // it resumes.
        foreach (var unit in ListUnitData.ToList())
        {
            if (IsOtherTeamAlly(unit) || unit.hp < 1 || UIBattleUnit.FindUnit(unit) is not { } widget)
            {
                continue;
            }
            // Clears the target and skill chosen earlier, so that a choice from a previous round
            // does not carry over; -1 means no skill.
            unit.NextTarget = null;
            unit.NextSkillID = -1;
            foreach (var buff in BuffManager.GetInstance().GetBuff(unit.HashText))
            {
                if (BuffData.GetInstance().GetDataInfo(buff.BuffID) is not { } row)
                {
                    continue;
                }
                // The hp and mp parts are tested separately, so one buff can cause two ticks. The
                // hp stat is a fraction of maximum hp: 0.1 on a unit with 2000 gives 200, passed
                // negated because DoDamage takes the loss as positive.
                if (row.stats.hp > 0)
                {
                    var v = BattleFormula.ToInt(row.stats.hp * unit.maxHp);
                    widget.DoDamage(-v, false);
                    yield return Tick(widget, row, BtLogType.buff_recoverHP, "4_btLog_buff_recoverHP", v, s_recover, "heal", s_recover, true);
                }
                if (row.stats.mp > 0)
                {
                    // The mp stat is a fraction of 100, whatever the unit: 0.2 gives 20. DoCharge
                    // takes the amount spent, so a gain goes in as -20.
                    var v = BattleFormula.ToInt(row.stats.mp * 100);
                    widget.DoCharge(-v);
                    yield return Tick(widget, row, BtLogType.buff_recoverMP, "4_btLog_buff_recoverMP", v, s_recover, "buff", s_mpNumber, false);
                }
                if (row.stats.hp < 0)
                {
                    // Here v is negative: -0.1 of 2000 gives -200, so negating it hands
                    // DoBuffDamage a loss of 200, while Tick still logs and shows -200.
                    var v = BattleFormula.ToInt(row.stats.hp * unit.maxHp);
                    widget.DoBuffDamage(-v);
                    yield return Tick(widget, row, BtLogType.buff_loseHP, "4_btLog_buff_loseHP", v, s_lose, "hit", s_white, true);
                }
                if (row.stats.mp < 0)
                {
                    var v = BattleFormula.ToInt(row.stats.mp * 100);
                    widget.DoCharge(-v);
                    yield return Tick(widget, row, BtLogType.buff_loseMP, "4_btLog_buff_loseMP", v, s_lose, "down", s_mpNumber, false);
                }
            }
            widget.RefreshBuff();
            // Judged after all the ticks, so mp gained or lost just now decides whether the
            // ultimate can be cast this round.
            widget.canCastUltimateSkill = HasUltimateReady(unit);
        }
    }

    /// <summary>
    /// The ultimate is the second entry of the skill list; the count is tested first so that the
    /// index cannot run out of range, and an ID of 0 counts as an empty slot.
    /// </summary>
    private static bool HasUltimateReady(BattleUnitData unit) => unit.SkillList.Count >= 2 && unit.SkillList[1].ID != 0 && unit.mp >= 100;

    /// <summary>
    /// Logs, prints and shows one buff tick whose effect the caller has already applied; it changes
    /// no hp or mp itself. The amount keeps its sign, so gains are logged as positive and losses as
    /// negative.
    /// </summary>
    private IEnumerator Tick(UIBattleUnit widget, BuffData.Information row, BtLogType type, string caption, int v, Color4 print,
        string sound, Color4 number, bool atBuffRow)
    {
        var unit = widget.Data!;
        var amount = v.ToString(CultureInfo.InvariantCulture);
        LogBattle((int)type, true, v, unit.LogText, 0, row.id, 0);
        PrintLog(Caption.Get(caption, [row.GetName(null), unit.Name ?? "", amount]), print);
        PlaySound(sound);
        // Hp ticks show their number at the buff row, mp ticks at the unit itself.
        var position = atBuffRow ? widget.GetBuffsPosition() : widget.transform.position;
        yield return turnBaseBattleUI!.ShowDamageObject(v, number, "", position, 0.75f, Vector3.Zero, false, 0.25f);
    }

    private IEnumerator Banners()
    {
        var view = turnBaseBattleUI!;
        if (!isEXAnnihilate)
        {
            PrintLog(Caption.Get("4_btLog_turnStart", [displayTurnCount.ToString(CultureInfo.InvariantCulture)]), s_black);
            yield return view.TurnBegin();
            yield break;
        }
        TransitionEXAnnihilateAllyGrid(handleTeamIndex);
        // The turn banner belongs to the first team's round: with 3 teams, rounds 1, 4 and 7. The
        // round or skip banner below follows in every EX-annihilate round.
        if (TurnCount % playerTeamCount == 1)
        {
            PrintLog(Caption.Get("4_btLog_turnStart", [displayTurnCount.ToString(CultureInfo.InvariantCulture)]), s_black);
            yield return view.TurnBegin();
        }
        var team = (handleTeamIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (m_exAnnihilateRoundSkip)
        {
            PrintLog(Caption.Get("4_btLog_roundSkip", [team]), s_black);
            yield return view.BattleRoundSkipBegin();
        }
        else
        {
            PrintLog(Caption.Get("4_btLog_roundStart", [team]), s_black);
            yield return view.BattleRoundBegin();
        }
    }

    // One pick loop for the three passive phases: the next unit is taken after re-sorting what is
    // left, so the agility a passive changed counts at once.
    private IEnumerator PassivePhase(Func<BattleUnitData, IEnumerator> handle, bool alwaysResort)
    {
        // Fills the queue from all units, and also reorders ListUnitData itself, since the sort
        // works on the list it is given.
        SortAGI(ListUnitData, true);
        yield return WaitForSecondsGame(0.05f);
        while (Sorted.Count > 0)
        {
            if (alwaysResort)
            {
                SortAGI(Sorted.ToList(), true);
            }
            currentUnitData = Sorted.Dequeue();
            // Tested when the unit is taken, not when the queue is filled, because an earlier
            // passive may have killed or removed a unit still waiting.
            if (!IsExsistUnit(currentUnitData) || currentUnitData.hp < 1 || IsOtherTeamAlly(currentUnitData))
            {
                continue;
            }
            yield return handle(currentUnitData);
        }
    }

    /// <summary>
    /// A passive fires when its cool-down is 0 in the unit's first handled round only, else every
    /// cool-down rounds from the first: a cool-down of 3 in rounds 1, 4, 7.
    /// </summary>
    public static bool IsPassiveDue(SkillData.Information skill, int stayTurn) =>
        skill.IsPassive() && (skill.cd == 0 ? stayTurn == 1 : (stayTurn - 1) % skill.cd == 0);

    private IEnumerator MemoryPassives(BattleUnitData unit)
    {
        // Counts the rounds in which this unit was present, alive and in the handled team, as
        // PassivePhase passes no others. This is the only passive phase that raises it;
        // BuildPassives and ListPassive test the same number later in the round.
        unit.stayTurn++;
        foreach (var skill in unit.memorySkillList.Values.ToList())
        {
            var row = SkillData.GetInstance().GetDataInfo(skill.ID);
            if (IsPassiveDue(row, unit.stayTurn))
            {
                LogBattle((int)BtLogType.mskill, false, 0, unit.LogText, row.id, 0, 0);
                yield return FirePassive(row, unit);
            }
        }
    }

    private IEnumerator BuildPassives(BattleUnitData unit)
    {
        // The skills are keyed by unit id, and only the entry under the unit's own id is used;
        // without one the unit has no build passives.
        if (!unit.buildSkillList.TryGetValue(unit.id, out var skills))
        {
            yield break;
        }
        foreach (var skill in skills.ToList())
        {
            var row = SkillData.GetInstance().GetDataInfo(skill.ID);
            if (IsPassiveDue(row, unit.stayTurn))
            {
                // Uses the same entry type as memory passives, so the log tells the two apart only
                // by skill id.
                LogBattle((int)BtLogType.mskill, false, 0, unit.LogText, row.id, 0, 0);
                yield return FirePassive(row, unit);
            }
        }
    }

    // Only the last passive entry of the list is ever used; battles are re-simulated as they always ran.
    private IEnumerator ListPassive(BattleUnitData unit)
    {
        var last = unit.passiveSkillList.Select(s => SkillData.GetInstance().GetDataInfo(s.ID)).LastOrDefault(row => row.IsPassive());
        // If the last passive is not due, nothing fires: an earlier entry that is due does not
        // take its place.
        if (last is null || !IsPassiveDue(last, unit.stayTurn))
        {
            yield break;
        }
        LogBattle((int)BtLogType.pskill, false, 0, unit.LogText, last.id, 0, 0);
        PrintLog(Caption.Get("4_btLog_pskill", [unit.Name ?? "", last.GetName(null)]), unit.Team == 0 ? s_blue : s_red);
        yield return FirePassive(last, unit);
    }

    private IEnumerator FirePassive(SkillData.Information skill, BattleUnitData unit)
    {
        turnBaseBattleUI!.ShowSkillNameLabel(skill.GetName(null));
        // Waits for the whole action, so passives play one at a time and the next unit is picked
        // with this one's results in effect.
        yield return DoAction(skill, unit, null, false);
        yield return WaitForSecondsGame(0.5f);
        turnBaseBattleUI.CloseSkillNameLabel();
    }

    // A win is decided before the turn limit, so meeting the conditions in the last round wins.
    private IEnumerator EndChecks()
    {
        var kinds = map!.winType ?? new List<BattleMapData.Information.WinCondition>();
        // Every listed condition must hold, and a kind the switch does not know counts as unmet. A
        // map without conditions cannot be won here, only run into its turn limit.
        var won = kinds.Count > 0;
        for (var k = 0; k < kinds.Count; k++)
        {
            // The parameter is the first value stored under the condition's position. A missing
            // one reads as 0, which SurviveTurns meets as soon as an ally stands at the end of a
            // round, and WipeEnemyInTurns cannot meet once TurnCount is 1 or more.
            var p = map._winParam.TryGetValue(k, out var list) && list.Count > 0 ? list[0] : 0;
            won &= kinds[k] switch
            {
                BattleMapData.Information.WinCondition.WipeEnemyInTurns => IsAllDead(1) && TurnCount <= p,
                BattleMapData.Information.WinCondition.SurviveTurns => !IsAllDead(0) && TurnCount >= p,
                _ => false,
            };
        }
        if (won)
        {
            yield return Finish(ProjectConfig.BATTLE_WIN_BGM, BATTLE_RESULT.WIN);
        }
        else if (TurnCount >= map.maxTurn)
        {
            // The limit round itself is still played in full: with a maxTurn of 30, the loss comes
            // at the end of round 30.
            yield return Finish(ProjectConfig.BATTLE_LOSE_BGM, BATTLE_RESULT.LOSE);
        }
    }

    private IEnumerator Finish(string music, BATTLE_RESULT result)
    {
        PlayMusic(music, 0.5f, 3.5f);
        yield return WaitForSecondsGame(1.25f);
        // This also stops the coroutine running this method, but an iterator runs on until its
        // next yield, so ExitBattle is still reached. Putting a yield between the two calls would
        // leave the battle without an outcome.
        StopAllCoroutines();
        ExitBattle(result);
    }

    private void PrintLog(string msg, Color4 color) => PrintLog(msg, color.R, color.G, color.B, color.A);
}
