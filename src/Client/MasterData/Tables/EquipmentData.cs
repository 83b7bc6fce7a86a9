using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Equipment and jewelry kinds.</summary>
public class EquipmentData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static EquipmentData GetInstance() => MasterTables.Own(static () => new EquipmentData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Equipment Information: ");
    }

    /// <summary>The lowest and highest rarity over the listed rows (order 0 or more); both -1 without one.</summary>
    public void GetRareRange(out int min, out int max)
    {
        min = -1;
        max = -1;
        foreach (var row in table)
        {
            if (row.order < 0)
            {
                continue;
            }
            if (min == -1 || row.rare < min)
            {
                min = row.rare;
            }
            if (max == -1 || row.rare > max)
            {
                max = row.rare;
            }
        }
    }

    /// <summary>One made-up asset per row, in table order, so catalogue screens can list the whole table.</summary>
    public List<Asset> GetFakeAssetList() =>
        table.ConvertAll(row => new Asset { assetID = row.id.ToString(CultureInfo.InvariantCulture), id = row.id, rare = row.rare });

    /// <summary>The summed stats of the pieces a card wears.</summary>
    public AbilityStatus.ForDouble GetAbilityByCard(Card card, bool isShowIsntEquip)
    {
        card.GetEquipList(isShowIsntEquip, out var equips, out var equips_info);
        return GetAbility(equips, equips_info, isShowIsntEquip);
    }

    /// <summary>
    /// The summed stats of pieces: base and rate stats, builds and customisation. A piece's row is the
    /// one of its id among <paramref name="equips_info"/> when given, else the table's. Pieces without
    /// a row, and pieces of non-equipment types unless <paramref name="isShowIsntEquip"/>, count nothing.
    /// </summary>
    public AbilityStatus.ForDouble GetAbility(List<Asset>? equips, List<Information>? equips_info, bool isShowIsntEquip)
    {
        var status = new AbilityStatus.ForDouble();
        foreach (var asset in equips ?? [])
        {
            var info = equips_info is not null ? equips_info.Find(i => i.id == asset.id) : GetDataInfo(asset.id);
            if (info is null || (!isShowIsntEquip && info.equipType is { isntEquipment: true }))
            {
                continue;
            }
            var (enhance, bonus) = (asset.GetAttribute("enhance"), asset.GetAttribute("enhanceBonus"));
            var (limit, rare) = (asset.limit, asset.rare);
            AbilityStatus.MergeAbility(status, new AbilityStatus.ForDouble(
                info.GetHP(enhance, limit, rare, bonus), info.GetMP(enhance, limit, rare, bonus),
                info.GetATK(enhance, limit, rare, bonus), info.GetDEF(enhance, limit, rare, bonus),
                info.GetAGI(enhance, limit, rare, bonus), info.GetMAG(enhance, limit, rare, bonus),
                info.GetMDEF(enhance, limit, rare, bonus), info.GetCriRate(enhance, limit, rare, bonus),
                info.GetCriRateReduce(enhance, limit, rare, bonus), info.GetCriDamageRate(enhance, limit, rare, bonus),
                info.GetCriDamageRateReduce(enhance, limit, rare, bonus), info.GetSkillPowerRate(enhance, limit, rare, bonus),
                info.GetSkillPowerRateReduce(enhance, limit, rare, bonus), info.GetDamageReduceRate(enhance, limit, rare, bonus),
                info.GetDamageReduceRateReduce(enhance, limit, rare, bonus), info.GetPenetrationReduce(enhance, limit, rare, bonus)),
                false);
            AbilityStatus.MergeAbility(status, BuildData.GetInstance().GetStatus(asset), false);
            AbilityStatus.MergeAbility(status, info.GetCustomizeAbility(asset), false);
        }
        return status;
    }

    /// <summary>One kind of equipment piece.</summary>
    public class Information : SerialDataInfo
    {
        private EquipTypeData.Information? _equipType;

        public int type;

        private List<int> _tag = new();

        /// <summary>
        /// Tags of the row. Reading it puts the row's own id into the list once, so a row always carries
        /// its id as a tag; storing an absent list keeps the list held.
        /// </summary>
        [AllowNull]
        public List<int> tag
        {
            get
            {
                if (id != 0 && !_tag.Contains(id))
                {
                    _tag.Add(id);
                }
                return _tag;
            }
            set => _tag = value ?? _tag;
        }

        public int max_enhance;
        public int refineType_enhance;
        public int refineType_rare;
        public int refineType_limit;
        public double enhanceBonusRate = 1.0;
        public int max_enhanceBonus;
        public int refineType_enhanceBonus;
        public int abCurve_enhanceBonus = -1;

        /// <summary>The piece's own stats, before curves, enhancement and builds.</summary>
        [InlineKeys]
        public readonly AbilityStatus.ForInt stats = new();

        public double criRateEnhanceBonusRate;
        public double criRateReduceEnhanceBonusRate;
        public double criDamageRateEnhanceBonusRate;
        public double criDamageRateEnhanceBonusRateReduce;
        public double skillPowerRateEnhanceBonusRate;
        public double skillPowerRateReduceEnhanceBonusRate;
        public double damageReduceRateEnhanceBonusRate;
        public double damageReduceRateReduceEnhanceBonusRate;
        public double penetrationReduceEnhanceBonusRate;
        public string? bundle3D_main;
        public string? asset3D_main;
        public string? bundle3D_sub;
        public string? asset3D_sub;
        public bool isKizunaEquip;
        public bool canSell;
        public int regachaID_prefix;
        public int regachaID_suffix;
        public List<int>? refineType_regacha;
        public int max_customize;
        public int refineType_customize;
        public int grade_customize;
        public List<int> curveAbility_customize = new();

        /// <summary>The row's equipment type, looked up until found and then kept.</summary>
        [JsonIgnore]
        public EquipTypeData.Information? equipType => _equipType ??= EquipTypeData.GetInstance().GetDataInfo(type);

        // Base stats: the row's value plus the stat curves of the piece's rarity and limit break and of
        // its second enhancement track, then the per-level gain. A sum below 1 means no stat at all.
        public int GetHP(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.hp, s => s.hp, enhance, limit_now, rare_now, enhanceBonus);

        public int GetMP(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.mp, s => s.mp, enhance, limit_now, rare_now, enhanceBonus);

        public int GetATK(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.atk, s => s.atk, enhance, limit_now, rare_now, enhanceBonus);

        public int GetDEF(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.def, s => s.def, enhance, limit_now, rare_now, enhanceBonus);

        public int GetAGI(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.agi, s => s.agi, enhance, limit_now, rare_now, enhanceBonus);

        public int GetMAG(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.mag, s => s.mag, enhance, limit_now, rare_now, enhanceBonus);

        public int GetMDEF(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            BaseStat(stats.mdef, s => s.mdef, enhance, limit_now, rare_now, enhanceBonus);

        // Rate stats: the row's rate plus its gain per level, rounded to a whole number. The server
        // re-simulates battles with these values, so the rounding stays even though it swallows
        // fractional rates.
        public double GetCriRate(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.criRate, criRateEnhanceBonusRate, enhance);

        public double GetCriRateReduce(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.criRateReduce, criRateReduceEnhanceBonusRate, enhance);

        public double GetCriDamageRate(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.criDamageRate, criDamageRateEnhanceBonusRate, enhance);

        public double GetCriDamageRateReduce(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.criDamageRateReduce, criDamageRateEnhanceBonusRateReduce, enhance);

        public double GetSkillPowerRate(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.skillPowerRate, skillPowerRateEnhanceBonusRate, enhance);

        public double GetSkillPowerRateReduce(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.skillPowerRateReduce, skillPowerRateReduceEnhanceBonusRate, enhance);

        public double GetDamageReduceRate(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.damageReduceRate, damageReduceRateEnhanceBonusRate, enhance);

        public double GetDamageReduceRateReduce(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.damageReduceRateReduce, damageReduceRateReduceEnhanceBonusRate, enhance);

        public double GetPenetrationReduce(int enhance, int limit_now, int rare_now, int enhanceBonus) =>
            RateStat(stats.penetrationReduce, penetrationReduceEnhanceBonusRate, enhance);

        /// <summary>
        /// The enhancement cap: the row's own cap when set, else the configured default plus a step
        /// per rarity above 1, less one. The limit break does not enter.
        /// </summary>
        public int GetEnhanceMax(int limit_now, int rare_now)
        {
            if (max_enhance > 0)
            {
                return max_enhance;
            }
            var config = ConfigIntData.GetInstance();
            var max = config.GetConfig("equipLvMax_rareUp_defaultLevelMax")
                + config.GetConfig("equipLvMax_rareUp_levelAddPerRare") * (rare_now - 1) - 1;
            return max == -1 ? 0 : max;
        }

        /// <summary>
        /// The piece's stats by name, base values first (agility after magic defence), rates as whole
        /// percentages; stats of 0 are left out, negative ones kept.
        /// </summary>
        public Dictionary<string, int> GetAbilityList(int enhance, int limit_now, int rare_now, int enhanceBonus)
        {
            var list = new Dictionary<string, int>
            {
                ["hp"] = GetHP(enhance, limit_now, rare_now, enhanceBonus),
                ["mp"] = GetMP(enhance, limit_now, rare_now, enhanceBonus),
                ["atk"] = GetATK(enhance, limit_now, rare_now, enhanceBonus),
                ["def"] = GetDEF(enhance, limit_now, rare_now, enhanceBonus),
                ["mag"] = GetMAG(enhance, limit_now, rare_now, enhanceBonus),
                ["mdef"] = GetMDEF(enhance, limit_now, rare_now, enhanceBonus),
                ["agi"] = GetAGI(enhance, limit_now, rare_now, enhanceBonus),
                ["criRate"] = Percent(GetCriRate(enhance, limit_now, rare_now, enhanceBonus)),
                ["criRateReduce"] = Percent(GetCriRateReduce(enhance, limit_now, rare_now, enhanceBonus)),
                ["criDamageRate"] = Percent(GetCriDamageRate(enhance, limit_now, rare_now, enhanceBonus)),
                ["criDamageRateReduce"] = Percent(GetCriDamageRateReduce(enhance, limit_now, rare_now, enhanceBonus)),
                ["skillPowerRate"] = Percent(GetSkillPowerRate(enhance, limit_now, rare_now, enhanceBonus)),
                ["skillPowerRateReduce"] = Percent(GetSkillPowerRateReduce(enhance, limit_now, rare_now, enhanceBonus)),
                ["damageReduceRate"] = Percent(GetDamageReduceRate(enhance, limit_now, rare_now, enhanceBonus)),
                ["damageReduceRateReduce"] = Percent(GetDamageReduceRateReduce(enhance, limit_now, rare_now, enhanceBonus)),
                ["penetrationReduce"] = Percent(GetPenetrationReduce(enhance, limit_now, rare_now, enhanceBonus)),
            };
            foreach (var name in list.Where(e => e.Value == 0).Select(e => e.Key).ToList())
            {
                list.Remove(name);
            }
            return list;
        }

        /// <summary>The positive stats as "name" + "gain" texts joined by "、"; the empty-stats caption when there is none.</summary>
        public string GetAbilityString(int enhance, int limit_now, int rare_now, int enhanceBonus)
        {
            var texts = GetAbilityList(enhance, limit_now, rare_now, enhanceBonus)
                .Where(e => e.Value >= 1)
                .Select(e => Caption.GetAbility(e.Key) + Caption.GetAbilityEnhance(e.Value))
                .ToList();
            return texts.Count > 0 ? string.Join("、", texts) : Caption.Get("2_lobby_character_equipEnhance_empty");
        }

        /// <summary>Whether the piece has customisation slots: a slot count, refine type, neutral grade and stat curves.</summary>
        public bool CanCustomize() =>
            max_customize >= 1 && refineType_customize >= 1 && grade_customize >= 1 && curveAbility_customize.Count > 0;

        /// <summary>
        /// The stats of the piece's filled customisation slots (slot i is filled when it has both a curve
        /// index and a grade attribute); null when the row cannot be customised.
        /// </summary>
        public AbilityStatus.ForDouble? GetCustomizeAbility(Asset asset)
        {
            if (!CanCustomize())
            {
                return null;
            }
            var slots = new Dictionary<string, int[]>();
            for (var i = 1; i <= max_customize; i++)
            {
                var curveKey = string.Format(CultureInfo.InvariantCulture, "customize_curveIndex_{0}", i);
                var gradeKey = string.Format(CultureInfo.InvariantCulture, "customize_grade_{0}", i);
                if (asset.IsAttributeExists(curveKey) && asset.IsAttributeExists(gradeKey))
                {
                    slots[curveKey] = [i, asset.GetAttribute(curveKey), asset.GetAttribute(gradeKey)];
                }
            }
            return GetCustomizeAbility(asset.rare, slots);
        }

        /// <summary>
        /// The stats of customisation slots: per slot (keyed by its first attribute name, valued slot
        /// number, curve index, grade) the stat-curve row of the slot's curve, rarity and slot number,
        /// each stat shifted by the slot's grade. Null when the row cannot be customised.
        /// </summary>
        public AbilityStatus.ForDouble? GetCustomizeAbility(int rare, Dictionary<string, int[]> specialize)
        {
            if (!CanCustomize())
            {
                return null;
            }
            var status = new AbilityStatus.ForDouble();
            foreach (var slot in specialize.Values)
            {
                var (number, curveIndex, grade) = (slot[0], slot[1], slot[2]);
                if (curveIndex < 0 || curveIndex >= curveAbility_customize.Count)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                        "Equip({0}) AbilityCurve index error, val idx:{1}, curve size:{2}", id, number, curveAbility_customize.Count));
                    continue;
                }
                var curve = CurveAbilityData.GetInstance().GetDataInfo(curveAbility_customize[curveIndex], rare, number);
                if (curve is null)
                {
                    continue;
                }
                // The seven base values come first and are whole numbers; the nine rates follow.
                var rolled = AbilityStatus.ParseToDictionary(new AbilityStatus.ForDouble(curve))
                    .Select((stat, i) => CustomizeRandom(stat.Key, grade, stat.Value, i < 7))
                    .ToArray();
                AbilityStatus.MergeAbility(status, new AbilityStatus.ForDouble(rolled[0], rolled[1], rolled[2], rolled[3],
                    rolled[4], rolled[5], rolled[6], rolled[7], rolled[8], rolled[9], rolled[10], rolled[11], rolled[12],
                    rolled[13], rolled[14], rolled[15]), false);
            }
            return status;
        }

        /// <summary>
        /// One customised stat: the curve value moved by (configured factor × value ÷ neutral grade) per
        /// grade away from the neutral grade. Whole-number stats round the move away from zero's side of
        /// the value: up, or down for a negative value.
        /// </summary>
        public double CustomizeRandom(string ability, int gradeRandom, double origValue, bool isInt)
        {
            if (origValue == 0 || string.IsNullOrEmpty(ability))
            {
                return 0;
            }
            var add = 0.0;
            if (grade_customize > 0)
            {
                var factor = ConfigDoubleData.GetInstance().GetConfig("equipCustomize_random_config_" + ability);
                if (factor == -1)
                {
                    factor = 0;
                }
                add = factor * origValue / grade_customize * (gradeRandom - grade_customize);
            }
            if (isInt)
            {
                add = origValue < 0 ? Math.Floor(add) : Math.Ceiling(add);
            }
            return origValue + add;
        }

        /// <summary>Whether a build re-roll is offered: a renewable prefix or suffix and a refine type to pay for it.</summary>
        public bool CanRefreshBuild() =>
            (regachaID_prefix > 0 || regachaID_suffix > 0) && refineType_regacha is { Count: > 0 };

        /// <summary>Whether the piece's type is the configured jewelry type.</summary>
        public bool IsJewelry() => type == ConfigIntData.GetInstance().GetConfig("equipType_Jewelry");

        /// <summary>
        /// The sort key of an owned piece for an equipment list's sort type: build ids, stat values (with
        /// <paramref name="abilityValue"/> set), attributes or the row's order, each with the piece's
        /// assetID. Without a piece only the order key can be made, whatever the sort type.
        /// </summary>
        public string GetSortUID(string sortType, int index, Asset? asset, out double abilityValue)
        {
            abilityValue = -1;
            if (asset is null)
            {
                return OrderKey(null);
            }
            switch (sortType)
            {
                case "GAIN":
                    return asset.assetID;
                case "RARE":
                    return SortKey(asset.rare, asset);
                case "ENHANCE":
                    return SortKey(asset.GetAttribute("enhance"), asset);
                case "ENHANCEBONUS":
                    return SortKey(asset.GetAttribute("enhanceBonus"), asset);
                case "LIMIT":
                    return SortKey(asset.limit, asset);
                case "EQUIPTYPE":
                    return SortKey(type, asset);
                case "BP":
                    abilityValue = AbilityStatus.GetBP_Double(OwnAbility(asset));
                    return SignedSortKey(abilityValue, asset);
                case "HP" or "MP" or "ATK" or "DEF" or "AGI" or "MAG" or "MDEF":
                    abilityValue = BattleFormula.ToInt(OwnAbility(asset).GetAbility(sortType));
                    return SignedSortKey(abilityValue, asset);
                case "CRIRATE" or "CRIRATEREDUCE" or "CRIDAMAGERATE" or "CRIDAMAGERATEREDUCE" or "SKILLPOWERRATE"
                    or "SKILLPOWERRATEREDUCE" or "DAMAGEREDUCERATE" or "DAMAGEREDUCERATEREDUCE" or "PENETRATIONREDUCE":
                    abilityValue = Math.Round(OwnAbility(asset).GetAbility(sortType) * 100, 2, MidpointRounding.ToEven);
                    return SignedSortKey(abilityValue, asset);
                case "EQUIPBUILD_0":
                    return BuildKey(asset.GetAttribute("buildID"), asset.GetAttribute("buildID_suffix"), asset);
                case "EQUIPBUILD_1":
                    return BuildKey(asset.GetAttribute("buildID_suffix"), asset.GetAttribute("buildID"), asset);
                default:
                    return OrderKey(asset);
            }
        }

        /// <summary>
        /// Whether an owned piece passes an equipment list's filter: groups RARE, EQUIPTYPE, EQUIPBUILD
        /// (1 with a build), EQUIPSTATE (1 while worn) and JEWELRYBUILD (the suffix build's group).
        /// </summary>
        public bool CanDisplay(List<string>? filterList, Asset? asset, bool isIntersection) =>
            FilterList.CanDisplay(filterList, (group, _) => group switch
            {
                "RARE" => rare,
                "EQUIPTYPE" => type,
                "EQUIPBUILD" => asset is not null && (asset.GetAttribute("buildID") > 0 || asset.GetAttribute("buildID_suffix") > 0) ? 1 : 0,
                "EQUIPSTATE" => string.IsNullOrEmpty(asset?.bindingAssetID) ? 0 : 1,
                "JEWELRYBUILD" => asset is null ? -1 : BuildData.GetInstance().GetDataInfo(asset.GetAttribute("buildID_suffix"))?.group ?? -1,
                _ => -1,
            }, isIntersection);

        // The stats of this one piece as its list shows them; a piece of a non-equipment type counts
        // its own stats (a row of an unknown type counts as equipment).
        private AbilityStatus.ForDouble OwnAbility(Asset asset) =>
            GetInstance().GetAbility([asset], [this], equipType?.isntEquipment ?? false);

        private static string SortKey(object value, Asset asset) =>
            string.Format(CultureInfo.InvariantCulture, Caption.Get("2_lobby_sort_format_8_8"), value, asset.assetID);

        // Negative values sort below the others: they take the prefix "0_" and are lifted by the
        // largest double so that the caption's digit pattern still orders them.
        private static string SignedSortKey(double value, Asset asset) =>
            (value < 0 ? "0_" : "1_") + SortKey(value < 0 ? value + double.MaxValue : value, asset);

        // The assetID goes in as text, so the last digit pattern does not pad it.
        private string BuildKey(int first, int second, Asset asset) =>
            string.Format(CultureInfo.InvariantCulture, "{0:000000}_{1:000000}_{2:000000}_{3:0000}", first, second, id, asset.assetID);

        private string OrderKey(Asset? asset) =>
            string.Format(CultureInfo.InvariantCulture, "{0:00000}_{1:00000}_{2}", order, id, asset?.assetID ?? "");

        private int BaseStat(int own, Func<AbilityStatus.ForInt, int> stat, int enhance, int limit_now, int rare_now, int enhanceBonus)
        {
            var curves = CurveAbilityData.GetInstance();
            var v = own;
            if (curves.GetDataInfo(type, rare_now, limit_now) is { } byLimit)
            {
                v += stat(byLimit);
            }
            if (abCurve_enhanceBonus != -1 && curves.GetDataInfo(abCurve_enhanceBonus, rare_now, enhanceBonus) is { } byBonus)
            {
                v += stat(byBonus);
            }
            return v < 1 ? 0 : BattleFormula.ToInt(enhanceBonusRate * enhance + v);
        }

        private static double RateStat(double rate, double gain, int enhance) =>
            rate > 0 ? BattleFormula.ToInt(rate + gain * enhance) : 0;

        private static int Percent(double rate) => BattleFormula.ToInt(Math.Round(rate * 100, 2, MidpointRounding.ToEven));
    }
}
