namespace Sandbox.World.MasterData;

/// <summary>
/// Ids of the sample rows. Cards, items, qualifications, equipment, skills and buffs share one id
/// space cut into blocks of <see cref="SerialRange"/> ids, block n holding the ids from n ×
/// <see cref="SerialRange"/> on; the integer configuration announces the same blocks.
/// </summary>
public static class SampleIds
{
    public const int SerialRange = 10000;

    public const int CardBlock = 1;
    public const int ItemBlock = 2;
    public const int QualifyBlock = 3;
    public const int EquipBlock = 4;
    public const int SkillBlock = 5;
    public const int BuffBlock = 6;

    public static readonly int Gold = Item(1);
    public static readonly int FreeGem = Item(2);
    public static readonly int PaidGem = Item(3);
    public static readonly int ApPotion = Item(4);
    public static readonly int ExpPotion = Item(5);
    public static readonly int SkillBook = Item(6);
    public static readonly int EnhanceStone = Item(7);

    /// <summary>Items before the first card's soul.</summary>
    public const int FixedItems = 7;

    public static readonly int LoginBonus = Qualify(1);

    public const int WeaponType = 1;
    public const int ArmourType = 2;
    public const int JewelryType = 3;

    public const int PrefixBuild = 1;
    public const int SuffixBuild = 2;
    public const int SwiftBuild = 3;

    /// <summary>The build whose stats are drawn from a range (group 0) instead of graded.</summary>
    public const int RangeBuild = 4;

    /// <summary>The first grouped jewelry suffix build; the groups run from 1.</summary>
    public const int JewelryGroupBuild = 11;

    public const int JewelryBuildGroups = 2;

    public const int CardLimitBreakRefine = 1;
    public const int SkillLevelRefine = 2;
    public const int EquipEnhanceRefine = 3;
    public const int CardRareUpRefine = 4;

    /// <summary>Rerolling a piece's builds, paid with stones; <see cref="EquipRegachaGemRefine"/> is the gem alternative.</summary>
    public const int EquipRegachaStoneRefine = 5;

    public const int EquipRegachaGemRefine = 6;

    /// <summary>Customising a piece: its builds' own extra requirements are the materials.</summary>
    public const int EquipCustomizeRefine = 7;

    /// <summary>A piece's limit breaks, each spending a copy of the piece itself.</summary>
    public const int EquipLimitBreakRefine = 11;

    /// <summary>A piece's rarity raises, paid with gold and stones.</summary>
    public const int EquipRareUpRefine = 12;

    /// <summary>The price of the n-th storage expansion, at enhance value n.</summary>
    public const int ExpandAssetRefine = 13;

    /// <summary>A piece's bonus enhancement, one step per bonus level.</summary>
    public const int EquipBonusRefine = 61;

    /// <summary>Clearing every customisation slot of a piece (one step, from 0).</summary>
    public const int EquipCustomizeClearRefine = 62;

    /// <summary>Redoing one customisation slot, a step per slot number.</summary>
    public const int EquipCustomizeRedoRefine = 63;

    public const int CardExpCurve = 1;
    public const int PlayerExpCurve = 2;
    public const int KizunaExpCurve = 3;

    /// <summary>Experience curve that turns event points into reward tiers.</summary>
    public const int EventPointCurve = 4;

    /// <summary>The reward list of the sample event's points, and the ranking of the sample arena.</summary>
    public const string EventPointRewards = "event01";

    public const string ArenaRankRewards = "arena01";

    /// <summary>Number curve of the action-point maximum by player level.</summary>
    public const int ApMaxCurve = 1;

    /// <summary>Number curve of the gem price of an action-point recovery by count.</summary>
    public const int ApRecoverPriceCurve = 2;

    /// <summary>Number curve of the friend list's size by player level, before the VIP perk's friends.</summary>
    public const int FriendMaxCurve = 3;

    /// <summary>Number curve of a guild's member limit by guild level.</summary>
    public const int GuildMemberCurve = 4;

    /// <summary>Number curve of the storage slots added in all after n expansions.</summary>
    public const int ExpandAssetCurve = 31;

    /// <summary>Stat curve of the equipment's second enhancement track.</summary>
    // Base stats read the stat curve named by the piece's equipment type, so this id stays clear of the type ids.
    public const int EquipBonusStatCurve = 11;

    public const int MainArea = 1;

    /// <summary>The quest map file of <see cref="MainArea"/>: "Map/" + this + ".json".</summary>
    public const string MainMap = "chapter01";

    /// <summary>The training grounds, opened by the chapter's first quest.</summary>
    public const int TrainingArea = 2;

    /// <summary>The quest map file of <see cref="TrainingArea"/>.</summary>
    public const string TrainingMap = "training01";

    /// <summary>The arena: its one quest is fought against the opponent the arena hands out.</summary>
    public const int ArenaArea = 3;

    /// <summary>The quest map file of <see cref="ArenaArea"/>.</summary>
    public const string ArenaMap = "arena01";

    /// <summary>The raid campaign's area: its one quest is the boss.</summary>
    public const int RaidArea = 4;

    /// <summary>The quest map file of <see cref="RaidArea"/>.</summary>
    public const string RaidMap = "raid01";

    /// <summary>The second chapter of the story, opened by the first chapter's last quest.</summary>
    public const int SecondChapterArea = 5;

    /// <summary>The quest map file of <see cref="SecondChapterArea"/>.</summary>
    public const string SecondChapterMap = "chapter02";

    /// <summary>The festival: an event area open for a time window around the present.</summary>
    public const int EventArea = 6;

    /// <summary>The quest map file of <see cref="EventArea"/>.</summary>
    public const string EventMap = "event01";

    /// <summary>An event whose window has ended: never listed.</summary>
    public const int EndedEventArea = 7;

    /// <summary>The quest map file of <see cref="EndedEventArea"/>.</summary>
    public const string EndedEventMap = "event00";

    /// <summary>An event area switched off by its display rule: never listed, even inside its window.</summary>
    public const int HiddenEventArea = 8;

    /// <summary>The quest map file of <see cref="HiddenEventArea"/>.</summary>
    public const string HiddenEventMap = "event99";

    /// <summary>The theatre: a side area whose intro is a video, with no quests yet; the second chapter's end leads to it.</summary>
    public const int TheatreArea = 9;

    /// <summary>The quest map file of <see cref="TheatreArea"/>: empty.</summary>
    public const string TheatreMap = "theatre01";

    /// <summary>The annihilation grounds: one quest fought by five teams of four against one boss.</summary>
    public const int ExAnnihilateArea = 10;

    /// <summary>The quest map file of <see cref="ExAnnihilateArea"/>.</summary>
    public const string ExAnnihilateMap = "exannihilate01";

    /// <summary>The exploration grounds: the area the eternal patrol walks, shown by the lobby's auto-explore box.</summary>
    public const int ExplorationArea = 17;

    /// <summary>The quest map file of <see cref="ExplorationArea"/>.</summary>
    public const string ExplorationMap = "exploration01";

    /// <summary>The memories of the harbour: the main memory area, only replayed, never listed among the quests.</summary>
    public const int MemoryMainArea = 11;

    /// <summary>The quest map file of <see cref="MemoryMainArea"/>.</summary>
    public const string MemoryMainMap = "memory01";

    /// <summary>The festival's memories: an event memory area.</summary>
    public const int MemoryEventArea = 12;

    /// <summary>The quest map file of <see cref="MemoryEventArea"/>.</summary>
    public const string MemoryEventMap = "memory02";

    /// <summary>The quests of the first chapter's hard tab are numbered from this one on, each after its normal twin.</summary>
    public const int HardQuestBase = 100;

    /// <summary>The map script of the training grounds' holdout quest: the text asset "script/" + this.</summary>
    public const string HoldoutScript = "holdout";

    public const int BeginnerTaskGroup = 1;

    public static int Card(int number) => Serial(CardBlock, number);

    public static int Item(int number) => Serial(ItemBlock, number);

    /// <summary>The item given in place of a playable card already owned, also its limit-break material.</summary>
    public static int CardSoul(int cardNumber) => Item(FixedItems + cardNumber);

    public static int Qualify(int number) => Serial(QualifyBlock, number);

    public static int Equip(int number) => Serial(EquipBlock, number);

    public static int Skill(int number) => Serial(SkillBlock, number);

    public static int Buff(int number) => Serial(BuffBlock, number);

    private static int Serial(int block, int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(number, SerialRange);
        return (block * SerialRange) + number;
    }
}
