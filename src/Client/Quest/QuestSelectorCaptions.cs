/*
 * Supplies the quest selector's wording as entries of a key, an English text and a Traditional
 * Chinese text. Most keys come from constants on the selector, its quest row and the lock badge,
 * so a renamed key stays in step with its user.
 */
using Client.UI;
using Client.UI.Lists;

namespace Client.Quest;

/// <summary>The captions of the selector, its tabs, rows and lock badges.</summary>
internal static class QuestSelectorCaptions
{
    /// <summary>
    /// Tab keys are composed from a display type and the tab's index from 0, so area tab 1 is
    /// "Side". Both languages must carry the same placeholders: {0} is the card and {1} the level
    /// in the card lock.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(QuestSelector.TitleCaption, "Quests", "關卡"),
        new(QuestSelector.EnterCaption, "Enter", "進入"),
        new(QuestSelector.BackCaption, "Areas", "區域"),
        new("2_lobby_" + QuestSelector.AreaTabDisplayType + "_tab_0", "Story", "主線"),
        new("2_lobby_" + QuestSelector.AreaTabDisplayType + "_tab_1", "Side", "支線"),
        new("2_lobby_" + QuestSelector.AreaTabDisplayType + "_tab_2", "Event", "活動"),
        new("2_lobby_" + QuestSelector.QuestTabDisplayType + "_tab_0", "Normal", "普通"),
        new("2_lobby_" + QuestSelector.QuestTabDisplayType + "_tab_1", "Hard", "困難"),
        new(QuestSelector.ProgressCaption, "The quest progress could not be loaded.", "無法讀取關卡進度。"),
        new(QuestSelectorQuest.LevelCaption, "Lv. {0}", "等級 {0}"),
        new(Locker.StageCaption, "Opens after stage {0}", "通關{0}後開放"),
        new(Locker.AreaQuestCaption, "{0} {1}", "{0} {1}"),
        new(Locker.TitleCaption, "Locked", "尚未開放"),
        new(Locker.PlayerLevelCaption, "Opens at player level {0}", "玩家等級{0}開放"),
        new(Locker.CardLevelCaption, "Opens when {0} reaches level {1}", "{0}達到等級{1}開放"),
        new(Locker.VIPLevelCaption, "Opens at VIP {0}", "VIP {0}開放"),
    ];
}
