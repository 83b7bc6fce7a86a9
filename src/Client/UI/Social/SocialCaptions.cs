/*
 * Pairs caption keys taken from the social card's and panel's own constants with their English and
 * Chinese texts, in the form a ScreenEntry's captions take.
 */
namespace Client.UI.Social;

/// <summary>The captions every screen with the friends panel's lists shows: the player card's and the list failures'.</summary>
public static class SocialCaptions
{
    /// <summary>
    /// Built once and shared by its readers. Each request key gives two entries, the prefixed key
    /// alone and the same with "Failed" appended; both languages carry the {0} slot.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Lists { get; } =
    [
        new(UISocialCard.DaysCaption, "{0} days ago", "{0} 天前"),
        new(UISocialCard.HoursCaption, "{0} hours ago", "{0} 小時前"),
        new(UISocialCard.CoolDownCaption, "Resting", "休息中"),
        new(UISocialPanel.CaptionPrefix + UISocialPanel.GetFriendListKey, "The friend list could not be read. ", "無法讀取好友列表。"),
        new(UISocialPanel.CaptionPrefix + UISocialPanel.GetFriendListKey + "Failed", "The friend list could not be read.", "讀取好友列表失敗。"),
        new(UISocialPanel.CaptionPrefix + UISocialPanel.SearchFriendListKey, "The search could not be made. ", "無法搜尋玩家。"),
        new(UISocialPanel.CaptionPrefix + UISocialPanel.SearchFriendListKey + "Failed", "The search failed.", "搜尋玩家失敗。"),
    ];
}
