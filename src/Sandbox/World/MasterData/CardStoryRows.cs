using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The stories the profile's story page needs beyond the cast's own: on the first card (a starter
/// card, whose area is its character area) a story battle with an opening and an end story, a first
/// gift and a daily limit, tagged twice, and a preview segment of its opening story; on the first
/// memory card (a starter memory card) a story that items unlock, which sets the card's
/// "memoryStory" to 1.
/// </summary>
public static class CardStoryRows
{
    /// <summary>The first card's opening story: no condition, a first reward.</summary>
    public static int OpeningEvent => CharTextRows.EventId(SampleSweeps.CharacterNumber, 1);

    /// <summary>The story battle's event, numbered like the card's other events; its quest in the character area has the same number.</summary>
    public static int DuelEvent => CharTextRows.EventId(SampleSweeps.CharacterNumber, 9);

    public const string DuelOpening = "chara01_duel_open";
    public const string DuelEnd = "chara01_duel_end";
    public const int DuelRuns = 3;
    public const int DuelGift = 30;

    /// <summary>The card's opening story, of which the preview plays the first node only.</summary>
    public const string PreviewStory = "chara01_story01";

    /// <summary>The memory card's item-unlocked story: above every card's events, below every card id.</summary>
    public static int UnlockEvent => CharTextRows.EventBase + 900 + 1;

    public const string UnlockStory = "memory01_story01";
    public const int UnlockRefine = 30;
    public const int UnlockGold = 1000;
    public const int UnlockBooks = 1;
    public const int UnlockReward = 15;

    /// <summary>The card attribute the unlock sets and the unlocked story asks for.</summary>
    public const string MemoryStoryKey = "memoryStory";

    /// <summary>Every story script these rows name.</summary>
    public static IEnumerable<string> Scripts =>
    [
        .. Enumerable.Range(1, 5).Select(n => $"chara01_story{n:00}"), DuelOpening, DuelEnd, UnlockStory,
    ];

    public static IEnumerable<CharEventData.Information> Events() =>
    [
        new()
        {
            id = DuelEvent,
            cardID = SampleSweeps.CharacterArea,
            title = SampleText.Of("Duel at the Gate", "城門決鬥"),
            type = CHAR_EVENT_TYPE.BATTLE,
            outline = SampleText.Of("A sparring match at dawn.", "黎明時的切磋。"),
            tag = [SampleLobby.ElementTag(0), ProfileRows.GuardTag],
            order = 10,
            level = 1,
        },
        new()
        {
            id = UnlockEvent,
            cardID = CardRows.MemoryCardId(1),
            title = SampleText.Of("The Sealed Page", "封印之頁"),
            type = CHAR_EVENT_TYPE.STORY,
            eventName = UnlockStory,
            outline = SampleText.Of("A page the ink had hidden.", "被墨水隱藏的一頁。"),
            order = 1,
            refineType_unlock = UnlockRefine,
            cardAttributeKey = MemoryStoryKey,
            rewardID = SampleIds.FreeGem,
            rewardAmount = UnlockReward,
        },
    ];

    /// <summary>The story battle's quest: one win star paying the first gift, a few plays a day.</summary>
    public static BattleMapData.Information DuelQuest(MasterDataSize size) => QuestRows.Quest(SampleSweeps.CharacterArea, DuelEvent,
        ("Duel at the Gate", "城門決鬥"), ("A sparring match at dawn.", "黎明時的切磋。"), 4, 4, QuestRows.Won(DuelGift, SampleIds.Gold, 50, new()
        {
            maxTurn = 20,
            cost = SampleSweeps.CharacterCost,
            level = 1,
            story = DuelOpening,
            endStory = DuelEnd,
            playLogKey = SampleSweeps.CharacterMap + "_" + QuestRows.Key(DuelEvent),
            playLogLimit = DuelRuns,
            pointObject = [.. QuestRows.Team, QuestRows.Foe(3, 1, 1, size, 1, 0)],
        }));

    /// <summary>The unlock's one step, from "memoryStory" 0: gold and a skill book.</summary>
    public static RefineData.Information Refine() => new()
    {
        type = UnlockRefine,
        probability = 1,
        enhanceValue = 0,
        id_require1 = SampleIds.Gold,
        amount_require1 = UnlockGold,
        id_require2 = SampleIds.SkillBook,
        amount_require2 = UnlockBooks,
    };

    /// <summary>The first card previews the first node of its opening story.</summary>
    public static void Preview(CardData.Information card)
    {
        if (card.id == SampleSweeps.CharacterArea)
        {
            (card.previewEvent_eventName, card.previewEvent_startIndex, card.previewEvent_endIndex) = (PreviewStory, 0, 0);
        }
    }

    /// <summary>A short script for each story of these rows.</summary>
    public static object[] Nodes(string story) =>
    [
        new { background = "storybg/street", name = "Aria", message = "(" + story + ") The harbour wind carries the gulls' cries.", faceID = SampleSweeps.CharacterArea },
        new { name = "Aria", message = "Stay a while. There is more to tell.", faceID = SampleSweeps.CharacterArea },
    ];
}
