using Client.App.Config;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;

namespace Client.MasterData.Tables;

public partial class CardData
{
    public partial class Information
    {
        // Tuning values of the tables: read from the configuration once per set of tables (the
        // game's or one of its own), the built-in default taking the place of a missing or
        // negative value.
        /// <summary>Weight of rarity in unit stats.</summary>
        public static double rareBoost => Tuned("btf_rareBoost", 0.25);

        /// <summary>Divisor of limit break in unit stats.</summary>
        public static double limitBoost => Tuned("btf_limitBoost", 6);

        /// <summary>Divisor of limit break in memory-card stats.</summary>
        public static double memoryCard_limitBoost => Tuned("btf_MCard_limitBoost", 5);

        /// <summary>Divisor of level in memory-card stats.</summary>
        public static double memoryCard_levelBoost => Tuned("btf_MCard_LevelBoost", 20);

        // The stat a unit gains in total over all its rarity raises.
        public static int rareUpTotalBonus_hp => Tuned("ability_add_from_rareUp_hp");

        public static int rareUpTotalBonus_mp => Tuned("ability_add_from_rareUp_mp");

        public static int rareUpTotalBonus_atk => Tuned("ability_add_from_rareUp_atk");

        public static int rareUpTotalBonus_def => Tuned("ability_add_from_rareUp_def");

        public static int rareUpTotalBonus_agi => Tuned("ability_add_from_rareUp_agi");

        public static int rareUpTotalBonus_mag => Tuned("ability_add_from_rareUp_mag");

        public static int rareUpTotalBonus_mdef => Tuned("ability_add_from_rareUp_mdef");

        // Base stats at a level, rarity and limit break. The sums run in a fixed order (hit points
        // add the limit term first, the others the rarity term): battles are replayed on the
        // server from these values, so their last bits matter.
        public double GetHP(int lv, int _rare, int _limit, bool isUnit) =>
            isUnit
                ? LimitTerm(hp, _limit) + LevelTerm(hp, lv) + RarityTerm(hp, _rare) + RareUpBonus(rareUpTotalBonus_hp, _rare)
                : MemoryCardStat(hp, lv, _limit);

        public double GetMP(int lv, int _rare, int _limit, bool isUnit) => Stat(mp, rareUpTotalBonus_mp, lv, _rare, _limit, isUnit);

        public double GetATK(int lv, int _rare, int _limit, bool isUnit) => Stat(atk, rareUpTotalBonus_atk, lv, _rare, _limit, isUnit);

        public double GetDEF(int lv, int _rare, int _limit, bool isUnit) => Stat(def, rareUpTotalBonus_def, lv, _rare, _limit, isUnit);

        public double GetAGI(int lv, int _rare, int _limit, bool isUnit) => Stat(agi, rareUpTotalBonus_agi, lv, _rare, _limit, isUnit);

        public double GetMAG(int lv, int _rare, int _limit, bool isUnit) => Stat(mag, rareUpTotalBonus_mag, lv, _rare, _limit, isUnit);

        public double GetMDEF(int lv, int _rare, int _limit, bool isUnit) => Stat(mdef, rareUpTotalBonus_mdef, lv, _rare, _limit, isUnit);

        /// <summary>The skill power a unit gains from its limit breaks; none for other cards.</summary>
        public double GetSkillPowerRate(int lv, int _rare, int _limit, bool isUnit) =>
            isUnit ? ConfigDoubleData.GetInstance().GetConfig("card_limitbreak_skillPowerRate") * _limit : 0;

        /// <summary>The card's own stats at its level, rarity and limit break (level on the curve of the card's own row).</summary>
        public AbilityStatus.ForDouble GetStatus_base(GetStatusInput input)
        {
            var status = new AbilityStatus.ForDouble();
            if (input.card is not { } card)
            {
                return status;
            }
            var lv = card.GetLevel();
            var isUnit = card.cardType == (int)CardData.Type.Unit;
            status.hp = GetHP(lv, card.rare, card.limit, isUnit);
            status.mp = GetMP(lv, card.rare, card.limit, isUnit);
            status.atk = GetATK(lv, card.rare, card.limit, isUnit);
            status.def = GetDEF(lv, card.rare, card.limit, isUnit);
            status.agi = GetAGI(lv, card.rare, card.limit, isUnit);
            status.mag = GetMAG(lv, card.rare, card.limit, isUnit);
            status.mdef = GetMDEF(lv, card.rare, card.limit, isUnit);
            status.skillPowerRate = GetSkillPowerRate(lv, card.rare, card.limit, isUnit);
            return status;
        }

        /// <summary>The stats of the input's equipment set, or of what the card wears when the input names none.</summary>
        public AbilityStatus.ForDouble GetStatus_equips(GetStatusInput input)
        {
            var equipment = EquipmentData.GetInstance();
            if (input.equips is not null || input.card is null)
            {
                return equipment.GetAbility(input.equips, input.equips_info, input.isShowIsntEquip);
            }
            return equipment.GetAbilityByCard(input.card, input.isShowIsntEquip);
        }

        /// <summary>The bond bonus of the card plus the stats of the title and ability items of the input; not clamped.</summary>
        public AbilityStatus.ForDouble GetStatus_other(GetStatusInput input)
        {
            var status = new AbilityStatus.ForDouble();
            if (input.card is { } card)
            {
                AbilityStatus.MergeAbility(status, card.GetAllAttributeExtraAbility(), false);
            }
            AbilityStatus.MergeAbility(status, ClientData.GetAbilityFromItemType(input.items, ItemData.UsageType.Title), false);
            AbilityStatus.MergeAbility(status, ClientData.GetAbilityFromItemType(input.items, ItemData.UsageType.AbilityItem), false);
            return status;
        }

        /// <summary>
        /// Base, equipment and other stats added up. Except for memory cards, the total keeps every
        /// stat at 1 or more and magic points at 0 or more.
        /// </summary>
        public AbilityStatus.ForDouble GetStatus_all(GetStatusInput input)
        {
            var status = new AbilityStatus.ForDouble();
            AbilityStatus.MergeAbility(status, GetStatus_base(input), false);
            AbilityStatus.MergeAbility(status, GetStatus_equips(input), false);
            return AbilityStatus.MergeAbility(status, GetStatus_other(input), cardType != (int)CardData.Type.MemoryCard);
        }

        private static double Tuned(string key, double fallback) =>
            MasterTables.Current.Factor(key, fallback, static (k, f) => ReadTuned(k, f));

        private static double ReadTuned(string key, double fallback)
        {
            var value = ConfigDoubleData.GetInstance().GetConfig(key);
            return value < 0 ? fallback : value;
        }

        private static int Tuned(string key) =>
            (int)MasterTables.Current.Factor(key, 0, static (k, _) => Math.Max(0, ConfigIntData.GetInstance().GetConfig(k)));

        private double Stat(int b, int totalBonus, int lv, int _rare, int _limit, bool isUnit) =>
            isUnit
                ? RarityTerm(b, _rare) + LevelTerm(b, lv) + LimitTerm(b, _limit) + RareUpBonus(totalBonus, _rare)
                : MemoryCardStat(b, lv, _limit);

        // A card at its starting rarity has no bonus, one at its highest rarity the whole total.
        private double RareUpBonus(int total, int _rare) =>
            rare != rareMax ? (double)total / (rareMax - rare) * (_rare - rare) : 0;

        private static double LimitTerm(int b, int _limit) => _limit / limitBoost * b;

        // Whole-number arithmetic: a level adds a tenth of the base, rounded toward zero.
        private static double LevelTerm(int b, int lv) => b + b * lv / 10;

        private static double RarityTerm(int b, int _rare) => rareBoost * (b * _rare);

        private static double MemoryCardStat(int b, int lv, int _limit) =>
            b * lv / memoryCard_levelBoost + b + b * _limit / memoryCard_limitBoost;

        /// <summary>
        /// What a stat computation works on: the card, optionally an equipment set in place of what
        /// it wears, and the items whose titles and ability items count.
        /// </summary>
        public class GetStatusInput
        {
            public Card? card;

            /// <summary>Equipment to compute with instead of the card's own; null means the card's own.</summary>
            public List<Asset>? equips;

            public List<EquipmentData.Information>? equips_info;

            /// <summary>Whether pieces that are not equipment proper count.</summary>
            public bool isShowIsntEquip = ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY;

            /// <summary>Items whose titles and ability items count; null means none.</summary>
            public List<Item>? items;

            /// <summary>A slot for a total that a caller keeps; the computation neither reads nor writes it.</summary>
            public AbilityStatus.ForDouble? abilityAll;

            public GetStatusInput()
            {
            }

            public GetStatusInput(Card _card)
            {
                card = _card;
            }

            public GetStatusInput(Card _card, bool useMyOwnTitle)
            {
                card = _card;
                if (useMyOwnTitle)
                {
                    items = ClientData.instance.myItems;
                }
            }

            public GetStatusInput(List<Asset>? _equips, List<EquipmentData.Information>? _equips_info, bool _isShowIsntEquip)
            {
                equips = _equips;
                equips_info = _equips_info;
                isShowIsntEquip = _isShowIsntEquip;
            }

            public GetStatusInput(List<Item>? _items)
            {
                items = _items;
            }

            public GetStatusInput(Card _card, List<Asset>? _equips, List<EquipmentData.Information>? _equips_info,
                bool _isShowIsntEquip, List<Item>? _items)
            {
                card = _card;
                equips = _equips;
                equips_info = _equips_info;
                isShowIsntEquip = _isShowIsntEquip;
                items = _items;
            }

            public GetStatusInput(Card _card, List<Asset>? _equips, List<EquipmentData.Information>? _equips_info, bool useMyOwnTitle)
            {
                card = _card;
                equips = _equips;
                equips_info = _equips_info;
                if (useMyOwnTitle)
                {
                    items = ClientData.instance.myItems;
                }
            }
        }
    }
}
