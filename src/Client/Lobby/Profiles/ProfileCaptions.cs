/*
 * Pairs each caption key of the profile window, its edits and its card pickers with an English and
 * a Chinese text. The keys are the constants that the window itself passes to Caption.Get, so both
 * sides follow when a constant changes. The picker entries are built from a picker's own key and
 * the endings "_title", "_hint" and "_empty".
 */
using Client.UI;
using Client.UI.Lists;

namespace Client.Lobby.Profiles;

/// <summary>The captions of the profile window, its edits and the display pickers, with the sample world's texts.</summary>
public static class ProfileCaptions
{
    /// <summary>
    /// The list is built once, when the class is first used. In each entry the order is key,
    /// English, Chinese, and two strings swapped by mistake would still compile.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(ProfilePersonal.TitleCaption, "Profile", "個人資料"),
        new(ProfilePersonal.PublicIDCaption, "ID", "ID"),
        new(ProfilePersonal.GuildCaption, "Guild", "公會"),
        new(ProfilePersonal.FigureCaption, "Profile card", "代表角色"),
        new(ProfilePersonal.BattleCardCaption, "Support card", "支援角色"),
        new(ProfilePersonal.MemoryCardCaption, "Memory card", "回憶卡"),
        new(ProfilePersonal.CardLevelsCaption, "Card levels", "角色等級總和"),
        new(ProfilePersonal.CardsCaption, "Cards", "角色數"),
        new(ProfilePersonal.TitlesCaption, "Titles", "稱號數"),
        new(ProfilePersonal.FriendsCaption, "Friends", "好友數"),
        new(ProfilePersonal.RankCaption, "Best arena rank", "競技場最高排名"),
        new(ProfilePersonal.CopyCaption, "Copy", "複製"),
        new(ProfilePersonal.NoTitleCaption, "No title", "無稱號"),
        new(ProfilePersonal.ChangeCaption, "Change", "變更"),
        new(ProfilePersonal.ChangeNameCaption, "Enter a new name.", "請輸入新的名稱。"),
        new(ProfilePersonal.ChangeIntroCaption, "Enter a new introduction.", "請輸入新的自我介紹。"),
        new(ProfilePersonal.NoGuildCaption, "No guild", "未加入公會"),
        new(ProfilePersonal.NoRankCaption, "Not ranked", "未上榜"),
        new(LobbyMode.CopyCaption, "Copied:", "已複製："),
        new(CardSelector.ChangeDisplayKey + "_title", "Choose the cards to show", "選擇展示的角色"),
        new(CardSelector.ChangeDisplayKey + "_hint", "They take turns in the lobby.", "將輪流出現在大廳。"),
        new(CardSelector.ChangeDisplayKey + "_empty", "There is no card to choose.", "沒有可選擇的角色。"),
        new(ProfilePersonal.ChangeMemoryCardKey + "_title", "Choose a memory card", "選擇回憶卡"),
        new(ProfilePersonal.ChangeMemoryCardKey + "_hint", "It shows on your profile.", "將顯示在個人資料上。"),
        new(ProfilePersonal.ChangeMemoryCardKey + "_empty", "There is no memory card to choose.", "沒有可選擇的回憶卡。"),
    ];
}
