using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.Server.Records;

/// <summary>A character card the player owns (or another player's, inside a social record).</summary>
public class Card : Asset
{
    /// <summary>Total card experience.</summary>
    public int experience;

    /// <summary>The card kind, a <see cref="CardData.Type"/> value.</summary>
    public int cardType;

    /// <summary>Extra unlocks by <see cref="QualifyKey"/>.</summary>
    public Dictionary<string, bool>? extraQualify;

    /// <summary>The keys of <see cref="extraQualify"/>.</summary>
    public static class QualifyKey
    {
        public const string awaken = "awaken";
        public const string awaken_sp = "awaken_sp";
    }

    public Card()
    {
    }

    public Card(string assetID, int id, int rare, int limit, int experience, int cardType)
    {
        this.assetID = assetID;
        this.id = id;
        this.rare = rare;
        this.limit = limit;
        this.experience = experience;
        this.cardType = cardType;
    }

    /// <summary>The level of the card's experience on the row's curve (the row of the card's id when none is given); 1 without a row.</summary>
    public int GetLevel(CardData.Information? info = null)
    {
        info ??= CardData.GetInstance().GetDataInfo(id);
        return info is null ? 1 : ExpCurveData.GetInstance().GetLevelByExp(experience, info.expCurve);
    }

    /// <summary>
    /// Sets the experience to the highest value still inside <paramref name="level"/> on the row's
    /// curve (the row of the card's id when none is given); nothing without a row.
    /// </summary>
    public void SetLevel(int level, CardData.Information? info = null)
    {
        info ??= CardData.GetInstance().GetDataInfo(id);
        if (info is not null)
        {
            experience = ExpCurveData.GetInstance().GetTotalExpByLevel(level, info.expCurve) - 1;
        }
    }

    /// <summary>The team cost of the card's row (the row of its id when none is given); 0 without a row.</summary>
    public int GetCost(CardData.Information? info = null) => (info ?? CardData.GetInstance().GetDataInfo(id))?.baseCost ?? 0;

    /// <summary>The row of the worn skin when the skin item names an existing card row; else the card's own row.</summary>
    public CardData.Information? GetSkinInfo()
    {
        var skin = GetAttribute(AttributeKey.Card.skin);
        if (skin != 0 && ItemData.GetInstance().GetDataInfo(skin) is { param2: not 0 } item
            && CardData.GetInstance().GetDataInfo(item.param2) is { } skinInfo)
        {
            return skinInfo;
        }
        return CardData.GetInstance().GetDataInfo(id);
    }

    public bool HasExtraQualify(string key) => extraQualify is not null && extraQualify.TryGetValue(key, out var value) && value;

    /// <summary>
    /// The owned pieces this card wears, in the order of the player's assets, with their rows (each row
    /// listed once). Pieces without a row are left out, and so are pieces of non-equipment types unless
    /// <paramref name="isShowIsntEquip"/>.
    /// </summary>
    public void GetEquipList(bool isShowIsntEquip, out List<Asset> equips, out List<EquipmentData.Information> equips_info) =>
        GetEquipList(isShowIsntEquip, ClientData.instance.myAssets.Values, out equips, out equips_info);

    /// <summary>The pieces this card wears among <paramref name="owned"/> (another player's assets, say), as above.</summary>
    public void GetEquipList(bool isShowIsntEquip, IEnumerable<Asset> owned, out List<Asset> equips, out List<EquipmentData.Information> equips_info)
    {
        var refs = GetReferenceListByKey(AttributeKey.Card.weaponSlot);
        equips = new List<Asset>();
        equips_info = new List<EquipmentData.Information>();
        if (refs.Count == 0)
        {
            return;
        }
        var found = 0;
        foreach (var asset in owned)
        {
            if (!refs.Contains(asset.assetID))
            {
                continue;
            }
            var info = equips_info.Find(i => i.id == asset.id) ?? EquipmentData.GetInstance().GetDataInfo(asset.id);
            if (info is not null && (isShowIsntEquip || info.equipType is not { isntEquipment: true }))
            {
                equips.Add(asset);
                if (!equips_info.Contains(info))
                {
                    equips_info.Add(info);
                }
            }
            if (++found == refs.Count)
            {
                break;
            }
        }
    }

    /// <summary>
    /// The builds the worn pieces complete, with their piece counts. A piece counts under its
    /// "buildID"; a jewelry piece also under its "buildID_suffix" within that suffix's group, and a
    /// group completes under its smallest suffix id when the group's pieces reach that build's
    /// condition. Builds without a row or below their condition are left out.
    /// </summary>
    public Dictionary<int, int> GetActiveBuilds(bool isShowIsntEquip, List<Asset>? equips = null)
    {
        if (equips is null)
        {
            GetEquipList(isShowIsntEquip, out equips, out _);
        }
        var builds = BuildData.GetInstance();
        var counts = new Dictionary<int, int>();
        var groups = new Dictionary<int, Dictionary<int, int>>();
        foreach (var equip in equips)
        {
            var buildID = equip.GetAttribute(AttributeKey.Equip.buildID);
            if (buildID > 0)
            {
                counts[buildID] = counts.GetValueOrDefault(buildID) + 1;
            }
            var suffix = equip.GetAttribute(AttributeKey.Equip.buildID_suffix);
            if (suffix > 0 && EquipmentData.GetInstance().GetDataInfo(equip.id) is { } info && info.IsJewelry()
                && builds.GetDataInfo(suffix) is { } suffixBuild)
            {
                if (!groups.TryGetValue(suffixBuild.group, out var group))
                {
                    groups[suffixBuild.group] = group = new Dictionary<int, int>();
                }
                group[suffix] = group.GetValueOrDefault(suffix) + 1;
            }
        }
        var result = new Dictionary<int, int>();
        foreach (var (buildID, count) in counts)
        {
            if (builds.GetDataInfo(buildID) is { } build && count >= build.conditionNumber)
            {
                result[buildID] = count;
            }
        }
        foreach (var group in groups.Values)
        {
            var first = group.Keys.Min();
            var total = group.Values.Sum();
            if (builds.GetDataInfo(first) is { } build && total >= build.conditionNumber)
            {
                result[first] = total;
            }
        }
        return result;
    }

    /// <summary>
    /// The 3D art of the first worn weapon: its main and sub bundle and asset, all empty without one.
    /// Weapons of a non-equipment type count only in world-boss quests.
    /// </summary>
    public void GetWeapon(BattleMapData.Information? quest, out string mainBundle, out string mainAsset, out string subBundle, out string subAsset)
    {
        (mainBundle, mainAsset, subBundle, subAsset) = ("", "", "", "");
        GetEquipList(true, out _, out var infos);
        var weapon = infos.Find(i => i.equipType is { isWeapon: true } type && (!type.isntEquipment || quest?.teamType == "worldboss"));
        if (weapon is not null)
        {
            (mainBundle, mainAsset, subBundle, subAsset) =
                (weapon.bundle3D_main ?? "", weapon.asset3D_main ?? "", weapon.bundle3D_sub ?? "", weapon.asset3D_sub ?? "");
        }
    }

    /// <summary>The bond bonus with every negative stat raised to 0.</summary>
    public AbilityStatus.ForDouble GetAllAttributeExtraAbility()
    {
        var bond = GetAttributeExtraAbility(AttributeKey.Card.kizuna);
        bond.hp = Math.Max(0, bond.hp);
        bond.mp = Math.Max(0, bond.mp);
        bond.atk = Math.Max(0, bond.atk);
        bond.def = Math.Max(0, bond.def);
        bond.agi = Math.Max(0, bond.agi);
        bond.mag = Math.Max(0, bond.mag);
        bond.mdef = Math.Max(0, bond.mdef);
        bond.criRate = Math.Max(0, bond.criRate);
        bond.criRateReduce = Math.Max(0, bond.criRateReduce);
        bond.criDamageRate = Math.Max(0, bond.criDamageRate);
        bond.criDamageRateReduce = Math.Max(0, bond.criDamageRateReduce);
        bond.skillPowerRate = Math.Max(0, bond.skillPowerRate);
        bond.skillPowerRateReduce = Math.Max(0, bond.skillPowerRateReduce);
        bond.damageReduceRate = Math.Max(0, bond.damageReduceRate);
        bond.damageReduceRateReduce = Math.Max(0, bond.damageReduceRateReduce);
        bond.penetrationReduce = Math.Max(0, bond.penetrationReduce);
        return AbilityStatus.MergeAbility(new AbilityStatus.ForDouble(), bond, false);
    }

    /// <summary>
    /// The bonus of an attribute; only the bond ("kizuna") gives one: per stat, the configured gain
    /// per bond level above 1, or -1 for a stat whose gain is 0 or unset. Base values come out whole.
    /// </summary>
    public AbilityStatus.ForDouble GetAttributeExtraAbility(string key)
    {
        if (key != AttributeKey.Card.kizuna)
        {
            return new AbilityStatus.ForDouble();
        }
        var curve = ConfigIntData.GetInstance().GetConfig("kizuna_curve");
        var steps = ExpCurveData.GetInstance().GetLevelByExp(GetAttribute(key), curve) - 1;
        return AbilityStatus.GetConfig("ability_add_from_kizuna",
            (_, rate) => rate != 0 && rate != -1,
            // Base values were worked out in single precision; the rounding down keeps that result.
            (name, rate) => AbilityStatus.IsTargetAbilityDouble(name) ? steps * rate : Math.Floor((float)steps * (float)rate),
            (_, _) => -1);
    }
}
