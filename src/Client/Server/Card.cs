using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Server;

/// <summary>A character card the player owns.</summary>
public class Card : Asset
{
    /// <summary>Total card experience.</summary>
    public int experience;

    /// <summary>The card kind, a <see cref="CardData.Type"/> value.</summary>
    public int cardType;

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
    /// The owned pieces this card wears, in the order of the player's assets, with their rows (each row
    /// listed once). Pieces without a row are left out, and so are pieces of non-equipment types unless
    /// <paramref name="isShowIsntEquip"/>.
    /// </summary>
    public void GetEquipList(bool isShowIsntEquip, out List<Asset> equips, out List<EquipmentData.Information> equips_info)
    {
        var refs = GetReferenceListByKey("weaponslot@");
        equips = new List<Asset>();
        equips_info = new List<EquipmentData.Information>();
        if (refs.Count == 0)
        {
            return;
        }
        var found = 0;
        foreach (var asset in ClientData.instance.myAssets.Values)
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

    /// <summary>The bond bonus with every negative stat raised to 0.</summary>
    public AbilityStatus.ForDouble GetAllAttributeExtraAbility()
    {
        var bond = GetAttributeExtraAbility("kizuna");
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
        if (key != "kizuna")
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
