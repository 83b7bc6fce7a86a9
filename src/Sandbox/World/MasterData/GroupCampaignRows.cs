using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.Art;

namespace Sandbox.World.MasterData;

/// <summary>
/// The group campaign of the sample world: one group (kind "group") bundling three event
/// campaigns of kind "normal". The hill trail (order 3) has its own event area and a last quest
/// behind its first two; the river crossing (order 7) opens at once; the night watch (order 20)
/// never reaches its hours, so its tab stays locked. The members' quests are normal quests of
/// their own areas, so their battles are entered as any normal quest is.
/// </summary>
internal static class GroupCampaignRows
{
    public const string GroupKind = "group";
    public const string MemberKind = "normal";

    public const int GroupID = 10;
    public const int TrailID = 11;
    public const int RiverID = 12;
    public const int WatchID = 13;

    public const int GroupOrder = 8;
    public const int TrailOrder = 3;
    public const int RiverOrder = 7;
    public const int WatchOrder = 20;

    public const int TrailArea = 13;
    public const int RiverArea = 14;
    public const int TrailEventArea = 15;
    public const int WatchArea = 16;

    /// <summary>The trail's quest that waits for its first two.</summary>
    public const int TrailGateQuest = 3;

    /// <summary>The trail's event area quest: on the event map, but not one of the campaign's quests.</summary>
    public const int TrailEventQuest = 11;

    /// <summary>The group's panel by its configuration keys, and its help page.</summary>
    public const string GroupBundle = "#2a_pve_uiBundle_group";

    public const string GroupPanel = "#2a_pve_uiAsset_group";
    public const string HelpFlag = "group";

    /// <summary>The three backgrounds a full redraw of the group's head picks from.</summary>
    public static readonly IReadOnlyList<string> Backgrounds = ["bg_title", "bg_lobby_day", "bg_lobby_dusk"];

    /// <summary>The schedule picture's address: a banner image of the content host.</summary>
    public static string ScheduleURL => Game.Commands.GetClientInfoCommand.ContentRoot + BannerContributor.ImagePath(BannerContributor.Count);

    private const string Begin = "2024-01-01 00:00:00+08:00";
    private const string End = "2099-12-31 23:59:59+08:00";

    public static IReadOnlyList<(string File, string MapName)> MapFiles { get; } =
    [
        ("Map/group_trail.json", "group_trail"),
        ("Map/group_river.json", "group_river"),
        ("Map/group_camp.json", "group_camp"),
        ("Map/group_watch.json", "group_watch"),
    ];

    public static List<BattleAreaData.Information> Areas() =>
    [
        Area(TrailArea, MapFiles[0].MapName, "Hill Trail", "山徑"),
        Area(RiverArea, MapFiles[1].MapName, "River Crossing", "渡河"),
        Area(TrailEventArea, MapFiles[2].MapName, "Trail Camp", "山徑營地"),
        Area(WatchArea, MapFiles[3].MapName, "Night Watch", "守夜"),
    ];

    /// <summary>Each area's quests, keyed by its map file.</summary>
    public static List<BattleMapData.Information> Quests(int areaID)
    {
        var size = MasterDataSize.Sample;
        return areaID switch
        {
            TrailArea => [
                SampleChapters.Battle(TrailArea, 1, 1, "Trailhead", "山徑入口", 4, size),
                SampleChapters.Battle(TrailArea, 2, 2, "Switchbacks", "之字坡", 5, size),
                Gated(SampleChapters.Battle(TrailArea, TrailGateQuest, 3, "Summit", "山頂", 6, size)),
            ],
            RiverArea => [
                SampleChapters.Battle(RiverArea, 1, 1, "Ford", "淺灘", 3, size),
                SampleChapters.Battle(RiverArea, 2, 2, "Far Bank", "對岸", 4, size),
            ],
            TrailEventArea => [SampleChapters.Battle(TrailEventArea, TrailEventQuest, 1, "Campfire", "營火", 3, size)],
            _ => [SampleChapters.Battle(WatchArea, 1, 1, "Midnight", "午夜", 5, size)],
        };
    }

    public static List<BattleMapData.Information> AllQuests() =>
        [.. Quests(TrailArea), .. Quests(RiverArea), .. Quests(TrailEventArea), .. Quests(WatchArea)];

    public static List<CampaignInfo> Campaigns() =>
    [
        new()
        {
            id = GroupID,
            type = GroupKind,
            name = SampleText.Of("Mountain Pass", "山口"),
            dateBegin = Begin,
            dateEnd = End,
            viewDateEnd = End,
            entranceOrder = GroupOrder,
            groupIDList = [TrailID, RiverID, WatchID],
            groupURL = ScheduleURL,
            bgs = [.. Backgrounds],
            displayIDs = [SampleIds.Card(1), SampleIds.Card(2)],
            infoFlag = HelpFlag,
            uiPrefabBundle = GroupBundle,
            uiPrefabAsset = GroupPanel,
            lobbyBannerBundle = CampaignRows.BannerBundle,
            lobbyBannerAsset = CampaignRows.EventBanner,
            bannerBundle = CampaignRows.BannerBundle,
            bannerAsset = CampaignRows.EventBanner,
        },
        Member(TrailID, TrailOrder, TrailArea, [TrailGateQuest, 1, 2], "Hill Trail", "山徑", c => c.eventAreaID = TrailEventArea),
        Member(RiverID, RiverOrder, RiverArea, [1, 2], "River Crossing", "渡河", _ => { }),
        Member(WatchID, WatchOrder, WatchArea, [1], "Night Watch", "守夜", c => (c.hourBegin, c.hourEnd) = (1, 1)),
    ];

    private static CampaignInfo Member(int id, int order, int area, List<int> quests, string english, string chinese, Action<CampaignInfo> set)
    {
        var campaign = CampaignRows.Listed(id, MemberKind, order, new() { name = SampleText.Of(english, chinese), groupID = GroupID, areaID = area, questIDs = quests });
        set(campaign);
        return campaign;
    }

    private static BattleMapData.Information Gated(BattleMapData.Information quest)
    {
        quest.preBattle = new() { [QuestRows.Key(TrailArea)] = [1, 2] };
        return quest;
    }

    private static BattleAreaData.Information Area(int id, string map, string english, string chinese) =>
        QuestRows.Area(id, (english, chinese), ("A stage of the mountain pass.", "山口的一段路。"), id, BattleAreaData.Information.Category.PVE_WB, map,
            new() { level = 1, dateBegin = Begin, dateEnd = End });
}
