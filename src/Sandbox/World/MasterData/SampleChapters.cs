using Client.MasterData.Records;
using Client.MasterData.Tables;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The story beyond the first chapter's normal quests: its hard quests, each after its normal
/// twin; the second chapter its last quest leads to, which opens with a story-only quest; and the
/// events: the festival inside its window, one whose window has ended and one switched off.
/// </summary>
internal static class SampleChapters
{
    private const string EventBegin = "2024-01-01 00:00:00+08:00";
    private const string EventEnd = "2099-12-31 23:59:59+08:00";
    private const int HardTwins = 3;

    public static List<BattleAreaData.Information> Areas() =>
    [
        QuestRows.Area(SampleIds.SecondChapterArea, ("Chapter 2: The Old Road", "第二章：古道"), ("Past the harbour the road climbs into the hills.", "離開港口，道路蜿蜒上山。"),
            2, BattleAreaData.Information.Category.MAIN, SampleIds.SecondChapterMap, new()
            {
                level = 3,
                preBattle = new() { [QuestRows.Key(SampleIds.MainArea)] = [MasterDataSize.Sample.Quests] },
            }),
        QuestRows.Area(SampleIds.EventArea, ("Lantern Festival", "燈節"), ("Lanterns light the harbour for the festival.", "節慶的燈籠照亮了港口。"),
            3, BattleAreaData.Information.Category.EVENT, SampleIds.EventMap, new()
            {
                level = 1,
                dateBegin = EventBegin,
                dateEnd = EventEnd,
                keepInfo = true,
            }),
        QuestRows.Area(SampleIds.EndedEventArea, ("Last Year's Fair", "去年的市集"), ("The fair is over.", "市集已經結束。"),
            2, BattleAreaData.Information.Category.EVENT, SampleIds.EndedEventMap, new()
            {
                dateBegin = "2024-01-01 00:00:00+08:00",
                dateEnd = "2024-02-01 00:00:00+08:00",
            }),
        QuestRows.Area(SampleIds.HiddenEventArea, ("Closed Gate", "封閉的城門"), ("Not for now.", "暫不開放。"),
            1, BattleAreaData.Information.Category.EVENT, SampleIds.HiddenEventMap, new()
            {
                displayRule = DisplayRule.FORCE_DISABLE,
                dateBegin = EventBegin,
                dateEnd = EventEnd,
            }),
        Theatre(),
    ];

    /// <summary>The theatre: open with the training grounds, introduced by its clip, its name kept over it; its stage is not built yet.</summary>
    private static BattleAreaData.Information Theatre()
    {
        var area = QuestRows.Area(SampleIds.TheatreArea, ("Moonlit Theatre", "月光劇場"), ("The curtain has not risen yet.", "布幕尚未升起。"),
            1, BattleAreaData.Information.Category.OTHER, SampleIds.TheatreMap, new()
            {
                level = 1,
                isVideo_intro = true,
                keepInfo = true,
                preBattle = new() { [QuestRows.Key(SampleIds.MainArea)] = [1] },
            });
        area.introPrefabBundle = QuestArt.VideoBundle;
        area.introPrefabAsset = QuestArt.TheatreClip;
        return area;
    }

    /// <summary>What the story says when the second chapter's end leads on into the theatre.</summary>
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() =>
    [
        KeyValuePair.Create(QuestEndCaption(SampleIds.TheatreArea), SampleText.Of("The road ends at the theatre's doors. Its story opens among the side areas.", "道路的盡頭是劇場的大門，它的故事在支線區域展開。")),
    ];

    private static string QuestEndCaption(int area) => "storyEnd_" + area.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The first chapter's hard tab: a harder copy of each of its first quests, opened by clearing that quest.</summary>
    public static IEnumerable<BattleMapData.Information> HardQuests(MasterDataSize size) =>
        Enumerable.Range(1, Math.Min(HardTwins, size.Quests)).Select(q => Battle(SampleIds.MainArea, SampleIds.HardQuestBase + q, q,
            "1-" + q + " Hard", "1-" + q + " 困難", 10 + 2 * q, size));

    /// <summary>The second chapter: a story-only opening, then two battles.</summary>
    public static List<BattleMapData.Information> SecondChapterQuests()
    {
        var size = MasterDataSize.Sample;
        // The letter's one condition, reading it, carries its one reward.
        var story = QuestRows.Quest(SampleIds.SecondChapterArea, 1, ("2-1 The Letter", "2-1 來信"), ("A letter arrives from the hills.", "山中寄來一封信。"),
            1, 1, QuestRows.Won(30, SampleIds.Gold, 50, new()
            {
                isPureStory = true,
                story = "story01",
                pointObject = [],
            }));
        var second = Battle(SampleIds.SecondChapterArea, 2, 2, "2-2", "2-2", 30, size);
        second.preBattle = new() { [QuestRows.Key(SampleIds.SecondChapterArea)] = [1] };
        var third = Battle(SampleIds.SecondChapterArea, 3, 3, "2-3", "2-3", 32, size);
        third.preBattle = new() { [QuestRows.Key(SampleIds.SecondChapterArea)] = [2] };
        third.nextArea = SampleIds.TheatreArea;
        return [story, second, third];
    }

    /// <summary>The festival's two quests, the second after the first, and its two sweep quests (<see cref="SampleSweeps"/>).</summary>
    public static List<BattleMapData.Information> EventQuests()
    {
        var size = MasterDataSize.Sample;
        var first = Battle(SampleIds.EventArea, 1, 1, "Lantern Thieves", "偷燈賊", 6, size);
        var second = Battle(SampleIds.EventArea, 2, 2, "Night Watch", "守夜", 8, size);
        second.preBattle = new() { [QuestRows.Key(SampleIds.EventArea)] = [1] };
        return [first, second, .. SampleSweeps.FestivalQuests(size)];
    }

    /// <summary>The one quest of each unlisted event: they are closed, not empty.</summary>
    public static List<BattleMapData.Information> UnlistedEventQuests(int areaID) =>
        [Battle(areaID, 1, 1, "Closed Stall", "打烊的攤位", 6, MasterDataSize.Sample)];

    internal static BattleMapData.Information Battle(int areaID, int questID, int order, string english, string chinese, int level, MasterDataSize size)
    {
        var quest = QuestRows.Quest(areaID, questID, (english, chinese), ("Drive the creatures back.", "把生物擊退。"),
            order, questID, new()
            {
                maxTurn = 20,
                cost = 6,
                level = level,
                experience = 4 * level,
                cardExperience = 5 * level,
                filter = questID > SampleIds.HardQuestBase ? 1 : 0,
                canSupport = true,
                id_loots1 = SampleIds.Gold,
                amount_loots1 = 100 * order,
                pointObject =
                [
                    .. QuestRows.Team,
                    QuestRows.Supporter,
                    QuestRows.Foe(3, 0, 1, size, level, 0),
                    QuestRows.Foe(3, 2, 1 + (1 % size.Enemies), size, level, 0),
                ],
            });
        QuestRows.ChapterStars(quest, 10);
        if (questID > SampleIds.HardQuestBase)
        {
            quest.preBattle = new() { [QuestRows.Key(areaID)] = [order] };
        }
        return quest;
    }
}
