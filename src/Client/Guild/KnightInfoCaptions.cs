/*
 * Supplies the English and Chinese texts of the guild member screen as one fixed table of key,
 * English and Chinese. Keys come from the constants of UIKnightInfo, from Tab for the tab
 * captions, and from KnightReport for failed commands, so a key is spelled once and shared with
 * the code that looks it up. A report takes two entries here, because KnightReport.Text reads the
 * plain key for some errors and the suffixed key for the others.
 */
using Client.UI;

namespace Client.Guild;

/// <summary>The captions of the member screen: its tabs, the information page, its dialogs and its failure reports.</summary>
internal static class KnightInfoCaptions
{
    /// <summary>
    /// Builds a tab's caption key from the screen's own display type and tab name, so renaming
    /// either there moves the key here as well. The donate page gets no entry in the table.
    /// </summary>
    private static string Tab(KnightInfoPageType page) => "2_lobby_" + UIKnightInfo.TabDisplayType + "_" + UIKnightInfo.GetUITabType(page);

    /// <summary>
    /// Built once, when the class is first used. Placeholders must keep their numbers in both
    /// languages, though their order may differ: arguments 10, gold and 5 turn
    /// DonateAfterFirstCaption into "Give the guild 10 contribution for 5 gold?". A report's plain
    /// caption ends in a colon because the reason is appended to it. The suffix must equal the
    /// report's FailureSuffix, which is "Fail" for SendKnightInvitation and "Failed" for the other
    /// reports listed.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(UIKnightInfo.TitleCaption, "My guild", "我的公會"),
        new(Tab(KnightInfoPageType.info), "Guild", "公會"),
        new(Tab(KnightInfoPageType.members), "Members", "成員"),
        new(Tab(KnightInfoPageType.applies), "Applications", "申請"),
        new(Tab(KnightInfoPageType.manage), "Management", "管理"),
        new(UIKnightInfo.LevelProgressCaption, "Next level", "升級進度"),
        new(UIKnightInfo.ExpCaption, "{0}/{1}", "{0}/{1}"),
        new(UIKnightInfo.BulletinCaption, "Bulletin board", "公告欄"),
        new(UIKnightInfo.EditCaption, "Edit", "編輯"),
        new(UIKnightInfo.EditOkCaption, "Save", "儲存"),
        new(UIKnightInfo.EditNoCaption, "Cancel", "取消"),
        new(UIKnightInfo.DonateCaption, "Donate", "捐獻"),
        new(UIKnightInfo.ChatCaption, "Guild chat", "公會聊天"),
        new(UIKnightInfo.RankingCaption, "Ranking rewards", "排名獎勵"),
        new(UIKnightInfo.BossCaption, "Guild boss", "公會首領"),
        new(UIKnightInfo.PolicyEditCaption, "Change the style", "更改風格"),
        new(UIKnightInfo.JoinWayEditCaption, "Change the joining", "更改加入方式"),
        new(UIKnightInfo.MessageEditCaption, "Recruiting message", "招募訊息"),
        new(UIKnightInfo.BoardEditCaption, "Bulletin board", "公告欄"),
        new(UIKnightInfo.OpeningCaption, "Open to applications", "開放申請"),
        new(UIKnightInfo.GuildSkillCaption, "Guild skills", "公會技能"),
        new(UIKnightInfo.KnightSkillCaption, "Order skills", "騎士團技能"),
        new(UIKnightInfo.BulletinTitleCaption, "Bulletin board", "公告欄"),
        new(UIKnightInfo.BulletinMessageCaption, "What do you tell the members?", "想對成員說什麼？"),
        new(UIKnightInfo.EmptyCannotChatCaption, "You are in no guild to chat with.", "你沒有加入公會，無法聊天。"),
        new(UIKnightInfo.DonateTitleCaption, "Donation", "捐獻"),
        new(UIKnightInfo.DonateFirstCaption, "Today's first donation is free: give the guild {0} contribution?", "今日首次捐獻免費：為公會增加{0}貢獻？"),
        new(UIKnightInfo.DonateAfterFirstCaption, "Give the guild {0} contribution for {2} {1}?", "花費{2}{1}為公會增加{0}貢獻？"),
        new(UIKnightInfo.RankingInvalidCaption, "Your guild has no ranking in the guild 3v3 yet.", "公會尚未在公會3v3中排名。"),
        new(UIKnightInfo.BossTitleCaption, "Guild boss", "公會首領"),
        new(UIKnightInfo.BossInvalidCaption, "The guild boss campaign is not running now.", "公會首領活動目前未開放。"),
        new(KnightReport.GetMyKnightInfo.Key, "Guild: ", "公會："),
        new(KnightReport.GetMyKnightInfo.Key + "Failed", "The guild could not be loaded.", "無法讀取公會。"),
        new(KnightReport.GetActionLogOfKnight.Key, "Guild log: ", "公會紀錄："),
        new(KnightReport.GetActionLogOfKnight.Key + "Failed", "The guild log could not be loaded.", "無法讀取公會紀錄。"),
        new(KnightReport.GetKnightApplyAndInvitationOfPlayers.Key, "Applications: ", "申請："),
        new(KnightReport.GetKnightApplyAndInvitationOfPlayers.Key + "Failed", "The applications could not be loaded.", "無法讀取申請。"),
        new(KnightReport.SendKnightInvitation.Key, "Invitation: ", "邀請："),
        new(KnightReport.SendKnightInvitation.Key + "Fail", "The invitation was not sent.", "邀請失敗。"),
    ];
}
