/*
 * Holds the wording of the equipment actions as fixed data: one list whose entries pair a caption
 * key with its English and its Chinese text. The first two keys come from constants of
 * EquipmentSlotScreens, so they follow a change made there; the others are literals and have to
 * match the key a lookup uses letter for letter, odd spellings included.
 */
using Client.UI;

namespace Client.Items;

/// <summary>The captions of the equipment actions: their dialogs' titles and texts, the questions and the failures.</summary>
public static class ActionCaptions
{
    /// <summary>
    /// Built once, when the class is first used. Both texts of an entry use the same numbered
    /// placeholders, so one set of arguments fits either language. A number may be skipped to keep
    /// the argument order: customizeBefore_empty uses only {1}, the open count, which is also {1}
    /// in customizeBefore, so arguments "" and 3 give "Not customised yet (3 open)". The spaces
    /// around "and" and "or" belong to the English text, since these entries join other words; the
    /// Chinese ones need none.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(EquipmentSlotScreens.RefineSlotCaption, "Level", "強化"),
        new(EquipmentSlotScreens.ChangeSlotCaption, "Change", "更換"),
        new("2_lobby_equip_limitbreak_askTitle", "Limit break", "突破"),
        new("2_lobby_equip_limitbreak_askInfo", "Break this piece's limit?", "要突破此裝備嗎？"),
        new("2_lobby_asset_equip_limitBreak", "Limit break", "突破"),
        new("2_lobby_asset_equip_rareUp", "Rarity up", "升星"),
        new("2_lobby_itemConsumer_combineBuild", "Builds now: {0}", "目前詞綴：{0}"),
        new("2_equip_refreshBuild", "Renew builds", "重置詞綴"),
        new("2_equip_refreshBuild_hasPrefix", "a new prefix", "新的前綴"),
        new("2_equip_refreshBuild_hasSuffix", "a new suffix", "新的後綴"),
        new("ui_plus", " and ", "與"),
        new("2_equip_refreshBuild_doubleCheckMsg", "Renew this piece's builds?", "要重置此裝備的詞綴嗎？"),
        new("2_equip_refreshBuild_hint", "The builds are drawn anew.", "詞綴將重新抽取。"),
        new("2_lobby_itemConsumer_customizeBefore", "Customised {0}, {1} open: {2}", "已改造{0}，尚餘{1}：{2}"),
        new("2_lobby_itemConsumer_customizeBefore_empty", "Not customised yet ({1} open)", "尚未改造（尚餘{1}）"),
        new("2_lobby_itemConsumer_customize_hint_before", "Now", "目前"),
        new("2_lobby_itemConsumer_customizeAfter", "May gain: {0}", "可能獲得：{0}"),
        new("2_lobby_itemConsumer_customize_hint_after", "After", "之後"),
        new("2_equip_customize", "Customise", "改造"),
        new("2_equip_customize_doubleCheckMsg", "Customise this piece?", "要改造此裝備嗎？"),
        new("2_equip_customize_hint", "The next slot draws its stats.", "下一個欄位將抽取屬性。"),
        new("2_lobby_itemConsumer_customizeClearBefore", "Customised: {0}", "已改造：{0}"),
        new("2_lobby_itemConsumer_customizeClear_hint_before", "Now", "目前"),
        new("2_lobby_itemConsumer_customizeClearAfter", "Every slot empty", "全部欄位清空"),
        new("2_lobby_itemConsumer_customizeClear_hint_after", "After", "之後"),
        new("2_equip_customize_clear", "Clear customisation", "清除改造"),
        new("2_equip_customizeClear_doubleCheck_msg", "Clear every customised slot?", "要清除全部改造嗎？"),
        new("2_equip_customizeClear_hint", "Every slot is emptied.", "全部欄位將清空。"),
        new("2_equip_customize_times", "Slot {0}", "第{0}格"),
        new("2_equip_customize_redo_choose_customize_times", "Which slot to redo?", "要重新改造哪一格？"),
        new("2_lobby_itemConsumer_customizeReDoBefire", "{0}: {1}", "{0}：{1}"),
        new("2_lobby_itemConsumer_customizeReDoAfter", "May gain: {0}", "可能獲得：{0}"),
        new("2_equip_customize_redo", "Redo customisation", "重新改造"),
        new("2_equip_customizeReDo_hint", "The slot draws its stats anew.", "此格將重新抽取屬性。"),
        new("ability_link_conjunction", " or ", "或"),
    ];
}
