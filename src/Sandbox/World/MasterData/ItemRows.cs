using System.Collections.Concurrent;
using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The rest of the item and equipment world: an item of every usage the client names beyond the
/// currencies, consumables, souls, materials and skins, more qualifications, a type that is not
/// equipment proper, pieces of every type and rarity (some customisable, some with renewable
/// builds), their stat curves, and the configuration the item and equipment tables read. Ids
/// continue after the rows of <see cref="SampleItems"/>.
/// </summary>
internal static class ItemRows
{
    /// <summary>Emblems: pieces worn like equipment whose stats count only where a caller asks for them.</summary>
    public const int EmblemType = 4;

    /// <summary>Pieces of each type from rarity 1 to this.</summary>
    public const int TopRarity = 5;

    /// <summary>The stat curves that customisation slots pick from.</summary>
    public const int CustomizeAttackCurve = 21;

    public const int CustomizeGuardCurve = 22;

    /// <summary>Slots of a customisable piece, and the neutral grade of a slot.</summary>
    public const int CustomizeSlots = 2;

    public const int NeutralGrade = 3;

    /// <summary>The tag every forged weapon of these rows carries, beside its own.</summary>
    public const int ForgedTag = ProfileRows.FirstTagID + 10;

    /// <summary>The rarity of the weapon whose limit breaks spend a copy of itself, and of the armour whose rarity rises.</summary>
    public const int TrackRarity = 3;

    private static readonly string[] s_stats =
    [
        "hp", "mp", "atk", "def", "agi", "mag", "mdef", "criRate", "criRateReduce", "criDamageRate",
        "criDamageRateReduce", "skillPowerRate", "skillPowerRateReduce", "damageReduceRate",
        "damageReduceRateReduce", "penetrationReduce",
    ];

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        Int("itemIDForFreeGem", SampleIds.FreeGem),
        Int("itemIDForGold", SampleIds.Gold),
        Int("itemIDForiOSGem", SampleIds.PaidGem),
        Int("itemIDForAndroidGem", SampleIds.PaidGem),
        Int("equipType_Jewelry", SampleIds.JewelryType),
        Int("equipLvMax_rareUp_defaultLevelMax", 20),
        Int("equipLvMax_rareUp_levelAddPerRare", 10),
        // Feeding a card costs this much gold per experience point; the enhance tutorial feeds this many items.
        Int("goldValuePerCardExp", GoldPerCardExp),
        Int("2_tutorial_useExpAmount", 1),
        Int("max_size_equipment", StorageSize),
        Int("max_size_isntEquipment", StorageSize),
        Int("max_size_equipment_jewelry", StorageSize),
        Int("expandAsset_curve_eachTime_sizeAdd", SampleIds.ExpandAssetCurve),
        Int("expandAsset_curve_max_times", ExpansionTimes),
        Int("expandAsset_refine_eachTime_consume", SampleIds.ExpandAssetRefine),
        // Presets: two ordinary pages of five (ids 0 to 9), then two VIP pages (ids 10 to 19).
        Int("preset_tab_max_size", 2),
        Int("preset_tab_vip_max_size", 2),
        Int("preset_preTab_max_size", PresetPageSize),
        Int("preset_vipStartID", PresetVipStartID),
        Int("equipmentType_max_size", 3),
        Int("2_lobby_presetName_msgSize", 16),
        Int("equip_AskForLimitBreak", 1),
        Int("equip_customize_refineID_clearAll", SampleIds.EquipCustomizeClearRefine),
        Int("equip_customize_refineID_redo", SampleIds.EquipCustomizeRedoRefine),
    ];

    public const int PresetPageSize = 5;

    public const int PresetVipStartID = 10;

    /// <summary>The configured base of each storage, before the VIP perk and the expansions.</summary>
    public const int StorageSize = 200;

    /// <summary>The most storage expansions one may buy.</summary>
    public const int ExpansionTimes = 2;

    /// <summary>The enhancement stones each storage expansion costs: its row's first requirement.</summary>
    public const int ExpansionStones = 5;

    /// <summary>The gold each expansion row lists after the stones, per expansion; only the first requirement is charged.</summary>
    public const int ExpansionUnchargedGold = 1000;

    public const int GoldPerCardExp = 1;

    /// <summary>The experience the memory cards' item and the larger unit cards' item give.</summary>
    public const int MemoryInkExp = 300;

    public const int ExpElixirExp = 2000;

    /// <summary>An experience item's kind (its param1).</summary>
    private const int CardExpKind = 2;

    /// <summary>The share of a curve value that one grade step of customisation moves, for every stat.</summary>
    public static IReadOnlyList<ConfigDoubleData.Informaation> ConfigDoubles { get; } =
        s_stats.Select((stat, i) => new ConfigDoubleData.Informaation
        {
            key = "equipCustomize_random_config_" + stat,
            content = i < 7 ? 0.1 : 0.05,
        }).ToList();

    public static Dictionary<string, Dictionary<string, string>> Captions() => new()
    {
        ["2_lobby_character_equipEnhance_empty"] = SampleText.Of("No bonus", "無加成"),
    };

    /// <summary>One item per usage not yet in the world, plus two bond items, a timed and an expired ticket.</summary>
    public static List<ItemData.Information> Items(MasterDataSize size)
    {
        var rows = new List<ItemData.Information>();
        ItemData.Information Add(string english, string chinese, ItemData.UsageType usage, int rare = 1, bool visible = true)
        {
            var number = size.Items + rows.Count + 1;
            var item = new ItemData.Information
            {
                id = SampleIds.Item(number),
                name = SampleText.Of(english, chinese),
                info = SampleText.Of(english + ".", chinese + "。"),
                order = number,
                rare = rare,
                isVisible = visible,
                usage = (int)usage,
                maximum = 9999,
                atlasName = "icon/items",
                iconName = "item" + number.ToString("000", CultureInfo.InvariantCulture),
            };
            rows.Add(item);
            return item;
        }

        Add("Lottery Ticket", "抽獎券", ItemData.UsageType.Lottery, rare: 2).usage_extra = [(int)ItemData.UsageType.GachaBox];
        Add("Castle Card", "城堡卡", ItemData.UsageType.CastleCard, rare: 2);
        Add("Castle Map", "城堡地圖", ItemData.UsageType.CastleMap, rare: 2);
        Add(FusionCoreName, "融合核心", ItemData.UsageType.Merge, rare: 3).param1 = MergeLottery;
        var ink = Add("Memory Ink", "回憶墨水", ItemData.UsageType.MemoryCardExp, rare: 2);
        (ink.param1, ink.param2) = (CardExpKind, MemoryInkExp);
        var seal = Add("Divine Seal", "神印", ItemData.UsageType.Godbind, rare: 4);
        (seal.param1, seal.param2) = (SampleIds.Card(1), CardRows.GodbindFormId);
        // The display item: its picture in the library, its looping scene behind the lobby.
        var picture = Add("Memory Picture", "回憶圖", ItemData.UsageType.Cg, rare: 3);
        picture.cgTexture = "cg01";
        picture.lobbyCgActive = true;
        picture.lobbyCgBundle = CardRows.SkeletonBundle;
        picture.lobbyCgAsset = CardRows.SkeletonAsset;
        picture.lobbyCgAnimation = CardRows.SkeletonIdle;
        picture.lobbyCgTransform = new TransformOffset { localScale = new System.Numerics.Vector3(2f, 2f, 1f) };
        Add("Hero of the Day", "今日英雄", ItemData.UsageType.Title, rare: 5);
        var crest = Add(HerosCrestName, "英雄紋章", ItemData.UsageType.AbilityItem, rare: 3);
        (crest.stats.hp, crest.stats.atk, crest.stats.criRate) = (50, 5, 0.01);
        Add("Gate Key", "關卡鑰匙", ItemData.UsageType.UnlockQuest, rare: 3);
        Add("Memory Shard", "回憶碎片", ItemData.UsageType.MemoryCardSoul, rare: 2);
        Add(TreasureBoxName, "寶箱", ItemData.UsageType.GachaBox, rare: 3).param1 = TreasureLottery;
        Add(ChoiceBoxName, "自選寶箱", ItemData.UsageType.ChoiceBox, rare: 4).param1 = ChoiceLottery;
        Add("Order Points", "騎士團點數", ItemData.UsageType.KNIGHT_PT, visible: false);
        Add("VIP Experience", "VIP經驗", ItemData.UsageType.VIP_EXP, visible: false);
        Add("Guild Points", "公會點數", ItemData.UsageType.GUILD_PT, visible: false);
        Add("Stamina", "體力", ItemData.UsageType.AP, visible: false).paramS1 = ""; // the action points themselves
        Add("Player Experience", "玩家經驗", ItemData.UsageType.PLAYER_EXP, visible: false);
        var letter = Add(BondLetterName, "友誼信件", ItemData.UsageType.Consumables, rare: 2);
        (letter.param1, letter.param2, letter.param3, letter.paramS1, letter.paramA1) = (ItemParam_Consumable.ATTRIBUTE, 100, BondLetterMultiplier, "kizuna", [SampleIds.Card(1), SampleIds.Card(2)]);
        // Every card takes the brooch; a character who loves it takes twice as much.
        var brooch = Add(BroochName, "閃耀胸針", ItemData.UsageType.Consumables, rare: 3);
        (brooch.param1, brooch.param2, brooch.paramS1) = (ItemParam_Consumable.ATTRIBUTE, BroochBond, "kizuna");
        var ticket = Add("Festival Ticket", "祭典券", ItemData.UsageType.Other, rare: 2);
        (ticket.dateBegin, ticket.dateEnd) = ("2024/01/01 00:00:00 +08:00", "2099/12/31 23:59:59 +08:00");
        var expired = Add("Old Festival Ticket", "過期祭典券", ItemData.UsageType.Other, rare: 2);
        (expired.dateBegin, expired.dateEnd, expired.durationSec) = ("2020/01/01 00:00:00 +08:00", "2020/12/31 00:00:00 +08:00", 86400);
        Add("Mystery Crate", "神秘箱", ItemData.UsageType.None, visible: false);
        Add(CasinoCoinName, "娛樂場代幣", ItemData.UsageType.Other, rare: 2).maximum = 999_999;
        var elixir = Add(ExpElixirName, "經驗靈藥", ItemData.UsageType.Consumables, rare: 3);
        (elixir.param1, elixir.param2) = (CardExpKind, ExpElixirExp);
        Add(StarlightName, "星光結晶", ItemData.UsageType.Other, rare: 5);
        Add("Dragon Slayer", "屠龍者", ItemData.UsageType.Title, rare: 4);
        Add("Wanderer", "流浪者", ItemData.UsageType.Title, rare: 2);
        Add("Night Watch", "守夜人", ItemData.UsageType.Title, rare: 3);
        // A merge material whose lottery the server does not serve: it can be chosen, never merged.
        var cracked = Add(CrackedCoreName, "碎裂核心", ItemData.UsageType.Other, rare: 2);
        (cracked.usage_extra, cracked.param1) = ([(int)ItemData.UsageType.Merge], UnservedMergeLottery);
        return rows;
    }

    /// <summary>The lotteries the two boxes name (their param1): the box draws from one, the choice box offers one row of the other.</summary>
    public const int TreasureLottery = 901;

    public const int ChoiceLottery = 902;

    /// <summary>The lottery the fusion core merges into, and the one the cracked core names that no server serves.</summary>
    public const int MergeLottery = 903;

    public const int UnservedMergeLottery = 904;

    public const string FusionCoreName = "Fusion Core";

    public const string CrackedCoreName = "Cracked Core";

    public const string BroochName = "Gleaming Brooch";

    /// <summary>The ability item, which raises every card while held; the first draw's achievement gives it.</summary>
    public const string HerosCrestName = "Hero's Crest";

    /// <summary>The bond the brooch gives any card, and the letter's multiplier on the two cards it is made for.</summary>
    public const int BroochBond = 300;

    public const int BondLetterMultiplier = 2;

    public const string TreasureBoxName = "Treasure Box";

    public const string ChoiceBoxName = "Choice Box";

    /// <summary>The rarest plain item, a prize of the choice box.</summary>
    public const string StarlightName = "Starlight Crystal";

    private const string CasinoCoinName = "Casino Coin";

    public const string ExpElixirName = "Experience Elixir";

    public const string BondLetterName = "Friendship Letter";

    private static readonly ConcurrentDictionary<MasterDataSize, int> s_casinoCoins = new();

    /// <summary>The casino's stake, an ordinary item; looked up once per size, as every casino reply names it.</summary>
    public static int CasinoCoin(MasterDataSize size) =>
        s_casinoCoins.GetOrAdd(size, s => Items(s).Single(i => i.name?["en"] == CasinoCoinName).id);

    private static readonly ConcurrentDictionary<MasterDataSize, int> s_bondLetters = new();

    /// <summary>The bond item linked to the first two cards by their ids, which some quests drop.</summary>
    public static int BondLetter(MasterDataSize size) =>
        s_bondLetters.GetOrAdd(size, s => Items(s).Single(i => i.name?["en"] == BondLetterName).id);

    private static readonly ConcurrentDictionary<MasterDataSize, int> s_brooches = new();

    /// <summary>The bond item every card takes, which the fully written characters love.</summary>
    public static int Brooch(MasterDataSize size) =>
        s_brooches.GetOrAdd(size, s => Items(s).Single(i => i.name?["en"] == BroochName).id);

    private static readonly ConcurrentDictionary<MasterDataSize, int> s_crests = new();

    /// <summary>The ability item, which an achievement gives.</summary>
    public static int HerosCrest(MasterDataSize size) =>
        s_crests.GetOrAdd(size, s => Items(s).Single(i => i.name?["en"] == HerosCrestName).id);

    /// <summary>A task panel entry and a pass that opens nothing.</summary>
    public static List<QualificationData.Information> Qualifications() =>
    [
        new()
        {
            id = SampleIds.Qualify(2),
            name = SampleText.Of("Beginner Missions", "新手任務"),
            order = 2,
            atlasName = "icon/campaign",
            iconName = "beginner",
            command_strParam1 = "campaign",
            command_strParam2 = "task",
            command_strParam3 = SampleIds.BeginnerTaskGroup.ToString(CultureInfo.InvariantCulture),
            command_iconName = SampleText.Of("Missions", "任務"),
        },
        new()
        {
            id = SampleIds.Qualify(3),
            name = SampleText.Of("Monthly Pass", "月卡"),
            order = 3,
            command_iconName = SampleText.Of("Monthly Pass", "月卡"),
        },
    ];

    public static List<EquipTypeData.Information> EquipTypes() =>
    [
        new() { id = EmblemType, name = SampleText.Of("Emblem", "徽章"), order = 4, isntEquipment = true },
    ];

    /// <summary>
    /// The pieces that complete every type at every rarity from 1 to <see cref="TopRarity"/>, given the
    /// pieces already made. Like those, every piece names the refine types of a reroll and of
    /// customising; the piece of rarity 2 of each type has customisation slots and the piece of
    /// rarity 4 renews its builds.
    /// </summary>
    public static List<EquipmentData.Information> Equipment(MasterDataSize size, IReadOnlyCollection<EquipmentData.Information> made)
    {
        var rows = new List<EquipmentData.Information>();
        var next = size.Equipment;
        foreach (var type in new[] { SampleIds.WeaponType, SampleIds.ArmourType, SampleIds.JewelryType, EmblemType })
        {
            for (var rare = 1; rare <= TopRarity; rare++)
            {
                if (made.Any(e => e.type == type && e.rare == rare))
                {
                    continue;
                }
                next++;
                rows.Add(Piece(SampleIds.Equip(next), next, type, rare));
            }
        }
        return rows;
    }

    /// <summary>
    /// The equipment's tags: the forged weapons' shared tag, and one of each weapon's own id (a
    /// piece always carries its own id as a tag), each with its info text.
    /// </summary>
    public static List<TagData.Information> Tags(IEnumerable<EquipmentData.Information> equipment)
    {
        var rows = new List<TagData.Information>
        {
            new()
            {
                id = ForgedTag,
                isVisible = true,
                name = SampleText.Of("Forged", "鍛造"),
                info = SampleText.Of("Forged: made at the smithy.", "鍛造：鍛冶坊打造。"),
            },
        };
        foreach (var piece in equipment.Where(e => e.type == SampleIds.WeaponType && e.tag.Contains(ForgedTag)))
        {
            rows.Add(new TagData.Information
            {
                id = piece.id,
                isVisible = true,
                name = SampleText.Of("Blade", "刀刃"),
                info = SampleText.Of("Blade: strikes before it is struck.", "刀刃：先發制人。"),
            });
        }
        return rows;
    }

    /// <summary>Per rarity and slot number, the values that customisation slots start from.</summary>
    public static List<CurveAbilityData.Information> StatCurves()
    {
        var rows = new List<CurveAbilityData.Information>();
        for (var rare = 1; rare <= TopRarity; rare++)
        {
            for (var slot = 1; slot <= CustomizeSlots; slot++)
            {
                rows.Add(new CurveAbilityData.Information { type1 = CustomizeAttackCurve, type2 = rare, ordinal = slot, atk = 4 * rare, criRate = 0.01 * rare });
                rows.Add(new CurveAbilityData.Information { type1 = CustomizeGuardCurve, type2 = rare, ordinal = slot, hp = 40 * rare, def = 3 * rare });
            }
        }
        return rows;
    }

    private static EquipmentData.Information Piece(int id, int number, int type, int rare)
    {
        var piece = new EquipmentData.Information
        {
            id = id,
            name = type switch
            {
                SampleIds.WeaponType => SampleText.Of("Sword " + number, "劍 " + number),
                SampleIds.ArmourType => SampleText.Of("Mail " + number, "鎧甲 " + number),
                SampleIds.JewelryType => SampleText.Of("Ring " + number, "戒指 " + number),
                _ => SampleText.Of("Emblem " + number, "徽章 " + number),
            },
            order = number,
            rare = rare,
            rareMax = TopRarity,
            limit = 4,
            type = type,
            atlasName = "icon/equipment",
            iconName = "equip" + number.ToString("000", CultureInfo.InvariantCulture),
            max_enhance = 10,
            refineType_enhance = SampleIds.EquipEnhanceRefine,
            refineType_rare = type == SampleIds.ArmourType && rare == TrackRarity ? SampleIds.EquipRareUpRefine : -1,
            refineType_limit = type == SampleIds.WeaponType && rare == TrackRarity ? SampleIds.EquipLimitBreakRefine : -1,
            refineType_regacha = [SampleIds.EquipRegachaStoneRefine, SampleIds.EquipRegachaGemRefine],
            refineType_customize = SampleIds.EquipCustomizeRefine,
            max_enhanceBonus = 5,
            refineType_enhanceBonus = SampleIds.EquipBonusRefine,
            abCurve_enhanceBonus = SampleIds.EquipBonusStatCurve,
            tag = type == SampleIds.WeaponType ? [ForgedTag] : [],
            stats =
            {
                atk = type == SampleIds.WeaponType ? 20 * rare : 0,
                def = type == SampleIds.ArmourType ? 15 * rare : 0,
                hp = type is SampleIds.JewelryType or EmblemType ? 100 * rare : 0,
                mag = type == EmblemType ? 5 * rare : 0,
                // Rate stats count in whole numbers, so only a rate of at least a half shows.
                criRate = type == SampleIds.WeaponType ? 0.05 * rare : 0,
                damageReduceRate = type == SampleIds.ArmourType ? 0.1 * rare : 0,
            },
            criRateEnhanceBonusRate = type == SampleIds.WeaponType ? 0.05 : 0,
            canSell = type != EmblemType,
            bundle3D_main = type == SampleIds.WeaponType ? "weapon3d" : null,
            asset3D_main = type == SampleIds.WeaponType ? "sword" + rare : null,
        };
        if (rare == 2)
        {
            piece.max_customize = CustomizeSlots;
            piece.grade_customize = NeutralGrade;
            piece.curveAbility_customize = [CustomizeAttackCurve, CustomizeGuardCurve];
        }
        if (rare == 4)
        {
            piece.regachaID_prefix = 1;
            piece.regachaID_suffix = type == SampleIds.JewelryType ? 1 : 0;
        }
        return piece;
    }

    private static ConfigIntData.Informaation Int(string key, int content) => new() { key = key, content = content };
}
