/*
 * Supplies the texts of the recovery dialog, its button and the storage counters as one list of a
 * key, its English text and its Chinese text. Dialog and button entries take their keys from the
 * constants of those classes. The counter entries build theirs from the counted kind, in the same
 * way HoldingNumber does when it looks up its title.
 */
namespace Client.UI.Points;

/// <summary>The captions of the point recovery dialog, of the point counter and of the storage counters.</summary>
public static class RecoverPointCaptions
{
    /// <summary>
    /// A kind added to HoldingNumber.Type needs its own entry here to have a title; none is the one
    /// kind left out.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
        [
            new(UIRecoverPoint.TitleCaption, "Restore {0}", "恢復{0}"),
            new(UIRecoverPoint.PointCaption, "{0} restored", "恢復的{0}"),
            new(UIRecoverPoint.PointChangeCaption, "Your {0}", "你的{0}"),
            new(UIRecoverPoint.ChangeCaption, "{0} → {1}", "{0} → {1}"),
            new(UIRecoverPoint.PriceCaption, "Price in gems", "價格（寶石）"),
            new(UIRecoverPoint.GemsCaption, "Your gems", "你的寶石"),
            new(UIRecoverPoint.ConsumeLimitCaption, "Refills left today: {0}/{1}", "今日剩餘恢復次數：{0}/{1}"),
            new(UIRecoverPoint.YesCaption, "Restore", "恢復"),
            new(UIRecoverPoint.NoCaption, "Cancel", "取消"),
            new(UIRecoverPoint.FailedCaption, "The refill failed.", "恢復失敗。"),
            new(UIRecoverPointButton.SystemLimitTitleCaption, "Points full", "點數已達上限"),
            new(UIRecoverPointButton.SystemLimitMessageCaption, "A refill now would pass the most points you can hold.", "現在恢復將超過可持有的上限。"),
            Size(HoldingNumber.Type.equipment, "Equipment", "裝備"),
            Size(HoldingNumber.Type.isntEquipment, "Other pieces", "其他道具"),
            Size(HoldingNumber.Type.equipment_jewelry, "Jewelry", "飾品"),
            Size(HoldingNumber.Type.gift, "Gifts", "禮物"),
            Size(HoldingNumber.Type.friend_now, "Friends", "好友"),
            Size(HoldingNumber.Type.friend_apply, "Requests", "申請"),
            Size(HoldingNumber.Type.friend_invitation, "Invitations", "邀請"),
        ];

    /// <summary>
    /// Joins prefix and enum name, so gift gives "2_lobby_size_gift", the key
    /// HoldingNumber.RefreshUI asks for.
    /// </summary>
    private static ScreenCaption Size(HoldingNumber.Type type, string english, string chinese) => new(HoldingNumber.TitleCaptionPrefix + type, english, chinese);
}
