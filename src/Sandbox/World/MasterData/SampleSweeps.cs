using Client.MasterData.Records;
using Client.MasterData.Tables;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The quests run many times in one go. The festival's two sweep quests, each with a daily limit:
/// the errand (cheap, few runs) and the vigil (dearer, many runs), both dropping the bond letter
/// that is linked to the first two cards. The training grounds' sparring rounds, played as real
/// battles over and over. And the first card's own area, whose id is the card's: three quests of its
/// character, one dropping the item numbered the card's id plus <see cref="SampleIds.SerialRange"/>
/// (the character's own drop), one dropping other things, and one that gives nothing at all.
/// </summary>
public static class SampleSweeps
{
    /// <summary>The festival's cheap sweep quest: few runs a day.</summary>
    public const int ErrandQuest = 5;

    public const int ErrandCost = 10;
    public const int ErrandRuns = 3;
    public const string ErrandLog = "event01_5";

    /// <summary>The festival's dear sweep quest: many runs a day.</summary>
    public const int VigilQuest = 12;

    public const int VigilCost = 20;
    public const int VigilRuns = 10;
    public const string VigilLog = "event01_12";

    /// <summary>The training grounds' quest played again and again as real battles.</summary>
    public const int SparringQuest = 5;

    public const int SparringCost = 5;

    /// <summary>The playable card whose character has quests of its own: the first, which every player starts with.</summary>
    public const int CharacterNumber = 1;

    /// <summary>The character's area: a character's quests stand in the area numbered like its card.</summary>
    public static int CharacterArea => SampleIds.Card(CharacterNumber);

    /// <summary>The quest map file of <see cref="CharacterArea"/>.</summary>
    public const string CharacterMap = "chara01";

    /// <summary>The character quest that drops the character's own item.</summary>
    public static int OwnDropQuest => CharTextRows.EventId(CharacterNumber, 6);

    /// <summary>The character quest that drops other things.</summary>
    public static int OtherDropQuest => CharTextRows.EventId(CharacterNumber, 7);

    /// <summary>The character quest whose runs give neither loot nor experience.</summary>
    public static int EmptyQuest => CharTextRows.EventId(CharacterNumber, 8);

    public const int CharacterCost = 8;
    public const int OwnDropRuns = 4;
    public const int OtherDropRuns = 6;
    public const int EmptyRuns = 5;

    /// <summary>A character's own drop: its card's id plus the id block (in this world's id space, an item of the first block's number).</summary>
    public static int OwnDrop => CharacterArea + SampleIds.SerialRange;

    /// <summary>The errand and the vigil, after the festival's first quest, drawn after its second on the map.</summary>
    public static IEnumerable<BattleMapData.Information> FestivalQuests(MasterDataSize size) =>
    [
        Sweep(SampleChapters.Battle(SampleIds.EventArea, ErrandQuest, 3, "Lantern Errand", "燈籠差事", 6, size), ErrandCost, ErrandRuns, ErrandLog, size),
        Sweep(SampleChapters.Battle(SampleIds.EventArea, VigilQuest, 4, "Lantern Vigil", "燈籠守夜", 8, size), VigilCost, VigilRuns, VigilLog, size),
    ];

    // A sweep quest of the festival: its runs a day under its own log, the letter among its loot.
    private static BattleMapData.Information Sweep(BattleMapData.Information quest, int cost, int runs, string log, MasterDataSize size)
    {
        quest.cost = cost;
        quest.playLogKey = log;
        quest.playLogLimit = runs;
        quest.mapSpeedBattleType = BattleMapData.MapSpeedBattleType.MopUp;
        quest.preBattle = new() { [QuestRows.Key(SampleIds.EventArea)] = [1] };
        quest.id_loots2 = ItemRows.BondLetter(size);
        quest.amount_loots2 = 1;
        return quest;
    }

    /// <summary>
    /// Sparring rounds: a repeat quest against one weak foe, with no daily limit and no team rule,
    /// so any team can play it several times in a row. Its settlement never leads on to the next
    /// quest: a repeat goes back to the same one.
    /// </summary>
    public static BattleMapData.Information Sparring(MasterDataSize size) => QuestRows.Quest(SampleIds.TrainingArea, SparringQuest,
        ("Sparring Rounds", "對練回合"), ("One sparring partner, as many rounds as you like.", "一位對練夥伴，想打幾回合都行。"),
        SparringQuest, SparringQuest, QuestRows.Won(5, SampleIds.Gold, 100, new()
        {
            subName = SampleText.Of("Again and again", "一次又一次"),
            maxTurn = 20,
            cost = SparringCost,
            level = 1,
            filter = 0,
            mapSpeedBattleType = BattleMapData.MapSpeedBattleType.AutoContinuous,
            preBattle = new() { [QuestRows.Key(SampleIds.MainArea)] = [1] },
            pointObject = [.. QuestRows.Team, QuestRows.Foe(3, 1, 1, size, 1, 0)],
        }));

    /// <summary>
    /// The character's area: a side area, so a battle of it (its story battle too) ends on the
    /// card's story page; the sweep page reaches its quests through the character.
    /// </summary>
    public static BattleAreaData.Information Area() => QuestRows.WithArt(new()
    {
        id = CharacterArea,
        category = BattleAreaData.Information.Category.OTHER,
        name = SampleText.Of("Character Trials", "角色試煉"),
        info = SampleText.Of("Quests of one character.", "屬於一位角色的關卡。"),
        order = 1,
        level = 1,
        mapName = CharacterMap,
    });

    /// <summary>
    /// The character's three quests: the own drop with a few runs a day, the other with more, which
    /// also drops the letter, and the watch, whose sweep gives nothing.
    /// </summary>
    public static List<BattleMapData.Information> CharacterQuests(MasterDataSize size)
    {
        var own = Character(OwnDropQuest, 1, "Gate Trial", "城門試煉", OwnDropRuns, size);
        own.id_loots1 = OwnDrop;
        own.amount_loots1 = 100;
        var other = Character(OtherDropQuest, 2, "Harbour Trial", "港口試煉", OtherDropRuns, size);
        other.id_loots1 = SampleIds.ExpPotion;
        other.amount_loots1 = 1;
        other.id_loots2 = ItemRows.BondLetter(size);
        other.amount_loots2 = 1;
        return [own, other, Character(EmptyQuest, 3, "Watch Trial", "守望試煉", EmptyRuns, size)];
    }

    /// <summary>The character's battle events: one per quest, numbered like the quest, with no condition.</summary>
    public static IEnumerable<CharEventData.Information> CharacterEvents() =>
        new[] { (OwnDropQuest, "Gate Trial", "城門試煉"), (OtherDropQuest, "Harbour Trial", "港口試煉"), (EmptyQuest, "Watch Trial", "守望試煉") }.Select(e => new CharEventData.Information
        {
            id = e.Item1,
            cardID = CharacterArea,
            title = SampleText.Of(e.Item2, e.Item3),
            type = CHAR_EVENT_TYPE.BATTLE,
            order = (e.Item1 - CharTextRows.EventBase) % CharTextRows.EventsPerCard,
        });

    private static BattleMapData.Information Character(int questID, int order, string english, string chinese, int runs, MasterDataSize size) => QuestRows.Quest(CharacterArea, questID, (english, chinese), ("A trial of one character's own.", "專屬於一位角色的試煉。"),
        order, order, QuestRows.Paid([(SampleIds.FreeGem, 10), (SampleIds.FreeGem, 10)], [], new()
        {
            maxTurn = 20,
            cost = CharacterCost,
            level = 3,
            playLogKey = CharacterMap + "_" + QuestRows.Key(questID),
            playLogLimit = runs,
            mapSpeedBattleType = BattleMapData.MapSpeedBattleType.MopUp,
            starType = [StarCondition.Victory, StarCondition.AllTeammateAlive],
            pointObject = [.. QuestRows.Team, QuestRows.Foe(3, 1, 1, size, 3, 0)],
        }));
}
