/*
 * Supplies the English and Chinese texts for working with guild members, applicants and invited
 * players, for the row buttons of KnightRowLayout and for the guild log. Fixed keys come from
 * constants of the classes that show them, while Position and LogKind compose the keys that depend
 * on a value, a guild position or a kind of event. Failed commands follow the pairing that
 * KnightReport.Text expects: the plain key is a lead-in before a connection or empty-reply reason,
 * and the key with "Failed" is a whole sentence.
 */
using Client.MasterData.Records;
using Client.UI;
using Client.UI.Lists;

namespace Client.Guild;

/// <summary>
/// The captions of the member screen's members, applications and management pages: their
/// buttons and dialogs, the failure reports of their commands, the guild positions and the
/// action log's sentences, one for each kind of event the server writes.
/// </summary>
internal static class KnightPagesCaptions
{
    /// <summary>
    /// The position's name becomes the end of the key, so VicePresident gives
    /// "2_lobby_knight_position_VicePresident". Renaming a KnightPosition member therefore changes
    /// its key, and a new member needs an entry in the table. Undefined has one too, with empty
    /// text in both languages.
    /// </summary>
    private static string Position(KnightPosition position) => "2_lobby_knight_position_" + position;

    /// <summary>
    /// Puts the log row's own prefix before the event kind. The kind must match the event's word
    /// letter for letter, including its lower case, so "knightboss" and "KnightBoss" would be two
    /// different keys.
    /// </summary>
    private static string LogKind(string kind) => UIKnightLog.CaptionPrefix + kind;

    /// <summary>
    /// The log sentences share one numbering of arguments: {0} is who acted, {2} who was acted on,
    /// {3} the contribution and {4} the position given. With Ann, Bob and Recruit as 0, 2 and 4,
    /// the position sentence reads "Ann made Bob Recruit." No sentence here uses {1}, yet the later
    /// numbers must not be moved down to close the gap. The two sort hints are keyed by display
    /// type, so members and players each have a heading of their own.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(UIKnightInfo.SortCaption, "Sort", "排序"),
        new(UIKnightInfo.InviteCaption, "Invite", "邀請"),
        new(UIKnightInfo.AppliesTitleCaption, "Asking to join", "申請加入"),
        new(UIKnightInfo.InvitesTitleCaption, "Invited", "已邀請"),
        new(UIKnightInfo.AgreeCaption, "Accept", "同意"),
        new(UIKnightInfo.DisagreeCaption, "Decline", "拒絕"),
        new(UIKnightInfo.CancelInviteCaption, "Withdraw", "撤回"),
        new(UIKnightInfo.MultiOkCaption, "Confirm", "確定"),
        new(UIKnightInfo.MultiNoCaption, "Back", "返回"),
        new(UIKnightInfo.SelectAllCaption, "Select all", "全選"),
        new(UIKnightInfo.KickCaption, "Remove", "踢出"),
        new(UIKnightInfo.ChangePositionCaption, "Position", "職位"),
        new(UIKnightInfo.LogTitleCaption, "Guild log", "公會紀錄"),
        new(UIKnightInfo.LeaveCaption, "Leave guild", "退出公會"),
        new(UIKnightInfo.ChooserTitleCaption, "Give which position?", "任命為哪個職位？"),
        new(KnightRowLayout.PointCaption, "Guild 3v3:", "公會3v3："),
        new(KnightRowLayout.DetailCaption, "Profile", "資料"),
        new(KnightRowLayout.FriendApplyCaption, "Add friend", "加為好友"),
        new(KnightRowLayout.InviteCaption, "Invite", "邀請"),
        new(UIKnightInfo.InvitationSuccessCaption, "The invitation was sent.", "已送出邀請。"),
        new(UIKnightInfo.EmptyApplyCaption, "Nobody has asked to join.", "目前沒有入會申請。"),
        new(UIKnightInfo.EmptyInviteCaption, "Nobody is invited.", "目前沒有邀請中的玩家。"),
        new(UIKnightInfo.EmptyManageCaption, "No member ranks below you.", "沒有職位低於你的成員。"),
        new(UIKnightInfo.DoubleCheckCaption, "Are you sure?", "確認"),
        new(UIKnightInfo.LeaveCheckCaption, "Leave the guild?", "確定要退出公會嗎？"),
        new(UISortNFilter.SortHintPrefix + UIKnightInfo.MemberDisplayType, "Sort the members by", "成員排序依據"),
        new(UISortNFilter.SortHintPrefix + UIKnightInfo.SocialDisplayType, "Sort the players by", "玩家排序依據"),
        new(KnightReport.ReplyApplyOfKnight.Key, "Applications: ", "申請："),
        new(KnightReport.ReplyApplyOfKnight.Key + "Failed", "The applications were not answered.", "無法回覆申請。"),
        new(KnightReport.CancelKnightInvitation.Key, "Invitations: ", "邀請："),
        new(KnightReport.CancelKnightInvitation.Key + "Failed", "The invitations were not withdrawn.", "無法撤回邀請。"),
        new(KnightReport.KickOutFromKnight.Key, "Members: ", "成員："),
        new(KnightReport.KickOutFromKnight.Key + "Failed", "The members were not removed.", "無法踢出成員。"),
        new(KnightReport.ChangePositionOfKnight.Key, "Positions: ", "職位："),
        new(KnightReport.ChangePositionOfKnight.Key + "Failed", "The positions were not changed.", "無法變更職位。"),
        new(KnightReport.LeaveKnight.Key, "Leaving: ", "退出："),
        new(KnightReport.LeaveKnight.Key + "Failed", "You could not leave the guild.", "無法退出公會。"),
        new(Position(KnightPosition.Undefined), "", ""),
        new(Position(KnightPosition.President), "President", "會長"),
        new(Position(KnightPosition.VicePresident), "Vice president", "副會長"),
        new(Position(KnightPosition.Member1), "Senior member", "高級成員"),
        new(Position(KnightPosition.Member2), "Member", "成員"),
        new(Position(KnightPosition.Member3), "Recruit", "見習成員"),
        new(UIKnightLog.MeCaption, "You", "你"),
        new(UIKnightLog.NameSymbolCaption, ", ", "、"),
        new(UIKnightLog.TimeCaption, "{0:MM/dd HH:mm}", "{0:MM/dd HH:mm}"),
        new(LogKind("create"), "{0} founded the guild.", "{0}創立了公會。"),
        new(LogKind("join"), "{0} joined the guild.", "{0}加入了公會。"),
        new(LogKind("leave"), "{0} left the guild.", "{0}退出了公會。"),
        new(LogKind("kick"), "{0} removed {2}.", "{0}踢出了{2}。"),
        new(LogKind("position"), "{0} made {2} {4}.", "{0}任命{2}為{4}。"),
        new(LogKind("recruitment"), "{0} changed the recruitment.", "{0}變更了招募設定。"),
        new(LogKind("donate"), "{0} donated {3} contribution.", "{0}捐獻了{3}貢獻。"),
        new(LogKind("knightboss"), "{0} called the guild boss.", "{0}召喚了公會首領。"),
        new(LogKind("knightskill"), "{0} trained a guild skill.", "{0}修練了公會技能。"),
    ];
}
