/*
 * Ties caption keys declared on CharaProfile to their wording in English and Traditional Chinese,
 * as one fixed table with no logic of its own.
 */
using Client.UI;

namespace Client.Cards;

/// <summary>The captions of the profile's equipment page and of the two enhancement dialogs it opens.</summary>
public static class EquipmentCaptions
{
    /// <summary>
    /// Built once, when the class is initialised, and has no setter. In each row the English text
    /// comes before the Chinese; both are plain string literals, so swapping them would still
    /// compile. The bonus level text must keep its {0} in both languages: filled with 3 it reads
    /// +3.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(CharaProfile.UnbindAllCaption, "Unequip all", "全部卸下"),
        new(CharaProfile.SavePresetCaption, "Save preset", "存為預設"),
        new(CharaProfile.ApplyPresetCaption, "Use preset", "套用預設"),
        new(CharaProfile.NoSlotCaption, "No other slots", "沒有其他欄位"),
        new(CharaProfile.ChangeEquipCaption, "Changing equipment failed", "更換裝備失敗"),
        new(CharaProfile.ChangeEquipFailedCaption, "The equipment could not be changed", "無法更換裝備"),
        new(CharaProfile.MaxEnhanceCaption, "This piece is at its highest level.", "此裝備已達最高等級。"),
        new(CharaProfile.NoRefineTypeCaption, "This piece cannot be refined.", "此裝備無法強化。"),
        new(CharaProfile.MaxEnhanceBonusCaption, "This piece's bonus is at its highest.", "此裝備的追加已達上限。"),
        new(CharaProfile.BonusRefineTypeInvalidCaption, "This piece takes no bonus.", "此裝備無法追加。"),
        new(CharaProfile.BonusLevelCaption, "+{0}", "+{0}"),
        new(CharaProfile.EquipBonusCaption, "Bonus", "追加"),
        new(CharaProfile.EquipRefineAskTitleCaption, "Level up", "強化"),
        new(CharaProfile.EquipRefineAskCaption, "Level up this piece?", "要強化此裝備嗎？"),
    ];
}
