using System.Globalization;
using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.Core;

namespace Client.Battle.Units;

// Building a unit from a map point, its card row, the owning player's card and data.
public partial class BattleUnitData
{
    /// <summary>The card attribute that holds a skill's level, followed by the skill id.</summary>
    public const string SkillLevelKey = "skill@";

    /// <summary>The attribute of a piece of equipment that names the set bonus it counts for.</summary>
    private const string SetBonusKey = "buildID_setBonus";

    /// <summary>The data of the owning player.</summary>
    public PlayerData? playerDataRef;

    public BattleUnitData()
    {
    }

    /// <summary>
    /// A unit of a map point. <paramref name="cardInfo"/> none looks the card row up from the point;
    /// <paramref name="cardStatus"/> none means the unit has no player card (the player's card itself
    /// is never changed, the unit works on a copy); <paramref name="index"/> numbers a unit without
    /// a card in its asset id.
    /// </summary>
    public BattleUnitData(BattleMapData.Information? map, BattleMapData.Information.PointData? point, CardData.Information? cardInfo,
        PlayerData playerData, Card? cardStatus, int index)
    {
        if (point is null)
        {
            return;
        }
        if (cardInfo is null && point.id != -1)
        {
            cardInfo = CardData.GetInstance().GetDataInfo(point.id);
        }
        if (cardInfo is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "CardData is missing, point at ({0}, {1}), specify id is {2}.", point.x, point.y, point.id));
            return;
        }
        var copy = (Card?)cardStatus?.Clone();
        infoRef = cardInfo;
        playerDataRef = playerData;
        id = cardInfo.id;
        x = point.x;
        y = point.y;
        Team = point._type;
        cv = cardInfo.cv;
        elem = cardInfo.elem;
        SetDisplay(cardInfo, playerData);
        Name = point.HasOverwirteName() ? point.GetName() : cardInfo.GetName(playerData.profile);
        assetID = copy?.assetID ?? (map is null ? null : NpcAssetID(map, point, index));
        var card = SetLevelRareLimit(map, point, cardInfo, copy);

        var isShowIsntEquip = ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY || map?.teamType == BATTLE_TYPE.PVE_WB;
        card.GetEquipList(isShowIsntEquip, playerData.assets ?? new List<Asset>(), out var equips, out var equipInfos);
        buildIDs = card.GetActiveBuilds(isShowIsntEquip, equips);
        GetActiveBuilds_skill(card.id, equips);

        status_all = cardInfo.GetStatus_all(new CardData.Information.GetStatusInput(card, equips, equipInfos, isShowIsntEquip, playerData.items));
        if (playerData.profile?.libraryAbility is { } library && point.type is BattleMapData.Information.PointType.Teammate
            or BattleMapData.Information.PointType.Enemy)
        {
            AbilityStatus.MergeAbility(status_all, library, false);
        }
        status_all_int = AbilityStatus.ParseToInt(status_all);
        SetAbility(point);

        actionTimes = point.actionTimes >= 1 ? point.actionTimes : cardInfo.actionTimes;
        if (point.skills is { Count: > 0 })
        {
            AddPointSkills(point);
        }
        else
        {
            AddCardSkills(cardInfo, card);
        }
        job = cardInfo.job;
        card.GetWeapon(map, out var mainBundle, out var mainAsset, out var subBundle, out var subAsset);
        (WeaponBundlePath_main, WeaponPath_main, WeaponBundlePath_sub, WeaponPath_sub) = (mainBundle, mainAsset, subBundle, subAsset);
    }

    /// <summary>The current stats from the stat block; every value the point gives (not -1) wins, the MP within its gauge.</summary>
    public void SetAbility(BattleMapData.Information.PointData point)
    {
        var block = status_all_int ?? new AbilityStatus.ForInt();
        hp = point.hp != -1 ? point.hp : block.hp;
        if (point.hpMultiple != -1)
        {
            hp = BattleFormula.ToInt(point.hpMultiple * hp);
        }
        maxHp = point.maxHp != -1 ? point.maxHp : hp;
        // A card's MP stat is where its gauge starts; the gauge holds no more than its maximum.
        mp = Math.Clamp(point.mp != -1 ? point.mp : block.mp, 0, maxMp);
        atk = point.atk != -1 ? point.atk : block.atk;
        def = point.def != -1 ? point.def : block.def;
        agi = point.agi != -1 ? point.agi : block.agi;
        mag = point.mag != -1 ? point.mag : block.mag;
        mdef = point.mdef != -1 ? point.mdef : block.mdef;
        if (status_all is not { } status)
        {
            return;
        }
        status.criRate = Override(point.criRate, status.criRate);
        status.criRateReduce = Override(point.criRateReduce, status.criRateReduce);
        status.criDamageRate = Override(point.criDamageRate, status.criDamageRate);
        status.criDamageRateReduce = Override(point.criDamageRateReduce, status.criDamageRateReduce);
        status.skillPowerRate = Override(point.skillPowerRate, status.skillPowerRate);
        status.skillPowerRateReduce = Override(point.skillPowerRateReduce, status.skillPowerRateReduce);
        status.damageReduceRate = Override(point.damageReduceRate, status.damageReduceRate);
        status.damageReduceRateReduce = Override(point.damageReduceRateReduce, status.damageReduceRateReduce);
        status.penetrationReduce = Override(point.penetrationReduce, status.penetrationReduce);
    }

    /// <summary>Folds a memory card's stats (in whole numbers) and passive skills into this unit.</summary>
    public void MergeBattleUnit(BattleUnitData memory, BattleMapData.Information.PointData point)
    {
        status_all = AbilityStatus.MergeAbility(status_all ?? new AbilityStatus.ForDouble(), memory.status_all_int, false);
        status_all_int = AbilityStatus.ParseToInt(status_all);
        SetAbility(point);
        foreach (var skill in memory.passiveSkillList)
        {
            memorySkillList[memory.id] = skill;
        }
    }

    /// <summary>
    /// The skills of equipment set bonuses: after each piece, every bonus counted so far that has
    /// reached its piece count adds its skills once.
    /// </summary>
    public void GetActiveBuilds_skill(int cardID, List<Asset>? equips)
    {
        if (equips is null)
        {
            return;
        }
        var counts = new Dictionary<int, int>();
        var order = new List<int>();
        foreach (var equip in equips)
        {
            var bonus = equip.GetAttribute(SetBonusKey);
            if (bonus > 0 && EquipmentData.GetInstance().GetDataInfo(equip.id) is not null)
            {
                if (counts.TryAdd(bonus, 0))
                {
                    order.Add(bonus);
                }
                counts[bonus]++;
            }
            foreach (var b in order)
            {
                if (BuildData.GetInstance().GetDataInfo(b) is { } build && counts[b] >= build.conditionNumber)
                {
                    AddBuildSkills(cardID, build);
                }
            }
        }
    }

    private void AddBuildSkills(int cardID, BuildData.Information build)
    {
        if (!buildSkillList.TryGetValue(cardID, out var list))
        {
            buildSkillList[cardID] = list = new List<BattleSkillData>();
        }
        foreach (var skillID in build.skillID)
        {
            var skill = new BattleSkillData(SkillData.GetInstance().GetDataInfo(skillID).id, 0);
            if (!list.Exists(s => s.ID == skill.ID))
            {
                list.Add(skill);
            }
        }
    }

    private void SetDisplay(CardData.Information cardInfo, PlayerData playerData)
    {
        if (cardInfo.isMain)
        {
            SkelaPath = CardData.Information.GetMainCardAsset(cardInfo.btSkelaAsset, playerData.profile);
            IconPath = CardData.Information.GetMainCardAsset(cardInfo.btIconAsset, playerData.profile);
        }
        else
        {
            SkelaPath = cardInfo.btSkelaAsset;
            IconPath = cardInfo.btIconAsset;
        }
        if (!string.IsNullOrEmpty(cardInfo.btSkelaSkin))
        {
            SkelaSkin = cardInfo.btSkelaSkin;
        }
        SkelaBundlePath = cardInfo.btSkelaBundle;
        IconBundlePath = cardInfo.btIconBundle;
    }

    // A unit on a placed point is numbered by the first point of the map at its place, (0, 0) being 0.
    private static string NpcAssetID(BattleMapData.Information map, BattleMapData.Information.PointData point, int index)
    {
        var n = index;
        if (point.x != -1 && point.y != -1)
        {
            n = point.x == 0 && point.y == 0 ? 0 : map.pointObject?.FindIndex(p => p.x == point.x && p.y == point.y) ?? index;
        }
        return string.Format(CultureInfo.InvariantCulture, "NPC_{0}_{1:0000}", point._type, n);
    }

    // Without a player card the unit gets one of its own, so the rest of the build has a card to read.
    private Card SetLevelRareLimit(BattleMapData.Information? map, BattleMapData.Information.PointData point, CardData.Information cardInfo,
        Card? card)
    {
        if (point.level != -1)
        {
            level = point.level;
            card?.SetLevel(level, cardInfo);
        }
        else if (card is not null)
        {
            level = card.GetLevel(cardInfo);
        }
        else if (map is not null)
        {
            level = map.level;
        }
        limit = point.limit != -1 ? point.limit : card?.limit ?? limit;
        rare = point.rare != -1 ? point.rare : card?.rare ?? cardInfo.rare;
        if (card is null)
        {
            return new Card(assetID ?? "", id, rare, limit, ExpCurveData.GetInstance().GetTotalExpByLevel(level, cardInfo.expCurve) - 1, 0);
        }
        card.rare = rare;
        card.limit = limit;
        return card;
    }

    private void AddPointSkills(BattleMapData.Information.PointData point)
    {
        var skills = point.skills!;
        var levels = point.skillsLevel;
        if (levels is null || levels.Count != skills.Count)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "複寫技能/被動時一定要搭配等級一起複寫, skills count:{0}, skillsLevel count:{1}", skills.Count,
                levels is null ? "NaN" : levels.Count.ToString(CultureInfo.InvariantCulture)));
        }
        for (var i = 0; i < skills.Count; i++)
        {
            // A skill without a matching level starts at the first level.
            var level = levels is not null && i < levels.Count ? levels[i] : 1;
            SkillList.Add(new BattleSkillData(skills[i], level - 1));
        }
    }

    private void AddCardSkills(CardData.Information cardInfo, Card card)
    {
        int[] bases = [cardInfo.skill1, cardInfo.ultimate, cardInfo.pskill];
        foreach (var skillID in new[] { cardInfo.GetSkill1(limit), cardInfo.GetUltimateSkill(limit), cardInfo.GetPassiveSkill(limit) })
        {
            if (skillID <= 0)
            {
                continue;
            }
            var levelOf = skillID;
            // A bonus skill keeps the level of the skill it stands for.
            foreach (var baseID in bases)
            {
                if (SkillData.GetInstance().GetDataInfo(baseID).bonusSkillID == skillID)
                {
                    levelOf = baseID;
                }
            }
            var skill = new BattleSkillData(skillID, card.GetAttribute(SkillLevelKey + levelOf.ToString(CultureInfo.InvariantCulture)));
            (skill.sdo!.IsPassive() ? passiveSkillList : SkillList).Add(skill);
        }
    }

    private static double Override(double pointValue, double value) => pointValue != -1 ? pointValue : value;
}
