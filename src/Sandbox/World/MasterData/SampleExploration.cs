using Client.Battle;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.Bundles;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The exploration grounds the eternal patrol walks: an area of the exploration category with its
/// opening story-only quest (quest 0, which uncovers the campaign's map), a forced battle, an
/// ordinary battle and a quest that has not begun yet, and the "exploration" campaign that names
/// the area and the patrol. The two battles are the campaign's battle list: the forced one without
/// an opponent, the ordinary one against a captain's team; each may be played three times a day.
/// The patrol may be hurried once a day for free.
/// </summary>
internal static class SampleExploration
{
    public const string CampaignKey = "exploration";
    public const int CampaignID = 1;

    /// <summary>The eternal patrol: the expedition the configuration "1_forceGoExpeditionID" names.</summary>
    public const int PatrolID = 1;

    public const int StoryQuest = 0;
    public const int ForcedQuest = 2;
    public const int OrdinaryQuest = 3;
    public const int LaterQuest = 4;

    /// <summary>The captain met on the ordinary quest: one of the world's generated players.</summary>
    public const string OpponentUID = "arena-5";

    /// <summary>The plays of a listed battle a day.</summary>
    public const int DailyPlays = 3;

    /// <summary>The quick expeditions a day that cost nothing, counted under <see cref="QuickPlayLogKey"/>.</summary>
    public const int FreeQuickUses = 1;

    public const string QuickPlayLogKey = "exploration_quick";

    /// <summary>The panel by its configuration keys (the campaign panels' bundle and asset of the kind).</summary>
    public const string PanelBundle = "#2a_pve_uiBundle_exploration";

    public const string PanelAsset = "#2a_pve_uiAsset_exploration";

    public const string EventResetKey = "exploration_eventReset_time";

    /// <summary>The campaign's events update at noon and at six in the game's zone; the last of a day points to the next day's reset hour.</summary>
    public static readonly IReadOnlyList<int> EventHours = [12, 18];

    public const int EventResetHour = 4;

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } = [new() { key = EventResetKey, content = EventResetHour }];

    /// <summary>The campaign's battle list: each quest with its opponent's UID, "" for none.</summary>
    public static IReadOnlyList<(string UID, int Quest)> BattleList { get; } = [("", ForcedQuest), (OpponentUID, OrdinaryQuest)];

    private const string Begin = "2024-01-01 00:00:00+08:00";
    private const string End = "2099-12-31 23:59:59+08:00";
    private const string NotYet = "2099-01-01 00:00:00+08:00";

    public static BattleAreaData.Information Area() => QuestRows.WithArt(new()
    {
        id = SampleIds.ExplorationArea,
        name = SampleText.Of("Exploration Grounds", "探索之地"),
        info = SampleText.Of("The patrol walks on while you are away.", "你不在時巡邏隊也持續前進。"),
        order = 1,
        category = BattleAreaData.Information.Category.PVE_EXPLR,
        level = 1,
        mapName = SampleIds.ExplorationMap,
    });

    public static CampaignInfo Campaign() => new()
    {
        id = CampaignID,
        type = CampaignKey,
        name = SampleText.Of("Exploration", "探索"),
        dateBegin = Begin,
        dateEnd = End,
        viewDateEnd = End,
        areaID = SampleIds.ExplorationArea,
        expeditionID = PatrolID,
        entranceOrder = 3,
        uiPrefabBundle = PanelBundle,
        uiPrefabAsset = PanelAsset,
        eventUpdateTime = [.. EventHours],
        playLogKey = QuickPlayLogKey,
        playLogLimit = FreeQuickUses,
    };

    public static List<BattleMapData.Information> Quests(MasterDataSize size) =>
    [
        Quest(StoryQuest, "E-1 Setting Out", "E-1 出發", q =>
        {
            q.isPureStory = true;
            q.story = StoryBundles.Interlude;
            q.storyOutline = SampleText.Of("The patrol leaves the harbour road.", "巡邏隊離開港口道路。");
            q.showSkipPoPUP = true;
            q.cost = 0;
            q.pointObject = [];
        }, size),
        Quest(ForcedQuest, "E-2 Ambush", "E-2 伏擊", q => (q.forceBattle, q.playLogKey, q.playLogLimit) = (true, PlayLogKey(ForcedQuest), DailyPlays), size),
        Quest(OrdinaryQuest, "E-3 The Old Watchtower", "E-3 舊瞭望塔", q => (q.playLogKey, q.playLogLimit) = (PlayLogKey(OrdinaryQuest), DailyPlays), size),
        Quest(LaterQuest, "E-4 Beyond the Ridge", "E-4 山脊之外", q => q.dateBegin = NotYet, size),
    ];

    private static string PlayLogKey(int quest) => SampleIds.ExplorationMap + "_" + quest.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static BattleMapData.Information Quest(int id, string name, string nameZh, Action<BattleMapData.Information> set, MasterDataSize size)
    {
        var quest = new BattleMapData.Information
        {
            areaID = SampleIds.ExplorationArea,
            questID = id,
            questName = SampleText.Of(name, nameZh),
            questInfo = SampleText.Of("Explore further.", "繼續探索。"),
            teamType = BATTLE_TYPE.NORMAL,
            dateBegin = Begin,
            dateEnd = End,
            maxTurn = 20,
            cost = 3,
            level = 1,
            experience = 10,
            cardExperience = 10,
            mapX = QuestArt.MapX(id),
            mapY = QuestArt.MapY(id),
            atlasName = QuestArt.IconAtlas,
            iconName = QuestArt.IconOf(id),
            starType = [StarCondition.Victory],
            id_gift1 = SampleIds.FreeGem,
            amount_gift1 = 5,
            id_loots1 = SampleIds.Gold,
            amount_loots1 = 100,
            pointObject = [QuestRows.Teammate(0, 0), QuestRows.Teammate(0, 1), QuestRows.Teammate(0, 2), QuestRows.Foe(3, 1, 1, size, 1, 0)],
        };
        set(quest);
        return quest;
    }
}
