/*
 * Pairs each caption key of the preset panel and its rows with its English and Chinese text, in
 * one fixed list. Most keys are constants of UIPresetPanel and UIPresetCard, so the code that
 * looks a caption up and its entry here share one name.
 */
using Client.UI;

namespace Client.Items;

/// <summary>The captions of the preset panel and its rows.</summary>
public static class PresetCaptions
{
    /// <summary>
    /// The placeholders of an entry must match in both texts, since one set of arguments fills
    /// either. Tab keys are joined from TabDisplayType and a zero-based index, while the text
    /// counts from one: the key ending in "_tab_0" reads "Page 1".
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(UIPresetPanel.TitleCaption, "Presets", "裝備預設"),
        new(UIPresetPanel.HintSaveCaption, "Choose the preset to save the card's equipment in.", "選擇要儲存目前裝備的預設。"),
        new(UIPresetPanel.HintSelectCaption, "Choose the preset for {0} {1}.", "選擇要套用到{0}{1}的預設。"),
        new(UIPresetPanel.AskTitleCaption, "Use preset", "套用預設"),
        new(UIPresetPanel.AskCaption, "Equip this preset onto {0} {1}?", "要將此預設套用到{0}{1}嗎？"),
        new(UIPresetPanel.EmptyCaption, "Nothing of this preset fits this card.", "此預設沒有適合此角色的裝備。"),
        new(UIPresetPanel.RenameCaption, "Rename", "改名"),
        new(UIPresetPanel.ClearCaption, "Clear", "清空"),
        new(UIPresetPanel.SelectCaption, "Choose", "選擇"),
        new(UIPresetPanel.StatusCaption, "Stats", "屬性"),
        new(UIPresetPanel.StatsTitleCaption, "Stats of the preset", "預設的屬性"),
        new(UIPresetPanel.EmptySlotCaption, "Empty", "空"),
        new(UIPresetPanel.StatsCloseCaption, "Close", "關閉"),
        new(UIPresetCard.EditNameCaption, "Name of the preset", "預設名稱"),
        new(UIPresetCard.BPHintCaption, "BP {0}", "戰力 {0}"),
        new("2_lobby_preset_defaultName", "Preset {0}", "預設 {0}"),
        new("2_lobby_preset_defaultName_vip", "VIP preset {0}", "VIP預設 {0}"),
        new("2_lobby_" + UIPresetPanel.TabDisplayType + "_tab_0", "Page 1", "第1頁"),
        new("2_lobby_" + UIPresetPanel.TabDisplayType + "_tab_1", "Page 2", "第2頁"),
        new("2_lobby_" + UIPresetPanel.TabDisplayType + "_tabvip_0", "VIP 1", "VIP 1"),
        new("2_lobby_" + UIPresetPanel.TabDisplayType + "_tabvip_1", "VIP 2", "VIP 2"),
    ];
}
