using Client.MasterData.Records;
using Client.MasterData.Tables;
using Sandbox.World.Bundles;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The memory areas the memory panel replays, never listed among the quests: the festival's
/// memories (an event area, listed whole: three story-only quests in a row) ahead of the harbour's
/// (the main memory area, listed up to the first quest not passed: a story with its end story and
/// a preview, a pure story, a battle that may be fought again in memory with only an end story, a
/// story and a quest with neither, which is never listed). The event area comes first in the table but after
/// the main one by its order.
/// </summary>
internal static class SampleMemories
{
    public const string Preview = QuestArt.Bundle + "/area_bg_1";

    public static List<BattleAreaData.Information> Areas() =>
    [
        QuestRows.Area(SampleIds.MemoryEventArea, ("Festival Memories", "燈節回憶"), ("Nights of lanterns, told again.", "燈籠之夜，再說一次。"),
            2, BattleAreaData.Information.Category.EVENT, SampleIds.MemoryEventMap, new()
            {
                memoryCategory = 2,
                displayRule = DisplayRule.FORCE_DISABLE,
            }),
        QuestRows.Area(SampleIds.MemoryMainArea, ("Harbour Memories", "港口回憶"), ("The first days at the harbour gate.", "在港口城門的最初日子。"),
            1, BattleAreaData.Information.Category.MAIN, SampleIds.MemoryMainMap, new()
            {
                memoryCategory = 1,
                displayRule = DisplayRule.FORCE_DISABLE,
            }),
    ];

    public static List<BattleMapData.Information> MainQuests(MasterDataSize size)
    {
        // A memory battle with only an end story: replayed as stories, it plays that one alone.
        var battle = SampleChapters.Battle(SampleIds.MemoryMainArea, 3, 3, "Memory: The Gate Holds", "回憶：守住城門", 4, size);
        battle.endStory = "story01";
        battle.endStoryOutline = SampleText.Of("The gate holds.", "城門守住了。");
        battle.canBattleInMemory = true;
        battle.previewTexture = Preview;
        return
        [
            Story(SampleIds.MemoryMainArea, 1, "Memory: Arrival", "回憶：抵達", "story01", StoryBundles.Interlude, false, Preview),
            Story(SampleIds.MemoryMainArea, 2, "Memory: A Quiet Night", "回憶：寧靜之夜", StoryBundles.Interlude, "", true, ""),
            battle,
            Story(SampleIds.MemoryMainArea, 4, "Memory: The Letter", "回憶：來信", "story01", "", false, ""),
            Story(SampleIds.MemoryMainArea, 5, "Memory: Nothing Told", "回憶：無事", "", "", false, ""),
        ];
    }

    public static List<BattleMapData.Information> EventQuests(MasterDataSize size) =>
    [
        Story(SampleIds.MemoryEventArea, 1, "Lanterns Lit", "點燈", "story01", "", true, Preview),
        Story(SampleIds.MemoryEventArea, 2, "The Thieves", "偷燈賊", StoryBundles.Interlude, "", false, ""),
        Story(SampleIds.MemoryEventArea, 3, "Morning After", "翌日清晨", "story01", StoryBundles.Interlude, true, ""),
    ];

    // Every quest row names a first-clear gift and a loot; a memory is never reported, so neither is paid.
    private static BattleMapData.Information Story(int area, int quest, string english, string chinese, string story, string endStory, bool pure, string preview) =>
        QuestRows.Quest(area, quest, (english, chinese), ("A memory of the harbour.", "港口的回憶。"), QuestRows.Won(1, SampleIds.Gold, 1, new()
        {
            isPureStory = pure,
            story = story,
            storyOutline = SampleText.Of(english, chinese),
            endStory = endStory,
            endStoryOutline = SampleText.Of(english + " (end)", chinese + "（終）"),
            previewTexture = preview,
            maxTurn = 1,
            level = 1,
            mapX = QuestArt.MapX(quest),
            mapY = QuestArt.MapY(quest),
            pointObject = [],
        }));
}
