using Client.MasterData.Records;
using Client.MasterData.Tables;
using Sandbox.World.Art;

namespace Sandbox.World.MasterData;

/// <summary>The lobby's tables: banners, tags, tips, colours, tasks, help, hidden buttons and notifications.</summary>
internal static class SampleLobby
{
    // Replaced by the client with the content host's address, which ends in a slash.
    private const string ContentAddress = "[cdn]";

    private static readonly string[] s_taskConditions = ["login", "battle", "cardenhance"];

    /// <summary>The tag that marks the cards of an element.</summary>
    public static int ElementTag(int elem) => 1 + elem;

    /// <summary>One banner per banner image: the lobby strip shows the first two, the download screen the last.</summary>
    public static List<BannerData.Information> Banners() =>
        Enumerable.Range(1, BannerContributor.Count).Select(n => new BannerData.Information
        {
            id = n,
            type = n < BannerContributor.Count ? BannerData.Type.LOBBY_BANNER : BannerData.Type.LOADING_AD,
            order = n,
            bannerIsTexture = true,
            bannerURL = ContentAddress + BannerContributor.ImagePath(n),
            goURL = n == 1 ? "quest" : null,
        }).ToList();

    public static List<TagData.Information> Tags() =>
    [
        Tag(ElementTag(0), "Flame", "烈焰"),
        Tag(ElementTag(1), "Tide", "潮汐"),
        Tag(ElementTag(2), "Gale", "疾風"),
    ];

    public static List<TipData.Information> Tips() =>
    [
        new() { caption = SampleText.Of("Stamina", "體力"), tip = SampleText.Of("Stamina refills over time.", "體力會隨時間恢復。") },
        new() { caption = SampleText.Of("Teams", "隊伍"), tip = SampleText.Of("Mix elements to cover weaknesses.", "混合屬性以彌補弱點。") },
    ];

    public static List<ColorSettingData.Information> Colours() =>
    [
        new() { id = 1, red = 200, green = 60, blue = 60 },
        new() { id = 2, red = 60, green = 160, blue = 80 },
        new() { id = 3, red = 60, green = 100, blue = 210 },
    ];

    public static List<TaskGroupData.Information> TaskGroups() =>
    [
        new()
        {
            id = SampleIds.BeginnerTaskGroup,
            name = SampleText.Of("Beginner Missions", "新手任務"),
            order = 1,
            category = 1,
        },
    ];

    public static List<TaskData.Information> Tasks(MasterDataSize size) =>
        Enumerable.Range(1, size.Tasks).Select(t =>
        {
            var condition = s_taskConditions[(t - 1) % s_taskConditions.Length];
            return new TaskData.Information
            {
                id = t,
                name = SampleText.Of("Mission " + t, "任務 " + t),
                order = t,
                type = "daily",
                groupID = SampleIds.BeginnerTaskGroup,
                condition = condition,
                amount = condition == "login" ? 1 : 3,
                gift_id = t % 2 == 1 ? SampleIds.Gold : SampleIds.FreeGem,
                gift_amount = t % 2 == 1 ? 1000 : 20,
            };
        }).ToList();

    public static List<InvisibleButtonData.Information> HiddenButtons() =>
    [
        new() { key = "lobby_guild", invisible = false },
    ];

    public static List<HelperData.Information> HelpPages() =>
    [
        new() { flag = "quest", index = 1, caption = SampleText.Of("Quests", "關卡"), content = SampleText.Of("Pick a quest on the area map.", "在區域地圖上選擇關卡。") },
        new() { flag = "quest", index = 2, caption = SampleText.Of("Stars", "星級"), content = SampleText.Of("Meet the conditions to earn stars.", "達成條件以獲得星級。") },
    ];

    public static List<NotificationData.Information> Notifications() =>
    [
        new()
        {
            key = "apMax",
            group = "apMax",
            title = SampleText.Of("Stamina full", "體力已滿"),
            content = SampleText.Of("Your stamina is full again.", "你的體力已經恢復滿了。"),
        },
    ];

    private static TagData.Information Tag(int id, string english, string chinese) => new()
    {
        id = id,
        isVisible = true,
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(english + " element.", chinese + "屬性。"),
    };
}
