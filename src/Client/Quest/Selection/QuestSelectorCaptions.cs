/*
 * Holds the wording of the quest selector's captions, each entry pairing a key with an English and
 * a Chinese text. Keys are taken from members of the classes named in the entries, except the tab
 * keys, which are put together here. Entries with {0} or {1} are templates, so both languages of
 * an entry must keep the same placeholders.
 */
using Client.UI;
using Client.UI.Lists;

namespace Client.Quest.Selection;

/// <summary>The captions of the selector, its tabs, rows and lock badges.</summary>
internal static class QuestSelectorCaptions
{
    /// <summary>
    /// Built once, when the class is first used. A tab key joins the display type and the tab's
    /// number, counted from 0, so the text is tied to the number: area tab 1 is "Side" and quest
    /// tab 1 is "Hard". QuestSelectorQuest fills LevelCaption with the quest's level, so level 12
    /// reads "Lv. 12" in English.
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
        new("2_lobby_" + QuestSelector.QuestTabDisplayType + "_tab_2", "Special", "特殊"),
        new(QuestSelector.ProgressCaption, "The quest progress could not be loaded.", "無法讀取關卡進度。"),
        new(QuestSelector.MopupCaption, "Sweep", "掃蕩"),
        new(QuestSelector.NoQuestTitleCaption, "No quests yet", "尚無關卡"),
        new(QuestSelector.NoQuestMessageCaption, "This area has no quests to play yet.", "這個區域目前還沒有可以遊玩的關卡。"),
        new(QuestSelector.HintLoseCaption, "A hint for the next try", "再次挑戰的提示"),
        new(QuestSelector.HintLoseMessageCaption, "Strengthen your team or change its members, then try again.", "強化隊伍或更換隊員後再挑戰一次吧。"),
        new(QuestSelector.MopUpBattleCaption, "The sweep failed.", "掃蕩失敗。"),
        new(QuestSelector.MopUpFinishCaption, "Sweep complete", "掃蕩完成"),
        new(QuestSelector.ReachLimitTitleCaption, "No plays left today", "今日次數已用完"),
        new(QuestSelector.ReachLimitMessageCaption, "This quest cannot be played again today.", "這個關卡今天已無法再挑戰。"),
        new(QuestSelectorQuest.LevelCaption, "Lv. {0}", "等級 {0}"),
        new(Locker.StageCaption, "Opens after stage {0}", "通關{0}後開放"),
        new(Locker.AreaQuestCaption, "{0} {1}", "{0} {1}"),
        new(Locker.TitleCaption, "Locked", "尚未開放"),
        new(Locker.PlayerLevelCaption, "Opens at player level {0}", "玩家等級{0}開放"),
        new(Locker.CardLevelCaption, "Opens when {0} reaches level {1}", "{0}達到等級{1}開放"),
        new(Locker.VIPLevelCaption, "Opens at VIP {0}", "VIP {0}開放"),
    ];
}
