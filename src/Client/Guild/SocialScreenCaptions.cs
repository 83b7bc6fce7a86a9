/*
 * Supplies two fixed tables of caption entries, an id followed by its English and its Chinese
 * text, with ids built from the constants of the panels and cards that show them. Both tables are
 * built once, when the class is first initialised, and later reads return the same lists. The
 * friends table takes in the chat table and the shared social lists whole, so a caption edited in
 * the chat table changes for both screens. Placeholders such as {0} have to match in the two
 * languages, since either text may be the one that gets formatted.
 */
using Client.UI;
using Client.UI.Social;

namespace Client.Guild;

/// <summary>The captions of the chat window and the friends screen, with the dialogs they open.</summary>
internal static class SocialScreenCaptions
{
    /// <summary>
    /// Has to stay declared above Friends: static initialisers run in textual order, and Friends
    /// spreads this list into itself, so below it the list would still be null and initialising the
    /// class would throw. Title ids are a prefix plus the kind of chat, so the endings "global",
    /// "knight", "personal" and "card" are part of the lookup key. The send time is a .NET date
    /// format, not words: 5 March, 14:07 comes out as 03/05 14:07.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Chat { get; } =
    [
        new(UIChatPanel.TitleCaptionPrefix + "global", "World chat", "世界聊天"),
        new(UIChatPanel.TitleCaptionPrefix + "knight", "Guild chat", "公會聊天"),
        new(UIChatPanel.TitleCaptionPrefix + "personal", "Chat with {0}", "與 {0} 聊天"),
        new(UIChatPanel.TitleCaptionPrefix + "card", "{0} {1}: comments", "{0} {1}：留言"),
        new(UIChatPanel.NoProfileNameCaption, "an unknown player", "未知的玩家"),
        new(UIChatPanel.UpdateChatCaption, "The chat could not be updated. ", "無法更新聊天。"),
        new(UIChatPanel.SendMsgCaption, "Write a message", "留言"),
        new(UIChatPanel.LeaveMsgHintCaption, "What would you like to say?", "想說些什麼呢？"),
        new(UIChatPanel.AutoRefreshCaption, "Auto refresh", "自動更新"),
        new(UIChatPanel.EmptyCaption, "Nobody has written here yet.", "這裡還沒有人留言。"),
        new(UIChatPanel.DetailCaption, "Profile", "資料"),
        new(UIChatCard.SendTimeCaption, "{0:MM/dd HH:mm}", "{0:MM/dd HH:mm}"),
        new("uipop_input", "Input", "輸入"),
    ];

    /// <summary>
    /// Ids made of a prefix and a list constant give one list several texts: the tab's name, the
    /// label beside its count and the message shown when it is empty. The lists differ in which
    /// they have: friends, sent and invitations have all three, suggestions have a tab and an empty
    /// message, and search results have an empty message alone. A new list needs an entry here
    /// under each prefix it is shown with.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Friends { get; } =
    [
        new(UIFriendsPanel.TitleCaption, "Friends", "好友"),
        new(UIFriendsPanel.SearchCaption, "Search", "搜尋"),
        new(UIFriendsPanel.RefreshCaption, "Refresh", "重新整理"),
        new(UIFriendsPanel.ChatCaption, "Chat", "聊天"),
        new(UIFriendsPanel.DetailCaption, "Profile", "資料"),
        new("2_lobby_" + UISocialPanel.TabDisplayType + "_" + UISocialPanel.FriendsList, "Friends", "好友"),
        new("2_lobby_" + UISocialPanel.TabDisplayType + "_" + UISocialPanel.AppliedList, "Sent", "已申請"),
        new("2_lobby_" + UISocialPanel.TabDisplayType + "_" + UISocialPanel.ConfirmList, "Invitations", "邀請"),
        new("2_lobby_" + UISocialPanel.TabDisplayType + "_" + UISocialPanel.RecommendList, "Suggested", "推薦"),
        new(UISocialPanel.SizeCaptionPrefix + UISocialPanel.FriendsList, "Friends", "好友數"),
        new(UISocialPanel.SizeCaptionPrefix + UISocialPanel.AppliedList, "Sent", "申請數"),
        new(UISocialPanel.SizeCaptionPrefix + UISocialPanel.ConfirmList, "Invitations", "邀請數"),
        new(UISocialPanel.EmptyCaptionPrefix + UISocialPanel.FriendsList, "You have no friends to ask yet.", "目前沒有可以邀請的好友。"),
        new(UISocialPanel.EmptyCaptionPrefix + UISocialPanel.AppliedList, "You have sent no application.", "目前沒有送出的申請。"),
        new(UISocialPanel.EmptyCaptionPrefix + UISocialPanel.ConfirmList, "Nobody has asked you yet.", "目前沒有邀請。"),
        new(UISocialPanel.EmptyCaptionPrefix + UISocialPanel.RecommendList, "Nobody to suggest now.", "目前沒有推薦的玩家。"),
        new(UISocialPanel.EmptyCaptionPrefix + UISocialPanel.SearchList, "Nobody was found.", "找不到玩家。"),
        new(UISocialPanel.DeleteFriendCaption, "Remove", "刪除好友"),
        new(UISocialPanel.CancelApplyCaption, "Cancel", "取消申請"),
        new(UISocialPanel.AgreeCaption, "Accept", "接受"),
        new(UISocialPanel.RejectCaption, "Decline", "拒絕"),
        new(UISocialPanel.SendApplyCaption, "Add friend", "加為好友"),
        new(UISocialPanel.SendApplyDoneCaption, "Your application was sent.", "已送出申請。"),
        new(UISocialPanel.DeleteFriendMsgCaption, "Remove this player from your friends?", "確定要刪除這位好友嗎？"),
        new(UISocialPanel.AskSearchTitleCaption, "Search", "搜尋"),
        new(UISocialPanel.AskSearchMsgCaption, "Search players by", "搜尋方式"),
        new(UISocialPanel.SearchByNameCaption, "Name", "名稱"),
        new(UISocialPanel.SearchByPublicIDCaption, "Public id", "玩家 ID"),
        new(UISocialPanel.PublicIDTitleCaption, "Search by public id", "以玩家 ID 搜尋"),
        new(UISocialPanel.NameTitleCaption, "Search by name", "以名稱搜尋"),
        new(UISocialPanel.PublicIDMsgCaption, "Type the player's public id.", "請輸入玩家 ID。"),
        new(UISocialPanel.NameMsgCaption, "Type a part of the player's name.", "請輸入玩家名稱。"),
        new(UISocialPanel.ApplyDefaultMsgCaption, "Let's be friends!", "一起當好友吧！"),
        new(UISocialPanel.ApplyTitleCaption, "Friend application", "好友申請"),
        new(UISocialPanel.ApplyMsgCaption, "Add a short message to your application.", "請輸入申請留言。"),
        .. SocialCaptions.Lists,
        .. Chat,
    ];
}
