/*
 * Pairs the keys of the gift box, its history and its failure messages with an English and a
 * Chinese text, in one list built when the type is first used.
 */
using Client.UI;

namespace Client.Lobby.Rewards;

/// <summary>The captions of the gift box, its history and its failure dialogs, with the sample world's texts.</summary>
public static class GiftCaptions
{
    /// <summary>
    /// The received-time entry carries its own date format, so its argument must be a date value,
    /// not ready-made text, which would ignore the format; HH counts 24 hours, so 9:05 in the
    /// evening ends in 21:05.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(UIGiftPanel.TitleCaption, "Gift box", "禮物箱"),
        new(UIGiftPanel.ReceiveAllCaption, "Claim all", "全部領取"),
        new(UIGiftPanel.LogCaption, "History", "領取紀錄"),
        new(UIGiftPanel.LogCloseCaption, "Back", "返回"),
        new(UIGiftPanel.EmptyCaption, "No gifts are waiting.", "目前沒有禮物。"),
        new(UIGiftPanel.ResultTitleCaption, "Gifts received", "領取禮物"),
        new(UIGiftPanel.NavigationCaption, "Gifts", "禮物"),
        new(UIGiftLog.ReceiveTimeCaption, "Received {0:yyyy/MM/dd HH:mm}", "領取於 {0:yyyy/MM/dd HH:mm}"),
        new("uipop_receiving", "Claiming", "領取"),
        new("2_lobby_gift_getList", "The gift box could not be fetched. ", "無法取得禮物箱。"),
        new("2_lobby_gift_getListFailed", "The gifts could not be listed.", "無法列出禮物。"),
        new("2_lobby_gift_receiveList", "The gifts could not be claimed. ", "無法領取禮物。"),
        new("2_lobby_gift_receiveFailed", "The claim was refused.", "領取失敗。"),
    ];
}
