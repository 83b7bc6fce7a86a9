using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Sandbox.World.MasterData;

/// <summary>
/// The two bosses of the sample world. The world boss (kind "worldboss") is one boss every player
/// strikes: its stat block is hit-point type 1, and it pays a break gift at each of 25, 50 and 75
/// percent of its hit points lost and a killer gift for the last blow. The guild boss's area
/// opens with a story, then three practice levels each behind the one before, then the boss
/// itself. Each area's first quest is a pure story of the "normal" team type, so the panel can
/// play it as any story quest; the boss quests fight one boss alone, so what the team deals is
/// what the boss takes.
/// </summary>
public static class SampleBosses
{
    public const int WorldBossID = 2701;
    public const string WorldBossKey = "worldboss";
    public const string KnightBossKey = SampleCampaigns.KnightBossKey;

    public const int WorldBossArea = 24;
    public const int KnightBossArea = 25;
    public const string WorldBossMapFile = "Map/worldboss01.json";
    public const string KnightBossMapFile = "Map/knightboss01.json";
    public const string WorldBossMap = "worldboss01";
    public const string KnightBossMap = "knightboss01";

    /// <summary>The story that opens each area, and the boss quest of each.</summary>
    public const int StoryQuest = 1;

    public const int WorldBossQuest = 2;
    public const int KnightBossQuest = 5;

    /// <summary>The guild boss's practice levels, by quest id: map indexes 1 to 3 of its area.</summary>
    public static IReadOnlyList<int> PracticeQuests { get; } = [2, 3, 4];

    /// <summary>The world boss's hit points each round.</summary>
    public const int WorldBossHP = 3000;

    public const int WorldBossHPType = 1;

    public static IReadOnlyList<int> BreakTimes { get; } = [25, 50, 75];

    /// <summary>Seconds between two refreshes a player asks for, under the panels' refresh keys followed by "sec".</summary>
    public const int RefreshSeconds = 30;

    public const string WorldBossRefreshKey = "2a_worldboss_refreshBossCD";
    public const string KnightBossRefreshKey = "2a_knightboss_refreshBossCD";

    private const string Begin = "2024-01-01 00:00:00+08:00";
    private const string End = "2099-12-31 23:59:59+08:00";

    /// <summary>The panels' bundles and assets by their configuration keys.</summary>
    public static string PanelBundle(string kind) => "#2a_pve_uiBundle_" + kind;

    public static string PanelAsset(string kind) => "#2a_pve_uiAsset_" + kind;

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = WorldBossRefreshKey + "sec", content = RefreshSeconds },
        new() { key = KnightBossRefreshKey + "sec", content = RefreshSeconds },
    ];

    /// <summary>The boss: the first enemy card.</summary>
    public static int BossEnemy(MasterDataSize size) => SampleCards.EnemyId(1, size);

    public static List<BattleAreaData.Information> Areas() =>
    [
        QuestRows.PlainArea(WorldBossArea, ("World Boss: The Titan", "世界首領：泰坦"), ("Every captain strikes the same titan.", "所有隊長一起討伐同一個泰坦。"),
            WorldBossArea, BattleAreaData.Information.Category.PVE_WB, WorldBossMap, new() { level = 1 }),
        QuestRows.PlainArea(KnightBossArea, ("Guild Boss", "公會首領"), ("The guild's own boss, and its practice grounds.", "公會自己的首領與練習場。"),
            KnightBossArea, BattleAreaData.Information.Category.PVE_WB, KnightBossMap, new() { level = 1 }),
    ];

    public static List<BattleMapData.Information> WorldBossQuests(MasterDataSize size) =>
    [
        Story(WorldBossArea, ("The Titan Wakes", "泰坦甦醒"), ("A shadow rises over the hills.", "山丘上升起一道黑影。")),
        Boss(WorldBossArea, WorldBossQuest, WorldBossKey, ("The Titan", "泰坦"), size, 12),
    ];

    public static List<BattleMapData.Information> KnightBossQuests(MasterDataSize size) =>
    [
        Story(KnightBossArea, ("The Guild's Oath", "公會的誓言"), ("The guild swears to tame its boss.", "公會誓言馴服它的首領。")),
        .. PracticeQuests.Select((quest, i) => Practice(quest, i + 1, size)),
        Boss(KnightBossArea, KnightBossQuest, KnightBossKey, ("Guild Boss", "公會首領"), size, 10),
    ];

    /// <summary>The world boss, full, as the world's row announces it; the server keeps the hit points it has left.</summary>
    public static CampaignInfo WorldBoss(MasterDataSize size) => new()
    {
        id = WorldBossID,
        type = WorldBossKey,
        name = SampleText.Of("World Boss: The Titan", "世界首領：泰坦"),
        dateBegin = Begin,
        dateEnd = End,
        viewDateEnd = End,
        entranceOrder = 2,
        areaID = WorldBossArea,
        questIDs = [WorldBossQuest],
        uiPrefabBundle = PanelBundle(WorldBossKey),
        uiPrefabAsset = PanelAsset(WorldBossKey),
        lobbyBannerBundle = CampaignRows.BannerBundle,
        lobbyBannerAsset = CampaignRows.RaidBanner,
        lobbyBannerIsTexture = true,
        bannerBundle = CampaignRows.BannerBundle,
        bannerAsset = CampaignRows.RaidBanner,
        bannerIsTexture = true,
        bossID = BossEnemy(size),
        bossHPType = WorldBossHPType,
        bossHP = WorldBossHP,
        bossHPMax = WorldBossHP,
        breakTimes = [.. BreakTimes],
        breakGift = new GiftContents
        {
            id_gift1 = SampleIds.Gold,
            amount_gift1 = 1000,
            id_gift2 = SampleIds.FreeGem,
            amount_gift2 = 20,
            id_gift3 = SampleIds.EnhanceStone,
            amount_gift3 = 3,
        },
        id_killerGift = SampleIds.FreeGem,
        amount_killerGift = 100,
        canRank = true,
        defenceTeamType = WorldBossKey,
    };

    /// <summary>The break gift of entry <paramref name="index"/> of the break times; null for none.</summary>
    public static Stuff? BreakGift(CampaignInfo campaign, int index) =>
        campaign.breakGift is { } gifts ? Client.Server.Store.ClientData.GetGift(gifts, "", "_gift{0}", index + 1) : null;

    public static Stuff? KillerGift(CampaignInfo campaign) => Client.Server.Store.ClientData.GetGift(campaign, "", "_killerGift", 0);

    private static BattleMapData.Information Story(int area, (string English, string Chinese) name, (string English, string Chinese) info) =>
        QuestRows.Quest(area, StoryQuest, name, info, QuestRows.Won(5, SampleIds.Gold, 50, new()
        {
            teamType = Client.Battle.BATTLE_TYPE.NORMAL,
            isPureStory = true,
            story = "story01",
            level = 1,
            pointObject = [],
        }));

    // A practice level: a sparring boss a little stronger each level; its win only passes it, whatever its row would pay.
    private static BattleMapData.Information Practice(int quest, int level, MasterDataSize size) =>
        QuestRows.Quest(KnightBossArea, quest, ("Practice " + level, "練習 " + level), ("Spar with the boss's shadow.", "與首領的影子過招。"), QuestRows.Won(5, SampleIds.Gold, 100, new()
        {
            teamType = KnightBossKey,
            maxTurn = 10,
            level = level * 5,
            preBattle = new() { [QuestRows.Key(KnightBossArea)] = [quest - 1] },
            pointObject = [.. QuestRows.Team, QuestRows.Foe(3, 1, 1, size, level, 0)],
        }));

    private static BattleMapData.Information Boss(int area, int quest, string type, (string English, string Chinese) name, MasterDataSize size, int level) =>
        QuestRows.Quest(area, quest, name, ("Deal as much damage as you can.", "盡可能造成傷害。"), QuestRows.Won(10, SampleIds.Gold, 100, new()
        {
            teamType = type,
            maxTurn = 10,
            level = level,
            pointObject = [.. QuestRows.Team, QuestRows.Foe(3, 1, 1, size, level, 0)],
        }));
}
