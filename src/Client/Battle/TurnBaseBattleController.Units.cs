/*
 * Turns the map's points into battle units and gives those of the current wave and battle their
 * widgets. For each ally or enemy point, BuildUnits chooses a card and its row, applies a worn
 * skin to a copy of the row, creates the unit, folds in the memory cards of the same holder and
 * then places it. Team slots are handed out by a running counter and fixed ally cards by the
 * seeded generator, so the order of the points decides who stands where. Units of later waves are
 * listed too, but without a widget.
 */
using System.Diagnostics.CodeAnalysis;
using Client.App.Config;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Layout;
using PointData = Client.MasterData.Tables.BattleMapData.Information.PointData;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Battle;

// Building the units of the map's points, with team slots, the supporter, fixed cards, skins,
// memory cards, and the widgets of the first wave.
public partial class TurnBaseBattleController
{
    private const string SkinKey = AttributeKey.Card.skin;

    /// <summary>
    /// Builds one unit per ally and enemy point that resolves to a card row. True when a team member
    /// (not the supporter) made a unit; <paramref name="hasTeamSlot"/> tells whether the map has team slots.
    /// </summary>
    private bool BuildUnits(Team? team, out bool hasTeamSlot, out HashSet<int> allyTeams)
    {
        hasTeamSlot = false;
        allyTeams = new HashSet<int>();
        var memberFound = false;
        // Counts the units built, not the points read, so a skipped point leaves no gap in the
        // numbers.
        var index = 0;
        var points = map!.pointObject ?? new List<PointData>();
        foreach (var p in points)
        {
            // Memory points make no unit of their own; FoldMemoryCards merges them into the unit
            // of their holder.
            if (p.type is not (PointType.Teammate or PointType.Enemy))
            {
                continue;
            }
            // An id of -1 marks a team slot. It is noted before a card is sought, so a slot that
            // stays empty still counts for the team check in Start.
            if (p.id == -1)
            {
                hasTeamSlot = true;
            }
            if (!ChooseCard(p, team, out var record, out var playerData, out var card, ref memberFound))
            {
                continue;
            }
            // The skin writes its skills into this clone. The record keeps the card's own skill
            // ids, which CarrySkinEnhancement needs for looking up the levels.
            var copy = (CardData.Information)record.Clone();
            var skinned = ApplySkin(copy, card);
            if (map.teamType == BATTLE_TYPE.PVE_KNIGHTBOSS && p.type == PointType.Enemy)
            {
                // The boss takes the map's level when the map has a quest id, otherwise the
                // player's knight boss level, and keeps the point's level if there is no knight
                // info. It is written into the point before the unit is constructed from it.
                p.level = map.questID != 0 ? map.level : ClientData.instance.myKnightInfo?.level_KnightBoss ?? p.level;
            }
            var unit = new BattleUnitData(map, p, copy, playerData, card, index);
            if (p.type == PointType.Teammate)
            {
                // A set, so two units with the same team index count as one team; points that made
                // no unit are not counted.
                allyTeams.Add(p.teamIndex);
            }
            FoldMemoryCards(unit, p, team, playerData);
            if (skinned)
            {
                CarrySkinEnhancement(unit, record, copy, card!);
            }
            // PlaceAlly and PlaceEnemy read these three values to choose wave, battle and grid, so
            // they must be set first.
            unit.wave_id = p.wave;
            unit.battle_id = p.battle;
            unit.teamIndex = p.teamIndex;
            // Both lists hold the same unit object, so a change to the unit shows in both.
            ListUnitData.Add(unit);
            OriginListUnitData.Add(unit);
            var widget = unit.Team == 0 ? PlaceAlly(unit, card, record, playerData) : PlaceEnemy(unit);
            index++;
            widget?.SetFieldName(unit.Team == 0 ? "Ally_" : "Enemy_");
        }
        return memberFound;
    }

    // The card and row of a point: a team slot takes the member (slot 3 may take the supporter), a
    // fixed card id one of the player's or the opponent's copies. False skips the point.
    private bool ChooseCard(PointData p, Team? team, out CardData.Information record, out PlayerData playerData, out Card? card,
        ref bool memberFound)
    {
        record = null!;
        playerData = null!;
        card = null;
        CardData.Information? row;
        if (p.id == -1)
        {
            if (team is null)
            {
                return false;
            }
            // The counter moves on even when the slot turns out empty, so later points keep their
            // own members: with members A, empty, C the third slot point still gets C.
            var slot = teamCheckIdx++;
            var assetID = team.member is { } members && slot < members.Count ? members[slot] : "";
            if (string.IsNullOrEmpty(assetID))
            {
                // Only an empty slot at the support index can go to the supporter; a member's card
                // in that slot comes first.
                if (slot != ProjectConfig.SUPPORT_INDEX || !TakeSupporterCard(SupportTime.represents_battle_normal, false, out card))
                {
                    return false;
                }
                playerData = supporterData!;
            }
            else
            {
                card = myPlayerData!.cards?.Find(c => c.assetID == assetID);
                if (card is null)
                {
                    return false;
                }
                playerData = myPlayerData;
                memberFound = true;
            }
            row = CardData.GetInstance().GetDataInfo(card.id);
        }
        else
        {
            // A fixed card needs only its row. If nobody owns a copy, card stays null and the unit
            // is still built from the row, with an empty PlayerData unless FixedCard names an
            // owner.
            row = CardData.GetInstance().GetDataInfo(p.id);
            playerData = new PlayerData();
            card = FixedCard(p, out var owner);
            if (owner is not null)
            {
                playerData = owner;
            }
        }
        if (row is null)
        {
            return false;
        }
        record = row;
        return true;
    }

    // A fixed ally card is drawn from the player's copies with the battle generator (the last copy
    // of two or more is never drawn, as battles always drew); an enemy takes the opponent's first.
    private Card? FixedCard(PointData p, out PlayerData? owner)
    {
        owner = null;
        if (p.type is PointType.Teammate or PointType.TeammateMemory)
        {
            // With no copy the method returns before drawing, so the generator moves on only when
            // there is something to choose. A replay repeats the choice only with the same seed,
            // the same points and the same list of copies.
            var candidates = myPlayerData!.cards?.FindAll(c => c.id == p.id) ?? new List<Card>();
            return candidates.Count == 0 ? null : candidates[BattleFormula.RandomRange_int(0, candidates.Count - 1)];
        }
        if (enemyData is null)
        {
            return null;
        }
        // Only an enemy on the field passes its owner on to ChooseCard.
        owner = p.type == PointType.Enemy ? enemyData : null;
        return enemyData.cards?.Find(c => c.id == p.id);
    }

    // The supporter's representative card, capped at the player's level.
    private bool TakeSupporterCard(SupportTime timing, bool isMemoryCard, [NotNullWhen(true)] out Card? card)
    {
        card = null;
        if (supporterData?.profile is not { } profile)
        {
            return false;
        }
        card = profile.GetRepresentCard(timing, supporterData.cards ?? new List<Card>(), isMemoryCard);
        if (card is null)
        {
            return false;
        }
        // In a replay the cap is the level of the recorded profile, or 1 without one; in live play
        // it comes from ProjectConfig. A cap below 1 means no limit, and a card at or under the
        // cap keeps its level: level 60 with cap 50 becomes 50, level 40 stays 40.
        var cap = isReplay ? myPlayerData?.profile?.GetLevel() ?? 1 : ProjectConfig.GetSupportAllowLvMax(null);
        if (cap >= 1 && card.GetLevel() > cap)
        {
            card.SetLevel(cap);
        }
        return true;
    }

    // A worn skin brings the skills of its card row.
    private static bool ApplySkin(CardData.Information copy, Card? card)
    {
        // The attribute holds an item id, and that item's param2 the id of the card row that
        // supplies the skills. An attribute below 1, an unknown item, a pair that CheckGodbindID
        // rejects or a missing row leaves the copy untouched.
        if (card is null || card.GetAttribute(SkinKey) < 1 || ItemData.GetInstance().GetDataInfo(card.GetAttribute(SkinKey)) is not { } item
            || !CardData.GetInstance().CheckGodbindID(card.id, item.param2) || CardData.GetInstance().GetDataInfo(item.param2) is not { } skin)
        {
            return false;
        }
        copy.skill1 = skin.skill1;
        copy.pskill = skin.pskill;
        copy.ultimate = skin.ultimate;
        return true;
    }

    // The skin's skills keep the levels the card has for its own skills.
    private static void CarrySkinEnhancement(BattleUnitData unit, CardData.Information own, CardData.Information copy, Card card)
    {
        foreach (var skill in unit.SkillList)
        {
            // The unit's skill carries the skin's id, while the card stores the level under its
            // own skill's id. If the card's skill1 is 10 and the skin's is 20, the skill with ID
            // 20 gets the level stored for 10. Without a stored level, Enhance stays as it was.
            if (skill.ID == copy.skill1 && card.IsAttributeExists(BattleUnitData.SkillLevelKey + own.skill1))
            {
                skill.Enhance = card.GetAttribute(BattleUnitData.SkillLevelKey + own.skill1);
            }
            if (skill.ID == copy.ultimate && card.IsAttributeExists(BattleUnitData.SkillLevelKey + own.ultimate))
            {
                skill.Enhance = card.GetAttribute(BattleUnitData.SkillLevelKey + own.ultimate);
            }
        }
    }

    // The memory points of the unit's holder fold their cards into it.
    private void FoldMemoryCards(BattleUnitData unit, PointData p, Team? team, PlayerData playerData)
    {
        var memoryType = p.type == PointType.Teammate ? PointType.TeammateMemory : PointType.EnemyMemory;
        // Starts from zero for each unit and counts the team's memory slots in map order, whoever
        // holds them.
        var counter = 0;
        foreach (var m in map!.pointObject!.Where(m => m.memoryHolder != -1 && m.type == memoryType))
        {
            if (m.memoryHolder != p.memoryHolder)
            {
                if (m.id == -1)
                {
                    // Slots of other holders must be counted too, or this unit would read their
                    // cards. With slot points held by 1, 2, 2, the unit of holder 2 skips one and
                    // reads memoryCard entries 1 and 2.
                    counter++;
                }
                continue;
            }
            Card? card;
            CardData.Information? record;
            if (m.id == -1)
            {
                if (team is null)
                {
                    continue;
                }
                var slot = counter++;
                var assetID = team.memoryCard is { } memory && slot < memory.Count ? memory[slot] : "";
                if (string.IsNullOrEmpty(assetID))
                {
                    // As with team members, the supporter's card is used only for an empty slot at
                    // the support card index.
                    if (slot != ProjectConfig.SUPPORT_CARD_INDEX || !TakeSupporterCard(SupportTime.represents_memoryCard, true, out card))
                    {
                        continue;
                    }
                    playerData = supporterData!;
                }
                else
                {
                    card = myPlayerData!.cards?.Find(c => c.assetID == assetID);
                    if (card is null)
                    {
                        continue;
                    }
                }
                record = CardData.GetInstance().GetDataInfo(card!.id);
            }
            else
            {
                record = CardData.GetInstance().GetDataInfo(m.id);
                // A fixed ally memory card uses the same seeded draw as a fixed ally, so it also
                // advances the generator; an enemy's is the opponent's first copy.
                card = m.type == PointType.TeammateMemory ? FixedCard(m, out _) : enemyData?.cards?.Find(c => c.id == m.id);
            }
            if (record is not null)
            {
                // Even without an owned card the row alone is merged; only a point with no row
                // adds nothing.
                unit.MergeBattleUnit(new BattleUnitData(map, m, record, playerData, card, 0), p);
            }
        }
    }

    /// <summary>
    /// The wave maximum and the asset id are recorded before the wave check, so enemies of later
    /// waves count although they get no widget yet. Returns null for those and when no template is
    /// set.
    /// </summary>
    private UIBattleUnit? PlaceEnemy(BattleUnitData unit)
    {
        Remember(right_card_assetIDs, unit, ref right_card_assetID);
        MaxEnemyWave = Math.Max(MaxEnemyWave, unit.wave_id);
        if (unit.wave_id != CurrentEnemyWave || unit.battle_id != CurrentGVGIndex)
        {
            return null;
        }
        var template = isEXAnnihilate ? EXAnnihilateEnemyObject : EnemyObject;
        var grid = isEXAnnihilate ? EXAnnihilateEnemyGrid : EnemyGrid;
        if (template is null)
        {
            return null;
        }
        return UIBattleUnit.AddUnit(template, grid?.transform, unit);
    }

    /// <summary>
    /// Gives an ally of the current wave and battle its widget, after recording its asset id and
    /// raising the wave maximum for allies of any wave.
    /// </summary>
    private UIBattleUnit? PlaceAlly(BattleUnitData unit, Card? card, CardData.Information record, PlayerData playerData)
    {
        Remember(left_card_assetIDs, unit, ref left_card_assetID);
        MaxAllyWave = Math.Max(MaxAllyWave, unit.wave_id);
        if (BattleCutController.GetInstance() is { } cut)
        {
            // Done before the wave check, so allies of later waves also receive their cacheKey.
            // The picture comes from the card's skin info, or from the row when there is no card
            // or no skin info.
            cut.AddNewSkela(card?.GetSkinInfo() ?? record, playerData, out unit.cacheKey);
        }
        if (unit.wave_id != CurrentAllyWave || unit.battle_id != CurrentGVGIndex)
        {
            return null;
        }
        UIBattleUnit? widget;
        if (isEXAnnihilate)
        {
            if (EXAnnihilateAllyObject is null)
            {
                return null;
            }
            widget = UIBattleUnit.AddUnit(EXAnnihilateAllyObject, GridAt(EXAnnihilateAllyGrid, unit.teamIndex), unit);
            // These two widgets show the same unit in further grids; a missing template skips only
            // that one, and the main widget is what the method returns.
            if (EXAnnihilateAllSkillTargetAllyObject is not null)
            {
                UIBattleUnit.AddEXAnnihilateAllSkillTargetUnit(EXAnnihilateAllSkillTargetAllyObject,
                    GridAt(EXAnnihilateAllSkillTargetAllyGrid, unit.teamIndex), unit);
            }
            if (EXAnnihilateStatusAllyObject is not null)
            {
                UIBattleUnit.AddEXAnnihilateStatusUnit(EXAnnihilateStatusAllyObject, GridAt(EXAnnihilateStatusAllyGrid, unit.teamIndex), unit);
            }
        }
        else
        {
            if (AllyObject is null)
            {
                return null;
            }
            widget = UIBattleUnit.AddUnit(AllyObject, AllyGrid?.transform, unit);
        }
        if (widget.actionObject is not null)
        {
            widget.actionObject.BattleUnitData = unit;
        }
        return widget;
    }

    /// <summary>
    /// A team index outside the list gives null instead of an exception.
    /// </summary>
    private static Transform? GridAt(List<UIGrid> grids, int teamIndex) =>
        teamIndex >= 0 && teamIndex < grids.Count ? grids[teamIndex].transform : null;

    /// <summary>
    /// Files the unit's asset id under its battle, in building order and with duplicates kept. A
    /// unit without an id adds an empty string, so each list has one entry per unit. The first
    /// value is replaced only while it is null or empty: ids null, A, B leave A in it.
    /// </summary>
    private static void Remember(Dictionary<int, List<string>> perBattle, BattleUnitData unit, ref string? first)
    {
        if (string.IsNullOrEmpty(first))
        {
            first = unit.assetID;
        }
        if (!perBattle.TryGetValue(unit.battle_id, out var list))
        {
            perBattle[unit.battle_id] = list = new List<string>();
        }
        list.Add(unit.assetID ?? "");
    }
}
