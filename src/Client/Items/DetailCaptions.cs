/*
 * Lists the wording of the equipment detail and its build sections, pairing each key with English
 * and Chinese text. Unqualified keys come from UIEquipmentDetail through the static using; rarity
 * and build keys are composed from prefixes in UIEquipmentInfo and UIBuildInfo.
 */
using Client.UI;
using static Client.Items.UIEquipmentDetail;

namespace Client.Items;

/// <summary>The captions of the equipment detail and of the build sections inside it.</summary>
public static class DetailCaptions
{
    /// <summary>
    /// ButtonCaptions is matched by position, so reordering it without these lines puts the wrong
    /// words on buttons, and an array shorter than ten makes this class fail to initialise. The
    /// rarity keys end in the digits 1 to 5 and the reach keys in 0 or 1. Texts with placeholders
    /// must keep the same numbers in both languages: "{0} of {1} worn" filled with 2 and 4 reads "2
    /// of 4 worn". The power caption also serves the library's info pane.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(TitleCaption, "Equipment", "裝備"),
        new(StatsCaption, "Stats", "屬性"),
        new(TagsCaption, "Tags", "標籤"),
        new(NoTagCaption, "No tags", "沒有標籤"),
        new(BuildCaption, "Build", "詞綴"),
        new(CustomizeCaption, "Customisation", "改造"),
        new(ExtraCaption, "Extra stats", "額外屬性"),
        new(WornCaption, "Worn by", "裝備者"),
        new(NotWornCaption, "Not worn", "未裝備"),
        new(BanSellCaption, "Cannot be sold", "無法出售"),
        new(SellCaption, "Sell", "出售"),
        new(LockedCaption, "Locked", "已鎖定"),
        new(UnlockedCaption, "Unlocked", "未鎖定"),
        new(PowerCaption, "BP", "戰力"),
        new(ButtonCaptions[0], "Refine", "強化"),
        new(ButtonCaptions[1], "Bonus", "追加"),
        new(ButtonCaptions[2], "Break", "突破"),
        new(ButtonCaptions[3], "Rarity", "升星"),
        new(ButtonCaptions[4], "Unequip", "卸下"),
        new(ButtonCaptions[5], "Change", "更換"),
        new(ButtonCaptions[6], "Reroll", "重鑄"),
        new(ButtonCaptions[7], "Customise", "改造"),
        new(ButtonCaptions[8], "Clear", "清除"),
        new(ButtonCaptions[9], "Redo", "重改"),
        new(UIEquipmentInfo.RareCaptionPrefix + "1", "Common", "普通"),
        new(UIEquipmentInfo.RareCaptionPrefix + "2", "Uncommon", "優良"),
        new(UIEquipmentInfo.RareCaptionPrefix + "3", "Rare", "稀有"),
        new(UIEquipmentInfo.RareCaptionPrefix + "4", "Epic", "史詩"),
        new(UIEquipmentInfo.RareCaptionPrefix + "5", "Legendary", "傳說"),
        new(UIBuildInfo.SimpleCaptionPrefix + "active", "{0} ({1}/{2})", "{0}（{1}/{2}）"),
        new(UIBuildInfo.SimpleCaptionPrefix + "inactive", "{0} ({1}/{2}, inactive)", "{0}（{1}/{2}，未生效）"),
        new(UIBuildInfo.DetailCaption, "Effects", "效果"),
        new(UIBuildInfo.AffectCaption, "Active with {0} pieces worn", "穿戴{0}件時生效"),
        new(UIBuildInfo.ReachCaptionPrefix + "0", "{0} of {1} worn", "已穿戴{0}/{1}"),
        new(UIBuildInfo.ReachCaptionPrefix + "1", "Active: {0} of {1} worn", "已生效：{0}/{1}"),
    ];
}
