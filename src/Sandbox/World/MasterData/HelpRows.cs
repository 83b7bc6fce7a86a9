/*
 * Builds the rows of the help table from literals, passing each through one private builder that
 * joins its English and Chinese texts and copies the other values unchanged.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The help pages of the sample world, by topic; every page's picture is a texture of the sample bundles.</summary>
internal static class HelpRows
{
    /// <summary>
    /// The flag groups pages into a topic and the index numbers them from 1 within it, so "card"
    /// holds 1 and 2 while "task" has only 1; a page added to "task" would take 2. Each call builds
    /// a new list with new rows.
    /// </summary>
    public static List<HelperData.Information> HelpPages() =>
    [
        Page("quest", 1, "Quests", "關卡", "Pick a quest on the area map.", "在區域地圖上選擇關卡。", "bg", "bg_title"),
        Page("quest", 2, "Stars", "星級", "Meet the conditions to earn stars.", "達成條件以獲得星級。", "bg", "bg_lobby_dusk"),
        Page("card", 1, "Cards", "角色", "Enhance cards with experience potions.", "使用經驗藥水強化角色。", "cardimage0", "chara_silhouette"),
        Page("card", 2, "Equipment", "裝備", "Each card wears a weapon, an armour and a jewel.", "每個角色可以裝備武器、防具與飾品。", "common", "card_frame"),
        Page("team", 1, "Teams", "隊伍", "Press a slot to change the card in it; the team is saved when you close.", "點選欄位以更換角色；關閉時儲存隊伍。", "cardimage0", "chara_silhouette"),
        Page("team", 2, "Supporters", "支援者", "Borrow a friend's card for one battle.", "向好友借用一名角色參加一場戰鬥。", "common", "card_frame"),
        Page("task", 1, "Missions", "任務", "Claim the rewards of finished missions in the mission list.", "在任務列表中領取已完成任務的獎勵。", "bg", "bg_title"),
        Page("playercpu", 1, "Arena", "競技場", "Challenge the captains offered to you; wins earn ranking points.", "挑戰系統提供的隊長；勝利可獲得排名積分。", "bg", "bg_title"),
    ];

    /// <summary>
    /// English comes before Chinese in both text pairs; as all four are plain strings, a swapped
    /// pair still compiles and shows the wrong language. Bundle and asset may be null and are
    /// stored unchecked.
    /// </summary>
    private static HelperData.Information Page(string flag, int index, string caption, string captionZh, string content, string contentZh,
        string? bundle, string? asset) => new()
        {
            flag = flag,
            index = index,
            caption = SampleText.Of(caption, captionZh),
            content = SampleText.Of(content, contentZh),
            bannerBundle = bundle,
            bannerAsset = asset,
        };
}
