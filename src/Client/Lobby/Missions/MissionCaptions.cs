/*
 * Holds the English and Chinese wording of the missions screen as one list, which LobbyScreens
 * hands to the screen's entry. Most keys come from constants of UITaskPanel and UITask, so a
 * renamed constant changes its key here too. MissionTaskRows looks up two of these captions, the
 * claim button's and the claimed mark's, so changing their wording also changes task lists outside
 * the missions screen.
 */
using Client.UI;

namespace Client.Lobby.Missions;

/// <summary>The captions of the missions screen, its tabs, rows, dialogs and overlays.</summary>
internal static class MissionCaptions
{
    /// <summary>
    /// Built once, when the class is initialised. Each entry is a key, then the English, then the
    /// Chinese text, and a {0} has to stay in both texts because it marks where a value goes. Keys
    /// joined from parts must keep their exact spelling: the tabs end in "_noLimit", the empty
    /// lists in "NoLimit". The button caption's key is a constant, so reading it here does not
    /// start the static set-up of LobbyScreens, which itself reads this list.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(UITaskPanel.TitleCaption, "Missions", "任務"),
        new("2_lobby_" + UITaskPanel.TabDisplayType + "_daily", "Daily", "每日"),
        new("2_lobby_" + UITaskPanel.TabDisplayType + "_weekly", "Weekly", "每週"),
        new("2_lobby_" + UITaskPanel.TabDisplayType + "_noLimit", "Lasting", "常駐"),
        new("2_lobby_" + UITaskPanel.TabDisplayType + "_limit", "Limited", "限時"),
        new("2_lobby_" + UITaskPanel.TabDisplayType + "_retrieve", "Missed", "補領"),
        new(UITaskPanel.ReceiveAllCaption, "Claim all", "全部領取"),
        new(UITaskPanel.HistoryCaption, "Claimed", "已領取"),
        new(UITaskPanel.HistoryTitleCaption, "Claimed missions", "已完成的任務"),
        new(UITaskPanel.SpeedAccessTitleCaption, "Where to play", "前往關卡"),
        new(UITaskPanel.DailyResetCaption, "Daily reset in", "每日重置"),
        new(UITaskPanel.WeeklyResetCaption, "Weekly reset in", "每週重置"),
        new(UITaskPanel.OrderCaption, "⇅", "⇅"),
        new(UITaskPanel.GetListCaption, "The missions could not be loaded. ", "無法讀取任務。"),
        new(UITaskPanel.GetListFailedCaption, "The missions could not be loaded.", "讀取任務失敗。"),
        new("2_lobby_" + UITaskPanel.ReceiveFeatureKey, "The reward could not be claimed. ", "無法領取獎勵。"),
        new("2_lobby_" + UITaskPanel.ReceiveFeatureKey + "_failed", "The reward could not be claimed.", "領取獎勵失敗。"),
        new(UITaskPanel.AskReceiveTitleCaption, "Claim all", "全部領取"),
        new(UITaskPanel.AskReceiveMessageCaption, "Claim every completed mission's reward?", "領取所有已完成任務的獎勵？"),
        new(UITaskPanel.RewardTitleCaption, "Mission rewards", "任務獎勵"),
        new(UITaskPanel.AnyBattleCaption, "Any battle", "任意關卡"),
        new(UITaskPanel.EmptyCaptionPrefix + "Daily", "No daily missions.", "沒有每日任務。"),
        new(UITaskPanel.EmptyCaptionPrefix + "Weekly", "No weekly missions.", "沒有每週任務。"),
        new(UITaskPanel.EmptyCaptionPrefix + "NoLimit", "Every lasting mission is claimed.", "常駐任務皆已領取。"),
        new(UITaskPanel.EmptyCaptionPrefix + "Limit", "No limited missions now.", "目前沒有限時任務。"),
        new(UITaskPanel.EmptyCaptionPrefix + "Retrieve", "No missed days to retrieve.", "沒有可補領的日子。"),
        new(UITask.ReceiveTimeCaption, "Updated {0}", "更新於{0}"),
        new(UITask.AskRetrieveTitleCaption, "Retrieve", "補領"),
        new(UITask.AskRetrieveMessageCaption, "Retrieve this day's reward for {0} gems?", "花費{0}鑽石補領這天的獎勵？"),
        new(UITaskPanel.GoCaption, "Go", "前往"),
        new(UITaskPanel.ReceiveCaption, "Claim", "領取"),
        new(UITaskPanel.RetrieveCaption, "Retrieve", "補領"),
        new(UITaskPanel.ClaimedCaption, "Claimed", "已領取"),
        new(UITaskPanel.FinishedCaption, "Was complete", "當日已完成"),
        new(UITaskPanel.QuestsCaption, "Quests", "關卡"),
        new(LobbyScreens.MissionsButtonCaption, "Missions", "任務"),
    ];
}
