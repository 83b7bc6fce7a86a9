using Client.MasterData.Tables;
using Client.Server.Records;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.World.MasterData;

/// <summary>
/// The arena and the raid: their areas, the one quest of each, and the campaigns the server
/// announces for them. The arena quest's foes are placeholders: the server hands out the
/// opponent's own line-up in their place for each challenge. The raid quest is one boss.
/// </summary>
internal static class CampaignRows
{
    /// <summary>The arena's and the raid's campaign id (each the first of its kind).</summary>
    public const int CampaignID = 1;

    /// <summary>The raid boss's hit points when the raid opens.</summary>
    public const int RaidBossHP = 5000;

    /// <summary>The kind word of the sample events, and their entrance orders.</summary>
    public const string EventKind = "event";

    public const int RaidOrder = 9;
    public const int OpenEventOrder = 5;
    public const int NightEventOrder = 50;
    public const int EndedEventOrder = 7;

    /// <summary>The raid's panel by its configuration keys (the panels' bundle and asset), and the bundle of its banners.</summary>
    public const string PanelBundle = "#2a_pve_uiBundle_raidboss";

    public const string RaidPanel = "#2a_pve_uiAsset_raidboss";
    public const string BannerBundle = "2a_pve";
    public const string RaidBanner = "banner_raidboss";
    public const string EventBanner = "banner_event";
    /// <summary>The raid panel's background: the raid's battle picture.</summary>
    public const string RaidBackground = Bundles.BattleArtBundles.RaidBackground;
    public const string RaidMusic = "sp";

    /// <summary>The raid's bonus cards: the first card at half as much again, the second at a fifth more.</summary>
    public const int RaidStarBenefit = 10;

    public const int RaidHelperBenefit = 11;
    public const float RaidStarRate = 1.5f;
    public const float RaidHelperRate = 1.2f;

    /// <summary>The item shop's and the standard lottery's ids, as the shop serves them.</summary>
    public const int ItemShop = 1;

    public const int StandardGacha = 1;

    private const string Begin = "2024-01-01 00:00:00+08:00";
    private const string End = "2099-12-31 23:59:59+08:00";
    private const string EndedEnd = "2024-02-01 00:00:00+08:00";

    public static List<BattleAreaData.Information> Areas() =>
    [
        QuestRows.PlainArea(SampleIds.ArenaArea, ("Arena", "競技場"), ("Challenge other captains.", "挑戰其他隊長。"),
            3, BattleAreaData.Information.Category.PVP_ARENA, SampleIds.ArenaMap, new() { level = 1 }),
        QuestRows.PlainArea(SampleIds.RaidArea, ("Raid: The Deep One", "討伐：深淵之物"), ("Everyone strikes the same boss.", "所有人一起討伐同一個首領。"),
            4, BattleAreaData.Information.Category.PVE_WB, SampleIds.RaidMap, new() { level = 1 }),
    ];

    /// <summary>The bundle of the settlement with ranking points, which the ranked arenas' quests name for a win.</summary>
    public static string RankingSettlementBundle => Client.BattleView.SettlementScreens.Ranking.ConfigBundle;

    public static List<BattleMapData.Information> ArenaQuests(MasterDataSize size) =>
    [
        QuestRows.Quest(SampleIds.ArenaArea, 1, ("Arena Match", "競技場對戰"), ("Beat the opponent's line-up.", "擊敗對手的陣容。"), QuestRows.Won(5, SampleIds.Gold, 200, new()
        {
            teamType = CampaignInfo.GetType(CampaignInfo.Type.PLAYER_CPU),
            maxTurn = 20,
            level = 1,
            winResultPrefab_bundle = RankingSettlementBundle,
            winResultPrefab_asset = Client.BattleView.SettlementScreens.RankingAsset,
            pointObject =
            [
                .. QuestRows.Team,
                QuestRows.Foe(3, 0, 1, size, 1, 0),
                QuestRows.Foe(3, 1, 1, size, 1, 0),
                QuestRows.Foe(3, 2, 1, size, 1, 0),
            ],
        })),
    ];

    public static List<BattleMapData.Information> RaidQuests(MasterDataSize size) =>
    [
        QuestRows.Quest(SampleIds.RaidArea, 1, ("The Deep One", "深淵之物"), ("Deal as much damage as you can.", "盡可能造成傷害。"), QuestRows.Won(10, SampleIds.EnhanceStone, 1, new()
        {
            teamType = CampaignInfo.GetType(CampaignInfo.Type.RAID_BOSS),
            maxTurn = 10,
            cost = 10,
            level = 8,
            pointObject = [.. QuestRows.Team, QuestRows.Foe(3, 1, RaidBoss(size), size, 10, 0)],
        })),
    ];

    /// <summary>
    /// The arena under its kind word "playercpu", the raid under "raidboss", and three events of one
    /// kind for the lobby's entrances: one open, one that never reaches its hours (its hour range is
    /// empty) and one ended but still in view. The arena has no entrance of its own in the strip
    /// (order 0); the raid, first of the open ones, is ranked and carries everything its panel shows.
    /// </summary>
    public static List<CampaignInfo> Campaigns(MasterDataSize size) =>
    [
        Ranked(CampaignInfo.Type.PLAYER_CPU, ("Arena Season 1", "競技場第一季"), SampleIds.ArenaArea, new() { infoFlag = "playercpu", defenceTeamType = Client.Battle.BATTLE_TYPE.PVP_DEFENCE }),
        Ranked(CampaignInfo.Type.RAID_BOSS, ("Raid: The Deep One", "討伐：深淵之物"), SampleIds.RaidArea, new()
        {
            bossID = SampleCards.EnemyId(RaidBoss(size), size),
            bossHP = RaidBossHP,
            bossHPMax = RaidBossHP,
            entranceOrder = RaidOrder,
            uiPrefabBundle = PanelBundle,
            uiPrefabAsset = RaidPanel,
            atlasName = "icon/icons",
            iconName = "08",
            lobbyBannerBundle = BannerBundle,
            lobbyBannerAsset = RaidBanner,
            lobbyBannerIsTexture = true,
            bannerBundle = BannerBundle,
            bannerAsset = RaidBanner,
            bannerIsTexture = true,
            bg = RaidBackground,
            bgm = RaidMusic,
            defPointKey = "sp_battletimes",
            shops = [ItemShop, 0],
            gachas = [StandardGacha],
            items = [SampleIds.EnhanceStone, SampleIds.SkillBook],
            displayID = SampleIds.Card(1),
            tasks = [TaskRows.LimitedLogin],
            taskGroups = [TaskGroupRows.TrackGroup],
            benefits = [RaidStarBenefit, RaidHelperBenefit],
            // The most the bonus cards add to the bonus item's drops.
            bonusMax = 0.7f,
            infoFlag = "raidboss",
            extraFlag = ["raidboss_intro_1", "raidboss_intro_2"],
        }),
        Event(2, OpenEventOrder, e => e.name = SampleText.Of("Festival", "祭典")),
        Event(3, NightEventOrder, e => (e.name, e.hourBegin, e.hourEnd) = (SampleText.Of("Night Market", "夜市"), 1, 1)),
        Event(4, EndedEventOrder, e => (e.name, e.dateEnd) = (SampleText.Of("Past Festival", "往日祭典"), EndedEnd)),
    ];

    /// <summary>
    /// A campaign of the first id of its kind, open from the sample's start on, on its area's first
    /// quest, ranked by the arena's rank rewards and paying the event points; <paramref name="more"/>
    /// holds what else it sets.
    /// </summary>
    internal static CampaignInfo Ranked(CampaignInfo.Type type, (string English, string Chinese) name, int area, CampaignInfo more)
    {
        (more.id, more.type, more.name, more.areaID) = (CampaignID, CampaignInfo.GetType(type), SampleText.Of(name.English, name.Chinese), area);
        more.questIDs ??= [1];
        (more.dateBegin, more.dateEnd, more.viewDateEnd) = (Begin, End, End);
        (more.canRank, more.rewardRankType, more.rewardPointType) = (true, SampleIds.ArenaRankRewards, SampleIds.EventPointRewards);
        return more;
    }

    private static CampaignInfo Event(int id, int order, Action<CampaignInfo> set)
    {
        var campaign = Listed(id, EventKind, order, new() { lobbyBannerIsTexture = true });
        set(campaign);
        return campaign;
    }

    /// <summary>
    /// A campaign of the kind word <paramref name="kind"/> with an entrance in the lobby's strip, open
    /// from the sample's start on, on the raid's panel and the event banner; <paramref name="more"/>
    /// holds what else it sets.
    /// </summary>
    internal static CampaignInfo Listed(int id, string kind, int order, CampaignInfo more)
    {
        (more.id, more.type, more.entranceOrder) = (id, kind, order);
        (more.dateBegin, more.dateEnd, more.viewDateEnd) = (Begin, End, End);
        (more.uiPrefabBundle, more.uiPrefabAsset, more.lobbyBannerBundle, more.lobbyBannerAsset) = (PanelBundle, RaidPanel, BannerBundle, EventBanner);
        return more;
    }

    private static int RaidBoss(MasterDataSize size) => size.Enemies;
}
